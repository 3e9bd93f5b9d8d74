using Pellmora.Engine;

namespace Pellmora.Game.Battle.Effects;

/// <summary>Marks a copy made by the <see cref="EffectPool"/>: which template it came from and whether it is parked.</summary>
public sealed class PooledCopy : Component
{
    private EffectPool? _pool;
    private Template? _template;
    private bool _parked;

    internal void Bind(EffectPool pool, Template template)
    {
        _pool = pool;
        _template = template;
    }

    /// <summary>Back in play: its tweens start over and its parts forget their last flight.</summary>
    internal void Restart()
    {
        _parked = false;
        var parts = GameObject.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case Tween t:
                    t.ResetToBeginning();
                    t.PlayForward();
                    break;
                case IPooledPart p:
                    p.OnSpawn();
                    break;
            }
        }
    }

    internal void Park()
    {
        if (_parked || _pool is null || _template is null)
        {
            return;
        }

        _parked = true;
        GameObject.SetActive(false);
        _pool.Return(_template, GameObject);
    }
}

/// <summary>A component of a pooled copy that must start fresh each time the copy is reused.</summary>
public interface IPooledPart
{
    void OnSpawn();
}
