using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellmora.Engine;

/// <summary>Ray casts and trigger contacts in the plane, in world units.</summary>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<Collider?> _colliders = [];
    private readonly HashSet<long> _touching = [];
    private readonly HashSet<long> _touchingNow = [];
    private readonly Dictionary<Collider, int> _ids = [];

    // The registered triggers in the order of the collider list, and a count of the changes to either
    // list: the contact pass goes from trigger to trigger instead of testing every collider for one.
    private readonly List<Collider> _triggers = [];
    private int _changes;
    private int _nextId;
    private bool _dirty;

    internal Physics2D(World world) => _world = world;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> and returns the nearest active
    /// collider within <paramref name="length"/>, skipping every collider of <paramref name="exclude"/>.
    /// </summary>
    public Collider? Raycast(Vector3 origin, Vector3 direction, float length, GameObject? exclude = null)
    {
        if (!Aim(origin, direction, length, out var o, out var dir))
        {
            return null;
        }

        Collider? best = null;
        var bestT = float.MaxValue;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Casts(c, exclude))
            {
                continue;
            }

            var t = c.RayDistance(o, dir, length);
            if (t >= 0f && t < bestT)
            {
                bestT = t;
                best = c;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether <see cref="Raycast"/> with the same arguments would hit anything: the same filter and test,
    /// but the scan stops at the first collider hit instead of looking on for a nearer one.
    /// </summary>
    public bool RayHitsAny(Vector3 origin, Vector3 direction, float length, GameObject? exclude = null)
    {
        if (!Aim(origin, direction, length, out var o, out var dir))
        {
            return false;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Casts(c, exclude))
            {
                continue;
            }

            // Raycast keeps its first hit exactly when the distance passes this test against its starting best.
            var t = c.RayDistance(o, dir, length);
            if (t >= 0f && t < float.MaxValue)
            {
                return true;
            }
        }

        return false;
    }

    // A ray's start in the plane and its unit direction; false for no direction or no length.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Aim(Vector3 origin, Vector3 direction, float length, out Vector2 start, out Vector2 unit)
    {
        start = new Vector2(origin.X, origin.Y);
        unit = new Vector2(direction.X, direction.Y);
        var len = unit.Length();
        if (len < 1e-12f || length <= 0f)
        {
            return false;
        }

        unit /= len;
        return true;
    }

    // Whether a ray tests this slot's collider: an active one not on the excluded object.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Casts([NotNullWhen(true)] Collider? c, GameObject? exclude) =>
        c is not null && c.IsActiveAndEnabled && (exclude is null || c.GameObject != exclude);

    /// <summary>The topmost (last registered) active collider containing the world point.</summary>
    public Collider? OverlapPoint(Vector2 point)
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c is not null && c.IsActiveAndEnabled && c.Contains(point))
            {
                return c;
            }
        }

        return null;
    }

    internal void Register(Collider c)
    {
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        _ids[c] = _nextId++;
        _changes++;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c)
        {
            _colliders[c.Slot] = null;
            _dirty = true;
        }

        c.Slot = -1;
        _ids.Remove(c);
        _changes++;
        _triggers.Remove(c);
    }

    // A registered collider became a trigger or stopped being one.
    internal void TriggerChanged(Collider c)
    {
        _changes++;
        if (!c.IsTrigger)
        {
            _triggers.Remove(c);
            return;
        }

        var k = 0;
        while (k < _triggers.Count && _triggers[k].Slot < c.Slot)
        {
            k++;
        }

        _triggers.Insert(k, c);
    }

    /// <summary>Reports each new touch between a trigger and another collider once, to both objects' components.</summary>
    internal void RunTriggerContacts()
    {
        if (_dirty)
        {
            Compact();
        }

        _touchingNow.Clear();
        var n = _colliders.Count;
        var changes = _changes;
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            if (changes == _changes)
            {
                // Nothing was registered, removed or made a trigger since the pass began (a contact's
                // call may do so): the colliders up to the next trigger are ones this loop would skip.
                if (next == _triggers.Count)
                {
                    break;
                }

                i = _triggers[next++].Slot;
            }

            var a = _colliders[i];
            if (a is null || !a.IsTrigger || !a.IsActiveAndEnabled)
            {
                continue;
            }

            for (var j = 0; j < n; j++)
            {
                var b = _colliders[j];
                if (j == i || b is null || !b.IsActiveAndEnabled || b.GameObject == a.GameObject)
                {
                    continue;
                }

                if (b.IsTrigger && j < i)
                {
                    continue;
                }

                var ca = a.WorldCenter;
                var cb = b.WorldCenter;
                var rr = a.BoundingRadius + b.BoundingRadius;
                if (Vector2.DistanceSquared(ca, cb) > rr * rr || !a.Overlaps(b))
                {
                    continue;
                }

                var key = PairKey(a, b);
                _touchingNow.Add(key);
                if (_touching.Add(key))
                {
                    Notify(a, b);
                    Notify(b, a);
                }
            }
        }

        _touching.IntersectWith(_touchingNow);
    }

    private static void Notify(Collider self, Collider other)
    {
        var comps = self.GameObject.Components;
        for (var k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (comp.IsActiveAndEnabled && comp.Started && World.HasTriggerOverride(comp.GetType()))
            {
                comp.OnTriggerEnter(other);
            }
        }
    }

    private long PairKey(Collider a, Collider b)
    {
        var ia = _ids[a];
        var ib = _ids[b];
        return ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
    }

    private void Compact()
    {
        _dirty = false;
        var w = 0;
        for (var r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c is null)
            {
                continue;
            }

            c.Slot = w;
            _colliders[w++] = c;
        }

        _colliders.RemoveRange(w, _colliders.Count - w);
        _ = _world;
    }
}
