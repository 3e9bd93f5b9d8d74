using System.Numerics;

namespace Pellmora.Engine.Ui;

/// <summary>Measures label text with the bitmap font, the way the renderer lays it out (for auto-sized labels).</summary>
public static class TextMetrics
{
    [ThreadStatic]
    private static TextLayout? Layout;

    /// <summary>Size of the text block of a markup string (markup itself takes no room).</summary>
    public static Vector2 Measure(BitmapFont font, string markupText, float fontSize, float wrapWidth = 0f)
    {
        var layout = Layout ??= new TextLayout();
        layout.Build(font, ColorMarkup.Shared.Parse(markupText ?? string.Empty), fontSize, wrapWidth);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>Size of a label's text block at its font size and wrap width, in the face it is drawn with.</summary>
    public static Vector2 Measure(FontSet fonts, Label label)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentNullException.ThrowIfNull(label);
        var font = fonts.For(label);
        var layout = Layout ??= new TextLayout();
        layout.Build(font, label.Runs, label.FontSize, label.WrapWidth);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>Number of lines the text takes.</summary>
    public static int LineCount(BitmapFont font, string markupText, float fontSize, float wrapWidth = 0f)
    {
        var layout = Layout ??= new TextLayout();
        layout.Build(font, ColorMarkup.Shared.Parse(markupText ?? string.Empty), fontSize, wrapWidth);
        return layout.Lines.Count;
    }
}
