using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pellmora.Engine;

/// <summary>Ray casts and trigger contacts in the plane, in world units.</summary>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<Collider?> _colliders = [];
    private readonly HashSet<long> _touching = [];
    private readonly HashSet<long> _touchingNow = [];

    // The registered triggers in the order of the collider list, and a count of the changes to either
    // list: the contact pass goes from trigger to trigger instead of testing every collider for one.
    private readonly List<Collider> _triggers = [];
    private int _changes;

    // How many registered triggers are enabled (their OnEnable ran and no OnDisable since).
    private int _liveTriggers;
    private int _nextId;
    private bool _dirty;

    // The colliders of the last ray fan gathered, and a count of the fans and collider changes since the start.
    private FanEntry[] _fan = [];
    private int _fanStamp;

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

    /// <summary>
    /// Gathers, for rays from <paramref name="origin"/> of <paramref name="length"/> past <paramref name="exclude"/>,
    /// the part of each collider's test that does not depend on the direction, so that several directions
    /// cost little more than one. The fan answers as <see cref="Raycast"/> and <see cref="RayHitsAny"/> would,
    /// as long as nothing moves, turns, scales or (de)activates until its last question; it refuses to answer
    /// once a collider is added or removed or the next fan is gathered.
    /// </summary>
    public RayFan Fan(Vector3 origin, float length, GameObject? exclude = null)
    {
        var start = new Vector2(origin.X, origin.Y);
        var n = 0;
        if (!(length <= 0f))
        {
            if (_fan.Length < _colliders.Count)
            {
                _fan = new FanEntry[Math.Max(_colliders.Count, _fan.Length * 2)];
            }

            var colliders = CollectionsMarshal.AsSpan(_colliders);
            for (var i = 0; i < colliders.Length; i++)
            {
                var c = colliders[i];
                if (Casts(c, exclude))
                {
                    // Written in any case and kept by moving on or not: no branch for the processor to guess.
                    _fan[n] = FanEntry.Of(c, i, start, length, out var keep);
                    n += keep ? 1 : 0;
                }
            }
        }

        return new RayFan(this, start, length, n, ++_fanStamp);
    }

    /// <summary>Rays from one point with one length: see <see cref="Fan"/>.</summary>
    public readonly ref struct RayFan
    {
        private readonly Physics2D _physics;
        private readonly Vector2 _origin;
        private readonly float _length;
        private readonly int _count;
        private readonly int _stamp;

        internal RayFan(Physics2D physics, Vector2 origin, float length, int count, int stamp)
        {
            _physics = physics;
            _origin = origin;
            _length = length;
            _count = count;
            _stamp = stamp;
        }

        /// <summary>The collider <see cref="Raycast"/> along <paramref name="direction"/> finds.</summary>
        public Collider? Nearest(Vector3 direction)
        {
            var fan = Entries(direction, out var dir);
            var best = -1;
            var bestT = float.MaxValue;
            for (var i = 0; i < fan.Length; i++)
            {
                var t = fan[i].Distance(_origin, dir, _length, _physics._colliders);
                if (t >= 0f && t < bestT)
                {
                    bestT = t;
                    best = fan[i].Slot;
                }
            }

            return best < 0 ? null : _physics._colliders[best];
        }

        /// <summary>What <see cref="RayHitsAny"/> along <paramref name="direction"/> answers.</summary>
        public bool HitsAny(Vector3 direction)
        {
            var fan = Entries(direction, out var dir);
            for (var i = 0; i < fan.Length; i++)
            {
                var t = fan[i].Distance(_origin, dir, _length, _physics._colliders);
                if (t >= 0f && t < float.MaxValue)
                {
                    return true;
                }
            }

            return false;
        }

        // The gathered colliders (none for no direction or no length) and the ray's unit direction.
        private ReadOnlySpan<FanEntry> Entries(Vector3 direction, out Vector2 dir)
        {
            if (_stamp != _physics._fanStamp)
            {
                throw new InvalidOperationException("A collider was added or removed, or a newer ray fan gathered, since this fan was gathered.");
            }

            return Unit(direction, out dir) && !(_length <= 0f) ? _physics._fan.AsSpan(0, _count) : [];
        }
    }

    // One collider of a fan, by its slot (no reference to store, so no write barrier). A circle keeps its offset
    // from the ray's start and its clearance (squared distance less squared radius): the values its own test
    // starts from, computed by the same operations.
    private readonly struct FanEntry
    {
        public readonly int Slot;
        private readonly Vector2 _offset;
        private readonly float _clearance;
        private readonly bool _circle;

        private FanEntry(int slot, Vector2 offset, float clearance, bool circle)
        {
            Slot = slot;
            _offset = offset;
            _clearance = clearance;
            _circle = circle;
        }

        // The entry of a collider; keep is false for a circle no ray of this start and length can reach.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static FanEntry Of(Collider c, int slot, Vector2 start, float length, out bool keep)
        {
            if (c.Circle is not { } circle)
            {
                keep = true;
                return new FanEntry(slot, default, 0f, circle: false);
            }

            var m = start - circle.WorldCenter;
            var r = circle.WorldRadius;
            var squared = Vector2.Dot(m, m);
            var cc = squared - (r * r);

            // A ray meets a circle no nearer than the centre's distance less the radius. A start outside the circle
            // and farther than twice the length and radius from its centre is so far out that the rounding of the
            // circle's own test (a few parts in ten thousand of the distance at most, when the ray grazes) cannot
            // bring its distance within the length: the test answers "missed" for every direction. Only ordinary
            // sizes are dropped; for tiny, huge or undefined ones (where that test can overflow) the entry stays.
            var reach = (length + MathF.Abs(r)) * 2f;
            var bound = reach * reach;
            keep = !((cc > 0f) & (bound > 1e-20f) & (squared > bound) & (squared < 1e30f));
            return new FanEntry(slot, m, cc, circle: true);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Distance(Vector2 origin, Vector2 dir, float length, List<Collider?> colliders) =>
            _circle ? CircleCollider.RayDistance(_offset, _clearance, dir, length) : colliders[Slot]!.RayDistance(origin, dir, length);
    }

    // A ray's start in the plane and its unit direction; false for no direction or no length.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Aim(Vector3 origin, Vector3 direction, float length, out Vector2 start, out Vector2 unit)
    {
        start = new Vector2(origin.X, origin.Y);
        return Unit(direction, out unit) && !(length <= 0f);
    }

    // A direction in the plane made unit length; false for none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Unit(Vector3 direction, out Vector2 unit)
    {
        unit = new Vector2(direction.X, direction.Y);
        var len = unit.Length();
        if (len < 1e-12f)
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
        c.PairId = _nextId++;
        _changes++;
        _fanStamp++;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        Recount(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c)
        {
            _colliders[c.Slot] = null;
            _dirty = true;
        }

        c.Slot = -1;
        c.PairId = -1;
        _changes++;
        _fanStamp++;
        _triggers.Remove(c);
        Recount(c);
    }

    /// <summary>
    /// Counts a collider among the live triggers while it is registered here, a trigger, and enabled as a
    /// component (the world runs OnEnable whenever a component becomes active and enabled, and OnDisable
    /// when it stops being so). An active trigger is therefore always counted; a destroyed one may still be
    /// until its removal, which only makes the contact pass look.
    /// </summary>
    internal void Recount(Collider c)
    {
        var live = c.Slot >= 0 && c.IsTrigger && c.Registered;
        if (live != c.CountedLive)
        {
            c.CountedLive = live;
            _liveTriggers += live ? 1 : -1;
        }
    }

    // A registered collider became a trigger or stopped being one.
    internal void TriggerChanged(Collider c)
    {
        _changes++;
        Recount(c);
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

        if (_liveTriggers == 0)
        {
            // No trigger is active and enabled, so the pass below would find no touch (and call nobody):
            // all it would do is forget the touches it knew.
            _touching.Clear();
            return;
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

    // The numbers are kept on the colliders instead of in a map from collider to number: the same numbers, without
    // two lookups per touching pair and step. A collider taken out during a contact call has none, as before.
    private static long PairKey(Collider a, Collider b)
    {
        var ia = a.PairId;
        var ib = b.PairId;
        if (ia < 0 || ib < 0)
        {
            throw new KeyNotFoundException("A collider that touches another is no longer registered.");
        }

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
