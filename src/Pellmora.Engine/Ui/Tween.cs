namespace Pellmora.Engine.Ui;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// Animates one property from a start to an end value while enabled. A tween that plays once disables itself
/// at the end and raises <see cref="Finished"/>.
/// </summary>
public abstract class Tween : Component
{
    private float _elapsed;
    private bool _forward = true;
    private bool _delayDone;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Maps linear progress 0..1 to eased progress (a named easing or a keyed curve's Evaluate).</summary>
    public Func<float, float>? Curve { get; set; }

    /// <summary>Advance with real time instead of game time (panels shown while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Linear progress, 0 to 1.</summary>
    public float Factor { get; private set; }

    public event Action? Finished;

    /// <summary>Back to the start value and time (not played until enabled or played).</summary>
    public void ResetToBeginning()
    {
        _elapsed = 0f;
        _delayDone = Delay <= 0f;
        Factor = _forward ? 0f : 1f;
        Sample(Factor);
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _forward = forward;
        Enabled = true;
    }

    /// <summary>Sets the animated property for a linear progress value.</summary>
    public void Sample(float factor)
    {
        factor = Math.Clamp(factor, 0f, 1f);
        var eased = Curve is null ? factor : Curve(factor);
        Apply(eased);
    }

    /// <summary>Advances the tween by a time step (the per-frame call uses the frame time).</summary>
    public void Advance(float dt)
    {
        if (!_delayDone)
        {
            _elapsed += dt;
            if (_elapsed < Delay)
            {
                return;
            }

            dt = _elapsed - Delay;
            _elapsed = 0f;
            _delayDone = true;
        }

        var step = Duration <= 0f ? 1f : dt / Duration;
        var f = Factor + (_forward ? step : -step);
        var done = false;
        switch (Style)
        {
            case TweenStyle.Once:
                if ((_forward && f >= 1f) || (!_forward && f <= 0f))
                {
                    f = Math.Clamp(f, 0f, 1f);
                    done = true;
                }

                break;
            case TweenStyle.Loop:
                if (f > 1f)
                {
                    f -= MathF.Floor(f);
                }
                else if (f < 0f)
                {
                    f += MathF.Ceiling(-f);
                }

                break;
            case TweenStyle.PingPong:
                if (f > 1f)
                {
                    f = 2f - f;
                    _forward = false;
                }
                else if (f < 0f)
                {
                    f = -f;
                    _forward = true;
                }

                break;
        }

        Factor = f;
        Sample(f);
        if (done)
        {
            Enabled = false;
            Finished?.Invoke();
        }
    }

    protected abstract void Apply(float t);

    protected internal override void OnEnable() => _delayDone = _delayDone || Delay <= 0f;

    protected internal override void Update() =>
        Advance(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
