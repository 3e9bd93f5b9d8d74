using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// One coin of the pool: while in use it counts the frame time up to <see cref="_timerLim"/>, gliding from where it
/// was placed to the gold counter, then resets its timer and hides itself.
/// </summary>
public sealed class CoinAnimEnd : Component
{
    public float _timer;
    public float _timerLim = 0.6f;
    public bool _use;

    /// <summary>World point the coin flies to (the gold counter); the coin stays put when it is unset.</summary>
    public Vector3? _goal;

    private Vector3 _from;

    /// <summary>Starts the coin from its current position.</summary>
    public void Begin()
    {
        _timer = 0f;
        _use = true;
        _from = GameObject.Position;
    }

    protected override void Update()
    {
        if (!_use)
        {
            return;
        }

        if (_timer < _timerLim)
        {
            _timer += Time.DeltaTime;
            if (_goal is { } goal && _timerLim > 0f)
            {
                var t = MathF.Min(_timer / _timerLim, 1f);
                var p = Vector3.Lerp(_from, goal, t * t);
                p.Y += MathF.Sin(t * MathF.PI) * 0.08f;
                GameObject.Position = p;
            }

            return;
        }

        _timer = 0f;
        _use = false;
        GameObject.SetActive(false);
    }
}
