using System.Numerics;

namespace Pellmora.Engine.Ui;

/// <summary>
/// A clipped area whose content (the child named "Content", or the first child) scrolls by dragging or by the
/// wheel. Needs a clipping <see cref="Panel"/> on the same object.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _offset;

    public bool Horizontal { get; set; }

    /// <summary>Height (or width) of the content; the offset stays within [0, content − view].</summary>
    public float ContentLength { get; set; }

    public float WheelStep { get; set; } = 60f;

    public Vector2 Offset => _offset;

    public GameObject? Content => GameObject.Find("Content") ?? (GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null);

    public float ViewLength
    {
        get
        {
            var p = GameObject.GetComponent<Panel>();
            return p is null ? 0f : Horizontal ? p.ClipWidth : p.ClipHeight;
        }
    }

    /// <summary>Scrolls back to the start.</summary>
    public void ResetPosition() => SetOffset(Vector2.Zero);

    /// <summary>Scrolls by a distance in canvas units (positive: further into the content).</summary>
    public void ScrollBy(float delta)
    {
        var d = Horizontal ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        SetOffset(_offset + d);
    }

    public void SetOffset(Vector2 offset)
    {
        var max = MathF.Max(0f, ContentLength - ViewLength);
        _offset = Horizontal ? new Vector2(Math.Clamp(offset.X, 0f, max), 0f) : new Vector2(0f, Math.Clamp(offset.Y, 0f, max));
        var content = Content;
        if (content is not null)
        {
            // Scrolling down moves the content up; scrolling right moves it left.
            content.LocalPosition = Horizontal
                ? new Vector3(-_offset.X, content.LocalPosition.Y, content.LocalPosition.Z)
                : new Vector3(content.LocalPosition.X, _offset.Y, content.LocalPosition.Z);
        }
    }
}
