namespace Pellmora.Engine.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Text with colour markup, drawn with the game font.</summary>
public sealed class Label : Widget
{
    private string _text = string.Empty;
    private IReadOnlyList<MarkupRun>? _runs;

    public Label()
    {
        Width = 400f;
        Height = 40f;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, _text) && value != _text)
            {
                _text = value;
                _runs = null;
            }
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Lines wrap at this width in canvas units; 0 means no wrapping.</summary>
    public float WrapWidth { get; set; }

    public bool Outline { get; set; }

    /// <summary>When above 0, one line of text (no wrap width) wider than this is drawn smaller so that it fits.</summary>
    public float FitWidth { get; set; }

    public Rgba OutlineColor { get; set; } = Rgba.Black;

    public bool Bold { get; set; }

    /// <summary>The text parsed into coloured runs (parsed once per text).</summary>
    public IReadOnlyList<MarkupRun> Runs => _runs ??= ColorMarkup.Shared.Parse(_text);
}
