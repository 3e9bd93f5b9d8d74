/*
 * Turns the unit table, a JSON array of objects, into GameData.UnitData rows for building
 * fighters. Load takes the text from the game resources, or the built-in table when there is none,
 * and walks the array once. Numbers go through one local parser that accepts both bare and quoted
 * values. The rows come back in table order in a new list.
 */
using System.Globalization;
using System.Text.Json;
using Pellmora.Engine;

namespace Pellmora.Game.Tests.Battle.Units;

/// <summary>Reads the shipped unit table for fights in tests.</summary>
internal static class TableRows
{
    // The heroes and the first enemy kinds, for trees where the shipped table is not there yet.
    private const string Fallback = @"[{""index"": 1, ""name"": ""Aldric"", ""class"": ""Knight"", ""hp"": 180, ""at"": 14, ""as"": 1.2, ""ar"": 1.2, ""mv"": 2.2, ""cr"": 0.08, ""ba"": 0.1, ""st"": 0.05, ""dg"": 0.05, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 2, ""name"": ""Lyra"", ""class"": ""Archer"", ""hp"": 110, ""at"": 12, ""as"": 1.1, ""ar"": 6.0, ""mv"": 2.4, ""cr"": 0.15, ""ba"": 0.03, ""st"": 0.02, ""dg"": 0.1, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 3, ""name"": ""Corvin"", ""class"": ""Mage"", ""hp"": 95, ""at"": 18, ""as"": 1.6, ""ar"": 5.0, ""mv"": 2.0, ""cr"": 0.1, ""ba"": 0.02, ""st"": 0.08, ""dg"": 0.05, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 4, ""name"": ""Brenna"", ""class"": ""Paladin"", ""hp"": 240, ""at"": 11, ""as"": 1.4, ""ar"": 1.3, ""mv"": 1.9, ""cr"": 0.05, ""ba"": 0.12, ""st"": 0.08, ""dg"": 0.04, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 5, ""name"": ""Sable"", ""class"": ""Rogue"", ""hp"": 125, ""at"": 15, ""as"": 0.8, ""ar"": 1.1, ""mv"": 2.8, ""cr"": 0.22, ""ba"": 0.04, ""st"": 0.03, ""dg"": 0.15, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 6, ""name"": ""Fennick"", ""class"": ""Druid"", ""hp"": 105, ""at"": 9, ""as"": 1.5, ""ar"": 4.5, ""mv"": 2.1, ""cr"": 0.05, ""ba"": 0.02, ""st"": 0.05, ""dg"": 0.06, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 7, ""name"": ""Kaito"", ""class"": ""Ninja"", ""hp"": 130, ""at"": 16, ""as"": 0.9, ""ar"": 1.2, ""mv"": 3.0, ""cr"": 0.18, ""ba"": 0.05, ""st"": 0.1, ""dg"": 0.18, ""ect1"": 60, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 101, ""name"": ""Rat"", ""class"": ""Beast"", ""hp"": 40.0, ""at"": 4.0, ""as"": 1.6, ""ar"": 1.0, ""mv"": 1.4, ""cr"": 0.03, ""ba"": 0.0, ""st"": 0.0, ""dg"": 0.02, ""ect1"": 50, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 102, ""name"": ""Slime"", ""class"": ""Slime"", ""hp"": 57.0, ""at"": 5.2, ""as"": 1.58, ""ar"": 1.0, ""mv"": 1.7, ""cr"": 0.034, ""ba"": 0.0, ""st"": 0.001, ""dg"": 0.04, ""ect1"": 50, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 103, ""name"": ""Bat"", ""class"": ""Flyer"", ""hp"": 75.0, ""at"": 6.4, ""as"": 1.57, ""ar"": 1.0, ""mv"": 2.0, ""cr"": 0.037, ""ba"": 0.0, ""st"": 0.002, ""dg"": 0.06, ""ect1"": 50, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 104, ""name"": ""Goblin"", ""class"": ""Goblin"", ""hp"": 95.0, ""at"": 7.6, ""as"": 1.55, ""ar"": 1.0, ""mv"": 1.4, ""cr"": 0.041, ""ba"": 0.0, ""st"": 0.003, ""dg"": 0.08, ""ect1"": 50, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 105, ""name"": ""Orc"", ""class"": ""Orc"", ""hp"": 116.0, ""at"": 8.8, ""as"": 1.54, ""ar"": 1.0, ""mv"": 1.7, ""cr"": 0.045, ""ba"": 0.0, ""st"": 0.004, ""dg"": 0.02, ""ect1"": 50, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}, {""index"": 106, ""name"": ""Snake"", ""class"": ""Beast"", ""hp"": 139.0, ""at"": 10.0, ""as"": 1.52, ""ar"": 1.0, ""mv"": 2.0, ""cr"": 0.048, ""ba"": 0.0, ""st"": 0.005, ""dg"": 0.04, ""ect1"": 50, ""ect2"": 0, ""ect3"": 0, ""ect4"": 0, ""ect5"": 0, ""ect6"": 0}]";

    /// <summary>
    /// Nothing is cached, so each call reads and parses again and the caller may change the
    /// returned list freely. Duplicate index values are kept as separate rows, and an empty array
    /// gives an empty list.
    /// </summary>
    public static List<GameData.UnitData> Load(GameResources resources)
    {
        // The fallback replaces a null text and nothing else: an empty or malformed table still
        // reaches the parser and throws, so a broken table shows up as a failure instead of being
        // hidden by the built-in rows.
        using var doc = JsonDocument.Parse(resources.ReadText("UnitInfo") ?? Fallback);
        var rows = new List<GameData.UnitData>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // The raw JSON text is stripped of quotes before parsing, so 1.2 and "1.2" both give
            // 1.2. The invariant culture keeps the point as decimal separator on machines that use
            // a comma. A missing key throws, as does a null or other text that is not a number.
            float F(string k) => float.Parse(e.GetProperty(k).GetRawText().Trim('"'), CultureInfo.InvariantCulture);
            // The class text is left blank and ect2 to ect6 are not copied, although the built-in
            // table has them. The index passes through float and is cut to int, so 101.0 becomes
            // 101. A null name becomes an empty string, while a missing one throws.
            rows.Add(new GameData.UnitData
            {
                _number = (int)F("index"), _name = e.GetProperty("name").GetString() ?? string.Empty, _class = string.Empty,
                _hp = F("hp"), _at = F("at"), _as = F("as"), _ar = F("ar"), _mv = F("mv"), _cr = F("cr"), _ba = F("ba"), _st = F("st"), _dg = F("dg"), _ect1 = F("ect1"),
            });
        }

        // The document is disposed on return. That is harmless to the rows, which hold numbers and
        // strings and no JsonElement.
        return rows;
    }
}
