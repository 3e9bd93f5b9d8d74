using System.Globalization;
using System.Text.Json;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// The canonical JSON view of a save record, used by the save tools. Known members appear in
/// stream order under their own names; a member the stream did not carry is left out; a list
/// shows its entries (not its spare capacity); a null list or string is null; an item is an
/// object of its 16 fields; a strategy entry is its integer value; a float is the shortest
/// text that reads back to the same 32-bit value.
/// </summary>
public static class SaveJson
{
    /// <summary>The record's canonical JSON text (two-space indents, "\n" line ends, no final line end).</summary>
    public static string ToJson(PlayerData record) => SaveJsonText.Write(record);

    /// <summary>
    /// The record that a JSON view describes. Members the JSON lacks are left empty (null lists
    /// and strings, zero numbers); unknown members, wrong types and out-of-range numbers are
    /// errors.
    /// </summary>
    public static PlayerData FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
        }
        catch (JsonException ex)
        {
            throw new SaveFormatException("the JSON is malformed: " + NrbfSaveReader.OneLine(ex.Message), ex);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SaveFormatException("the JSON is not an object of save-record members");
            }

            var record = new PlayerData();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in root.EnumerateObject())
            {
                SaveMember member = SaveMembers.Find(property.Name)
                    ?? throw new SaveFormatException($"unknown member '{property.Name}'");
                if (!seen.Add(property.Name))
                {
                    throw new SaveFormatException($"member {property.Name} appears twice");
                }

                try
                {
                    ReadMember(property.Value, member, record);
                }
                catch (SaveFormatException ex)
                {
                    throw new SaveFormatException($"member {property.Name}: {ex.Message}", ex);
                }
            }

            return record;
        }
    }

    private static void ReadMember(JsonElement e, SaveMember m, PlayerData p)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32:
                ((SaveMember<int>)m).Set(p, ReadInt32(e));
                break;
            case SaveMemberKind.Int64:
                ((SaveMember<long>)m).Set(p, ReadInt64(e));
                break;
            case SaveMemberKind.Single:
                ((SaveMember<float>)m).Set(p, ReadFloat(e));
                break;
            case SaveMemberKind.String:
                ((SaveMember<string?>)m).Set(p, e.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => e.GetString(),
                    _ => throw new SaveFormatException("expected a string or null"),
                });
                break;
            case SaveMemberKind.SingleList:
                ((SaveMember<List<float>?>)m).Set(p, ReadList(e, ReadFloat));
                break;
            case SaveMemberKind.StringList:
                ((SaveMember<List<string?>?>)m).Set(p, ReadList(e, x => x.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => x.GetString(),
                    _ => throw new SaveFormatException("expected strings or nulls"),
                }));
                break;
            case SaveMemberKind.ItemList:
                ((SaveMember<List<GameData._myItem>?>)m).Set(p, ReadList(e, ReadItem));
                break;
            default:
                ((SaveMember<List<int>?>)m).Set(p, ReadList(e, ReadInt32));
                break;
        }
    }

    private static List<T>? ReadList<T>(JsonElement e, Func<JsonElement, T> read)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new SaveFormatException("expected an array or null");
        }

        var list = new List<T>(e.GetArrayLength());
        int index = 0;
        foreach (JsonElement x in e.EnumerateArray())
        {
            try
            {
                list.Add(read(x));
            }
            catch (SaveFormatException ex)
            {
                throw new SaveFormatException($"entry {index}: {ex.Message}", ex);
            }

            index++;
        }

        return list;
    }

    private static GameData._myItem ReadItem(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new SaveFormatException("expected an item object");
        }

        var item = default(GameData._myItem);
        foreach (JsonProperty f in e.EnumerateObject())
        {
            int index = Array.IndexOf(ItemFields.Names, f.Name);
            if (index < 0)
            {
                throw new SaveFormatException($"unknown item field '{f.Name}'");
            }

            try
            {
                if (ItemFields.IsInt(index))
                {
                    ItemFields.SetInt(ref item, index, ReadInt32(f.Value));
                }
                else
                {
                    ItemFields.SetFloat(ref item, index, ReadFloat(f.Value));
                }
            }
            catch (SaveFormatException ex)
            {
                throw new SaveFormatException($"field {f.Name}: {ex.Message}", ex);
            }
        }

        return item;
    }

    private static int ReadInt32(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)
            ? v
            : throw new SaveFormatException("expected a 32-bit integer");

    private static long ReadInt64(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long v)
            ? v
            : throw new SaveFormatException("expected a 64-bit integer");

    private static float ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new SaveFormatException("expected a number"),
            };
        }

        if (e.ValueKind != JsonValueKind.Number)
        {
            throw new SaveFormatException("expected a number");
        }

        // Parse the decimal text straight to the nearest 32-bit value (not through double,
        // which could round twice).
        float f = float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(f) ? f : throw new SaveFormatException("the number is outside the 32-bit float range");
    }
}
