namespace Pellmora.AssetBaker;

/// <summary>One image to place on an atlas page. <see cref="Margin"/> pixels on every side of the
/// image are extra bleed that is not part of the indexed rectangle.</summary>
public sealed record PackItem(string Key, Rgba Image, int Margin = 0);

/// <summary>Where a packed image ended up (the indexed rectangle, bleed excluded).</summary>
public readonly record struct Placement(int Page, int X, int Y, int W, int H);

/// <summary>Shelf packer: tallest images first, rows left to right, new page when a page is full.
/// Every image keeps <c>padding</c> transparent pixels to its neighbours.</summary>
public static class AtlasPacker
{
    public static (List<Rgba> Pages, Dictionary<string, Placement> Placements) Pack(
        IReadOnlyList<PackItem> items, int maxSize, int padding)
    {
        var order = items
            .Select((item, index) => (item, index))
            .OrderByDescending(p => p.item.Image.Height)
            .ThenByDescending(p => p.item.Image.Width)
            .ThenBy(p => p.index)
            .Select(p => p.item)
            .ToList();

        var placements = new Dictionary<string, Placement>(StringComparer.Ordinal);
        var raw = new List<List<(PackItem Item, int X, int Y)>>();
        var usedHeights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;

        foreach (var item in order)
        {
            int w = item.Image.Width, h = item.Image.Height;
            if (w + 2 * padding > maxSize || h + 2 * padding > maxSize)
            {
                throw new BakeException($"{item.Key} ({w}x{h}) does not fit a {maxSize} page");
            }
            if (page < 0 || x + w + padding > maxSize)
            {
                // next shelf
                y += shelf;
                x = padding;
                shelf = 0;
            }
            if (page < 0 || y + h + padding > maxSize)
            {
                page++;
                raw.Add([]);
                usedHeights.Add(0);
                x = padding;
                y = padding;
                shelf = 0;
            }
            raw[page].Add((item, x, y));
            placements[item.Key] = new Placement(page, x + item.Margin, y + item.Margin,
                w - 2 * item.Margin, h - 2 * item.Margin);
            usedHeights[page] = Math.Max(usedHeights[page], y + h + padding);
            x += w + padding;
            shelf = Math.Max(shelf, h + padding);
        }

        var pages = new List<Rgba>();
        for (int p = 0; p < raw.Count; p++)
        {
            int height = 1;
            while (height < usedHeights[p])
            {
                height *= 2;
            }
            var image = new Rgba(maxSize, Math.Min(maxSize, height));
            image.Fill(SkiaSharp.SKColors.White);
            foreach (var (item, px, py) in raw[p])
            {
                image.Blit(item.Image, px, py);
            }
            pages.Add(image);
        }
        return (pages, placements);
    }
}
