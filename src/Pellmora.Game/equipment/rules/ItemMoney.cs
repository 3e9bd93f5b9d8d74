namespace Pellmora.Game.Equipment.Rules;

/// <summary>
/// Every currency sum of the equipment: prices, payouts and the value arithmetic. One place, so
/// the whole subsystem follows the game's money type (saturating 64-bit amounts, truncation that
/// clamps) through one set of calls.
/// </summary>
public static class ItemMoney
{
    /// <summary>Adds to a balance, saturating at the 64-bit limits.</summary>
    public static long Add(long total, long amount) => Money.Add(total, amount);

    /// <summary>A product of amounts, saturating instead of wrapping.</summary>
    public static long Multiply(long amount, long factor)
    {
        Int128 product = (Int128)amount * factor;
        return product > long.MaxValue ? long.MaxValue : product < long.MinValue ? long.MinValue : (long)product;
    }

    /// <summary>Truncates toward zero into 64 bits, clamping what does not fit.</summary>
    public static long Trunc(float value) => Money.Trunc(value);

    /// <summary>Truncates toward zero into 32 bits, clamping what does not fit.</summary>
    public static int TruncInt(float value) => Money.TruncInt(value);

    /// <summary>Whether a balance covers a price, compared as integers.</summary>
    public static bool Covers(long balance, long price) => balance >= price;

    /// <summary>Takes a price from a balance that covers it; false (and nothing taken) otherwise.</summary>
    public static bool TryPay(ref long balance, long price)
    {
        if (!Covers(balance, price))
        {
            return false;
        }

        balance -= price;
        return true;
    }
}
