/*
 * Tests a circle against rays, points and other colliders, using its world centre and radius. The
 * instance ray test reduces the circle to an offset and a squared-distance term, which the static
 * overload solves for the entry point. Overlap with a box is left to the box's own test.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellmora.Engine;

public sealed class CircleCollider : Collider
{
    public CircleCollider() => Circle = this;

    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 10f;

    public float WorldRadius => Radius * WorldScale;

    public override float BoundingRadius => WorldRadius;

    public override float RayDistance(Vector2 origin, Vector2 dir, float maxLength)
    {
        var m = origin - WorldCenter;
        var r = WorldRadius;
        return RayDistance(m, Vector2.Dot(m, m) - (r * r), dir, maxLength);
    }

    // The ray test from the ray start's offset to the centre and its squared distance less the squared radius.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float RayDistance(Vector2 m, float cc, Vector2 dir, float maxLength)
    {
        var b = Vector2.Dot(m, dir);
        // A start inside or on the edge hits at distance 0 even when heading outwards, so this
        // must come before the direction test.
        if (cc <= 0f)
        {
            return 0f;
        }

        if (b > 0f)
        {
            return -1f;
        }

        // The quadratic leaves out the squared length of dir, which must therefore be 1. Starting
        // 30 left of a circle of radius 10 and heading right, b is -30, cc 800, disc 100 and the
        // distance 20.
        var disc = (b * b) - cc;
        if (disc < 0f)
        {
            return -1f;
        }

        var t = -b - MathF.Sqrt(disc);
        return t <= maxLength ? MathF.Max(t, 0f) : -1f;
    }

    public override bool Contains(Vector2 point) => Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;

    internal override bool Overlaps(Collider other)
    {
        switch (other)
        {
            case CircleCollider o:
                var rr = WorldRadius + o.WorldRadius;
                return Vector2.DistanceSquared(WorldCenter, o.WorldCenter) <= rr * rr;
            case BoxCollider b:
                return b.OverlapsCircle(WorldCenter, WorldRadius);
            default:
                return false;
        }
    }
}
