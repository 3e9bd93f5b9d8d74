/*
 * Tests an axis-aligned box against rays, points and other colliders, working out the world centre
 * and half size afresh on each call. The ray test clips the ray to the box one axis at a time. The
 * overlap test goes by the other collider's type, and a box and circle pair ends in OverlapsCircle
 * whichever of the two is asked.
 */
using System.Numerics;

namespace Pellmora.Engine;

/// <summary>An axis-aligned box (the scene's obstacles and widgets are not rotated).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size { get; set; } = new(20f, 20f);

    public Vector2 WorldHalfSize => Size * 0.5f * WorldScale;

    public override float BoundingRadius => WorldHalfSize.Length();

    public override float RayDistance(Vector2 origin, Vector2 dir, float maxLength)
    {
        var c = WorldCenter;
        var h = WorldHalfSize;
        var min = c - h;
        var max = c + h;
        var tmin = 0f;
        var tmax = maxLength;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? origin.X : origin.Y;
            var d = axis == 0 ? dir.X : dir.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            // A ray parallel to this axis never crosses its two edges, so it misses if it starts
            // outside them; otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return -1f;
                }

                continue;
            }

            var inv = 1f / d;
            var t1 = (lo - o) * inv;
            var t2 = (hi - o) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is in the box only where both axes' spans overlap. With edges at -10 and 10,
            // a start at -30 and direction 1, this span is 20 to 40.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax)
            {
                return -1f;
            }
        }

        // A start inside the box gives 0, as entries behind the start never raise tmin.
        return tmin;
    }

    public override bool Contains(Vector2 point)
    {
        var d = Vector2.Abs(point - WorldCenter);
        var h = WorldHalfSize;
        return d.X <= h.X && d.Y <= h.Y;
    }

    internal bool OverlapsCircle(Vector2 center, float radius)
    {
        var c = WorldCenter;
        var h = WorldHalfSize;
        var closest = Vector2.Clamp(center, c - h, c + h);
        return Vector2.DistanceSquared(closest, center) <= radius * radius;
    }

    internal override bool Overlaps(Collider other)
    {
        switch (other)
        {
            case CircleCollider o:
                return OverlapsCircle(o.WorldCenter, o.WorldRadius);
            case BoxCollider b:
                var d = Vector2.Abs(WorldCenter - b.WorldCenter);
                var s = WorldHalfSize + b.WorldHalfSize;
                return d.X <= s.X && d.Y <= s.Y;
            default:
                return false;
        }
    }
}
