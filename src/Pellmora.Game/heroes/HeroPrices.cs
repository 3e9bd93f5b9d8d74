
namespace Pellmora.Game.Heroes;

/// <summary>
/// What the hero screen charges, and how it takes or checks currency (through <see cref="Money"/>). Every cost is truncated to a
/// whole 64-bit amount and compared with the balance as integers: a float comparison could round a balance up
/// and let a purchase leave the total negative.
/// </summary>
public static class HeroPrices
{
    // The level-cost base per hero number; any other number has base 0.
    private static readonly float[] LevelBaseTable = [1f, 10f, 150f, 1000f, 500f, 200f, 2000f];

    public static float LevelBase(int heroNum) => heroNum >= 0 && heroNum < LevelBaseTable.Length ? LevelBaseTable[heroNum] : 0f;

    /// <summary>
    /// Cost of <paramref name="n"/> attack (or health) levels bought at level <paramref name="level"/>: all n are
    /// priced at the current level. t = base × 0.01 × 100 stays in float; the sum and the product by n are taken
    /// in double, so hero 1's first level costs 9.999999 + 10 = 19 and not the 20 a float sum would round to.
    /// </summary>
    public static long LevelCost(int heroNum, int level, int n)
    {
        var b = LevelBase(heroNum);
        var t = b * 0.01f;
        t *= 100f;
        var square = (long)level * level;
        return Trunc(((double)t + (b + (double)square)) * n);
    }

    /// <summary>Cost of the next base level at level <paramref name="level"/> for a hero whose price is <paramref name="unitCost"/>.</summary>
    public static long BaseLevelCost(int level, long unitCost)
    {
        var c = (float)unitCost;
        var t = c * 0.01f;
        t *= 100f;
        var square = (long)level * level * 2;
        return Trunc((double)square + c + t);
    }

    /// <summary>Cost of the next party-wide bonus at bonus level <paramref name="level"/> over a base of <paramref name="baseCost"/>.</summary>
    public static long PartyBonusCost(int level, float baseCost) => Trunc((double)((long)level * level) + baseCost);

    /// <summary>Cost of the simple level button: ten gold per level.</summary>
    public static long SimpleLevelCost(int level) => (long)level * 10;

    /// <summary>How much is missing for <paramref name="price"/> (0 when the balance covers it).</summary>
    public static long Shortfall(long balance, long price) => Money.CanAfford(balance, price) ? 0 : Money.Add(price, -balance);

    private static long Trunc(double value) => Money.Trunc(value);
}
