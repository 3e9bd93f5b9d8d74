/*
 * Checks how UnitTable.Load turns JSON text into unit rows keyed by their index, and which error
 * it raises for text it cannot use. Row builds one complete row around the shared Columns text, so
 * a test varies only the index, hp and at. The tests hand in their own dictionary and need no
 * running game; the last one loads the table that comes with the game and checks its contents.
 */
using System.Globalization;
using Pellmora.Engine;

namespace Pellmora.Game.Tests.Core;

public class UnitTableTests
{
    /// <summary>
    /// "as" is written as a string on purpose, so each row mixes numbers and numeric strings. The
    /// text has no outer braces because string.Format would take them for placeholders; Row adds
    /// them outside the call.
    /// </summary>
    private const string Columns = "\"hp\":{0},\"at\":{1},\"as\":\"1.5\",\"ar\":2,\"mv\":3,\"cr\":0.1,\"ba\":0,\"st\":0,\"dg\":0,\"ect1\":40,\"ect2\":0,\"ect3\":0,\"ect4\":0,\"ect5\":0,\"ect6\":6";

    /// <summary>
    /// The arguments are pasted in as raw JSON, so the caller decides on the quotes: 1 gives a
    /// number, "\"1\"" a string.
    /// </summary>
    private static string Row(string index, string hp = "100", string at = "10") =>
        "{\"index\":" + index + ",\"name\":\"Unit\",\"class\":\"Knight\"," + string.Format(CultureInfo.InvariantCulture, Columns, hp, at) + "}";

    [Theory]
    [InlineData("1", "2", "120.5", "7.25")]
    [InlineData("\"1\"", "\"2\"", "\"120.5\"", "\"7.25\"")]
    [InlineData("\"1\"", "2", "1.205e2", "\"7.25\"")]
    public void Numbers_and_numeric_strings_load_the_same(string first, string second, string hp, string at)
    {
        var table = new Dictionary<int, GameData.UnitData>();
        var rows = UnitTable.Load("[" + Row(first, hp, at) + "," + Row(second) + "]", table);

        Assert.Equal(2, rows);
        var row = table[1];
        // 1.205e2 is 120.5, so all three cases must give this same row. The 1.5 comes from the
        // quoted "as".
        Assert.Equal((1, "Unit", "Knight", 120.5f, 7.25f, 1.5f, 2f, 3f, 0.1f, 40f, 6f), (row._number, row._name, row._class, row._hp, row._at, row._as, row._ar, row._mv, row._cr, row._ect1, row._ect6));
        Assert.True(table.ContainsKey(2));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ko-KR")]
    [InlineData("fr-FR")]
    public void Decimals_read_the_same_on_any_machine_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma and groups with a point, so reading "0.75" by
            // its rules would give 75. The culture belongs to the thread, hence the restore in the
            // finally block, which also runs when an assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var table = new Dictionary<int, GameData.UnitData>();
            UnitTable.Load("[" + Row("3", "\"0.75\"", "1.5") + "]", table);
            Assert.Equal((0.75f, 1.5f), (table[3]._hp, table[3]._at));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_repeated_index_stops_the_load_at_that_row()
    {
        var table = new Dictionary<int, GameData.UnitData>();
        var json = "[" + Row("1") + "," + Row("2") + "," + Row("\"1\"") + "," + Row("4") + "]";

        var e = Assert.Throws<FormatException>(() => UnitTable.Load(json, table));

        Assert.Contains("index 1 appears twice", e.Message, StringComparison.Ordinal);
        // Rows ahead of the repeat stay in the table and row 4 is never reached, so a caller that
        // catches the error is left with a partly filled table. The quoted "1" counts as the same
        // index as the plain 1.
        Assert.Equal([1, 2], table.Keys.Order());
    }

    /// <summary>
    /// Each row is sound up to the field under test, so the message names that field and not an
    /// earlier one. "1,5" is refused, not read as 15.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[{\"index\":1,", "not valid JSON")]
    [InlineData("{\"rows\":[]}", "top level must be an array")]
    [InlineData("[3]", "expected an object")]
    [InlineData("[{\"index\":\"one\",\"name\":\"a\",\"class\":\"b\"}]", "\"index\" is not a whole number")]
    [InlineData("[{\"index\":1.5,\"name\":\"a\",\"class\":\"b\"}]", "\"index\" is not a whole number")]
    [InlineData("[{\"index\":1,\"class\":\"b\"}]", "no \"name\"")]
    [InlineData("[{\"index\":1,\"name\":\"a\",\"class\":\"b\",\"hp\":\"1,5\"}]", "\"hp\" is not a decimal number")]
    [InlineData("[{\"index\":1,\"name\":\"a\",\"class\":\"b\",\"hp\":null}]", "\"hp\" must be a number or a string")]
    public void A_malformed_table_is_a_clear_error(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => UnitTable.Load(json, []));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_array_loads_no_rows()
    {
        var table = new Dictionary<int, GameData.UnitData>();
        Assert.Equal(0, UnitTable.Load(" [ ] ", table));
        Assert.Empty(table);
    }

    [Fact]
    public void The_shipped_table_has_the_heroes_twenty_enemy_kinds_and_the_bosses()
    {
        var table = new Dictionary<int, GameData.UnitData>();
        UnitTable.Load(GameResources.Locate().ReadRequiredText(UnitTable.ResourceName), table);

        int[] heroes = [1, 2, 3, 4, 5, 6, 7];
        // Looking up a missing index throws, so this also proves that each of the seven rows
        // exists.
        Assert.All(heroes, n => Assert.True(table[n]._ar > 0f && table[n]._hp > 0f));
        Assert.All(Enumerable.Range(101, 20), n => Assert.True(table[n]._hp > 0f && table[n]._mv > 0f, "enemy " + n));
        // Indexes 201 to 220 may have gaps, but at most three.
        Assert.True(Enumerable.Range(201, 20).Count(table.ContainsKey) >= 17);
        Assert.All(table.Values, r => Assert.InRange(r._cr + r._dg, 0f, 1f));
    }
}
