namespace Pellmora.Game.Economy;

/// <summary>The currencies a reward or a research purchase pays in.</summary>
public enum Currency
{
    Gold,
    Orb,
    Diamond,
}

/// <summary>
/// Every change of the player's gold, orbs and diamonds goes through here: additions saturate, a price is refused
/// only when the balance is below it, and prices are compared as whole numbers. What is added counts as earned
/// and what is paid as spent in the lifetime totals; a refund takes back from spent. A load or a reset sets the
/// balances in place and counts nothing.
/// </summary>
public static class Purse
{
    private static GameData Data => GameData.Instance;

    public static long Balance(Currency currency) => currency switch
    {
        Currency.Gold => Data._playerTotalGold,
        Currency.Orb => Data._playerTotalOrb,
        _ => Data._playerTotalDiamond,
    };

    /// <summary>Adds <paramref name="amount"/> (a negative amount is ignored: rewards never take money away).</summary>
    public static void Add(Currency currency, long amount)
    {
        if (amount <= 0)
        {
            return;
        }

        var before = Balance(currency);
        var after = Money.Add(before, amount);
        Set(currency, after);
        Data._stats?.AddEarned(currency, Money.Add(after, -before));
    }

    /// <summary>Gives back (part of) a payment: the balance grows, and it counts as less spent, never as earned.</summary>
    public static void Refund(Currency currency, long amount)
    {
        if (amount <= 0)
        {
            return;
        }

        Set(currency, Money.Add(Balance(currency), amount));
        Data._stats?.Refunded(currency, amount);
    }

    /// <summary>Takes <paramref name="price"/> when the balance covers it; false (nothing taken) otherwise.</summary>
    public static bool TrySpend(Currency currency, long price)
    {
        if (price < 0)
        {
            return false;
        }

        var d = Data;
        var paid = currency switch
        {
            Currency.Gold => Money.TryPay(ref d._playerTotalGold, price),
            Currency.Orb => Money.TryPay(ref d._playerTotalOrb, price),
            _ => Money.TryPay(ref d._playerTotalDiamond, price),
        };
        if (paid)
        {
            d._stats?.AddSpent(currency, price);
        }

        return paid;
    }

    /// <summary>Truncates a float amount toward zero, clamped to what a balance can hold.</summary>
    public static long Trunc(float value) => Money.Trunc(value);

    /// <summary>Puts a balance in place as a load does: nothing counts as earned or spent.</summary>
    internal static void Set(Currency currency, long value)
    {
        switch (currency)
        {
            case Currency.Gold:
                Data._playerTotalGold = value;
                break;
            case Currency.Orb:
                Data._playerTotalOrb = value;
                break;
            default:
                Data._playerTotalDiamond = value;
                break;
        }
    }
}
