namespace Pellmora.Game.Core;

/// <summary>
/// The one way the game computes with currency (gold, orbs, diamonds are signed 64-bit). Sums and products
/// saturate at the 64-bit limits instead of wrapping; a float amount is truncated toward zero and clamped,
/// and NaN counts as 0. Every price, reward, refund and payout goes through here.
/// </summary>
public static class Money
{
    // The largest float below 2^63; (long)2^63f would not fit.
    private const float LongLimit = 9.2233720368547758E18f;

    /// <summary><paramref name="total"/> + <paramref name="amount"/>, held at the 64-bit limits.</summary>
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

    /// <summary><paramref name="amount"/> × <paramref name="factor"/> in whole numbers, held at the 64-bit limits.</summary>
    public static long Mul(long amount, long factor)
    {
        var product = Math.BigMul(amount, factor, out long low);

        // The product fits when the high half is only the sign extension of the low half.
        return product == (low >> 63) ? low : ((amount < 0) != (factor < 0) ? long.MinValue : long.MaxValue);
    }

    /// <summary>
    /// trunc(<paramref name="amount"/> × <paramref name="rate"/>) with the product taken in float, as the
    /// rules write it (a bonus of 1.5f on a hit's gold, a rate on a reward).
    /// </summary>
    public static long Times(long amount, float rate) => Trunc(amount * rate);

    /// <summary>Truncates toward zero into a 64-bit amount, clamping what does not fit (and NaN to 0).</summary>
    public static long Trunc(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        if (value >= LongLimit)
        {
            return long.MaxValue;
        }

        return value <= -LongLimit ? long.MinValue : (long)value;
    }

    /// <summary>
    /// Truncates a price worked out in double toward zero, clamping what does not fit (and NaN to 0). The level
    /// prices take their sum and product in double (a float sum would round hero 1's 19.999999 up to 20).
    /// </summary>
    public static long Trunc(double value)
    {
        if (double.IsNaN(value))
        {
            return 0;
        }

        if (value >= 9.2233720368547758E18)
        {
            return long.MaxValue;
        }

        return value <= -9.2233720368547758E18 ? long.MinValue : (long)value;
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

    /// <summary>A price is refused only when the balance is below it.</summary>
    public static bool CanAfford(long balance, long price) => balance >= price;

    /// <summary>Takes <paramref name="price"/> from a balance that covers it; false, and nothing taken, otherwise.</summary>
    public static bool TryPay(ref long balance, long price)
    {
        if (!CanAfford(balance, price))
        {
            return false;
        }

        balance = Add(balance, -price);
        return true;
    }
}
