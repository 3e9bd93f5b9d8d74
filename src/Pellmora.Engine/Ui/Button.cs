namespace Pellmora.Engine.Ui;

/// <summary>
/// Makes its object's widget clickable: a press and release over it calls <see cref="Click"/>. The tint of the
/// target sprite follows hover and press.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Whether the button takes touches at all.</summary>
    public bool IsTouchable { get; set; } = true;

    public Rgba DefaultColor { get; set; } = Rgba.White;

    public Rgba HoverColor { get; set; } = new(225, 225, 225);

    public Rgba PressedColor { get; set; } = new(183, 163, 123);

    public Rgba DisabledColor { get; set; } = new(128, 128, 128);

    /// <summary>The widget whose colour follows the button state (default: the widget on this object).</summary>
    public Widget? Target { get; set; }

    /// <summary>Play the button sound on click (the game wires the sound).</summary>
    public bool PlaysSound { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public event Action? Clicked;

    public Widget? HitWidget => GameObject.GetComponent<Widget>();

    /// <summary>
    /// A click as a touch on the button's centre would give it: only when the button is what a touch there
    /// reaches (shown, touchable, not covered by a panel or a dimmer). True when it clicked.
    /// </summary>
    public bool ClickAsTouch()
    {
        if (!IsTouchable || !IsActiveAndEnabled || GameObject.GetComponent<Widget>() is not { } widget)
        {
            return false;
        }

        var (min, max) = widget.LocalRect;
        var centre = GameObject.TransformPoint(new System.Numerics.Vector3((min + max) * 0.5f, 0f));
        var scale = World.Input.CanvasToWorld;
        var hit = World.Ui.HitTest(new System.Numerics.Vector2(centre.X / scale, centre.Y / scale));
        for (var o = hit?.GameObject; o is not null; o = o.Parent)
        {
            if (o == GameObject)
            {
                Click();
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the click handlers, as a touch would.</summary>
    public void Click()
    {
        if (!IsTouchable || !IsActiveAndEnabled)
        {
            return;
        }

        World.Ui.NotifyClick(this);
        Clicked?.Invoke();
    }

    internal void ApplyTint()
    {
        var t = Target ?? GameObject.GetComponent<Widget>();
        if (t is null)
        {
            return;
        }

        t.Color = !IsTouchable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : DefaultColor;
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
