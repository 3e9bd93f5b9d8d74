using Pellmora.Engine;

namespace Pellmora.Game.Battle.Effects;

/// <summary>Switches its effect object off a while after it shows (fixed-step time), or ends it (a pooled copy is parked for reuse).</summary>
public sealed class EffectOff : Component
{
    public float _timerForLim = 0.5f;
    public bool _delete;
    private float _timer;

    protected override void OnEnable() => _timer = 0f;

    protected override void FixedUpdate()
    {
        _timer += Time.FixedDeltaTime;
        if (_timer < _timerForLim)
        {
            return;
        }

        _timer = 0f;
        if (_delete)
        {
            EffectPool.Release(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
