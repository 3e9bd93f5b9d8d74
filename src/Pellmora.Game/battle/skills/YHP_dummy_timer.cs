using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;

namespace Pellmora.Game.Battle.Skills;

/// <summary>Lifetime of a skill clone: when it runs out the clone vanishes in a puff and the hero list is rebuilt.</summary>
public sealed class YHP_dummy_timer : Component
{
    public float _timer;
    public float _timerLim = 8f;
    public Template? _Effectobj;
    public GameObject? _pool;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer < _timerLim)
        {
            return;
        }

        _timer = 0f;
        if (_Effectobj is not null)
        {
            var fx = EffectPool.Of(World).Spawn(_Effectobj, _pool);
            fx.Position = GameObject.Position;
            fx.LocalScale = System.Numerics.Vector3.One;
        }

        GameObject.SetActive(false);
        GameData.Instance._gmSt?.SetPlayerPool();
    }
}
