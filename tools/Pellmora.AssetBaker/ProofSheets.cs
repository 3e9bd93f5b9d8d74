using System.Text.Json.Nodes;
using SkiaSharp;

namespace Pellmora.AssetBaker;

/// <summary>Draws the baked atlases back from their index onto a dark background under /tmp, so a
/// person can look at what the game will get (white-on-transparent art is invisible on white).</summary>
public static class ProofSheets
{
    private static readonly SKColor Background = new(32, 36, 48);

    public static void Run(BakerPaths paths, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var index = JsonNode.Parse(File.ReadAllText(Path.Combine(paths.Atlas, "icons.json")))!;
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
        int rows = (names.Count + cols - 1) / cols;
        Save(Path.Combine(outDir, "atlas_tinted.png"), cols * cell, rows * cell, c =>
        {
            for (int i = 0; i < names.Count; i++)
            {
                var s = sprites[names[i]]!;
                var page = pages[s["page"]!.GetValue<int>()];
                var src = SKRect.Create(s["x"]!.GetValue<int>(), s["y"]!.GetValue<int>(), s["w"]!.GetValue<int>(), s["h"]!.GetValue<int>());
                float scale = Math.Min(72f / src.Width, 72f / src.Height);
                var dst = SKRect.Create(i % cols * cell + 4, i / cols * cell + 4, src.Width * scale, src.Height * scale);
                using var paint = new SKPaint
                {
                    ColorFilter = SKColorFilter.CreateBlendMode(tints[i % tints.Length], SKBlendMode.Modulate),
                };
                using var img = SKImage.FromBitmap(page);
                c.DrawImage(img, src, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
            }
        });
        foreach (var p in pages)
        {
            p.Dispose();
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
