/*
 * Checks Bits.Same on pairs of vectors where numeric equality and bit equality disagree: minus
 * zero equals zero but has other bits, and a NaN never equals itself yet has the same bits.
 */
using System.Numerics;

namespace Pellmora.Engine.Tests;

/// <summary>The bit-for-bit comparison the kept conversions rely on: equal values with other bits are different.</summary>
public sealed class BitsTests
{
    /// <summary>
    /// A NaN with a different bit pattern from float.NaN.
    /// </summary>
    private static readonly float OtherNaN = BitConverter.Int32BitsToSingle(0x7FC00001);

    public static TheoryData<string, Vector3, Vector3, bool> Pairs => new()
    {
        { "the same point", new(1.5f, -80f, 0.001f), new(1.5f, -80f, 0.001f), true },
        { "x differs", new(1.5f, -80f, 0f), new(1.5000001f, -80f, 0f), false },
        { "y differs", new(1.5f, -80f, 0f), new(1.5f, -80.00001f, 0f), false },
        { "z differs", new(1.5f, -80f, 0f), new(1.5f, -80f, 1e-30f), false },
        { "zero and minus zero", new(0f, 0f, 0f), new(0f, -0f, 0f), false },
        { "the same NaN", new(float.NaN, 2f, 3f), new(float.NaN, 2f, 3f), true },
        { "two different NaNs", new(1f, float.NaN, 3f), new(1f, OtherNaN, 3f), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Same_compares_every_lane_bit_for_bit(string name, Vector3 a, Vector3 b, bool same)
    {
        Assert.True(Bits.Same(in a, in b) == same, name);
        // Swapped arguments must give the same answer.
        Assert.True(Bits.Same(in b, in a) == same, name);
    }
}
