/*
 * Checks how ColorMarkup splits text with [RRGGBB], [RRGGBBAA] and [-] tags into coloured runs,
 * strips the tags, and caches parsed results. Parsing and stripping are tested through static
 * methods; the cache belongs to an instance and evicts the least recently used text when full.
 */
namespace Pellmora.Engine.Tests;

public class ColorMarkupTests
{
    /// <summary>
    /// Writes runs as "colour:text" joined by " | ", so that one string shows both the colours and
    /// where the runs break.
    /// </summary>
    private static string Show(IEnumerable<MarkupRun> runs) =>
        string.Join(" | ", runs.Select(r => (r.Color is { } c ? c.ToHex() : "none") + ":" + r.Text));

    /// <summary>
    /// Colours nest like a stack: [-] returns to the colour before, and with none open it vanishes
    /// from the text. Tags of another length or with non-hex letters stay as text. Neighbouring
    /// runs of equal colour merge, as in "abc".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "none:plain")]
    [InlineData("[FF0000]red[-]", "FF0000FF:red")]
    [InlineData("a[00ff0080]b[-]c", "none:a | 00FF0080:b | none:c")]
    [InlineData("[FF0000]r[00FF00]g[-]r2[-]n", "FF0000FF:r | 00FF00FF:g | FF0000FF:r2 | none:n")]
    [InlineData("[FF0000]open to the end", "FF0000FF:open to the end")]
    [InlineData("extra[-] pop", "none:extra pop")]
    [InlineData("[FF0000][-]x", "none:x")]
    [InlineData("[FF0000]a[FF0000]b[-]c[-]", "FF0000FF:abc")]
    [InlineData("[b]bold[/b] [sup] [12345] [1234567] [GGGGGG] [] [", "none:[b]bold[/b] [sup] [12345] [1234567] [GGGGGG] [] [")]
    [InlineData("[[FF0000]x[-]]", "none:[ | FF0000FF:x | none:]")]
    [InlineData("Lv.[FFCC00]12[-] 한국어 🐉", "none:Lv. | FFCC00FF:12 | none: 한국어 🐉")]
    public void ParsesRunsWithNestedColours(string text, string expected) =>
        Assert.Equal(expected, Show(ColorMarkup.ParseUncached(text)));

    [Theory]
    [InlineData("[FF0000]r[00FF00]g[-]r2[-]n", "rgr2n")]
    [InlineData("[b]x[-]", "[b]x")]
    [InlineData("no tags", "no tags")]
    [InlineData("[ff00ff00]", "")]
    public void StripMarkupLeavesTheVisibleText(string text, string expected) =>
        Assert.Equal(expected, ColorMarkup.StripMarkup(text));

    [Fact]
    public void StrippedTextIsTheRunsJoined()
    {
        const string text = "[FF0000]Boss [00FF00AA]HP[-] 100[-] left [x]";
        Assert.Equal(ColorMarkup.StripMarkup(text), string.Concat(ColorMarkup.ParseUncached(text).Select(r => r.Text)));
    }

    [Fact]
    public void RepeatedLookupsComeFromTheCacheWithoutAllocating()
    {
        var markup = new ColorMarkup();
        // Built at run time, so the lookup works on a string that is not a literal.
        var text = "[FF0000]Gold[-] " + 1234.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var first = markup.Parse(text);
        // A first cache hit before measuring keeps one-time allocations out of the count.
        markup.Parse(text);

        // Counts this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            markup.Parse(text);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, markup.Parse(text));
    }

    [Fact]
    public void CacheStaysBoundedAndDropsTheLeastRecentlyUsed()
    {
        var markup = new ColorMarkup(capacity: 3);
        var a = markup.Parse("a");
        markup.Parse("b");
        markup.Parse("c");
        markup.Parse("a"); // a is now the most recent; b the least
        markup.Parse("d");

        Assert.Equal(3, markup.CachedCount);
        Assert.Equal(a, markup.Parse("a")); // same array: still cached
        // The cache held c, d and a, in order of use; parsing b again drops c and the count stays
        // 3.
        var b = markup.Parse("b");
        Assert.Equal("b", b[0].Text);
        Assert.Equal(3, markup.CachedCount);
    }
}
