/*
 * Turns a text list of sprite recipes and an SVG icon package into packed atlas pages plus a JSON
 * index. Run reads the list with ReadList, resolves names through IconSet, draws each entry with
 * RenderIcon, adds the procedural sprites and gives the whole set to AtlasPacker. RenderIcon draws
 * every icon twice: once on a large probe canvas, where MeasureDrawn finds the visible extent, and
 * once at the final size with a matrix built from that extent. CheckInset then rejects a result
 * that reaches the cell border. Preview sends arbitrary icon names through the same drawing path,
 * so its sheet shows them as the baker would.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using SkiaSharp;
using Svg.Skia;

namespace Pellmora.AssetBaker;

/// <summary>One line of icons.txt: our sprite name, the icon it is drawn from and how.</summary>
public sealed record IconEntry(string Sprite, string Icon, bool FlipX, float Rotation, float Scale);

/// <summary>Bakes the chosen game icons as white silhouettes plus the procedural UI sprites into
/// data/atlas/icons_N.png with the index data/atlas/icons.json.</summary>
public static class IconBaker
{
    public const int Cell = 128;
    /// <summary>
    /// Used in two places: RenderIcon shrinks the drawing area by it on both sides (128 - 2 * 2 =
    /// 124 pixels), and CheckInset derives from it how many border rings must be clear. Changing it
    /// moves both.
    /// </summary>
    public const int Inset = 2;
    public const int PageSize = 2048;
    public const int Padding = 2;
    public const string Package = "@iconify-json/game-icons";

    public static void Run(BakerPaths paths)
    {
        var entries = ReadList(paths.IconList);
        var set = IconSet.Load(paths.NodePackage(Package));
        var items = new List<PackItem>();
        var borders = new Dictionary<string, int>(StringComparer.Ordinal);

        foreach (var entry in entries)
        {
            items.Add(new PackItem(entry.Sprite, RenderIcon(set, entry, Cell)));
        }
        foreach (var sprite in ProceduralSprites.All())
        {
            // ReadList has already rejected duplicates within the list, so this catches a
            // procedural sprite that reuses a listed or earlier name. Names must be unique because
            // placements, borders and the JSON index are all keyed by them.
            if (items.Any(i => i.Key == sprite.Name))
            {
                throw new BakeException($"sprite {sprite.Name} is defined twice");
            }
            items.Add(new PackItem(sprite.Name, sprite.Image, sprite.Margin));
            if (sprite.Border > 0)
            {
                borders[sprite.Name] = sprite.Border;
            }
        }

        // Packing comes before the output directory is touched, so an exception while reading,
        // drawing or packing leaves the previous atlas in place.
        var (pages, placements) = AtlasPacker.Pack(items, PageSize, Padding);
        Directory.CreateDirectory(paths.Atlas);
        // The page count can shrink between runs; without this, a leftover icons_1.png would stay
        // beside an index that lists only icons_0.png. The pattern does not match icons.json.
        foreach (var stale in Directory.GetFiles(paths.Atlas, "icons_*.png"))
        {
            File.Delete(stale);
        }
        var pageNames = new JsonArray();
        for (int p = 0; p < pages.Count; p++)
        {
            var name = $"icons_{p}.png";
            pages[p].SavePng(Path.Combine(paths.Atlas, name));
            pageNames.Add(name);
        }

        var sprites = new JsonObject();
        // Ordinal sorting makes the order of index entries independent of the list order and of
        // the machine's culture, so reordering the list does not shuffle the keys.
        foreach (var key in items.Select(i => i.Key).OrderBy(k => k, StringComparer.Ordinal))
        {
            var pl = placements[key];
            var node = new JsonObject
            {
                ["page"] = pl.Page,
                ["x"] = pl.X,
                ["y"] = pl.Y,
                ["w"] = pl.W,
                ["h"] = pl.H,
            };
            // Only sprites with a positive border get this field, so a reader of the index must
            // treat its absence as no border.
            if (borders.TryGetValue(key, out var border))
            {
                node["border"] = border;
            }
            sprites[key] = node;
        }
        var index = new JsonObject
        {
            ["pages"] = pageNames,
            ["sprites"] = sprites,
        };
        // Written after the pages, so every page name in the index already has its PNG on disk.
        IndexJson.Write(Path.Combine(paths.Atlas, "icons.json"), index);
        Console.WriteLine($"icons: {entries.Count} icons + {items.Count - entries.Count} UI sprites on {pages.Count} page(s)");
    }

    /// <summary>Renders icons to a contact sheet under /tmp so a person can choose among them.</summary>
    public static void Preview(BakerPaths paths, string[] names)
    {
        var set = IconSet.Load(paths.NodePackage(Package));
        const int size = 96, cols = 10;
        // Ceiling division: 11 names give (11 + 9) / 10 = 2 rows. With no names it gives 0, which
        // is why the bitmap height below is raised to at least one row.
        int rows = (names.Length + cols - 1) / cols;
        using var sheet = new SKBitmap(cols * size, Math.Max(1, rows) * size);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(30, 34, 44));
        for (int i = 0; i < names.Length; i++)
        {
            // Drawing at 88 pixels and offsetting by 4 leaves a gutter in each 96-pixel tile. Name
            // 13 lands in column 3, row 1, at x = 3 * 96 + 4 = 292 and y = 100.
            var image = RenderIcon(set, new IconEntry(names[i], names[i], false, 0, 1), size - 8);
            using var bmp = ToBitmap(image);
            using var img = SKImage.FromBitmap(bmp);
            canvas.DrawImage(img, i % cols * size + 4, i / cols * size + 4, SKSamplingOptions.Default);
            Console.WriteLine($"{i / cols},{i % cols}: {names[i]}");
        }
        using var sheetImage = SKImage.FromBitmap(sheet);
        using var png = sheetImage.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes("/tmp/icon_preview.png", png.ToArray());
    }

    /// <summary>
    /// Copies the pixels into a new bitmap that the caller must dispose. The format is declared
    /// unpremultiplied RGBA, so colour bytes are taken as they are and not as already scaled by
    /// alpha.
    /// </summary>
    public static SKBitmap ToBitmap(Rgba image)
    {
        var bmp = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        image.Pixels.CopyTo(bmp.GetPixelSpan());
        return bmp;
    }

    public static List<IconEntry> ReadList(string path)
    {
        if (!File.Exists(path))
        {
            throw new BakeException($"icon list {path} is missing");
        }
        var entries = new List<IconEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lineNo = 0;
        foreach (var rawLine in File.ReadLines(path))
        {
            // Counted before blank and comment lines are skipped, so error messages give the real
            // line in the file.
            lineNo++;
            var line = rawLine;
            // Everything after the first # is dropped, even in the middle of a line, so neither
            // names nor options can contain that character.
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            // Rejects both a missing equals sign (-1) and an empty sprite name (0). Only the first
            // equals sign splits the line; later ones stay in the options, as in `rot=90`.
            if (eq <= 0)
            {
                throw new BakeException($"{path}:{lineNo}: expected `sprite = icon [flipx] [rot=DEG] [scale=F]`");
            }
            var sprite = line[..eq].Trim();
            var parts = line[(eq + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 0)
            {
                throw new BakeException($"{path}:{lineNo}: no icon named for {sprite}");
            }
            bool flip = false;
            float rot = 0, scale = 1;
            // Options may come in any order, and a repeated one overrides the earlier value.
            // Numbers are parsed with the invariant culture, so the decimal separator is a point
            // everywhere.
            foreach (var opt in parts.Skip(1))
            {
                if (opt == "flipx")
                {
                    flip = true;
                }
                else if (opt.StartsWith("rot=", StringComparison.Ordinal))
                {
                    rot = float.Parse(opt[4..], CultureInfo.InvariantCulture);
                }
                else if (opt.StartsWith("scale=", StringComparison.Ordinal))
                {
                    scale = float.Parse(opt[6..], CultureInfo.InvariantCulture);
                }
                else
                {
                    throw new BakeException($"{path}:{lineNo}: unknown option {opt}");
                }
            }
            if (!seen.Add(sprite))
            {
                throw new BakeException($"{path}:{lineNo}: sprite {sprite} is listed twice");
            }
            entries.Add(new IconEntry(sprite, parts[0], flip, rot, scale));
        }
        return entries;
    }

    /// <summary>Draws one icon white on transparent into a size×size image, its drawn shape fitted
    /// and centred inside the cell with <see cref="Inset"/> clear pixels on every side.</summary>
    public static Rgba RenderIcon(IconSet set, IconEntry entry, int size)
    {
        var icon = set.Get(entry.Icon);
        // The color attribute sets what currentColor resolves to inside the body. Invariant
        // formatting matters because a decimal comma in the numbers would change how the viewBox
        // is read.
        var svgText = new StringBuilder()
            .Append(CultureInfo.InvariantCulture,
                $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{icon.Width}\" height=\"{icon.Height}\" ")
            .Append(CultureInfo.InvariantCulture,
                $"viewBox=\"{icon.Left} {icon.Top} {icon.Width} {icon.Height}\" color=\"#ffffff\">")
            .Append(icon.Body)
            .Append("</svg>")
            .ToString();
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new BakeException($"icon {entry.Icon} does not parse");

        // Orientation first (about the view box centre), then measure what is actually drawn.
        var orient = SKMatrix.CreateTranslation(-icon.Left - icon.Width / 2f, -icon.Top - icon.Height / 2f);
        // The flip is concatenated before the rotation, so the icon is mirrored first and then
        // turned; swapping the two would reverse the apparent direction of the turn.
        if (entry.FlipX)
        {
            orient = orient.PostConcat(SKMatrix.CreateScale(-1, 1));
        }
        if (entry.Rotation != 0)
        {
            orient = orient.PostConcat(SKMatrix.CreateRotationDegrees(entry.Rotation));
        }

        const int probe = 1024;
        // The longer side of the view box fills 1024 / 1.5, about 683 pixels. A square box turned
        // by 45 degrees then spans about 965 pixels and still fits the 1024 canvas, so rotation
        // alone does not clip it.
        float probeScale = probe / 1.5f / Math.Max(icon.Width, icon.Height);
        var probeMatrix = orient
            .PostConcat(SKMatrix.CreateScale(probeScale, probeScale))
            .PostConcat(SKMatrix.CreateTranslation(probe / 2f, probe / 2f));
        var bounds = MeasureDrawn(picture, probeMatrix, probe) ??
            throw new BakeException($"icon {entry.Icon} draws nothing");

        // With size 128 and scale 1 the longer visible side becomes 124 pixels. Scale multiplies
        // that, so values above roughly 1.016 (126 pixels) begin to reach the outer ring that
        // CheckInset tests.
        float inner = (size - 2 * Inset) * entry.Scale;
        float fit = inner / Math.Max(bounds.Width, bounds.Height);
        // Continues from the probe matrix because bounds are in probe pixels: centre the drawn
        // shape on the origin, scale it, then move it to the cell centre. A shape 620 wide and 400
        // high gets fit 124 / 620 = 0.2. The picture is redrawn through this matrix, so the probe
        // bitmap is never resampled.
        var final = probeMatrix
            .PostConcat(SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY))
            .PostConcat(SKMatrix.CreateScale(fit, fit))
            .PostConcat(SKMatrix.CreateTranslation(size / 2f, size / 2f));

        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.SetMatrix(final);
            canvas.DrawPicture(picture);
        }
        var image = Rgba.FromPremul(bmp, SKColors.White);
        // Silhouettes: whatever colour the body used, the baked pixel is white; only alpha carries the shape.
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            image.Pixels[i] = image.Pixels[i + 1] = image.Pixels[i + 2] = 255;
        }
        CheckInset(image, entry);
        return image;
    }

    /// <summary>
    /// Returns the extent of visible pixels in canvas coordinates, or null when nothing is visible.
    /// Measuring pixels rather than trusting the view box lets icons with uneven empty space be
    /// centred by their shape.
    /// </summary>
    private static SKRect? MeasureDrawn(SKPicture picture, SKMatrix matrix, int size)
    {
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.SetMatrix(matrix);
            canvas.DrawPicture(picture);
        }
        var span = bmp.GetPixelSpan();
        int minX = size, minY = size, maxX = -1, maxY = -1;
        // Alpha8 stores one byte per pixel, but rows are stepped by RowBytes because a row may be
        // longer than its width.
        int stride = bmp.RowBytes;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Very faint antialiased pixels, alpha 8 or less, are ignored so they do not widen
                // the extent.
                if (span[y * stride + x] > 8)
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
            return null;
        }
        // A shape touching the border may have been cut off there, which would make the measured
        // extent too small and the final fit too large.
        if (minX == 0 || minY == 0 || maxX == size - 1 || maxY == size - 1)
        {
            throw new BakeException("icon drawing exceeds the measuring canvas");
        }
        // Right and bottom are exclusive: pixels 100 to 199 give a width of 100, not 99.
        return new SKRect(minX, minY, maxX + 1, maxY + 1);
    }

    /// <summary>
    /// Uses one index for both columns and rows, so the image must be square, as RenderIcon's
    /// output is.
    /// </summary>
    private static void CheckInset(Rgba image, IconEntry entry)
    {
        for (int i = 0; i < image.Width; i++)
        {
            // Tests Inset - 1 rings, which is just the outermost one for an inset of 2. The inner
            // ring may hold antialiasing spill, and alpha up to 16 is tolerated even at the edge.
            for (int k = 0; k < Inset - 1; k++)
            {
                if (image.AlphaAt(i, k) > 16 || image.AlphaAt(i, image.Height - 1 - k) > 16 ||
                    image.AlphaAt(k, i) > 16 || image.AlphaAt(image.Width - 1 - k, i) > 16)
                {
                    throw new BakeException($"sprite {entry.Sprite} ({entry.Icon}) touches the cell edge");
                }
            }
        }
    }
}

/// <summary>The icons of the iconify game-icons package, read from its icons.json.</summary>
public sealed class IconSet
{
    public sealed record Icon(string Name, string Body, float Left, float Top, float Width, float Height);

    private readonly Dictionary<string, JsonObject> _icons;
    private readonly Dictionary<string, JsonObject> _aliases;
    private readonly float _width, _height;

    public JsonObject Info { get; }

    private IconSet(JsonObject root, JsonObject info)
    {
        Info = info;
        // Size falls back in steps: the icon's own value, then this set-wide one, then 16.
        _width = root["width"]?.GetValue<float>() ?? 16;
        _height = root["height"]?.GetValue<float>() ?? 16;
        _icons = (root["icons"] as JsonObject ?? [])
            .ToDictionary(kv => kv.Key, kv => (JsonObject)kv.Value!, StringComparer.Ordinal);
        _aliases = (root["aliases"] as JsonObject ?? [])
            .ToDictionary(kv => kv.Key, kv => (JsonObject)kv.Value!, StringComparer.Ordinal);
    }

    public static IconSet Load(string packageDir)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(packageDir, "icons.json"))) as JsonObject
            ?? throw new BakeException("icons.json is not a JSON object");
        var info = JsonNode.Parse(File.ReadAllText(Path.Combine(packageDir, "info.json"))) as JsonObject ?? [];
        return new IconSet(root, info);
    }

    /// <summary>
    /// An alias counts as present by its own name; its parent is not followed here, so Get can
    /// still fail for it.
    /// </summary>
    public bool Contains(string name) => _icons.ContainsKey(name) || _aliases.ContainsKey(name);

    public Icon Get(string name)
    {
        var resolved = name;
        // Follows alias parents until a real icon is found. The limit of 8 hops stops a circular
        // chain, in which case the lookup after the loop throws KeyNotFoundException. The returned
        // Name is the resolved one, not the alias asked for.
        for (int guard = 0; !_icons.ContainsKey(resolved) && guard < 8; guard++)
        {
            if (!_aliases.TryGetValue(resolved, out var alias))
            {
                throw new BakeException($"icon {name} is not in the game-icons set");
            }
            resolved = alias["parent"]!.GetValue<string>();
        }
        var node = _icons[resolved];
        return new Icon(resolved,
            node["body"]!.GetValue<string>(),
            node["left"]?.GetValue<float>() ?? 0,
            node["top"]?.GetValue<float>() ?? 0,
            node["width"]?.GetValue<float>() ?? _width,
            node["height"]?.GetValue<float>() ?? _height);
    }
}
