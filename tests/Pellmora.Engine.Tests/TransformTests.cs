using System.Numerics;

namespace Pellmora.Engine.Tests;

/// <summary>
/// World and local positions through a chain of parents. The battle's results depend on these to the
/// last bit, so the transforms are checked against the plain formulas, bit for bit, over many points.
/// </summary>
public sealed class TransformTests
{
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

            var target = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-0.001f, 0.001f));
            unit.Position = target;
            Assert.Equal(Bits(PlainLocal(chain, target)), Bits(unit.LocalPosition));
        }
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
