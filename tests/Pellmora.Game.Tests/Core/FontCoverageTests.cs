/*
 * Walks the code points of the text table and collects those for which the baked font has no glyph
 * or only an empty one, so that one failure lists them together.
 */
using System.Globalization;
using Pellmora.Engine;

namespace Pellmora.Game.Tests.Core;

/// <summary>The baked font must draw every character the text table can show, in every language.</summary>
public sealed class FontCoverageTests
{
    private static readonly GameResources Data = GameResources.Locate();

    [Theory]
    [InlineData("fonts/font.json")]
    public void EveryCodePointOfTheTextTableHasAGlyphWithInk(string fontFile)
    {
        var font = BitmapFont.Load(Data.ResolvePath(fontFile));
        var table = Localization.Load(Data);
        var missing = new List<string>();
        foreach (var cp in table.CodePoints())
        {
            // Spaces and format characters, such as the zero-width space, may have a glyph without
            // width or height, but they still need an entry in the font.
            var spaceLike = cp == ' ' || char.GetUnicodeCategory(char.ConvertFromUtf32(cp), 0) is UnicodeCategory.SpaceSeparator or UnicodeCategory.Format;
            if (!font.TryGetGlyph(cp, out var g) || (!spaceLike && (g.W <= 0 || g.H <= 0)))
            {
                missing.Add(string.Create(CultureInfo.InvariantCulture, $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'"));
            }
        }

        Assert.True(missing.Count == 0, "re-bake the font (tools/README.md); no glyph for " + string.Join(", ", missing.Take(40)));
    }
}
