using Pellmora.Engine;

namespace Pellmora.Game.Battle.Units;

/// <summary>Health-bar fade: fades in on every change, holds, then fades out again.</summary>
public sealed class HPbarShow : Component
{
    public bool _use;
    public bool _firstChk;
    public Sprite? _barBg;
    public Sprite? _bar;
    public float _timer;
    public float _timerForLim = 0.2f;
    public float _timer2;
    public float _timer2ForLim = 1.5f;
    public float _timer3;
    public float _timer3ForLim = 0.5f;

    // Colours as floats so the 10 % steps do not stall on byte rounding.
    private float _bgR;
    private float _bgG;
    private float _bgB;
    private float _bgA;
    private float _barR;
    private float _barG;
    private float _barB;
    private float _barA;

    /// <summary>Back to the fade-in phase (every hit and every full recomputation); a fade-in under way keeps its time.</summary>
    public void Show()
    {
        _use = true;
        _firstChk = true;
    }

    protected override void Awake() => Apply();

    // The builder wires the sprites after the component is added, so the transparent start is applied again here.
    protected override void Start() => Apply();

    protected override void FixedUpdate()
    {
        // Nothing of an unseen world is ever drawn: the bar leaves the fixed step for good instead of
        // skipping it step after step (its colours stay as they are either way).
        if (World.Unseen)
        {
            Enabled = false;
            return;
        }

        if (!_use)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        if (_firstChk)
        {
            if (_timer <= _timerForLim)
            {
                Fade(ref _timer, dt, 0.5f, 1f);
            }
            else
            {
                _firstChk = false;
                ResetTimers();
            }
        }
        else if (_timer2 <= _timer2ForLim)
        {
            _timer2 += dt;
        }
        else if (_timer3 <= _timer3ForLim)
        {
            Fade(ref _timer3, dt, 0f, 0f);
        }
        else
        {
            _use = false;
            ResetTimers();
        }

        Apply();
    }

    /// <summary>One fade step: the phase timer advances, the black backing and the red bar move toward the given alphas.</summary>
    private void Fade(ref float timer, float dt, float bgAlpha, float barAlpha)
    {
        timer += dt;
        Toward(ref _bgR, ref _bgG, ref _bgB, ref _bgA, 0f, 0f, 0f, bgAlpha);
        Toward(ref _barR, ref _barG, ref _barB, ref _barA, 1f, 0f, 0f, barAlpha);
    }

    private void ResetTimers()
    {
        _timer = 0f;
        _timer2 = 0f;
        _timer3 = 0f;
    }

    private static void Toward(ref float r, ref float g, ref float b, ref float a, float tr, float tg, float tb, float ta)
    {
        r += (tr - r) * 0.1f;
        g += (tg - g) * 0.1f;
        b += (tb - b) * 0.1f;
        a += (ta - a) * 0.1f;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Apply()
    {
        if (_barBg is not null)
        {
            _barBg.Color = new Rgba(B(_bgR), B(_bgG), B(_bgB), B(_bgA));
        }

        if (_bar is not null)
        {
            _bar.Color = new Rgba(B(_barR), B(_barG), B(_barB), B(_barA));
        }
    }
}
