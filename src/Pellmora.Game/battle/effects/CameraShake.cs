/*
 * Shake arms the effect and rewinds its timer; Update then remembers the resting position on the
 * first armed frame, jitters around it in unscaled time, and puts back that position and a scale
 * of one once the timer reaches its limit.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Battle.Effects;

/// <summary>Shakes its object for a moment: random offsets in ±<see cref="_valMove"/>, the scale following the horizontal offset.</summary>
public sealed class CameraShake : Component
{
    public bool _use;
    public float _valMove = 6f;
    public float _timer1;
    public float _timer1Lim = 0.25f;
    private Vector3 _start;
    private bool _running;

    private DisplayOptions? _display;

    protected override void Awake() => _display = World.Services.Require<DisplayOptions>();

    public void Shake()
    {
        // Reduced motion: the view stays still.
        if (_display?.ReducedMotion == true)
        {
            return;
        }

        _use = true;
        _timer1 = 0f;
    }

    protected override void Update()
    {
        if (!_use)
        {
            return;
        }

        if (!_running)
        {
            _running = true;
            // Taken once per run: a Shake call that lands mid-run only rewinds the timer, so a
            // jittered offset does not become the new resting place.
            _start = GameObject.LocalPosition;
        }

        _timer1 += Time.UnscaledDeltaTime;
        if (_timer1 < _timer1Lim)
        {
            var rnd = World.Random;
            var dx = rnd.Range(-_valMove, _valMove);
            var dy = rnd.Range(-_valMove, _valMove);
            GameObject.LocalPosition = _start + new Vector3(dx, dy, 0f);
            // An offset of 6 gives a scale of 1.12, and -6 gives 0.88.
            var s = 1f + (dx * 0.02f);
            GameObject.LocalScale = new Vector3(s, s, 1f);
            return;
        }

        GameObject.LocalPosition = _start;
        GameObject.LocalScale = Vector3.One;
        _timer1 = 0f;
        _use = false;
        _running = false;
    }
}
