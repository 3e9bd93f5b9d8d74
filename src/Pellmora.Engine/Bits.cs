using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pellmora.Engine;

/// <summary>Comparisons bit for bit, for values kept and reused only while what they came from is exactly the same.</summary>
public static class Bits
{
    /// <summary>Whether the two vectors hold the same bits (so -0 and 0, or two different NaNs, differ).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(in Vector3 a, in Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
