/*
 * Serialises a JSON object by hand-placing line breaks around compactly serialised values, keeping
 * the field order of the object it is given.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pellmora.AssetBaker;

/// <summary>Writes an index file with one top-level field per line and, inside the big maps
/// (sprites, glyphs), one entry per line: small diffs when a single sprite changes.</summary>
public static class IndexJson
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(string path, JsonObject root)
    {
        var sb = new StringBuilder("{\n");
        var fields = root.ToList();
        for (int i = 0; i < fields.Count; i++)
        {
            var (key, value) = (fields[i].Key, fields[i].Value);
            sb.Append("  ").Append(JsonSerializer.Serialize(key, Compact)).Append(": ");
            // Only a non-empty object whose values are all objects is spread over lines. An array
            // such as pages, or a map with one plain number in it, stays on a single line.
            if (value is JsonObject map && map.Count > 0 && map.All(kv => kv.Value is JsonObject))
            {
                sb.Append("{\n");
                var entries = map.ToList();
                for (int k = 0; k < entries.Count; k++)
                {
                    sb.Append("    ").Append(JsonSerializer.Serialize(entries[k].Key, Compact)).Append(": ")
                      .Append(entries[k].Value!.ToJsonString(Compact))
                      .Append(k + 1 < entries.Count ? ",\n" : "\n");
                }
                sb.Append("  }");
            }
            else
            {
                // A JSON null is held as a C# null in the object, so it has to be written out
                // explicitly.
                sb.Append(value?.ToJsonString(Compact) ?? "null");
            }
            sb.Append(i + 1 < fields.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }
}
