using System.Numerics;

namespace Pellmora.Engine.Ui;

public enum Pivot
{
    Center,
    Left,
    Right,
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>Something drawn on the canvas with a rectangle, a colour, an alpha and a depth within its panel.</summary>
public abstract class Widget : Component
{
    public float Width { get; set; } = 100f;

    public float Height { get; set; } = 100f;

    /// <summary>Order within the panel: higher depths are drawn on top.</summary>
    public int Depth { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Alpha multiplier on top of the colour's own alpha.</summary>
    public float Alpha { get; set; } = 1f;

    public Pivot Pivot { get; set; } = Pivot.Center;

    /// <summary>Takes pointer hits even without a button (blocks what is behind it).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The rectangle in local units, (min, max).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var (px, py) = PivotFactors(Pivot);
            var min = new Vector2(-px * Width, -py * Height);
            return (min, min + new Vector2(Width, Height));
        }
    }

    /// <summary>Alpha as drawn: own alpha, colour alpha, and every panel above it.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = Alpha * (Color.A / 255f);
            for (var o = GameObject.Parent; o is not null && a > 0f; o = o.Parent)
            {
                var p = o.GetComponent<Panel>();
                if (p is not null)
                {
                    a *= p.Alpha;
                }
            }

            var ownPanel = GameObject.GetComponent<Panel>();
            return ownPanel is null ? a : a * ownPanel.Alpha;
        }
    }

    /// <summary>Whether a world point lies inside the widget's rectangle.</summary>
    public bool ContainsWorld(Vector3 world)
    {
        var local = GameObject.InverseTransformPoint(world);
        var (min, max) = LocalRect;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    public static (float X, float Y) PivotFactors(Pivot pivot) => pivot switch
    {
        Pivot.Left => (0f, 0.5f),
        Pivot.Right => (1f, 0.5f),
        Pivot.Top => (0.5f, 1f),
        Pivot.Bottom => (0.5f, 0f),
        Pivot.TopLeft => (0f, 1f),
        Pivot.TopRight => (1f, 1f),
        Pivot.BottomLeft => (0f, 0f),
        Pivot.BottomRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };
}
