/*
 * Draws a text field on one line: it lays the text out, shifts it so that its end stays in view,
 * cuts the glyphs to the field and then places the caret after them. The font, its pages and the
 * layout buffer are the ones the label code uses, so they are set here before DrawFieldGlyphs
 * reads them. Without fonts the text is skipped but the caret is still drawn.
 */
using Pellmora.Engine.Ui;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>Text fields: the text (or its placeholder) on one line inside the field, and the blinking caret.</summary>
internal sealed partial class CanvasRenderer
{
    private const string CaretSprite = "ui_white";

    private void DrawInput(TextInput t, in Transform xf, float alpha)
    {
        var (min, max) = t.LocalRect;
        var left = min.X + t.Padding;
        var right = max.X - t.Padding;
        if (right <= left)
        {
            return;
        }

        var showPlaceholder = t.Text.Length == 0;
        var text = showPlaceholder ? t.Placeholder : t.Text;
        var width = 0f;
        var lineHeight = t.FontSize;
        if (_fonts is not null && text.Length > 0)
        {
            _font = _fonts.Regular;
            _fontPages = _regularPages;
            _layout.Build(_font, text, t.FontSize, 0f);
            width = _layout.Lines.Count > 0 ? _layout.Width : 0f;
            lineHeight = _layout.LineAdvance > 0f ? _layout.LineAdvance : t.FontSize;

            // A text longer than the field shows its end, where the caret is.
            var shift = !showPlaceholder && width > right - left ? width - (right - left) : 0f;
            var top = ((min.Y + max.Y) * 0.5f) + (lineHeight * 0.5f);
            var color = Tint(showPlaceholder ? t.PlaceholderColor : t.Color, alpha);
            DrawFieldGlyphs(xf, left - shift, top, color, left, min.Y, right, max.Y);
            // From here width is the visible width. In a field 200 wide, a text of 260 starts 60
            // left of the edge and width returns to 200, which puts the caret at the right edge.
            width -= shift;
        }
        else if (text.Length == 0)
        {
            width = 0f;
        }

        if (!t.CaretVisible)
        {
            return;
        }

        var caretX = showPlaceholder ? left : MathF.Min(left + width + 2f, right);
        var half = lineHeight * 0.45f;
        var mid = (min.Y + max.Y) * 0.5f;
        var a = _atlas.Resolve(CaretSprite);
        // The clip reaches 4 units past the right edge because a caret standing at that edge is 3
        // wide and would otherwise be cut away.
        Patch(a.Texture, xf, caretX, mid - half, caretX + 3f, mid + half, a.X, a.Y, a.X + a.W, a.Y + a.H, left, min.Y, right + 4f, max.Y, Tint(t.CaretColor, alpha), snap: true);
    }

    private void DrawFieldGlyphs(in Transform xf, float x0, float top, Color color, float cx0, float cy0, float cx1, float cy1)
    {
        var font = _font!;
        var scale = _layout.Scale;
        var glyphs = _layout.Glyphs;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var pg = glyphs[gi];
            var g = pg.Glyph;
            // Skips glyphs without an image and pages that are absent or failed to load, whose
            // texture id is 0.
            if (g.W <= 0 || g.H <= 0 || g.Page >= _fontPages.Length || _fontPages[g.Page].Id == 0)
            {
                continue;
            }

            var gx = x0 + pg.X + (g.XOff * scale);
            var gTop = top - (font.GlyphTop(g) * scale);
            var w = g.W * scale;
            var h = g.H * scale;
            Patch(_fontPages[g.Page], xf, gx, gTop - h, gx + w, gTop, g.X, g.Y, g.X + g.W, g.Y + g.H, cx0, cy0, cx1, cy1, color, snap: true);
        }
    }
}
