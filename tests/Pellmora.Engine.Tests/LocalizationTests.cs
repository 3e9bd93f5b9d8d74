/*
 * Checks the translation table that Localization parses from CSV text: lookups, fallbacks, the
 * change event, the code points in use and the errors for malformed input. Many tests parse the
 * shared Table, whose rows are filled to different degrees so that both complete and missing
 * translations occur. Each parse gives a table of its own, so a language set in one test doesn't
 * reach another. A lookup tries the wanted language, then English, then returns the key.
 */
namespace Pellmora.Engine.Tests;

public class LocalizationTests
{
    /// <summary>
    /// One key column and nine languages; the "expected 10 fields" messages below rest on this
    /// count.
    /// </summary>
    private const string Header = "KEY,English,Korean,Japanese,ChineseSimplified,ChineseTraditional,Portuguese,French,German,Italian";

    /// <summary>
    /// The first row has all nine texts, QUOTED just English and Korean, EMOJI just English. The
    /// blank line between them must not count as a row.
    /// </summary>
    private const string Table =
        Header + "\n"
        + "GAMEMSG_TXT36,Not enough gold,골드가 부족합니다,ゴールドが足りません,金币不足,金幣不足,Ouro insuficiente,Pas assez d'or,Nicht genug Gold,Oro insufficiente\n"
        + "QUOTED,\"Hello, \"\"hero\"\"\nsecond line\",안녕,,,,,,,\n"
        + "\n"
        + "EMOJI,\"[FF0000]Boss[-] 🐉\",,,,,,,,\n";

    [Theory]
    [InlineData(GameLanguage.English, "Not enough gold")]
    [InlineData(GameLanguage.Korean, "골드가 부족합니다")]
    [InlineData(GameLanguage.ChineseTraditional, "金幣不足")]
    [InlineData(GameLanguage.Italian, "Oro insufficiente")]
    public void GetAnswersInTheCurrentLanguage(GameLanguage language, string expected)
    {
        var table = Localization.Parse(Table);
        table.SetLanguage(language);
        Assert.Equal(expected, table.Get("GAMEMSG_TXT36"));
    }

    [Fact]
    public void QuotedFieldsKeepCommasQuotesAndLineBreaks()
    {
        var table = Localization.Parse(Table);
        // Inside a quoted field a doubled quote stands for one quote, and the line break belongs
        // to the text.
        Assert.Equal("Hello, \"hero\"\nsecond line", table.Get("QUOTED"));
        Assert.Equal(new[] { "GAMEMSG_TXT36", "QUOTED", "EMOJI" }, table.Keys);
    }

    /// <summary>
    /// An empty field counts as missing, so German falls back to English. An unknown key comes back
    /// as itself instead of null or an exception.
    /// </summary>
    [Theory]
    [InlineData("QUOTED", GameLanguage.Korean, "안녕")]
    [InlineData("QUOTED", GameLanguage.German, "Hello, \"hero\"\nsecond line")]
    [InlineData("NO_SUCH_KEY", GameLanguage.German, "NO_SUCH_KEY")]
    public void FallsBackToEnglishThenToTheKey(string key, GameLanguage language, string expected) =>
        Assert.Equal(expected, Localization.Parse(Table).Get(key, language));

    [Theory]
    [InlineData("GAMEMSG_TXT36", true)]
    [InlineData("QUOTED", false)]
    [InlineData("NO_SUCH_KEY", false)]
    public void TellsWhetherAKeyIsInEveryLanguage(string key, bool expected) =>
        Assert.Equal(expected, Localization.Parse(Table).HasKeyInAllLanguages(key));

    [Fact]
    public void LanguageChangedFiresOnlyOnAChange()
    {
        var table = Localization.Parse(Table);
        var seen = new List<GameLanguage>();
        table.LanguageChanged += (_, lang) => seen.Add(lang);
        table.SetLanguage(GameLanguage.Japanese);
        table.SetLanguage(GameLanguage.Japanese);
        table.SetLanguage(GameLanguage.English);
        // Three calls give two events, since setting Japanese a second time changes nothing. A
        // value outside the enum is rejected.
        Assert.Equal(new[] { GameLanguage.Japanese, GameLanguage.English }, seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SetLanguage((GameLanguage)42));
    }

