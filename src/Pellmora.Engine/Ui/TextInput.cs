using System.Globalization;
using System.Text;

namespace Pellmora.Engine.Ui;

/// <summary>
/// A one-line text field: a touch gives it the focus (a touch elsewhere takes it away); while focused
/// it takes typed and pasted text, any script included, and backspace removes the last character as
/// the reader sees it. Control characters and line breaks never enter it, and it holds at most
/// <see cref="MaxLength"/> characters. The renderer draws the text (or the placeholder) and the caret.
/// </summary>
public sealed class TextInput : Widget
{
    /// <summary>The caret's blink period in real seconds (shown for the first half).</summary>
    public const float CaretBlink = 1.0f;

    private string _text = string.Empty;
    private double _focusTime;

    public TextInput()
    {
        Width = 400f;
        Height = 60f;
        BlocksPointer = true;
    }

    /// <summary>The current text. Setting it applies the same filtering and cap as typing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = string.Empty;
            Insert(value ?? string.Empty);
        }
    }

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the field is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>At most this many characters (text elements: a letter with its accents counts once).</summary>
    public int MaxLength { get; set; } = 64;

    public float FontSize { get; set; } = 30f;

    /// <summary>Inner space between the frame and the text, canvas units.</summary>
    public float Padding { get; set; } = 14f;

    public Rgba PlaceholderColor { get; set; } = new(150, 156, 180, 255);

    public Rgba CaretColor { get; set; } = Rgba.White;

    public bool IsFocused => World.Ui.FocusedInput == this;

    /// <summary>Number of characters (text elements) in the field.</summary>
    public int Length => new StringInfo(_text).LengthInTextElements;

    /// <summary>Whether the caret shows in this frame: focused, and in the first half of its blink.</summary>
    public bool CaretVisible => IsFocused && ((World.Clock.RealtimeSinceStartup - _focusTime) % CaretBlink) < CaretBlink * 0.5f;

    /// <summary>Raised when the text changes.</summary>
    public event Action<TextInput>? Changed;

    /// <summary>Raised by the enter key while focused.</summary>
    public event Action<TextInput>? Submitted;

    public void Focus() => World.Ui.Focus(this);

    /// <summary>Adds typed or pasted text at the end; what does not fit the cap is dropped.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var before = _text;
        Insert(text);
        if (!ReferenceEquals(before, _text) && before != _text)
        {
            Changed?.Invoke(this);
        }
    }

    /// <summary>Removes the last character (the last text element, so a surrogate pair or an accented letter goes whole).</summary>
    public void Backspace()
    {
        if (_text.Length == 0)
        {
            return;
        }

        var starts = StringInfo.ParseCombiningCharacters(_text);
        _text = _text[..starts[^1]];
        Changed?.Invoke(this);
    }

    internal void Submit() => Submitted?.Invoke(this);

    internal void OnFocused() => _focusTime = World.Clock.RealtimeSinceStartup;

    protected internal override void OnDisable()
    {
        if (World.Ui.FocusedInput == this)
        {
            World.Ui.Focus(null);
        }
    }

    private void Insert(string text)
    {
        var room = MaxLength - Length;
        if (room <= 0 || text.Length == 0)
        {
            return;
        }

        var sb = new StringBuilder(_text, _text.Length + text.Length);
        var e = StringInfo.GetTextElementEnumerator(text);
        while (room > 0 && e.MoveNext())
        {
            var element = (string)e.Current;
            if (IsRefused(element))
            {
                continue;
            }

            sb.Append(element);
            room--;
        }

        _text = sb.ToString();
    }

    // Control characters (line breaks, tabs, escapes), lone surrogates and the Unicode line and
    // paragraph separators never enter a one-line field.
    private static bool IsRefused(string element)
    {
        foreach (var c in element)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029' || (char.IsSurrogate(c) && element.Length == 1))
            {
                return true;
            }
        }

        return false;
    }
}
