using System.Numerics;

namespace Pellmora.Engine.Tests;

/// <summary>
/// World and local positions through a chain of parents. The battle's results depend on these to the
/// last bit, so the transforms are checked against the plain formulas, bit for bit, over many points.
/// </summary>
public sealed class TransformTests
{
    // A collider's centre, off the unit's own origin.
    private static readonly Vector3 Offset = new(3.5f, -12.25f, 0f);

    public static TheoryData<string, float[]> Chains => new()
    {
        // Each triple of a chain is one level from the root down: scale, rotation, offset.
        { "canvas root, unit scales below", [2f / 1280f, 0f, 0f, 1f, 0f, 37.5f, 1f, 0f, -260f, 1f, 0f, 12.25f] },
        { "scaled and rotated levels", [2f / 1280f, 0f, 3f, 1.5f, 30f, -7f, 0.75f, -90f, 11f] },
        { "a zero scale on one level", [1f, 0f, 0f, 0f, 0f, 5f, 1f, 0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Positions_match_the_plain_formulas_bit_for_bit(string name, float[] levels)
    {
        var world = new World();
        GameObject? parent = null;
        var chain = new List<GameObject>();
        for (var i = 0; i < levels.Length; i += 3)
        {
            var o = world.CreateObject("level" + i, parent);
            o.LocalScale = name.Contains("zero", StringComparison.Ordinal) && i == 3 ? new Vector3(0f, 1f, 1f) : new Vector3(levels[i]);
            o.LocalRotation = levels[i + 1];
            o.LocalPosition = new Vector3(levels[i + 2], -levels[i + 2] * 0.5f, 0f);
            chain.Add(o);
            parent = o;
        }

        var unit = world.CreateObject("unit", parent);
        var random = new GameRandom(7);
        for (var n = 0; n < 2000; n++)
        {
            var local = new Vector3(random.Range(-400f, 400f), random.Range(-700f, 700f), random.Range(-1f, 1f));
            unit.LocalPosition = local;
            var expectedWorld = PlainWorld(chain, local);
            Assert.Equal(Bits(expectedWorld), Bits(unit.Position));
            Assert.Equal(Bits(PlainWorld([.. chain, unit], Offset)), Bits(unit.TransformPoint(Offset)));

            var target = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-0.001f, 0.001f));
            unit.Position = target;
            Assert.Equal(Bits(PlainLocal(chain, target)), Bits(unit.LocalPosition));
        }
    }

    public static TheoryData<string> ChangesAbove => new()
    {
        "parent moves", "parent turns", "grandparent scales", "parent placed in the world", "parent turned in the world",
        "unit under another parent", "unit under another parent, world position kept", "parent under another", "unit to the root",
        "unit scales",
    };

    // A unit reads and writes the same positions again and again; a change anywhere above it must still reach it.
    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void Positions_follow_every_change_above_the_unit(string change)
    {
        var world = new World();
        var root = world.CreateObject("root");
        root.LocalScale = new Vector3(2f / 1280f, 2f / 1280f, 1f);
        var parent = world.CreateObject("parent", root);
        parent.LocalPosition = new Vector3(37.5f, -260f, 0f);
        var other = world.CreateObject("other");
        other.LocalScale = new Vector3(1.5f);
        other.LocalRotation = 20f;
        other.LocalPosition = new Vector3(3f, -4f, 0f);
        var unit = world.CreateObject("unit", parent);
        unit.LocalPosition = new Vector3(123.4f, -56.7f, 0f);
        var target = new Vector3(0.3f, -0.2f, 0.001f);
        for (var i = 0; i < 2; i++)
        {
            _ = unit.Position;
            _ = unit.TransformPoint(Offset);
            _ = unit.LossyScale;
            unit.Position = target;
        }

        var version = unit.ParentsVersion;
        switch (change)
        {
            case "parent moves": parent.LocalPosition = new Vector3(-11f, 7.25f, 0f); break;
            case "parent turns": parent.LocalRotation = 30f; break;
            case "grandparent scales": root.LocalScale = new Vector3(0.75f); break;
            case "parent placed in the world": parent.Position = new Vector3(0.1f, 0.2f, 0f); break;
            case "parent turned in the world": parent.Rotation = -45f; break;
            case "unit under another parent": unit.SetParent(other); break;
            case "unit under another parent, world position kept": unit.SetParent(other, worldPositionStays: true); break;
            case "parent under another": parent.SetParent(other); break;
            case "unit to the root": unit.SetParent(null); break;
            case "unit scales": unit.LocalScale = new Vector3(0.5f, 0.25f, 1f); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }

        // Only the unit's own scale leaves what lies above it as it was.
        Assert.Equal(change != "unit scales", unit.ParentsVersion != version);
        var chain = new List<GameObject>();
        for (var o = unit.Parent; o is not null; o = o.Parent)
        {
            chain.Insert(0, o);
        }

        Assert.Equal(Bits(PlainWorld(chain, unit.LocalPosition)), Bits(unit.Position));
        Assert.Equal(Bits(PlainWorld([.. chain, unit], Offset)), Bits(unit.TransformPoint(Offset)));
        Assert.Equal(Bits(PlainScale([.. chain, unit])), Bits(unit.LossyScale));
        unit.Position = target;
        Assert.Equal(Bits(PlainLocal(chain, target)), Bits(unit.LocalPosition));
        Assert.Equal(Bits(PlainWorld(chain, unit.LocalPosition)), Bits(unit.Position));
    }

    // What a unit works out from its parents holds only as long as their version: a change of any level above
    // must change it, even when the unit read nothing else that would have been dropped.
    [Fact]
    public void The_parents_version_changes_with_every_level_above_and_only_then()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var parent = world.CreateObject("parent", root);
        var unit = world.CreateObject("unit", parent);
        var sibling = world.CreateObject("sibling", parent);
        var version = unit.ParentsVersion;
        unit.LocalPosition = new Vector3(1f, 2f, 0f);
        sibling.LocalPosition = new Vector3(3f, 4f, 0f);
        Assert.Equal(version, unit.ParentsVersion);
        root.LocalScale = new Vector3(0.5f);
        Assert.NotEqual(version, unit.ParentsVersion);
        version = unit.ParentsVersion;
        parent.LocalPosition = new Vector3(5f, 6f, 0f);
        Assert.NotEqual(version, unit.ParentsVersion);
        version = unit.ParentsVersion;
        root.LocalRotation = 10f;
        Assert.NotEqual(version, unit.ParentsVersion);
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static Vector3 PlainWorld(List<GameObject> chain, Vector3 p)
    {
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            p = new Vector3(p.X * o.LocalScale.X, p.Y * o.LocalScale.Y, p.Z * o.LocalScale.Z);
            if (o.LocalRotation != 0f)
            {
                var (s, c) = MathF.SinCos(o.LocalRotation * (MathF.PI / 180f));
                p = new Vector3((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c), p.Z);
            }

            p = new Vector3(p.X + o.LocalPosition.X, p.Y + o.LocalPosition.Y, p.Z + o.LocalPosition.Z);
        }

        return p;
    }

    private static Vector3 PlainScale(List<GameObject> chain)
    {
        var s = chain[^1].LocalScale;
        for (var i = chain.Count - 2; i >= 0; i--)
        {
            s = new Vector3(s.X * chain[i].LocalScale.X, s.Y * chain[i].LocalScale.Y, s.Z * chain[i].LocalScale.Z);
        }

        return s;
    }

    private static Vector3 PlainLocal(List<GameObject> chain, Vector3 p)
    {
        foreach (var o in chain)
        {
            p = new Vector3(p.X - o.LocalPosition.X, p.Y - o.LocalPosition.Y, p.Z - o.LocalPosition.Z);
            if (o.LocalRotation != 0f)
            {
                var (s, c) = MathF.SinCos(-o.LocalRotation * (MathF.PI / 180f));
                p = new Vector3((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c), p.Z);
            }

            var k = o.LocalScale;
            p = new Vector3(k.X == 0f ? 0f : p.X / k.X, k.Y == 0f ? 0f : p.Y / k.Y, k.Z == 0f ? 0f : p.Z / k.Z);
        }

        return p;
    }
}