    [Fact]
    public void CodePointsCoverEveryTextWithoutControlCharacters()
    {
        var points = Localization.Parse(Table).CodePoints().ToArray();
        // Sorting and removing duplicates must change nothing, so the points come in ascending
        // order, each once.
        Assert.Equal(points.Order().Distinct(), points);
        // In a C# string this character is the surrogate pair D83D DC09; walking single chars
        // would give those two values instead.
        Assert.Contains(0x1F409, points); // 🐉, outside the basic plane, as one code point
        Assert.Contains('골', points);
        Assert.Contains('金', points);
        Assert.Contains('"', points);
        Assert.DoesNotContain('\n', points);
        // The underscore occurs in keys but in none of the texts, so its absence shows that keys
        // aren't counted.
        Assert.DoesNotContain((int)'_', points);
    }

    [Fact]
    public void ColumnsMayComeInAnyOrder()
    {
        // Columns are matched by header name, not position, and rows may end in CR LF. Languages
        // without a column are allowed, but then no key is complete in all languages.
        var table = Localization.Parse("KEY,Korean,English\r\nA,가,a\r\n");
        Assert.Equal("a", table.Get("A"));
        table.SetLanguage(GameLanguage.Korean);
        Assert.Equal("가", table.Get("A"));
        Assert.False(table.HasKeyInAllLanguages("A"));
    }

    [Theory]
    [InlineData(Header + "\nA,1,2\n", "line 2: expected 10 fields, found 3")]
    [InlineData(Header + "\nA,1,2,3,4,5,6,7,8,9\n\n\"B\nB\",1,2,3,4,5,6,7,8,9\nC,x\n", "line 6: expected 10 fields, found 2")]
    [InlineData(Header + "\nA,1,2,3,4,5,6,7,8,9\n\n\n\"B\nB\",x\n", "line 5: expected 10 fields, found 2")]
    [InlineData(Header + "\nA,1,2,3,4,5,6,7,8,9\nA,1,2,3,4,5,6,7,8,9\n", "line 3: key 'A' appears twice")]
    [InlineData(Header + "\n,1,2,3,4,5,6,7,8,9\n", "line 2: empty key")]
    [InlineData("ID,English\n", "line 1: the first column must be KEY")]
    [InlineData("KEY,English,Klingon\n", "line 1: unknown language column 'Klingon'")]
    [InlineData("KEY,Korean\n", "line 1: no English column")]
    [InlineData("KEY,English,\n", "line 1: unknown language column ''")]
    [InlineData("KEY,English,1\n", "line 1: unknown language column '1'")]
    [InlineData("KEY,English,English\n", "line 1: language column 'English' appears twice")]
    [InlineData("", "line 1: no header")]
    [InlineData(Header + "\nA,1,2,3,4,5,6,7,8,9\nB,x\"y,2,3,4,5,6,7,8,9\n", "line 3: malformed CSV")]
    [InlineData(Header + "\nA,1,2,3,4,5,6,7,8,9\nB,\"x\"y,2,3,4,5,6,7,8,9\n", "line 3: malformed CSV")]
    [InlineData(Header + "\nA,1,2,3,4,5,6,7,8,9\n\nB,\"never closed,2\n3,4\n", "line 4: malformed CSV")]
    public void MalformedTablesNameTheLine(string csv, string expected)
    {
        // The second argument is the name that the message puts before the line number.
        var ex = Assert.Throws<FormatException>(() => Localization.Parse(csv, "localization.csv"));
        Assert.Contains("localization.csv " + expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// For Chinese, the script or region picks between simplified and traditional; elsewhere the
    /// region is ignored. An underscore works like a hyphen, and an unsupported or empty culture
    /// gives English.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", GameLanguage.Korean)]
    [InlineData("ja", GameLanguage.Japanese)]
    [InlineData("zh-CN", GameLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", GameLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-HK", GameLanguage.ChineseTraditional)]
    [InlineData("zh_TW", GameLanguage.ChineseTraditional)]
    [InlineData("pt-BR", GameLanguage.Portuguese)]
    [InlineData("de-CH", GameLanguage.German)]
    [InlineData("ru-RU", GameLanguage.English)]
    [InlineData("", GameLanguage.English)]
    public void PicksTheLanguageOfACulture(string culture, GameLanguage expected) =>
        Assert.Equal(expected, Localization.LanguageForCulture(culture));
}
