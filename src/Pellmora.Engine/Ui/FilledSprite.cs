namespace Pellmora.Engine.Ui;

public enum FillDirection
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite drawn only up to <see cref="FillAmount"/> (bars, timers).</summary>
public sealed class FilledSprite : Sprite
{
    private float _fill = 1f;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>Fill from the right (or top) instead of from the left (or bottom).</summary>
    public bool Invert { get; set; }
}
