/*
 * Reads the JSON indexes of the icon and font atlases and redraws the baked pages through them, so
 * an index that disagrees with its pixels shows up as misplaced or cropped art. Run dumps the icon
 * pages and a tinted grid of sprites, then the pages of two fonts and sample text that DrawText
 * lays out. Save supplies the canvas for these sheets, runs the drawing callback at once and
 * writes the PNG. The atlases must be baked first, because their files are read from disk.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Pellmora.AssetBaker;

/// <summary>Draws the baked atlases back from their index onto a dark background under /tmp, so a
/// person can look at what the game will get (white-on-transparent art is invisible on white).</summary>
public static class ProofSheets
{
    private static readonly SKColor Background = new(32, 36, 48);

    public static void Run(BakerPaths paths, string outDir, string? fontsDir = null)
    {
        Directory.CreateDirectory(outDir);
        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(paths.Atlas, "icons.json")))!;
        // List order matters: a sprite's "page" number is used as a position in this list.
        var pages = index["pages"]!.AsArray().Select(p => SKBitmap.Decode(Path.Combine(paths.Atlas, p!.GetValue<string>()))).ToList();
        for (int i = 0; i < pages.Count; i++)
        {
            Save(Path.Combine(outDir, $"atlas_dark_{i}.png"), pages[i].Width, pages[i].Height, c =>
            {
                using var img = SKImage.FromBitmap(pages[i]);
                c.DrawImage(img, 0, 0, SKSamplingOptions.Default);
            });
        }

        var sprites = index["sprites"]!.AsObject();
        SKColor[] tints = [new(255, 215, 64), new(120, 200, 255), new(255, 110, 110), new(140, 230, 120), new(210, 150, 255), SKColors.White];
        var names = sprites.Select(kv => kv.Key).ToList();
        const int cell = 80, cols = 16;
        // Rounds up so that a part-filled last row still gets space: 17 names give (17 + 15) / 16
        // = 2 rows.
        int rows = (names.Count + cols - 1) / cols;
        Save(Path.Combine(outDir, "atlas_tinted.png"), cols * cell, rows * cell, c =>
        {
            for (int i = 0; i < names.Count; i++)
            {
                var s = sprites[names[i]]!;
                var page = pages[s["page"]!.GetValue<int>()];
                var src = SKRect.Create(s["x"]!.GetValue<int>(), s["y"]!.GetValue<int>(), s["w"]!.GetValue<int>(), s["h"]!.GetValue<int>());
                // The smaller ratio fits the sprite into a 72 px square with its proportions kept.
                // A 128x64 sprite scales by 0.5625 to 72x36, and one smaller than the square is
                // enlarged.
                float scale = Math.Min(72f / src.Width, 72f / src.Height);
                // The remainder picks the column and the quotient the row, each 80 px wide with a
                // 4 px inset. Sprite 17 therefore lands at (84, 84).
                var dst = SKRect.Create(i % cols * cell + 4, i / cols * cell + 4, src.Width * scale, src.Height * scale);
                // Modulate multiplies each channel, so white art takes on the tint exactly and
                // darker shades become darker tints.
                using var paint = new SKPaint
                {
                    ColorFilter = SKColorFilter.CreateBlendMode(tints[i % tints.Length], SKBlendMode.Modulate),
                };
                using var img = SKImage.FromBitmap(page);
                c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            }
        });
        // Save has already run its callbacks when it returns, so nothing drawn later needs these
        // bitmaps.
        foreach (var p in pages)
        {
            p.Dispose();
        }

        string[] lines =
        [
            "Pellmora — Stage 1,234 ★☆ 98% Gold… “Boss” ‘fight’ → ← ↑ ↓ • × · ♪ ™ © €",
            "The quick brown fox jumps over the lazy dog 0123456789",
            "ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÐÑÒÓÔÕÖØÙÚÛÜÝÞß àáâãäåæçèéêëìíîïðñòóôõöøùúûüýþÿ ¡¿£¥§°±µ¶",
            "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~ Ünïcödé ÄÖÜ äöü",
            "용사들이 보스를 물리쳤습니다! 勇者たちがボスを倒した！ 勇者们击败了首领 勇者們擊敗了首領",
        ];
        fontsDir ??= paths.Fonts;
        foreach (var name in new[] { "font", "font_bold" })
        {
            var fontIndex = JsonNode.Parse(File.ReadAllText(Path.Combine(fontsDir, name + ".json")))!;
            var fontPages = fontIndex["pages"]!.AsArray().Select(p => SKImage.FromEncodedData(Path.Combine(fontsDir, p!.GetValue<string>()))).ToList();
            for (int i = 0; i < fontPages.Count; i++)
            {
                var img = fontPages[i];
                Save(Path.Combine(outDir, $"{name}_dark_{i}.png"), img.Width, img.Height, c => c.DrawImage(img, 0, 0, SKSamplingOptions.Default));
            }
            int lineHeight = fontIndex["lineHeight"]!.GetValue<int>(), ascent = fontIndex["ascent"]!.GetValue<int>();
            // The height allows one row beyond the sample lines for the small text, plus 20 px
            // above and below.
            Save(Path.Combine(outDir, $"{name}_text.png"), 2000, lineHeight * (lines.Length + 1) + 40, c =>
            {
                using var guide = new SKPaint { Color = new SKColor(80, 90, 120) };
                for (int l = 0; l < lines.Length; l++)
                {
                    float baseline = 20 + l * lineHeight + ascent;
                    c.DrawLine(0, baseline, 2000, baseline, guide);
                    DrawText(c, fontIndex, fontPages, lines[l], 20, baseline, 1f, l == 0 ? new SKColor(255, 215, 64) : SKColors.White);
                }
                // The small row is drawn at half scale, so its baseline sits half an ascent below
                // the top of the row.
                float small = 20 + lines.Length * lineHeight + ascent * 0.5f;
                DrawText(c, fontIndex, fontPages, "Small 24 px: Stage 12 — 1,234 Gold ★ 보스 勇者 ボス", 20, small, 0.5f, new SKColor(120, 200, 255));
            });
            foreach (var p in fontPages)
            {
                p.Dispose();
            }
        }
    }

    /// <summary>Draws a string glyph by glyph exactly as the index's convention says.</summary>
    public static void DrawText(SKCanvas c, JsonNode index, List<SKImage> pages, string text, float penX, float baseline, float scale, SKColor color)
    {
        var glyphs = index["glyphs"]!.AsObject();
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(color, SKBlendMode.Modulate) };
        foreach (var rune in text.EnumerateRunes())
        {
            // Glyph keys are decimal code points, so 'A' is looked up as "65". Walking runes
            // rather than chars keeps a surrogate pair together as one key.
            var g = glyphs[rune.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            if (g == null)
            {
                // A character absent from the index leaves a visible gap instead of stopping the
                // proof.
                penX += 24 * scale;
                continue;
            }
            int w = g["w"]!.GetValue<int>(), h = g["h"]!.GetValue<int>();
            // A glyph without pixels, as a space may be, draws nothing but still moves the pen
            // below.
            if (w > 0)
            {
                var src = SKRect.Create(g["x"]!.GetValue<int>(), g["y"]!.GetValue<int>(), w, h);
                // Offsets run from the pen and the baseline to the glyph's top-left corner, so a
                // negative yoff places it above the baseline.
                var dst = SKRect.Create(penX + g["xoff"]!.GetValue<int>() * scale, baseline + g["yoff"]!.GetValue<int>() * scale, w * scale, h * scale);
                c.DrawImage(pages[g["page"]!.GetValue<int>()], src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            }
            penX += g["advance"]!.GetValue<float>() * scale;
        }
    }

    public static void Save(string path, int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(w, h);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(Background);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bmp);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }
}
