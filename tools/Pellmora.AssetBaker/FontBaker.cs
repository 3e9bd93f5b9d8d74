/*
 * Produces the game's bitmap fonts: a regular one from three source fonts and a bold one from a
 * single font. Run copies the font files, collects the code points, and calls Bake for each font,
 * which renders glyphs with RenderGlyph, packs them with AtlasPacker and writes PNG pages plus a
 * JSON index. Verify then loads those files from disk, so it must run after Bake. The index key of
 * a glyph is its code point in decimal, and Bake and Verify must agree on that.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using CsvHelper;
using CsvHelper.Configuration;
using SkiaSharp;

namespace Pellmora.AssetBaker;

/// <summary>Copies the Noto fonts into data/fonts and bakes our own bitmap font atlas from them:
/// every code point the game needs, each from the first font that has it (KR, then SC, then TC),
/// white glyphs with alpha = coverage. Afterwards it reads the baked files back and checks that
/// every required code point draws.</summary>
public static class FontBaker
{
    /// <summary>
    /// Glyph size in pixels; the offsets, advances and line metrics in the index are measured at
    /// this size.
    /// </summary>
    public const int Size = 48;
    /// <summary>
    /// Width of every page and the upper limit of its height; the packer makes a page lower when
    /// its glyphs need less.
    /// </summary>
    public const int PageSize = 2048;
    /// <summary>
    /// Transparent pixels kept around each glyph, so that filtered drawing does not pick up ink
    /// from a neighbour.
    /// </summary>
    public const int Padding = 2;

    /// <summary>
    /// Written into the index for whoever draws the text. For example, with the pen at 100, the
    /// baseline at 50, xoff 2, yoff -30 and advance 24.5, the bitmap goes to (102, 20) and the pen
    /// moves to 124.5.
    /// </summary>
    public const string Convention =
        "Pixels, y down. Pen at (penX, baselineY): the glyph bitmap (x,y,w,h on pages[page]) is drawn with its " +
        "top-left corner at (penX + xoff, baselineY + yoff); yoff is negative for ink above the baseline. Then " +
        "penX += advance. ascent = pixels from the baseline up to the top of the line box, descent = pixels from " +
        "the baseline down to its bottom (both positive); a line box is lineHeight tall, so the first baseline " +
        "sits ascent below the top of the text box. Space-like code points have w = h = 0 and only an advance.";

    /// <summary>
    /// PackageFile is the path inside the npm package, written with forward slashes; FileName is
    /// the name of the copy in the output folder.
    /// </summary>
    private sealed record SourceFont(string Package, string PackageFile, string FileName);

    private static readonly SourceFont KrRegular = new("@expo-google-fonts/noto-sans-kr", "400Regular/NotoSansKR_400Regular.ttf", "NotoSansKR-Regular.ttf");
    private static readonly SourceFont KrBold = new("@expo-google-fonts/noto-sans-kr", "700Bold/NotoSansKR_700Bold.ttf", "NotoSansKR-Bold.ttf");
    private static readonly SourceFont ScRegular = new("@expo-google-fonts/noto-sans-sc", "400Regular/NotoSansSC_400Regular.ttf", "NotoSansSC-Regular.ttf");
    private static readonly SourceFont TcRegular = new("@expo-google-fonts/noto-sans-tc", "400Regular/NotoSansTC_400Regular.ttf", "NotoSansTC-Regular.ttf");

    /// <summary>Punctuation and symbols the game's own texts use beyond ASCII and Latin-1.</summary>
    public static readonly int[] ExtraSymbols =
    [
        0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x00D7, 0x00B7,
        0x2605, 0x2606, 0x266A, 0x2192, 0x2190, 0x2191, 0x2193, 0x0025, 0x2122, 0x00A9, 0x20AC,
    ];

    /// <summary>
    /// Returns 0 when every required code point draws and 1 when some do not; in both cases the
    /// baked files stay on disk. Missing packages or unreadable fonts throw instead.
    /// </summary>
    public static int Run(BakerPaths paths, string[]? options = null)
    {
        options ??= [];
        string csvPath = Option(options, "--csv") ?? paths.Localization;
        string outDir = Option(options, "--out") ?? paths.Fonts;
        Directory.CreateDirectory(outDir);

        // 1. The TTFs travel with the game (OFL); the licence text goes next to them.
        foreach (var font in new[] { KrRegular, KrBold, ScRegular, TcRegular })
        {
            // The copies must be made before baking, because Bake loads the fonts from the output
            // folder and not from the packages.
            var src = Path.Combine(paths.NodePackage(font.Package), font.PackageFile.Replace('/', Path.DirectorySeparatorChar));
            File.Copy(src, Path.Combine(outDir, font.FileName), overwrite: true);
        }
        File.Copy(Path.Combine(paths.NodePackage(KrRegular.Package), "LICENSE_FONT"), Path.Combine(outDir, "OFL.txt"), overwrite: true);

        // 2. Which code points.
        var baseSet = BaseCodePoints();
        // A separate copy, so that adding the table's code points does not enlarge baseSet, which
        // the bold font uses alone.
        var required = new SortedSet<int>(baseSet);
        if (File.Exists(csvPath))
        {
            var fromTable = LocalizationCodePoints(csvPath);
            required.UnionWith(fromTable);
            Console.WriteLine($"fonts: {fromTable.Count} distinct code points in {Path.GetFileName(csvPath)}");
        }
        else
        {
            Console.WriteLine($"fonts: no {Path.GetFileName(csvPath)} yet, baking the base set only");
        }

        // 3. Bake regular (all fonts) and bold (KR Bold, base set only).
        var regular = Bake(outDir, "font", required,
            [Path.Combine(outDir, KrRegular.FileName), Path.Combine(outDir, ScRegular.FileName), Path.Combine(outDir, TcRegular.FileName)]);
        var bold = Bake(outDir, "font_bold", baseSet, [Path.Combine(outDir, KrBold.FileName)]);

        // 4. Read back and check.
        var problems = Verify(outDir, "font", required).Concat(Verify(outDir, "font_bold", baseSet)).ToList();
        Console.WriteLine($"fonts: regular {regular.Glyphs} glyphs on {regular.Pages} page(s), bold {bold.Glyphs} glyphs on {bold.Pages} page(s)");
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"fonts: {problems.Count} required code point(s) do not draw:");
            foreach (var p in problems)
            {
                Console.Error.WriteLine("  " + p);
            }
            return 1;
        }
        Console.WriteLine($"fonts: check passed, all {required.Count} + {baseSet.Count} required code points draw");
        return 0;
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last. For example, --csv a.csv gives a.csv, while --csv alone gives null and Run
    /// uses its default path.
    /// </summary>
    private static string? Option(string[] options, string name)
    {
        int i = Array.IndexOf(options, name);
        return i >= 0 && i + 1 < options.Length ? options[i + 1] : null;
    }

    /// <summary>Printable ASCII, Latin-1 (no soft hyphen) and the extra punctuation.</summary>
    public static SortedSet<int> BaseCodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++)
        {
            set.Add(c);
        }
        for (int c = 0xA0; c <= 0xFF; c++)
        {
            // The soft hyphen is a format character with nothing to draw, so requiring a glyph for
            // it would make the check fail.
            if (c != 0xAD)
            {
                set.Add(c);
            }
        }
        set.UnionWith(ExtraSymbols);
        return set;
    }

    /// <summary>Every code point in the text columns of the localisation table (the KEY column and
    /// the header row are not shown to the player). Control and format characters are left out.</summary>
    public static SortedSet<int> LocalizationCodePoints(string csvPath)
    {
        var set = new SortedSet<int>();
        // With the two callbacks set to null, CsvHelper accepts malformed quoting and missing
        // fields instead of throwing.
        var config = new CsvConfiguration(CultureInfo.InvariantCulture)
        {
            HasHeaderRecord = true,
            BadDataFound = null,
            MissingFieldFound = null,
        };
        using var reader = new StreamReader(csvPath, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        using var csv = new CsvReader(reader, config);
        // A file without any record has no header to read and gives an empty set.
        if (!csv.Read())
        {
            return set;
        }
        csv.ReadHeader();
        var header = csv.HeaderRecord ?? [];
        int keyColumn = Array.FindIndex(header, h => string.Equals(h.Trim(), "KEY", StringComparison.OrdinalIgnoreCase));
        // Without a KEY heading, the first column is taken as the keys and skipped.
        if (keyColumn < 0)
        {
            keyColumn = 0;
        }
        while (csv.Read())
        {
            // Runs to the field count of the current row, so rows shorter or longer than the
            // header are read to their own end.
            for (int i = 0; i < csv.Parser.Count; i++)
            {
                if (i == keyColumn)
                {
                    continue;
                }
                var text = csv.GetField(i) ?? "";
                // Runes join surrogate pairs, so a character beyond U+FFFF is collected as one
                // code point and not as two halves.
                foreach (var rune in text.EnumerateRunes())
                {
                    if (!IsInvisible(rune.Value))
                    {
                        set.Add(rune.Value);
                    }
                }
            }
        }
        return set;
    }

    /// <summary>Control, format and variation-selector code points draw nothing and need no glyph.</summary>
    public static bool IsInvisible(int cp)
    {
        // Variation selectors are classed as nonspacing marks, so the category test below would
        // not catch them.
        if (cp is >= 0xFE00 and <= 0xFE0F || cp is >= 0xE0100 and <= 0xE01EF)
        {
            return true;
        }
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }

    /// <summary>Space-like code points legitimately have an empty bitmap.</summary>
    public static bool IsSpaceLike(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.SpaceSeparator || cp is 0x09 or 0x3164 or 0x115F or 0x1160;

    /// <summary>
    /// Image is null when the glyph has no ink. The offsets run from the pen and the baseline to
    /// the top-left corner of the trimmed image.
    /// </summary>
    private sealed record BakedGlyph(int CodePoint, Rgba? Image, int XOff, int YOff, float Advance);

    /// <summary>
    /// Renders the code points, packs them, replaces the pages of this name and writes the index.
    /// Returns how many glyphs and pages were made; code points that no font has are listed under
    /// "missing" and do not count.
    /// </summary>
    private static (int Glyphs, int Pages) Bake(string outDir, string name, IEnumerable<int> codePoints, string[] fontFiles)
    {
        // Order matters: earlier fonts win when several have a glyph, and the index of a font here
        // is also its index in perFont and fontFiles.
        var typefaces = fontFiles.Select(f => SKTypeface.FromFile(f) ?? throw new BakeException($"cannot load {f}")).ToList();
        var fonts = typefaces.Select(t => new SKFont(t, Size)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
            Subpixel = false,
            LinearMetrics = false,
        }).ToList();
        try
        {
            // The line metrics come from the first font only, so text that mixes glyphs of several
            // fonts still shares one baseline and line height.
            var metrics = fonts[0].Metrics;
            var glyphs = new List<BakedGlyph>();
            var missing = new List<int>();
            var perFont = new int[fonts.Count];
            foreach (var cp in codePoints)
            {
                // Glyph 0 is the font's "not defined" glyph, so any other value means that the
                // font supports the code point.
                int which = fonts.FindIndex(f => f.GetGlyph(cp) != 0);
                if (which < 0)
                {
                    missing.Add(cp);
                    continue;
                }
                perFont[which]++;
                glyphs.Add(RenderGlyph(fonts[which], cp));
            }

            // Glyphs without ink take no space on a page; they get their index entry further down,
            // with an empty rectangle.
            var items = glyphs.Where(g => g.Image != null).Select(g => new PackItem(g.CodePoint.ToString(CultureInfo.InvariantCulture), g.Image!)).ToList();
            var (pages, placements) = items.Count > 0
                ? AtlasPacker.Pack(items, PageSize, Padding)
                : ([], new Dictionary<string, Placement>());

            // The file pattern for "font" also matches font_bold_0.png. Requiring only digits
            // after the underscore keeps the regular bake from deleting the bold pages.
            var ownPage = new System.Text.RegularExpressions.Regex($"^{name}_[0-9]+\\.png$");
            foreach (var stale in Directory.GetFiles(outDir, $"{name}_*.png").Where(f => ownPage.IsMatch(Path.GetFileName(f))))
            {
                // Old pages go first, since a bake that needs fewer pages than the last one would
                // otherwise leave some behind.
                File.Delete(stale);
            }
            var pageNames = new JsonArray();
            for (int p = 0; p < pages.Count; p++)
            {
                var file = $"{name}_{p}.png";
                pages[p].SavePng(Path.Combine(outDir, file));
                pageNames.Add(file);
            }

            var glyphNode = new JsonObject();
            foreach (var g in glyphs)
            {
                var key = g.CodePoint.ToString(CultureInfo.InvariantCulture);
                // A glyph that was not packed gets width and height 0, which a reader must take as
                // "advance only"; its page number 0 has no meaning.
                var pl = placements.TryGetValue(key, out var found) ? found : new Placement(0, 0, 0, 0, 0);
                glyphNode[key] = new JsonObject
                {
                    ["page"] = pl.Page,
                    ["x"] = pl.X,
                    ["y"] = pl.Y,
                    ["w"] = pl.W,
                    ["h"] = pl.H,
                    ["xoff"] = g.XOff,
                    ["yoff"] = g.YOff,
                    ["advance"] = Math.Round(g.Advance, 2),
                };
            }
            var fontList = new JsonArray();
            for (int i = 0; i < fontFiles.Length; i++)
            {
                fontList.Add(new JsonObject { ["file"] = Path.GetFileName(fontFiles[i]), ["glyphs"] = perFont[i] });
            }
            // Skia measures with y pointing down, so its ascent is negative; the index stores it
            // as a positive distance.
            var ascent = -metrics.Ascent;
            var descent = metrics.Descent;
            // The line height is rounded up from the unrounded sum, while ascent and descent are
            // rounded singly. For example, ascent 55.7, descent 13.6 and no leading give 70, 56
            // and 14.
            var index = new JsonObject
            {
                ["convention"] = Convention,
                ["size"] = Size,
                ["lineHeight"] = (int)Math.Ceiling(ascent + descent + metrics.Leading),
                ["ascent"] = (int)Math.Round(ascent),
                ["descent"] = (int)Math.Round(descent),
                ["capHeight"] = (int)Math.Round(metrics.CapHeight),
                ["xHeight"] = (int)Math.Round(metrics.XHeight),
                ["fonts"] = fontList,
                ["pages"] = pageNames,
                ["glyphs"] = glyphNode,
                ["missing"] = new JsonArray(missing.Select(m => (JsonNode)m).ToArray()),
            };
            IndexJson.Write(Path.Combine(outDir, name + ".json"), index);
            return (glyphs.Count, pages.Count);
        }
        finally
        {
            // Fonts are released before the typefaces they were created from, also when baking
            // fails.
            foreach (var f in fonts)
            {
                f.Dispose();
            }
            foreach (var t in typefaces)
            {
                t.Dispose();
            }
        }
    }

    /// <summary>
    /// Draws one glyph into a scratch bitmap slightly larger than its measured bounds, then cuts it
    /// down to the pixels with ink. The bounds are relative to the pen on the baseline, so a
    /// negative top means ink above the baseline.
    /// </summary>
    private static BakedGlyph RenderGlyph(SKFont font, int cp)
    {
        var text = char.ConvertFromUtf32(cp);
        ushort glyph = font.GetGlyph(cp);
        var widths = new float[1];
        var bounds = new SKRect[1];
        font.GetGlyphWidths([glyph], widths, bounds, null);
        var b = bounds[0];
        // Spaces have no outline to draw, but their advance still moves the pen.
        if (b.Width <= 0 || b.Height <= 0)
        {
            return new BakedGlyph(cp, null, 0, 0, widths[0]);
        }
        // Extra pixels on each side, because smoothed edges can reach past the measured bounds;
        // the trimming below removes what stays blank.
        const int aa = 2;
        // For example, bounds from 1.3 to 20.6 across and -35.2 to 0.4 down give left -1, top -38,
        // width 21 + 2 + 1 = 24 and height 1 + 2 + 38 = 41.
        int left = (int)Math.Floor(b.Left) - aa, top = (int)Math.Floor(b.Top) - aa;
        int w = (int)Math.Ceiling(b.Right) + aa - left, h = (int)Math.Ceiling(b.Bottom) + aa - top;

        // With this colour type each pixel is a single byte holding its coverage, which is what
        // the loops below read.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            // Moves the pen so that the point (left, top) falls on pixel (0, 0); in the example,
            // the pen stands at x = 1 and the baseline at y = 38.
            canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, paint);
        }

        // Trim to the pixels that actually carry ink.
        var span = bmp.GetPixelSpan();
        // A bitmap row can be longer in memory than its width, so pixels are addressed by the
        // row's byte length and not by w.
        int stride = bmp.RowBytes;
        // The minimums start past the far edge and the maximums at -1, so the first pixel with ink
        // sets all four, and a maxX still at -1 means that there was none.
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (span[y * stride + x] != 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        if (maxX < 0)
        {
            return new BakedGlyph(cp, null, 0, 0, widths[0]);
        }
        // Both edges belong to the ink, hence the + 1: columns 3 to 20 are 18 pixels wide.
        int tw = maxX - minX + 1, th = maxY - minY + 1;
        var coverage = new byte[tw * th];
        for (int y = 0; y < th; y++)
        {
            for (int x = 0; x < tw; x++)
            {
                // Copies row by row into an array without gaps between the rows, as
                // WhiteFromCoverage gets only a width and a height.
                coverage[y * tw + x] = span[(y + minY) * stride + x + minX];
            }
        }
        // Trimming shifts the corner, so the removed columns and rows are added to the offsets:
        // left -1 with 2 blank columns gives xoff 1, and top -38 with 2 blank rows gives yoff -36.
        // The advance stays as measured.
        return new BakedGlyph(cp, Rgba.WhiteFromCoverage(coverage, tw, th), left + minX, top + minY, widths[0]);
    }

    /// <summary>Reads a baked font back from disk and lists every required code point that would
    /// not draw: absent from the index, an empty or out-of-page rectangle, or a blank bitmap.</summary>
    public static List<string> Verify(string outDir, string name, IEnumerable<int> required)
    {
        var problems = new List<string>();
        var indexPath = Path.Combine(outDir, name + ".json");
        var index = JsonNode.Parse(File.ReadAllText(indexPath))!;
        // Pages are decoded in the order of the index, so the page number of a glyph is its
        // position in this list.
        var pages = index["pages"]!.AsArray().Select(p => SKBitmap.Decode(Path.Combine(outDir, p!.GetValue<string>()))).ToList();
        try
        {
            var glyphs = index["glyphs"]!.AsObject();
            foreach (var cp in required)
            {
                var label = $"{name}: U+{cp:X4} '{char.ConvertFromUtf32(cp)}'";
                // The lookup gives null for a code point that is not in the index, which is how
                // Bake leaves those it found in no font.
                var g = glyphs[cp.ToString(CultureInfo.InvariantCulture)];
                if (g == null)
                {
                    problems.Add(label + " has no glyph in any font");
                    continue;
                }
                // For these an index entry is enough; the empty rectangle is expected.
                if (IsSpaceLike(cp))
                {
                    continue;
                }
                int page = g["page"]!.GetValue<int>(), x = g["x"]!.GetValue<int>(), y = g["y"]!.GetValue<int>();
                int w = g["w"]!.GetValue<int>(), h = g["h"]!.GetValue<int>();
                if (w <= 0 || h <= 0)
                {
                    problems.Add(label + " has an empty bitmap");
                    continue;
                }
                // The page number is tested first, so pages[page] is read only when it exists. A
                // rectangle may end exactly at the edge, where x + w equals the page width.
                if (page < 0 || page >= pages.Count || x < 0 || y < 0 || x + w > pages[page].Width || y + h > pages[page].Height)
                {
                    problems.Add(label + " lies outside its page");
                    continue;
                }
                bool ink = false;
                // Both loops stop at the first pixel that is not fully transparent, so normal
                // glyphs need few reads and only a blank one is scanned completely.
                for (int yy = y; yy < y + h && !ink; yy++)
                {
                    for (int xx = x; xx < x + w && !ink; xx++)
                    {
                        ink = pages[page].GetPixel(xx, yy).Alpha > 0;
                    }
                }
                if (!ink)
                {
                    problems.Add(label + " has a blank bitmap");
                }
            }
        }
        finally
        {
            // Frees the decoded pages even when the index turns out to be malformed and a lookup
            // throws.
            foreach (var p in pages)
            {
                p.Dispose();
            }
        }
        return problems;
    }
}
