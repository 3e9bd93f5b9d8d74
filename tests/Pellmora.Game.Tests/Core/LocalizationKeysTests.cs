/*
 * Collects the text keys the game refers to and checks them against the localization table.
 * UsedKeys scans the C# sources with a pattern and the JSON data files by field name, and puts
 * both results into one set. A second test goes the other way and checks the table's own rows,
 * whether or not a key is used.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Pellmora.Engine;

namespace Pellmora.Game.Tests.Core;

/// <summary>
/// Every text key the game uses has a text in all nine languages. Keys are found where they are
/// written: string literals in the game's sources that look like a key (GAMEMSG_TXT12, UI_*,
/// BOSS_NAME_03, ...) and values of "...Key" fields in the data files.
/// </summary>
public partial class LocalizationKeysTests
{
    /// <summary>
    /// The quotes must enclose the whole key, and group 1 holds it without them. After UI_ at least
    /// two parts are needed, so "UI_START_TXT1" matches and "UI_START" does not. A key put together
    /// at run time is not found.
    /// </summary>
    [GeneratedRegex("\"((?:GAMEMSG_TXT|UI_TEXT)\\d+|UI_[A-Z0-9]+(?:_[A-Z0-9]+)+|[A-Z]+_NAME_\\d+|(?:REWARD|STARTER|ADVERT|HOUSE_AD|TOXIN)_[A-Z0-9_]+|BOSS_ATTACK[A-Z0-9_]*|GAME_ORB_PopUP)\"")]
    private static partial Regex KeyLiteral();

    private static readonly GameResources Data = GameResources.Locate();

    private static Localization Table => Localization.Load(Data);

    [Fact]
    public void Every_key_written_in_the_game_exists_in_every_language()
    {
        var table = Table;
        var keys = UsedKeys();
        // Two known keys prove that the scan found something; with an empty set the check below
        // would pass without testing anything.
        Assert.Contains("UI_START_TXT1", keys);
        Assert.Contains("UI_INTRO_TXT3", keys);
        var missing = keys.Where(k => !table.HasKeyInAllLanguages(k)).Order().ToList();
        Assert.True(missing.Count == 0, "keys without a text in every language: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_row_of_the_table_is_filled_in_all_nine_languages()
    {
        var table = Table;
        var partial = table.Keys.Where(k => !table.HasKeyInAllLanguages(k)).ToList();
        Assert.True(partial.Count == 0, "rows with empty cells: " + string.Join(", ", partial));
    }

    private static HashSet<string> UsedKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // The sources are expected in src beside the data folder, so the path starts from the
        // parent of Data.Root.
        var sources = Path.Combine(Path.GetDirectoryName(Data.Root)!, "src", "Pellmora.Game");
        foreach (var file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is not source, so its files are left out.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
            {
                keys.Add(m.Groups[1].Value);
            }
        }

        foreach (var file in Directory.EnumerateFiles(Data.Root, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            CollectKeyFields(doc.RootElement, keys);
        }

        return keys;
    }

    /// <summary>
    /// Walks objects and arrays to any depth. In { "rows": [ { "nameKey": "A" } ] } it adds A. The
    /// suffix is case-sensitive, and a "...Key" field that is not a string is searched like any
    /// other value.
    /// </summary>
    private static void CollectKeyFields(JsonElement e, HashSet<string> keys)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name.EndsWith("Key", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.String)
                {
                    keys.Add(p.Value.GetString()!);
                }
                else
                {
                    CollectKeyFields(p.Value, keys);
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                CollectKeyFields(item, keys);
            }
        }
    }
}
