using System.Globalization;
using System.Text;
using Pellmora.Engine.Ui;

namespace Pellmora.Engine.Tests;

public sealed class TextLayoutTests
{
    // Every glyph is 10 font pixels wide (spaces 5) in a font baked at 10 px, so at font size 10
    // a word of n letters is 10n units wide.
    private static readonly BitmapFont Font = BitmapFont.Parse(FontJson("A convention with the word baseline in it."));

    private static string FontJson(string convention)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"size\":10,\"lineHeight\":12,\"ascent\":9,\"descent\":3,\"convention\":\"{convention}\",\"pages\":[\"p.png\"],\"glyphs\":{{");
        var cps = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            cps.Add(c);
        }

        cps.AddRange("가나다라日本語。".Select(ch => (int)ch));
        for (var i = 0; i < cps.Count; i++)
        {
            var adv = cps[i] == ' ' ? 5 : 10;
            var wh = cps[i] == ' ' ? 0 : 8;
            sb.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? "," : string.Empty)}\"{cps[i]}\":{{\"page\":0,\"x\":{i * 10},\"y\":0,\"w\":{wh},\"h\":{wh},\"xoff\":1,\"yoff\":-8,\"advance\":{adv}}}");
        }

        sb.Append("}}");
        return sb.ToString();
    }

    private static string[] Lines(string text, float wrap, float size = 10f)
    {
        var layout = new TextLayout();
        layout.Build(Font, ColorMarkup.Shared.Parse(text), size, wrap);
        var result = new string[layout.Lines.Count];
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var sb = new StringBuilder();
            for (var g = line.Start; g < line.End; g++)
            {
                sb.Append(char.ConvertFromUtf32(layout.Glyphs[g].Glyph.Codepoint));
            }

            result[i] = sb.ToString();
        }

        return result;
    }

    [Theory]
    [InlineData("hello world", 0f, "hello world")]
    [InlineData("hello world", 60f, "hello|world")]
    [InlineData("hello world", 105f, "hello world")]
    [InlineData("a b c d", 30f, "a b|c d")]
    [InlineData("hello   world", 60f, "hello|world")]
    [InlineData("abcdefghij", 40f, "abcd|efgh|ij")]
    [InlineData("one\ntwo three", 0f, "one|two three")]
    [InlineData("one\n\ntwo", 0f, "one||two")]
    [InlineData("[FF0000]red[-] text", 40f, "red|text")]
    [InlineData("가나다라", 20f, "가나|다라")]
    [InlineData("日本語。", 30f, "日本|語。")]
    [InlineData("日本 go", 25f, "日本|go")]
    [InlineData("ab日本", 25f, "ab|日本")]
    [InlineData("ab日本", 30f, "ab日|本")]
    public void TextWrapsAtSpacesAndBetweenCjkCharacters(string text, float wrap, string expected) =>
        Assert.Equal(expected, string.Join('|', Lines(text, wrap)));

    [Theory]
    [InlineData("abc", 10f, 0f, 30f, 12f)]
    [InlineData("abc", 20f, 0f, 60f, 24f)]
    [InlineData("abc  ", 10f, 0f, 30f, 12f)]
    [InlineData("ab cd", 10f, 30f, 20f, 24f)]
    [InlineData("[00FF00]ab[-]\nabcd", 10f, 0f, 40f, 24f)]
    [InlineData("", 10f, 0f, 0f, 12f)]
    public void MeasureGivesTheWidestLineAndOneLineHeightPerLine(string text, float size, float wrap, float w, float h)
    {
        var m = TextMetrics.Measure(Font, text, size, wrap);
        Assert.Equal(w, m.X, 3f);
        Assert.Equal(h, m.Y, 3f);
    }

    [Fact]
    public void RunsKeepTheirColoursAndLinesAlign()
    {
        var layout = new TextLayout();
        layout.Build(Font, ColorMarkup.Shared.Parse("a[FF0000]b[-]c"), 10f, 0f);
        Assert.Equal([null, new Rgba(255, 0, 0), null], layout.Glyphs.Select(g => g.Color).ToArray());
        Assert.Equal([0f, 10f, 20f], layout.Glyphs.Select(g => g.X).ToArray());
        Assert.Equal(0f, layout.LineOffset(0, TextAlignment.Left, 100f));
        Assert.Equal(35f, layout.LineOffset(0, TextAlignment.Center, 100f));
        Assert.Equal(70f, layout.LineOffset(0, TextAlignment.Right, 100f));
    }

    [Fact]
    public void MissingCharactersDrawAsTheFallback()
    {
        var layout = new TextLayout();
        layout.Build(Font, "a\u00E9b", 10f, 0f);
        Assert.Equal(1, layout.MissingGlyphs);
        Assert.Equal('?', layout.Glyphs[1].Glyph.Codepoint);
    }

    [Theory]
    [InlineData("Pixels, y down: yoff is measured from the baseline.", GlyphOrigin.Baseline, 1f)]
    [InlineData("yoff from the line top, y down", GlyphOrigin.LineTop, -8f)]
    [InlineData("", GlyphOrigin.LineTop, -8f)]
    public void ConventionDecidesWhereGlyphOffsetsStart(string convention, GlyphOrigin origin, float top)
    {
        var font = BitmapFont.Parse(FontJson(convention));
        Assert.Equal(origin, font.Origin);
        Assert.True(font.TryGetGlyph('A', out var a));
        Assert.Equal(top, font.GlyphTop(a));
        Assert.True(font.HasGlyph('本'));
        Assert.Equal(95 + 8, font.GlyphCount);
    }

    // 10 letters are 100 units wide at size 10.
    [Theory]
    [InlineData("1234567890", 0f, 10f)]
    [InlineData("1234567890", 120f, 10f)]
    [InlineData("1234567890", 100f, 10f)]
    [InlineData("1234567890", 50f, 4.95f)]
    [InlineData("12,345,678,901,234", 140f, 7.7f)]
    public void FittedTextGetsSmallerOnlyWhenItIsWiderThanItsBox(string text, float fit, float size)
    {
        var layout = new TextLayout();
        var used = layout.BuildFitted(Font, ColorMarkup.Shared.Parse(text), 10f, fit);
        Assert.Equal(size, used, 0.05f);
        Assert.Single(layout.Lines);
        Assert.True(fit == 0f || layout.Width <= fit, $"{layout.Width} wider than {fit}");
    }

    [Theory]
    [InlineData("{}", "Missing number \"size\"")]
    [InlineData("{\"size\":48}", "no \"glyphs\"")]
    [InlineData("{\"size\":48,\"pages\":[\"a\"],\"glyphs\":{\"x\":{\"advance\":1}}}", "not a code point")]
    [InlineData("{\"size\":48,\"pages\":[\"a\"],\"glyphs\":{\"65\":{\"page\":3,\"advance\":1}}}", "page 3")]
    public void MalformedFontsAreRejectedClearly(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => BitmapFont.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
