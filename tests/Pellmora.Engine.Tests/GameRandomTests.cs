/*
 * Checks the seeded generator on which repeatable play rests: equal seeds give equal sequences,
 * and a call uses up one step whatever its arguments. The statistical tests run on fixed seeds, so
 * they give the same counts on each run and can't fail by chance. Other tests pin the bounds of
 * Value, Chance and both Range overloads, and the last one checks that drawing allocates no
 * memory.
 */
namespace Pellmora.Engine.Tests;

public class GameRandomTests
{
    [Fact]
    public void SameSeedGivesSameSequenceAndOtherSeedsDiffer()
    {
        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var c = new GameRandom(1235);
        var differs = false;
        for (var i = 0; i < 1000; i++)
        {
            var x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // Collected over the whole loop because two seeds may agree on a single draw; one
            // difference is enough.
            differs |= x != c.NextUInt();
        }

        Assert.True(differs);
        Assert.Equal(1234, a.Seed);
    }

    [Fact]
    public void FirstDrawsArePinned()
    {
        // Saves and replays depend on the sequence: a change of algorithm must be deliberate.
        var r = new GameRandom(42);
        var first = new[] { r.NextUInt(), r.NextUInt(), r.NextUInt() };
        var again = new GameRandom(42);
        Assert.Equal(first, new[] { again.NextUInt(), again.NextUInt(), again.NextUInt() });
        Assert.Equal(PinnedFirstDraws, first);
    }

    /// <summary>
    /// The first three NextUInt results for seed 42, in the order drawn.
    /// </summary>
    private static readonly uint[] PinnedFirstDraws = [2837322924u, 544945897u, 479756282u];

    [Fact]
    public void ValueStaysInUnitIntervalAndSpreadsEvenly()
    {
        var r = new GameRandom(7);
        var buckets = new int[10];
        const int n = 100_000;
        for (var i = 0; i < n; i++)
        {
            var v = r.Value();
            Assert.InRange(v, 0f, 1f);
            // Value can return exactly 1, which would give index 10; Math.Min puts it in the last
            // bucket.
            buckets[Math.Min(9, (int)(v * 10))]++;
        }

        foreach (var count in buckets)
        {
            // With 100,000 draws in ten buckets the even share is 10,000, so a count may lie
            // between 9,500 and 10,500.
            Assert.InRange(count, n / 10 * 0.95, n / 10 * 1.05);
        }
    }

    /// <summary>
    /// The expected values amount to dropping the low 8 bits and dividing by 16777215, the largest
    /// 24-bit number. So 0xFF gives 0, 0xFFFFFF00 already gives 1, and 0x80000000 gives 8388608 /
    /// 16777215, just over a half.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    [InlineData(0xFFFFFF00u, 1f)]
    [InlineData(0x80000000u, 8388608f / 16777215f)]
    public void ValueMapsRawBitsOntoBothEnds(uint bits, float expected) =>
        Assert.Equal(expected, GameRandom.ToValue(bits));

    /// <summary>
    /// Probabilities outside 0 to 1 act like the nearer end. Since Value can be exactly 0 or 1, one
    /// plain comparison can't make both ends certain: "&lt;" would miss at 1 and "&lt;=" would hit
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 10_000)]
    [InlineData(2f, 10_000)]
    public void ChanceAtTheEndsIsCertain(float p, int expectedHits)
    {
        var r = new GameRandom(99);
        var hits = 0;
        for (var i = 0; i < 10_000; i++)
        {
            hits += r.Chance(p) ? 1 : 0;
        }

        Assert.Equal(expectedHits, hits);
    }

    [Fact]
    public void ChanceMatchesItsProbability()
    {
        var r = new GameRandom(5);
        var hits = 0;
        for (var i = 0; i < 100_000; i++)
        {
            hits += r.Chance(0.3f) ? 1 : 0;
        }

        Assert.InRange(hits, 29_000, 31_000);
    }

    /// <summary>
    /// Certain chances, an empty range and a reversed one still take a step. Five calls on one side
    /// match five raw draws on the other, so the sixth draw must agree; a shortcut that skipped a
    /// draw would shift what follows.
    /// </summary>
    [Fact]
    public void EveryDrawConsumesOneStepWhateverItsArguments()
    {
        var a = new GameRandom(11);
        var b = new GameRandom(11);
        a.Chance(0f);
        a.Chance(1f);
        a.Range(5, 5);
        a.Range(9, 3);
        a.Range(0f, 0f);
        for (var i = 0; i < 5; i++)
        {
            b.NextUInt();
        }

        Assert.Equal(b.NextUInt(), a.NextUInt());
    }

    /// <summary>
    /// The last row spans 4,294,967,295 values, more than an int holds, so a width computed as int
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 7)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntRangeNeverReturnsUpperBound(int a, int b)
    {
        var r = new GameRandom(3);
        for (var i = 0; i < 20_000; i++)
        {
            var v = r.Range(a, b);
            Assert.True(v >= a && v < b, $"{v} outside [{a}, {b})");
        }
    }

    [Fact]
    public void IntRangeHitsEveryValue()
    {
        var r = new GameRandom(8);
        var seen = new bool[7];
        for (var i = 0; i < 1000; i++)
        {
            seen[r.Range(0, 7)] = true;
        }

        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// Equal or reversed bounds return the first argument and don't throw.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void IntRangeOfEmptySpanReturnsLowerBound(int a, int b)
    {
        var r = new GameRandom(1);
        Assert.Equal(a, r.Range(a, b));
    }

    /// <summary>
    /// The float overload takes its ends in either order, and both ends may be returned.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1.2f)]
    [InlineData(1.2f, 0.8f)]
    [InlineData(-3f, -3f)]
    [InlineData(-1000.5f, 0.001f)]
    public void FloatRangeStaysBetweenItsEnds(float a, float b)
    {
        var r = new GameRandom(21);
        for (var i = 0; i < 20_000; i++)
        {
            Assert.InRange(r.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    [Fact]
    public void DrawsAllocateNothing()
    {
        var r = new GameRandom(2);
        // One call of each kind before measuring keeps first-call work, such as compiling the
        // methods, out of the count.
        r.Value();
        r.Chance(0.5f);
        r.Range(0, 10);
        r.Range(0f, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sink = 0f;
        for (var i = 0; i < 10_000; i++)
        {
            sink += r.Value() + r.Range(0, 10) + r.Range(-1f, 1f) + (r.Chance(0.5f) ? 1 : 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the sum, so the draws in the loop have a result that is needed.
        Assert.True(float.IsFinite(sink));
    }
}
