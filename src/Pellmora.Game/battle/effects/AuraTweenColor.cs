using Pellmora.Engine;
using Pellmora.Engine.Ui;

namespace Pellmora.Game.Battle.Effects;

/// <summary>A looping tint: the widget's colour with an alpha that follows a curve over <see cref="_timerForLim"/> seconds.</summary>
public sealed class AuraTweenColor : Component
{
    public float _timer;
    public float _timerForLim = 1f;
    public Rgba _color = Rgba.White;

    /// <summary>Alpha (0 to 1) over the loop's progress (0 to 1).</summary>
    public AnimationCurve _curve = new(new Keyframe(0f, 0.25f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.25f));

    public Widget? _target;

    /// <summary>When set, the loop runs on real time (it keeps pulsing while the game crawls).</summary>
    public bool _unscaled;

    protected override void Awake() => _target ??= GameObject.GetComponent<Widget>();

    protected override void Update()
    {
        // Nothing of an unseen world is ever drawn: the tint leaves the frames for good.
        if (World.Unseen)
        {
            Enabled = false;
            return;
        }

        _timer += _unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_timerForLim > 0f && _timer >= _timerForLim)
        {
            _timer %= _timerForLim;
        }

        if (_target is not null)
        {
            var a = Math.Clamp(_curve.Evaluate(_timerForLim > 0f ? _timer / _timerForLim : 0f), 0f, 1f);
            _target.Color = _color.WithAlpha(a);
        }
    }
}
