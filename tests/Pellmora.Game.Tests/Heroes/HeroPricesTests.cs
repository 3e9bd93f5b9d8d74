/*
 * Checks what hero levels and party bonuses cost, how a balance is compared and paid, and how
 * colours are read and written. The methods are static and take their inputs as arguments, so each
 * row stands alone. Some rows hold results that depend on a fraction being dropped, others pass 32
 * bits, so a change of number type or of rounding shows here.
 */
using Pellmora.Engine;
using Pellmora.Game.Heroes;

namespace Pellmora.Game.Tests.Heroes;

/// <summary>What the hero screen charges, and how a balance is checked and paid.</summary>
public sealed class HeroPricesTests
{
    /// <summary>
    /// The price is (level × level + the hero's base) × n, with the fraction dropped last: for hero
    /// 1 at level 0, 19.999999 × 5 gives 99, not 5 × 19 = 95.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1, 102L)]
    [InlineData(0, 10, 5, 510L)]
    [InlineData(0, 10, 10, 1020L)]
    [InlineData(1, 0, 1, 19L)] // 9.999999 + 10, not 20
    [InlineData(1, 0, 5, 99L)]
    [InlineData(1, 0, 10, 199L)]
    [InlineData(1, 1, 1, 20L)]
    [InlineData(2, 7, 2, 698L)]
    [InlineData(0, 70000, 1, 4_900_000_002L)] // L × L passes 32 bits
    [InlineData(6, 70000, 3, 14_700_012_000L)]
    [InlineData(7, 5, 1, 25L)] // no base for an unknown hero number
    [InlineData(-1, 5, 1, 25L)]
    public void Attack_and_health_levels_are_priced_at_the_current_level(int hero, int level, int n, long cost) =>
        Assert.Equal(cost, HeroPrices.LevelCost(hero, level, n));

    /// <summary>
    /// Twice the level squared, plus the hero's price counted about twice: 2 + 300 + 300 = 602.
    /// </summary>
    [Theory]
    [InlineData(1, 0L, 2L)]
    [InlineData(3, 10L, 37L)] // 18 + 10 + 9.999999
    [InlineData(1, 300L, 602L)]
    [InlineData(50000, 300L, 5_000_000_600L)]
    public void The_base_level_is_priced_from_the_heros_price(int level, long unitCost, long cost) =>
        Assert.Equal(cost, HeroPrices.BaseLevelCost(level, unitCost));

    /// <summary>
    /// The square is added to the base: 10 × 10 + 200 = 300.
    /// </summary>
    [Theory]
    [InlineData(1, 200f, 201L)]
    [InlineData(10, 200f, 300L)]
    [InlineData(70000, 100f, 4_900_000_100L)]
    public void A_party_bonus_costs_its_level_squared_over_its_base(int level, float baseCost, long cost) =>
        Assert.Equal(cost, HeroPrices.PartyBonusCost(level, baseCost));

    [Theory]
    [InlineData(101L, 102L, false, 101L)]
    [InlineData(102L, 102L, true, 0L)]
    [InlineData(long.MaxValue, 4_900_000_002L, true, long.MaxValue - 4_900_000_002L)]
    [InlineData(16_777_219L, 16_777_220L, false, 16_777_219L)] // the balance rounds up to the price as a float
    public void A_price_is_paid_only_when_the_balance_covers_it(long balance, long price, bool paid, long after)
    {
        // TryPay changes its argument, and Shortfall below still needs the starting balance.
        var b = balance;
        Assert.Equal(paid, Money.TryPay(ref b, price));
        Assert.Equal(after, b);
        // A balance that covers the price has a shortfall of 0, never a negative one.
        Assert.Equal(paid ? 0 : price - balance, HeroPrices.Shortfall(balance, price));
    }

    /// <summary>
    /// Both prefixes and either letter case are read, and six digits mean full alpha. Writing back
    /// drops prefix and alpha, so 0x00FF0080 returns as 00FF00.
    /// </summary>
    [Theory]
    [InlineData("D2B7B7FF", 210, 183, 183, 255, "D2B7B7")]
    [InlineData("#3a7bd5", 58, 123, 213, 255, "3A7BD5")]
    [InlineData("0x00FF0080", 0, 255, 0, 128, "00FF00")]
    public void Colours_read_from_text_and_write_back(string text, int r, int g, int b, int a, string hex)
    {
        var c = UIUnitInfo.hexToColor(text);
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), c);
        Assert.Equal(hex, UIUnitInfo.colorToHex(c));
    }

    [Theory]
    [InlineData("12345")]
    [InlineData("GGGGGG")]
    public void A_malformed_colour_is_refused_with_its_text(string text) =>
        Assert.Contains(text, Assert.Throws<FormatException>(() => UIUnitInfo.hexToColor(text)).Message);
}
