using System.Numerics;

namespace Pellmora.Engine.Ui;

/// <summary>Tweens the alpha of the widget or panel on its object.</summary>
public sealed class TweenAlpha : Tween
{
    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    protected override void Apply(float t)
    {
        // Only drawing reads an alpha: a world nobody sees keeps the tween's time and end, and leaves the alpha.
        if (World.Unseen)
        {
            return;
        }

        var a = Lerp(From, To, t);
        var w = GameObject.GetComponent<Widget>();
        if (w is not null)
        {
            w.Alpha = a;
        }

        var p = GameObject.GetComponent<Panel>();
        if (p is not null)
        {
            p.Alpha = a;
        }
    }
}

public sealed class TweenScale : Tween
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float t) => GameObject.LocalScale = Vector3.Lerp(From, To, t);
}

/// <summary>Tweens the local position (canvas units).</summary>
public sealed class TweenPosition : Tween
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void Apply(float t) => GameObject.LocalPosition = Vector3.Lerp(From, To, t);
}

/// <summary>Tweens the rotation about the view axis, degrees.</summary>
public sealed class TweenRotation : Tween
{
    public float From { get; set; }

    public float To { get; set; }

    protected override void Apply(float t) => GameObject.LocalRotation = Lerp(From, To, t);
}

public sealed class TweenColor : Tween
{
    public Rgba From { get; set; } = Rgba.White;

    public Rgba To { get; set; } = Rgba.White;

    protected override void Apply(float t)
    {
        // A colour is only drawn (as an alpha is, see TweenAlpha).
        if (World.Unseen)
        {
            return;
        }

        var w = GameObject.GetComponent<Widget>();
        if (w is not null)
        {
            w.Color = Rgba.Lerp(From, To, t);
        }
    }
}
