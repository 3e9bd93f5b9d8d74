namespace Pellmora.Game.Tests.Core;

/// <summary>The edges of the one currency arithmetic: every price, reward and payout relies on them.</summary>
public class MoneyTests
{
    private const long Max = long.MaxValue;
    private const long Min = long.MinValue;

    [Theory]
    [InlineData(5L, 7L, 12L)]
    [InlineData(Max - 1, 10L, Max)]        // a sum past the limit stays at the limit instead of wrapping negative
    [InlineData(Max, Max, Max)]
    [InlineData(Max, 0L, Max)]
    [InlineData(10L, -3L, 7L)]             // a refund or a spend is a negative amount
    [InlineData(Min + 1, -10L, Min)]
    [InlineData(Max, Min, -1L)]            // opposite signs never overflow
    public void Add_saturates_at_the_64_bit_limits(long total, long amount, long expected) =>
        Assert.Equal(expected, Money.Add(total, amount));

    [Theory]
    [InlineData(250L, 4L, 1000L)]
    [InlineData(Max / 2, 2L, Max - 1)]
    [InlineData((Max / 2) + 1, 2L, Max)]
    [InlineData(Max, 4L, Max)]
    [InlineData(Min, 2L, Min)]
    [InlineData(-5L, 3L, -15L)]
    [InlineData(Min, -1L, Max)]            // the one product of two fitting numbers that does not fit
    [InlineData(0L, Max, 0L)]
    public void Mul_saturates_at_the_64_bit_limits(long amount, long factor, long expected) =>
        Assert.Equal(expected, Money.Mul(amount, factor));

    public static TheoryData<float, long, int> Truncations => new()
    {
        { 19.999998f, 19L, 19 },                   // a float just below an integer stays below it
        { 20f, 20L, 20 },
        { -2.7f, -2L, -2 },                        // toward zero, also below zero
        { float.NaN, 0L, 0 },                      // a rate gone wrong pays nothing
        { float.PositiveInfinity, Max, int.MaxValue },
        { float.NegativeInfinity, Min, int.MinValue },
        { 9.2233720368547758E18f, Max, int.MaxValue },  // 2^63 itself does not fit
        { 3e9f, 3_000_000_000L, int.MaxValue },
        { -3e9f, -3_000_000_000L, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Truncations))]
    public void Trunc_goes_toward_zero_and_clamps_what_does_not_fit(float value, long asLong, int asInt)
    {
        Assert.Equal(asLong, Money.Trunc(value));
        Assert.Equal(asInt, Money.TruncInt(value));
    }

    [Theory]
    [InlineData(7L, 1.5f, 10L)]            // the product is taken in float, then truncated
    [InlineData(100L, 0.07f, 7L)]
    [InlineData(Max, 2f, Max)]
    [InlineData(-100L, 1.5f, -150L)]
    [InlineData(100L, float.NaN, 0L)]
    [InlineData(100L, float.PositiveInfinity, Max)]
    [InlineData(0L, float.PositiveInfinity, 0L)]   // 0 × ∞ is NaN in float: nothing
    public void Times_multiplies_by_a_rate_in_float_and_truncates(long amount, float rate, long expected) =>
        Assert.Equal(expected, Money.Times(amount, rate));

    [Theory]
    [InlineData(100L, 100L, true)]         // a price is refused only when the balance is below it
    [InlineData(99L, 100L, false)]
    [InlineData(0L, 0L, true)]
    [InlineData(Max, Max, true)]
    [InlineData(-1L, 0L, false)]
    public void A_price_is_affordable_up_to_the_whole_balance(long balance, long price, bool affordable) =>
        Assert.Equal(affordable, Money.CanAfford(balance, price));

    [Theory]
    [InlineData(100L, 30L, true, 70L)]
    [InlineData(100L, 100L, true, 0L)]     // the whole balance may be spent
    [InlineData(99L, 100L, false, 99L)]    // refused: nothing is taken
    [InlineData(Max, Max, true, 0L)]
    [InlineData(Min + 5, 0L, false, Min + 5)]  // a balance below zero (a corrupted save) buys nothing, not even for free
    public void TryPay_takes_a_covered_price_and_nothing_else(long balance, long price, bool paid, long after)
    {
        Assert.Equal(paid, Money.TryPay(ref balance, price));
        Assert.Equal(after, balance);
    }
}
