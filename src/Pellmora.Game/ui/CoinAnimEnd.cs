using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>One coin of the pool: shown for <see cref="_timerLim"/> seconds of game time, then hidden.</summary>
public sealed class CoinAnimEnd : Component
{
    public float _timer;
    public float _timerLim = 0.6f;
    public bool _use;

    protected override void Update()
    {
        if (!_use)
        {
            return;
        }

        if (_timer < _timerLim)
        {
            _timer += Time.DeltaTime;
            return;
        }

        _timer = 0f;
        _use = false;
        GameObject.SetActive(false);
    }
}
