namespace Pellmora.Engine;

/// <summary>
/// The game's seeded random numbers (xoshiro128**, seeded through SplitMix32).
/// The same seed always gives the same sequence on every machine, and every public draw
/// consumes exactly one 32-bit step of the generator whatever its arguments are, so a change
/// of a chance or a range never shifts the draws that follow it.
/// </summary>
public sealed class GameRandom
{
    // 2^24 - 1: Value() maps the top 24 bits onto [0, 1] so both ends can come out.
    private const float ValueSteps = 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed)
    {
        Seed = seed;
        var x = unchecked((uint)seed);
        _s0 = SplitMix32(ref x);
        _s1 = SplitMix32(ref x);
        _s2 = SplitMix32(ref x);
        _s3 = SplitMix32(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // The all-zero state is the one state xoshiro never leaves.
            _s0 = 1;
        }
    }

    /// <summary>The seed this generator was created with.</summary>
    public int Seed { get; }

    /// <summary>The next raw 32 bits of the sequence.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform float in [0, 1], both ends included (2^24 evenly spaced values).</summary>
    public float Value() => ToValue(NextUInt());

    /// <summary>
    /// One uniform draw tested against <paramref name="p"/>: true when the draw is at most p.
    /// A chance of 0 or below is never rolled (always false), a chance of 1 or above always is.
    /// The draw is consumed in every case, so the sequence never depends on p.
    /// </summary>
    public bool Chance(float p)
    {
        var draw = Value();
        return p > 0f && draw <= p;
    }

    /// <summary>
    /// An integer in [a, b): never returns b; returns a when b &lt;= a (still consuming one draw).
    /// Uses the high half of a 32×range product, so it costs one draw and no loop; the bias is
    /// below range / 2^32, far under anything a game balance can feel.
    /// </summary>
    public int Range(int a, int b)
    {
        var raw = NextUInt();
        if (b <= a)
        {
            return a;
        }

        var span = (ulong)((long)b - a);
        return (int)(a + (long)((raw * span) >> 32));
    }

    /// <summary>A float between a and b; either end may come out. The order of a and b is free.</summary>
    public float Range(float a, float b)
    {
        var t = Value();
        if (t >= 1f)
        {
            return b;
        }

        var v = a + ((b - a) * t);
        // Rounding of a + (b - a) * t can step just past an end; keep it inside.
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>Maps 32 raw bits to [0, 1]: the top 24 bits over 2^24 - 1, exact at both ends.</summary>
    internal static float ToValue(uint bits) => (bits >> 8) / ValueSteps;

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix32(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
