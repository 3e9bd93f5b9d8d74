using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellmora.Engine;

/// <summary>A collision shape in the plane. Sizes are in the object's local units and follow its world scale.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Trigger volumes report contacts instead of blocking; rays hit both kinds.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (Slot >= 0)
            {
                GameObject.World.Physics.TriggerChanged(this);
            }
        }
    }

    /// <summary>Whether the physics counts this collider among its live triggers (see <see cref="Physics2D.Recount"/>).</summary>
    internal bool CountedLive { get; set; }

    /// <summary>Offset of the shape's centre in local units.</summary>
    public Vector2 Offset { get; set; }

    public string Tag => GameObject.Tag;

    internal int Slot { get; set; } = -1;

    /// <summary>This collider's number in its world's pairs of touching colliders while it is registered there, else -1.</summary>
    internal int PairId { get; set; } = -1;

    /// <summary>This collider when it is a circle (a field read, where a type test would call a helper in precompiled code).</summary>
    internal CircleCollider? Circle { get; private protected set; }

    public Vector2 WorldCenter
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var p = GameObject.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    protected float WorldScale => MathF.Abs(GameObject.LossyScale.X);

    /// <summary>Distance along the ray to the shape, or a negative value when the ray misses it.</summary>
    public abstract float RayDistance(Vector2 origin, Vector2 dir, float maxLength);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool Contains(Vector2 point);

    /// <summary>Bounding circle radius in world units (for the contact test).</summary>
    public abstract float BoundingRadius { get; }

    internal abstract bool Overlaps(Collider other);

    protected internal override void OnEnable() => GameObject.World.Physics.Recount(this);

    protected internal override void OnDisable() => GameObject.World.Physics.Recount(this);
}
