namespace Pellmora.Game.Battle;

/// <summary>Currency arithmetic: additions saturate at the 64-bit limits instead of wrapping.</summary>
public static class Money
{
    public static long Add(long total, long amount)
    {
        var sum = unchecked(total + amount);

        // Overflow only when both have the same sign and the sum's sign differs.
        if (((total ^ sum) & (amount ^ sum)) < 0)
        {
            return total < 0 ? long.MinValue : long.MaxValue;
        }

        return sum;
    }

    /// <summary>Truncates toward zero into a 64-bit amount, clamping what does not fit (and NaN to 0).</summary>
    public static long Trunc(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (value >= 9.2233720368547758E18f)
        {
            return long.MaxValue;
        }

        return value <= -9.2233720368547758E18f ? long.MinValue : (long)value;
    }

    /// <summary>Truncates toward zero into a 32-bit amount, clamping what does not fit (and NaN to 0).</summary>
    public static int TruncInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (value >= 2147483647f)
        {
            return int.MaxValue;
        }

        return value <= -2147483648f ? int.MinValue : (int)value;
    }
}
