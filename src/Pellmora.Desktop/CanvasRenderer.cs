/*
 * Turns the ordered widget list into textured quads for one frame. Draw stores the letterbox,
 * switches the scissor when the clip panel changes, builds a Transform per widget and passes it to
 * the method for that widget's kind. Sprites, label glyphs and text fields end in Patch, which
 * cuts a quad and submits it; only partial radial fills send their own vertices. The current font,
 * its pages and the layout buffer are shared fields, so a text must be laid out and drawn before
 * the next one is built. Textures live from the constructor to Dispose.
 */
using System.Numerics;
using Pellmora.Engine.Ui;
using Pellmora.Engine;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>
/// Draws the scene's widgets (<see cref="UiSystem.BuildDrawList"/>, already in order) onto the letterboxed
/// canvas: atlas sprites tinted by their colour (plain, nine-sliced or filled), labels with the baked bitmap
/// font, clipping panels as scissor rectangles. Every quad goes through one affine transform from a widget's
/// local units to window pixels, so positions, scales and rotations of the scene carry over exactly.
/// The frame path allocates nothing: the layout buffers are reused and the textures are loaded once.
/// </summary>
internal sealed partial class CanvasRenderer : IDisposable
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>
    /// Eight directions of about equal length (0.7071 is the sine of 45°), so the outline is
    /// equally thick on the diagonals.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly SpriteAtlas _atlas;
    private readonly FontSet? _fonts;
    private readonly Texture2D[] _regularPages;
    private readonly Texture2D[] _boldPages;
    private readonly TextLayout _layout = new();
    private readonly ILog _log;
    /// <summary>
    /// The font and page array of the text being drawn. They must be set as a pair, because a
    /// glyph's page number indexes this array.
    /// </summary>
    private BitmapFont? _font;
    private Texture2D[] _fontPages = [];
    private Letterbox _box;
    /// <summary>
    /// The panel whose scissor is in force; null means the whole letterbox.
    /// </summary>
    private Panel? _clip;
    private bool _warnedNoFont;
    /// <summary>
    /// Counts sprite widgets, not quads: a nine-sliced sprite adds one. Label glyphs count once per
    /// pass, so an outlined label with imitated bold adds each glyph 18 times: 8 directions twice,
    /// plus the face twice.
    /// </summary>
    private int _sprites;
    private int _glyphs;

    public CanvasRenderer(string assetDirectory, FontSet? fonts, ILog log)
    {
        _log = log;
        _atlas = new SpriteAtlas(Path.Combine(assetDirectory, "atlas", "icons.json"), log);
        _fonts = fonts;
        var dir = Path.Combine(assetDirectory, "fonts");
        _regularPages = fonts is null ? [] : LoadPages(dir, fonts.Regular);
        _boldPages = fonts?.Bold is null ? [] : LoadPages(dir, fonts.Bold);
    }

    public SpriteAtlas Atlas => _atlas;

    /// <summary>Sprites and glyphs the last draw put on screen (the memory benchmark's bare loop draws as many).</summary>
    public (int Sprites, int Glyphs) LastDrawCounts => (_sprites, _glyphs);

    /// <summary>Draws the world's widgets into the current target, inside the letterbox rectangle.</summary>
    public void Draw(World world, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(world);
        _box = box;
        // Canvas units per world unit, the inverse of the factor the input uses.
        var inv = 1f / world.Input.CanvasToWorld;
        var list = world.Ui.BuildDrawList();
        _sprites = 0;
        _glyphs = 0;
        // Mirroring a sprite reverses the winding of its quads, and culling would then drop them.
        Rlgl.DisableBackfaceCulling();
        _clip = null;
        BeginScissor(null);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var w = item.Widget;
            var alpha = w.FinalAlpha;
            // At 0.002 the alpha byte is about 0.5, so what is skipped here would be invisible or
            // nearly so. Empty widgets are left out too.
            if (alpha <= 0.002f || w.Width <= 0f || w.Height <= 0f)
            {
                continue;
            }

            // Neighbours under the same panel share one scissor. Ending the scissor mode flushes
            // the batch, so quads already queued are still cut by the old rectangle; changing it
            // for each widget would cost a flush each time.
            if (item.ClipPanel != _clip)
            {
                _clip = item.ClipPanel;
                Raylib.EndScissorMode();
                BeginScissor(_clip, inv);
            }

            var xf = Transform.Of(w.GameObject, inv, box);
            switch (w)
            {
                // A FilledSprite is also a Sprite, so its case has to come first.
                case FilledSprite fs:
                    _sprites++;
                    DrawFilled(fs, xf, Tint(fs.Color, alpha));
                    break;
                case Sprite s:
                    _sprites++;
                    var (min, max) = s.LocalRect;
                    DrawSprite(s, xf, Tint(s.Color, alpha), min.X, min.Y, max.X, max.Y);
                    break;
                case Label l:
                    DrawLabel(l, xf, alpha, w.GameObject.LossyScale.X * inv);
                    break;
                case TextInput t:
                    DrawInput(t, xf, alpha);
                    break;
            }
        }

        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Releases the textures, which needs the window's graphics context to be still open. The font
    /// set passed to the constructor is not disposed here.
    /// </summary>
    public void Dispose()
    {
        Unload(_regularPages);
        Unload(_boldPages);
        _atlas.Dispose();
    }

    private static void Unload(Texture2D[] pages)
    {
        foreach (var t in pages)
        {
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
            }
        }
    }

    /// <summary>
    /// Loads a font's pages in the font's own order. A page that fails leaves a default texture
    /// with id 0 in its slot, so the page numbers of the others stay valid and the drawing code can
    /// skip its glyphs.
    /// </summary>
    private Texture2D[] LoadPages(string dir, BitmapFont font)
    {
        var pages = new Texture2D[font.Pages.Count];
        for (var i = 0; i < pages.Length; i++)
        {
            var path = Path.Combine(dir, font.Pages[i]);
            var tex = TextureLoader.Load(path, mipmaps: true);
            if (tex is null)
            {
                _log.Warn($"Font page missing or unreadable: {path}");
            }
            else
            {
                pages[i] = tex.Value;
            }
        }

        return pages;
    }

    /// <summary>
    /// Only red, green and blue come from c; the opacity is alpha alone, so 0.5 becomes 128.
    /// Outline and text-run colours, which bring their own opacity, are multiplied separately where
    /// they are used.
    /// </summary>
    private static Color Tint(Rgba c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// Sets the scissor to the letterbox, narrowed by the panel if there is one. A scissor cannot
    /// rotate, so all four corners are transformed and their bounding box is used: a rotated panel
    /// clips to a larger upright rectangle.
    /// </summary>
    private void BeginScissor(Panel? panel, float inv = 1f)
    {
        var x0 = _box.X;
        var y0 = _box.Y;
        var x1 = _box.X + _box.Width;
        var y1 = _box.Y + _box.Height;
        if (panel is not null)
        {
            var xf = Transform.Of(panel.GameObject, inv, _box);
            var hw = panel.ClipWidth * 0.5f;
            var hh = panel.ClipHeight * 0.5f;
            var a = xf.Apply(-hw, -hh);
            var b = xf.Apply(hw, hh);
            var c = xf.Apply(-hw, hh);
            var d = xf.Apply(hw, -hh);
            x0 = MathF.Max(x0, MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
            x1 = MathF.Min(x1, MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
            y0 = MathF.Max(y0, MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
            y1 = MathF.Min(y1, MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }

        var ix = (int)MathF.Round(x0);
        var iy = (int)MathF.Round(y0);
        // The size is taken between rounded edges, not rounded itself: 10.4 to 20.6 gives 10 to
        // 21, a width of 11. A panel wholly outside the letterbox would give a negative size, so
        // it is held at 0 and nothing shows.
        Raylib.BeginScissorMode(ix, iy, Math.Max(0, (int)MathF.Round(x1) - ix), Math.Max(0, (int)MathF.Round(y1) - iy));
    }

    /// <summary>
    /// Shows part of a sprite by narrowing the clip rectangle while the sprite keeps its full size,
    /// so the image is cut and not squeezed. A horizontal fill of 0.25 on a width of 200 shows the
    /// left 50 units, or the right 50 when inverted.
    /// </summary>
    private void DrawFilled(FilledSprite fs, in Transform xf, Color color)
    {
        var fill = fs.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        var (min, max) = fs.LocalRect;
        switch (fs.FillDirection)
        {
            case FillDirection.Horizontal:
                var fw = (max.X - min.X) * fill;
                if (fs.Invert)
                {
                    DrawSprite(fs, xf, color, max.X - fw, min.Y, max.X, max.Y);
                }
                else
                {
                    DrawSprite(fs, xf, color, min.X, min.Y, min.X + fw, max.Y);
                }

                break;
            case FillDirection.Vertical:
                // Local y points up, so the fill rises from the bottom edge, or hangs from the top
                // when inverted.
                var fh = (max.Y - min.Y) * fill;
                if (fs.Invert)
                {
                    DrawSprite(fs, xf, color, min.X, max.Y - fh, max.X, max.Y);
                }
                else
                {
                    DrawSprite(fs, xf, color, min.X, min.Y, max.X, min.Y + fh);
                }

                break;
            default:
                // A full circle is the plain rectangle, and DrawSprite also keeps the nine slices,
                // which the triangle fan does not handle.
                if (fill >= 1f)
                {
                    DrawSprite(fs, xf, color, min.X, min.Y, max.X, max.Y);
                }
                else
                {
                    DrawRadial(fs, xf, color, min, max, fill);
                }

                break;
        }
    }

    /// <summary>Draws a sprite into its rectangle, showing only the part inside the clip rectangle (local units).</summary>
    private void DrawSprite(Sprite s, in Transform xfIn, Color color, float cx0, float cy0, float cx1, float cy1)
    {
        var a = _atlas.Resolve(s.SpriteName);
        var (min, max) = s.LocalRect;
        // Mirrors about the sprite's own middle, so it stays in place. The clip rectangle is in
        // the same local units and is mirrored with it: a fill from the left appears on the right.
        var xf = s.FlipX ? xfIn.MirroredX(min.X + max.X) : xfIn;
        var tex = a.Texture;
        if (!s.Sliced || a.Border <= 0f)
        {
            Patch(tex, xf, min.X, min.Y, max.X, max.Y, a.X, a.Y, a.X + a.W, a.Y + a.H, cx0, cy0, cx1, cy1, color, snap: false);
            return;
        }

        // Nine slices: corners keep their size (the border in local units equals its atlas pixels),
        // edges stretch one way, the middle both.
        var bx = MathF.Min(a.Border, (max.X - min.X) * 0.5f);
        // Borders stop at half the size so that opposite corners meet and do not overlap. With a
        // border of 20 and a height of 30 each gets 15, and the middle row has no height, so Patch
        // drops it.
        var by = MathF.Min(a.Border, (max.Y - min.Y) * 0.5f);
        var bp = MathF.Min(a.Border, MathF.Min(a.W, a.H) * 0.5f);
        Span<float> xs = [min.X, min.X + bx, max.X - bx, max.X];
        Span<float> ys = [min.Y, min.Y + by, max.Y - by, max.Y];
        Span<float> us = [a.X, a.X + bp, a.X + a.W - bp, a.X + a.W];
        // Runs from the bottom of the sprite to its top, because atlas y points down while ys goes
        // up.
        Span<float> vs = [a.Y + a.H, a.Y + a.H - bp, a.Y + bp, a.Y];
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // Each slice gets the same clip rectangle, so a partial fill can end in the middle
                // of a slice.
                Patch(tex, xf, xs[c], ys[r], xs[c + 1], ys[r + 1], us[c], vs[r + 1], us[c + 1], vs[r], cx0, cy0, cx1, cy1, color, snap: false);
            }
        }
    }

    /// <summary>A radial fill, clockwise from the top (counter-clockwise when inverted), as a triangle fan.</summary>
    private void DrawRadial(FilledSprite fs, in Transform xfIn, Color color, Vector2 min, Vector2 max, float fill)
    {
        var a = _atlas.Resolve(fs.SpriteName);
        var xf = fs.FlipX ? xfIn.MirroredX(min.X + max.X) : xfIn;
        var tex = a.Texture;
        var total = fill * 360f;
        var center = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        var half = (max - min) * 0.5f;
        // Triangles go in as quads with a repeated corner: a mode change would drop the batch's texture.
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var a0 = 0f;
        // A fill of 0.5 gives 0–45°, 45–135° and 135–180°. A fill just under 1 takes five quads,
        // or 20 vertices, which fit the 24 reserved above. The small tolerance avoids a last
        // sliver from rounding.
        while (a0 < total - 0.001f)
        {
            // Split at the corners (45°, 135°, ...) so each triangle stays inside the rectangle.
            var next = (MathF.Floor((a0 + 45f) / 90f) * 90f) + 45f;
            // A start exactly on a corner moves on to the next one (45° gives 135°), so the loop
            // advances each time.
            var a1 = MathF.Min(total, next);
            Vertex(xf, tex, a, center, Vector2.Zero);
            Vertex(xf, tex, a, center, half, a0, fs.Invert);
            Vertex(xf, tex, a, center, half, a1, fs.Invert);
            Vertex(xf, tex, a, center, half, a1, fs.Invert);
            a0 = a1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The vertex where the ray at an angle (clockwise from the top) leaves the rectangle.</summary>
    private static void Vertex(in Transform xf, Texture2D tex, in AtlasSprite a, Vector2 center, Vector2 half, float degrees, bool invert)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegToRad);
        var dx = invert ? -sin : sin;
        // Dividing by the larger component pushes the direction out to the edge of the −1..1
        // square: 30° gives (0.5, 0.866), then (0.577, 1) on the top edge. Sine and cosine are not
        // both zero, so the divisor is positive.
        var m = MathF.Max(MathF.Abs(dx), MathF.Abs(cos));
        var n = new Vector2(dx / m, cos / m);
        Vertex(xf, tex, a, center + (n * half), n);
    }

    /// <summary>One vertex at a local point whose position in the sprite is n (−1..1 both ways, y up).</summary>
    private static void Vertex(in Transform xf, Texture2D tex, in AtlasSprite a, Vector2 local, Vector2 n)
    {
        // Maps −1..1 onto the sprite's atlas rectangle; v is turned over because atlas y points
        // down, so n.Y = 1 reads the top row.
        var u = (a.X + ((n.X + 1f) * 0.5f * a.W)) / tex.Width;
        var v = (a.Y + ((1f - n.Y) * 0.5f * a.H)) / tex.Height;
        var p = xf.Apply(local.X, local.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Lays out the label's text, finds the top of the text block from the pivot, then draws the
    /// outline passes and the face over them.
    /// </summary>
    private void DrawLabel(Label l, in Transform xf, float alpha, float canvasPerLocal)
    {
        if (_fonts is null)
        {
            // Labels come back each frame, so the warning is logged once per renderer.
            if (!_warnedNoFont)
            {
                _warnedNoFont = true;
                _log.Warn("No font loaded: labels are not drawn.");
            }

            return;
        }

        if (l.Text.Length == 0)
        {
            return;
        }

        var bold = _fonts.ImitatesBold(l);
        _font = _fonts.For(l);
        _fontPages = ReferenceEquals(_font, _fonts.Bold) ? _boldPages : _regularPages;
        // Fitting to a width applies only without a wrap width; when both are set, wrapping wins.
        if (l.FitWidth > 0f && l.WrapWidth <= 0f)
        {
            _layout.BuildFitted(_font, l.Runs, l.FontSize, l.FitWidth);
        }
        else
        {
            _layout.Build(_font, l.Runs, l.FontSize, l.WrapWidth);
        }

        if (_layout.Glyphs.Count == 0)
        {
            return;
        }

        var (min, max) = l.LocalRect;
        var (_, py) = Widget.PivotFactors(l.Pivot);
        var height = _layout.Height;
        // The pivot decides which edge holds the text. In a rectangle from −20 to 20, a text 30
        // high has its top at 20 for a top pivot, 10 for a bottom pivot and 15 when centred.
        var top = py >= 1f ? max.Y : py <= 0f ? min.Y + height : ((min.Y + max.Y) * 0.5f) + (height * 0.5f);
        // Guards the divisions below against a zero or negative scale.
        var perLocal = canvasPerLocal > 0f ? canvasPerLocal : 1f;

        // The offsets are in local units. At a scale of 0.5, 2 canvas units are 4 local ones; a
        // font size of 120 raises that to 4.8. These passes come first so that the face covers
        // their inner part.
        if (l.Outline)
        {
            // About 2 canvas units, a little more for big titles so the outline stays visible.
            var o = MathF.Max(2f / perLocal, l.FontSize * 0.04f);
            var oc = l.OutlineColor;
            var ocolor = new Color(oc.R, oc.G, oc.B, (byte)Math.Clamp((int)MathF.Round((oc.A / 255f) * alpha * 255f), 0, 255));
            for (var d = 0; d < OutlineDirections.Length; d++)
            {
                var dir = OutlineDirections[d] * o;
                DrawGlyphs(l, xf, min.X, max.X - min.X, top, dir.X, dir.Y, alpha, ocolor);
                if (bold)
                {
                    // The outline has to surround the second copy of an imitated bold text as
                    // well.
                    DrawGlyphs(l, xf, min.X, max.X - min.X, top, dir.X + BoldOffset(l, perLocal), dir.Y, alpha, ocolor);
                }
            }
        }

        DrawGlyphs(l, xf, min.X, max.X - min.X, top, 0f, 0f, alpha, null);
        if (bold)
        {
            DrawGlyphs(l, xf, min.X, max.X - min.X, top, BoldOffset(l, perLocal), 0f, alpha, null);
        }
    }

    /// <summary>Bold without a bold font: the text drawn twice, about one canvas unit apart (more for big text).</summary>
    private static float BoldOffset(Label l, float perLocal) => MathF.Max(1f / perLocal, l.FontSize * 0.025f);

    /// <summary>
    /// Draws the current layout once, moved by dx and dy in local units. It reads _font, _fontPages
    /// and _layout, so DrawLabel must have set them for this label.
    /// </summary>
    private void DrawGlyphs(Label l, in Transform xf, float left, float boxWidth, float top, float dx, float dy, float alpha, Color? fixedColor)
    {
        var font = _font!;
        var scale = _layout.Scale;
        var lines = _layout.Lines;
        var glyphs = _layout.Glyphs;
        var labelColor = Tint(l.Color, alpha);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Lines go down from the top, and since y points up each one subtracts another line
            // advance.
            var lineTop = top - (li * _layout.LineAdvance) + dy;
            var x0 = left + _layout.LineOffset(li, l.Alignment, boxWidth) + dx;
            for (var gi = line.Start; gi < line.End; gi++)
            {
                var pg = glyphs[gi];
                var g = pg.Glyph;
                if (g.W <= 0 || g.H <= 0 || g.Page >= _fontPages.Length)
                {
                    continue;
                }

                var tex = _fontPages[g.Page];
                if (tex.Id == 0)
                {
                    continue;
                }

                Color color;
                // The outline's fixed colour overrides the rest; otherwise a run's own colour,
                // faded by the widget's alpha, goes before the label's.
                if (fixedColor is { } fc)
                {
                    color = fc;
                }
                else if (pg.Color is { } rc)
                {
                    color = new Color(rc.R, rc.G, rc.B, (byte)Math.Clamp((int)MathF.Round((rc.A / 255f) * alpha * 255f), 0, 255));
                }
                else
                {
                    color = labelColor;
                }

                // Glyph offsets and sizes are in the font's own pixels, and the layout's scale
                // turns them into local units.
                var gx = x0 + pg.X + (g.XOff * scale);
                var gTop = lineTop - (font.GlyphTop(g) * scale);
                var w = g.W * scale;
                var h = g.H * scale;
                _glyphs++;
                // The clip rectangle is the quad itself, so nothing is cut here: a label may run
                // past its widget, and only the scissor limits it.
                Patch(tex, xf, gx, gTop - h, gx + w, gTop, g.X, g.Y, g.X + g.W, g.Y + g.H, gx, gTop - h, gx + w, gTop, color, snap: true);
            }
        }
    }

    /// <summary>
    /// One textured quad: the local rectangle (x0, y0)–(x1, y1), y up, shows the atlas pixels (px0, py0)–(px1, py1),
    /// y down, cut to the clip rectangle. Glyphs snap to whole pixels when the quad is not rotated.
    /// </summary>
    private static void Patch(
        Texture2D tex, in Transform xf, float x0, float y0, float x1, float y1,
        float px0, float py0, float px1, float py1, float cx0, float cy0, float cx1, float cy1, Color color, bool snap)
    {
        // An empty quad is dropped here, which also keeps the divisions below from dividing by
        // zero.
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var nx0 = MathF.Max(x0, cx0);
        var nx1 = MathF.Min(x1, cx1);
        var ny0 = MathF.Max(y0, cy0);
        var ny1 = MathF.Min(y1, cy1);
        if (nx1 <= nx0 || ny1 <= ny0)
        {
            return;
        }

        // Atlas pixels per local unit, used to move the texture edges along with the cut. A quad
        // from 0 to 100 showing pixels 32 to 64 and clipped at 50 has du = 0.32 and ends at pixel
        // 48. dv is normally negative, because local y goes up and atlas y down.
        var du = (px1 - px0) / (x1 - x0);
        var dv = (py0 - py1) / (y1 - y0);
        var u0 = (px0 + ((nx0 - x0) * du)) / tex.Width;
        var u1 = (px0 + ((nx1 - x0) * du)) / tex.Width;
        var vTop = (py1 + ((ny1 - y0) * dv)) / tex.Height;
        var vBottom = (py1 + ((ny0 - y0) * dv)) / tex.Height;

        var tl = xf.Apply(nx0, ny1);
        var bl = xf.Apply(nx0, ny0);
        var br = xf.Apply(nx1, ny0);
        var tr = xf.Apply(nx1, ny1);
        if (snap && xf.IsAxisAligned)
        {
            // One offset, from the top-left corner, moves all four corners, so the quad keeps its
            // size: a corner at 10.3 moves the whole quad by −0.3.
            var off = new Vector2(MathF.Round(tl.X) - tl.X, MathF.Round(tl.Y) - tl.Y);
            tl += off;
            bl += off;
            br += off;
            tr += off;
        }

        // Makes room for the four vertices before the texture is set, since a full batch is
        // flushed here and not in the middle of the quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Local units of one object to window pixels: scale, rotation, position, canvas to window.</summary>
    internal readonly record struct Transform(float M11, float M12, float M21, float M22, float Tx, float Ty)
    {
        /// <summary>
        /// Upright and half-turned objects pass; a quarter turn does not, because its scale sits in
        /// M12 and M21.
        /// </summary>
        public bool IsAxisAligned => MathF.Abs(M12) < 1e-5f && MathF.Abs(M21) < 1e-5f;

        /// <summary>
        /// Builds the matrix from the object's world position, scale and rotation in degrees. The
        /// world origin lands in the middle of the canvas, and y changes sign because window y
        /// points down: on a canvas 1280 high at scale 0.5, y = 0 falls 320 pixels below the box's
        /// top.
        /// </summary>
        public static Transform Of(GameObject o, float canvasPerWorld, in Letterbox box)
        {
            var p = o.Position;
            var s = o.LossyScale;
            var (sin, cos) = MathF.SinCos(o.Rotation * DegToRad);
            var cx = p.X * canvasPerWorld;
            var cy = p.Y * canvasPerWorld;
            var sx = s.X * canvasPerWorld;
            var sy = s.Y * canvasPerWorld;
            var k = box.Scale;

            // canvas = c + R(θ)·(sx·x, sy·y); window = box origin + (canvas.x + W/2, H/2 − canvas.y)·k
            return new Transform(
                k * cos * sx,
                -k * sin * sy,
                -k * sin * sx,
                -k * cos * sy,
                box.X + ((cx + (box.CanvasWidth * 0.5f)) * k),
                box.Y + (((box.CanvasHeight * 0.5f) - cy) * k));
        }

        public Vector2 Apply(float x, float y) => new((M11 * x) + (M12 * y) + Tx, (M21 * x) + (M22 * y) + Ty);

        /// <summary>The same transform after mirroring x about the line x = sum / 2.</summary>
        public Transform MirroredX(float sum) => new(-M11, M12, -M21, M22, Tx + (M11 * sum), Ty + (M21 * sum));
    }
}
