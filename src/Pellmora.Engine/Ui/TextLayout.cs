using System.Text;

namespace Pellmora.Engine.Ui;

/// <summary>A glyph placed by <see cref="TextLayout"/>: pen x on its line (layout units), and its run colour.</summary>
public readonly record struct PlacedGlyph(BitmapGlyph Glyph, float X, int Line, Rgba? Color);

/// <summary>One laid-out line: the glyphs [Start, End) and the width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Lays text out with the bitmap font: colour runs, explicit line breaks, and greedy wrapping at a width.
/// Lines break at spaces; CJK text may break between any two characters (not before closing punctuation);
/// a word longer than the width is broken where it overflows. Sizes are in the label's units: the font's
/// pixels scaled by fontSize / font size. The buffers are reused, so laying out every frame does not allocate.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private BitmapFont? _font;
    private int _lineStart;
    private float _penX;
    private int _breakAt;
    private int _breakLineEnd;
    private float _wrap;
    private float _scale;
    private bool _lastWasCjk;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Label units per font pixel.</summary>
    public float Scale => _scale;

    /// <summary>Distance between the tops of two lines.</summary>
    public float LineAdvance { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the text block: one line advance per line.</summary>
    public float Height => _lines.Count * LineAdvance;

    /// <summary>Code points the font lacks (drawn as its fallback glyph or left out).</summary>
    public int MissingGlyphs { get; private set; }

    public static bool IsCjk(int cp) =>
        (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xA960 && cp <= 0xA97F)
        || (cp >= 0xAC00 && cp <= 0xD7FF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    /// <summary>Characters a line may not start with (closing brackets and punctuation).</summary>
    public static bool IsNoBreakBefore(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〉' or '》' or 'ー'
            or '・' or '…' or '～' or 'ゃ' or 'ゅ' or 'ょ' or 'っ' or 'ャ' or 'ュ' or 'ョ' or 'ッ'
            or '!' or '?' or '.' or ',' or ':' or ';' or ')' or ']' or '%' => true,
        _ => false,
    };

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>Lays out plain text (no markup).</summary>
    public void Build(BitmapFont font, string text, float fontSize, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        Begin(font, fontSize, wrapWidth);
        Append(text, null);
        Finish();
    }

    /// <summary>Lays out parsed colour runs.</summary>
    public void Build(BitmapFont font, IReadOnlyList<MarkupRun> runs, float fontSize, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(runs);
        Begin(font, fontSize, wrapWidth);
        for (var i = 0; i < runs.Count; i++)
        {
            Append(runs[i].Text, runs[i].Color);
        }

        Finish();
    }

    /// <summary>
    /// Lays out parsed colour runs on one line, at a smaller size when that line would be wider than
    /// <paramref name="fitWidth"/> (0: no limit). Returns the size used.
    /// </summary>
    public float BuildFitted(BitmapFont font, IReadOnlyList<MarkupRun> runs, float fontSize, float fitWidth)
    {
        Build(font, runs, fontSize, 0f);
        if (fitWidth <= 0f || Width <= fitWidth)
        {
            return fontSize;
        }

        // Glyph advances scale with the size; the small margin absorbs the rounding of their positions.
        var fitted = fontSize * (fitWidth / Width) * 0.99f;
        Build(font, runs, fitted, 0f);
        return fitted;
    }

    /// <summary>How far a line starts from the left edge of a box of the given width.</summary>
    public float LineOffset(int line, TextAlignment alignment, float boxWidth)
    {
        var w = _lines[line].Width;
        return alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => boxWidth - w,
            _ => (boxWidth - w) * 0.5f,
        };
    }

    private void Begin(BitmapFont font, float fontSize, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
        _glyphs.Clear();
        _lines.Clear();
        _scale = font.Size > 0f ? fontSize / font.Size : 1f;
        LineAdvance = font.LineHeight * _scale;
        _wrap = wrapWidth > 0f ? wrapWidth : 0f;
        _lineStart = 0;
        _penX = 0f;
        _breakAt = -1;
        _breakLineEnd = -1;
        _lastWasCjk = false;
        Width = 0f;
        MissingGlyphs = 0;
    }

    private void Append(string text, Rgba? color)
    {
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                used = Math.Max(1, used);
            }

            span = span[used..];
            Add(rune.Value, color);
        }
    }

    private void Add(int cp, Rgba? color)
    {
        if (cp == '\n')
        {
            EndLine(_glyphs.Count);
            StartLine(_glyphs.Count);
            return;
        }

        if (cp == '\r' || cp == 0xFEFF || cp == 0x200B)
        {
            return;
        }

        var font = _font!;
        var cpDraw = cp == '\t' ? ' ' : cp;
        if (!font.TryGetGlyph(cpDraw, out var glyph))
        {
            MissingGlyphs++;
            if (font.Fallback is not { } fb)
            {
                return;
            }

            glyph = fb;
        }

        var adv = glyph.Advance * _scale;
        var space = IsSpace(cp);
        var cjk = IsCjk(cp);

        // A CJK character may start a new line, unless it is closing punctuation.
        if ((cjk || _lastWasCjk) && !space && !IsNoBreakBefore(cp) && _glyphs.Count > _lineStart)
        {
            _breakAt = _glyphs.Count;
            _breakLineEnd = _glyphs.Count;
        }

        if (_wrap > 0f && !space)
        {
            WrapBefore(adv);
        }

        _glyphs.Add(new PlacedGlyph(glyph, _penX, _lines.Count, color));
        _penX += adv;
        _lastWasCjk = cjk;
        if (space)
        {
            // A line broken here ends before the spaces (trimmed by EndLine) and the next starts after them.
            _breakAt = _glyphs.Count;
            _breakLineEnd = _glyphs.Count - 1;
        }
    }

    private void WrapBefore(float adv)
    {
        const float Slack = 0.01f;
        if (_penX + adv <= _wrap + Slack || _glyphs.Count <= _lineStart)
        {
            return;
        }

        if (_breakAt > _lineStart && _breakLineEnd >= _lineStart)
        {
            // Move the unfinished word to a new line; the spaces at the break are dropped.
            EndLine(_breakLineEnd);
            var start = _breakAt;
            var shift = start < _glyphs.Count ? _glyphs[start].X : _penX;
            for (var i = start; i < _glyphs.Count; i++)
            {
                var g = _glyphs[i];
                _glyphs[i] = g with { X = g.X - shift, Line = _lines.Count };
            }

            _penX -= shift;
            _lineStart = start;
            _breakAt = -1;
            _breakLineEnd = -1;
            if (_penX + adv <= _wrap + Slack || _glyphs.Count <= _lineStart)
            {
                return;
            }
        }

        // No place to break: break the word where it overflows.
        EndLine(_glyphs.Count);
        StartLine(_glyphs.Count);
    }

    private void StartLine(int start)
    {
        _lineStart = start;
        _penX = 0f;
        _breakAt = -1;
        _breakLineEnd = -1;
        _lastWasCjk = false;
    }

    private void EndLine(int end)
    {
        // Trailing spaces neither count for the width nor get drawn.
        var e = end;
        while (e > _lineStart && IsSpace(_glyphs[e - 1].Glyph.Codepoint))
        {
            e--;
        }

        var width = 0f;
        if (e > _lineStart)
        {
            var last = _glyphs[e - 1];
            width = last.X + (last.Glyph.Advance * _scale);
        }

        _lines.Add(new TextLine(_lineStart, e, width));
        if (width > Width)
        {
            Width = width;
        }
    }

    private void Finish() => EndLine(_glyphs.Count);
}
