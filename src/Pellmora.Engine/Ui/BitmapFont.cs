using System.Globalization;
using System.Text.Json;

namespace Pellmora.Engine.Ui;

/// <summary>Where a glyph's y offset is measured from.</summary>
public enum GlyphOrigin
{
    /// <summary>From the top of the line, y down (the glyph's top is yoff below the line top).</summary>
    LineTop,

    /// <summary>From the baseline, y down (glyphs above the baseline have a negative yoff).</summary>
    Baseline,
}

/// <summary>
/// The metrics of the game's baked bitmap font (data/fonts/font.json). Game code measures text with it;
/// the desktop renderer owns the page textures. Sizes are in font pixels at <see cref="Size"/>.
/// </summary>
public sealed class BitmapFont
{
    private const int DirectCount = 0x3100;

    private readonly BitmapGlyph[] _direct = new BitmapGlyph[DirectCount];
    private readonly bool[] _hasDirect = new bool[DirectCount];
    private readonly Dictionary<int, BitmapGlyph> _others = [];

    private BitmapFont(float size, float lineHeight, float ascent, float descent, IReadOnlyList<string> pages, GlyphOrigin origin, string convention)
    {
        Size = size;
        LineHeight = lineHeight;
        Ascent = ascent;
        Descent = descent;
        Pages = pages;
        Origin = origin;
        Convention = convention;
    }

    /// <summary>The pixel size the font was baked at (a label's font size is scaled from it).</summary>
    public float Size { get; }

    public float LineHeight { get; }

    /// <summary>Distance from the line top to the baseline.</summary>
    public float Ascent { get; }

    /// <summary>Distance from the baseline down to the lowest descender (positive).</summary>
    public float Descent { get; }

    /// <summary>Page image file names, relative to the font file's folder.</summary>
    public IReadOnlyList<string> Pages { get; }

    public GlyphOrigin Origin { get; }

    /// <summary>The file's own description of its metrics.</summary>
    public string Convention { get; }

    public int GlyphCount { get; private set; }

    /// <summary>The glyph drawn in place of a missing one (U+FFFD, else '?'), if the font has one.</summary>
    public BitmapGlyph? Fallback { get; private set; }

    public static BitmapFont Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            throw new InvalidDataException($"Font file '{path}' is malformed: {e.Message}", e);
        }
    }

    public static BitmapFont Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var size = Number(root, "size", required: true);
        var lineHeight = Number(root, "lineHeight", required: false);
        var ascent = Number(root, "ascent", required: false);
        var descent = MathF.Abs(Number(root, "descent", required: false));
        if (lineHeight <= 0f)
        {
            lineHeight = ascent + descent > 0f ? ascent + descent : size * 1.2f;
        }

        if (ascent <= 0f)
        {
            ascent = lineHeight * 0.8f;
        }

        var convention = root.TryGetProperty("convention", out var conv) && conv.ValueKind == JsonValueKind.String ? conv.GetString() ?? string.Empty : string.Empty;
        var pages = new List<string>();
        if (root.TryGetProperty("pages", out var pagesEl))
        {
            foreach (var p in pagesEl.EnumerateArray())
            {
                pages.Add(p.GetString() ?? throw new InvalidDataException("A page name is not a string."));
            }
        }

        var font = new BitmapFont(size, lineHeight, ascent, descent, pages, OriginOf(convention), convention);
        if (!root.TryGetProperty("glyphs", out var glyphs) || glyphs.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("The font has no \"glyphs\" object.");
        }

        foreach (var g in glyphs.EnumerateObject())
        {
            if (!int.TryParse(g.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cp) || cp < 0)
            {
                throw new InvalidDataException($"Glyph key '{g.Name}' is not a code point.");
            }

            var v = g.Value;
            var glyph = new BitmapGlyph(
                cp,
                (int)Number(v, "page", required: false),
                (int)Number(v, "x", required: false),
                (int)Number(v, "y", required: false),
                (int)Number(v, "w", required: false),
                (int)Number(v, "h", required: false),
                Number(v, "xoff", required: false),
                Number(v, "yoff", required: false),
                Number(v, "advance", required: true));
            if (glyph.Page < 0 || glyph.Page >= Math.Max(1, pages.Count))
            {
                throw new InvalidDataException($"Glyph {cp} is on page {glyph.Page}, which does not exist.");
            }

            font.Add(glyph);
        }

        font.Fallback = font.TryGetGlyph(0xFFFD, out var f) ? f : font.TryGetGlyph('?', out f) ? f : null;
        return font;
    }

    public bool TryGetGlyph(int codepoint, out BitmapGlyph glyph)
    {
        if ((uint)codepoint < DirectCount)
        {
            glyph = _direct[codepoint];
            return _hasDirect[codepoint];
        }

        return _others.TryGetValue(codepoint, out glyph);
    }

    public bool HasGlyph(int codepoint) => TryGetGlyph(codepoint, out _);

    /// <summary>The y of a glyph's top edge below the line top, in font pixels.</summary>
    public float GlyphTop(in BitmapGlyph glyph) => Origin == GlyphOrigin.Baseline ? Ascent + glyph.YOff : glyph.YOff;

    private static GlyphOrigin OriginOf(string convention) =>
        convention.Contains("baseline", StringComparison.OrdinalIgnoreCase) && !convention.Contains("line top", StringComparison.OrdinalIgnoreCase)
            ? GlyphOrigin.Baseline
            : GlyphOrigin.LineTop;

    private static float Number(JsonElement e, string name, bool required)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number)
        {
            return v.GetSingle();
        }

        return required ? throw new InvalidDataException($"Missing number \"{name}\".") : 0f;
    }

    private void Add(BitmapGlyph g)
    {
        if ((uint)g.Codepoint < DirectCount)
        {
            if (!_hasDirect[g.Codepoint])
            {
                GlyphCount++;
            }

            _direct[g.Codepoint] = g;
            _hasDirect[g.Codepoint] = true;
        }
        else
        {
            if (_others.TryAdd(g.Codepoint, g))
            {
                GlyphCount++;
            }
            else
            {
                _others[g.Codepoint] = g;
            }
        }
    }
}
