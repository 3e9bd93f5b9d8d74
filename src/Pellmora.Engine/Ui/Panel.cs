namespace Pellmora.Engine.Ui;

/// <summary>
/// The root of a group of UI widgets. Panels draw after the battlefield in depth order (negative depths draw
/// before it, as backgrounds); a clipping panel hides what lies outside its rectangle.
/// </summary>
public sealed class Panel : Component
{
    public int Depth { get; set; }

    public float Alpha { get; set; } = 1f;

    public bool Clip { get; set; }

    public float ClipWidth { get; set; }

    public float ClipHeight { get; set; }
}
