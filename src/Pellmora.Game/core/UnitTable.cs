using System.Globalization;
using System.Text.Json;

namespace Pellmora.Game.Core;

/// <summary>
/// Reads the unit table ("UnitInfo"): a JSON array of rows keyed by "index". Every value is read
/// through its text, so 3 and "3" (or 0.5 and "0.5") load the same; decimals use the invariant
/// culture. A row whose index is already in the map stops the load there.
/// </summary>
public static class UnitTable
{
    public const string ResourceName = "UnitInfo";

    /// <summary>
    /// Adds the rows of <paramref name="json"/> to <paramref name="into"/> in array order and
    /// returns how many were added. Rows before a faulty one stay in the map.
    /// </summary>
    /// <exception cref="FormatException">The text is not a table of unit rows, or an index repeats; the message says where.</exception>
    public static int Load(string json, Dictionary<int, GameData.UnitData> into)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(into);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            throw new FormatException(ResourceName + ": not valid JSON (" + e.Message + ")", e);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException(ResourceName + ": the top level must be an array of rows, found " + Kind(doc.RootElement));
            }

            var count = 0;
            var position = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                var row = ReadRow(element, position);
                if (!into.TryAdd(row._number, row))
                {
                    throw new FormatException(ResourceName + " row " + Text(position + 1) + ": index " + Text(row._number) + " appears twice");
                }

                count++;
                position++;
            }

            return count;
        }
    }

    private static GameData.UnitData ReadRow(JsonElement e, int position)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(ResourceName + " row " + Text(position + 1) + ": expected an object, found " + Kind(e));
        }

        return new GameData.UnitData
        {
            _number = Int(e, "index", position),
            _name = Str(e, "name", position),
            _class = Str(e, "class", position),
            _hp = Float(e, "hp", position),
            _at = Float(e, "at", position),
            _as = Float(e, "as", position),
            _ar = Float(e, "ar", position),
            _mv = Float(e, "mv", position),
            _cr = Float(e, "cr", position),
            _ba = Float(e, "ba", position),
            _st = Float(e, "st", position),
            _dg = Float(e, "dg", position),
            _ect1 = Float(e, "ect1", position),
            _ect2 = Float(e, "ect2", position),
            _ect3 = Float(e, "ect3", position),
            _ect4 = Float(e, "ect4", position),
            _ect5 = Float(e, "ect5", position),
            _ect6 = Float(e, "ect6", position),
        };
    }

    // The text of a value as the table's author wrote it: a string's contents, a number's digits.
    private static string ValueText(JsonElement row, string key, int position)
    {
        if (!row.TryGetProperty(key, out var v))
        {
            throw new FormatException(ResourceName + " row " + Text(position + 1) + ": no \"" + key + "\"");
        }

        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Number => v.GetRawText(),
            _ => throw new FormatException(ResourceName + " row " + Text(position + 1) + ": \"" + key + "\" must be a number or a string, found " + Kind(v)),
        };
    }

    private static string Str(JsonElement row, string key, int position) => ValueText(row, key, position);

    private static int Int(JsonElement row, string key, int position)
    {
        var text = ValueText(row, key, position);
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException(ResourceName + " row " + Text(position + 1) + ": \"" + key + "\" is not a whole number: '" + text + "'");
        }

        return value;
    }

    private static float Float(JsonElement row, string key, int position)
    {
        var text = ValueText(row, key, position);
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new FormatException(ResourceName + " row " + Text(position + 1) + ": \"" + key + "\" is not a decimal number: '" + text + "'");
        }

        return value;
    }

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
