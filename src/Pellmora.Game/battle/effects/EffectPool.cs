using Pellmora.Engine;

namespace Pellmora.Game.Battle.Effects;

/// <summary>
/// The copies of the battle's short-lived objects (homing missiles, volley arrows, bursts, hit sparks, clone puffs,
/// fallen bodies) are built from their templates once and then reused: a finished copy is parked inactive, and the
/// next spawn of the same template takes it back. A long fight builds nothing new once every kind has been seen.
/// </summary>
public sealed class EffectPool
{
    private readonly World _world;
    private readonly Dictionary<Template, Stack<GameObject>> _free = [];

    private EffectPool(World world) => _world = world;

    /// <summary>The pool of a game instance, made on first use.</summary>
    public static EffectPool Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pool = world.Services.Get<EffectPool>();
        if (pool is null)
        {
            pool = new EffectPool(world);
            world.Services.Set(pool);
        }

        return pool;
    }

    /// <summary>A live copy of <paramref name="template"/> under <paramref name="parent"/>: a parked one restarted, or a new one.</summary>
    public GameObject Spawn(Template template, GameObject? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_free.TryGetValue(template, out var parked))
        {
            while (parked.Count > 0)
            {
                var o = parked.Pop();
                if (o.IsDestroyed)
                {
                    // Its parent went away with a scene; forget it.
                    continue;
                }

                if (!ReferenceEquals(o.Parent, parent))
                {
                    o.SetParent(parent);
                }

                o.SetActive(true);
                o.GetComponent<PooledCopy>()!.Restart();
                return o;
            }
        }

        var made = _world.Instantiate(template, parent);
        made.AddComponent<PooledCopy>().Bind(this, template);
        return made;
    }

    /// <summary>Ends a copy: a pooled copy is parked for reuse, anything else is destroyed.</summary>
    public static void Release(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var copy = obj.GetComponent<PooledCopy>();
        if (copy is null)
        {
            obj.World.Destroy(obj);
            return;
        }

        copy.Park();
    }

    internal void Return(Template template, GameObject obj)
    {
        if (!_free.TryGetValue(template, out var parked))
        {
            parked = new Stack<GameObject>();
            _free[template] = parked;
        }

        parked.Push(obj);
    }
}
