/*
 * Exercises the totals counted by LifetimeStats, the JSON file that keeps them, and how purse
 * operations feed them. Open builds a new instance over the same temporary folder, so a second
 * Open stands for a restart and sees what an earlier instance flushed. Time moves through the
 * fixed clock and warnings are read from the memory log. The purse cases put their stats into the
 * GameData singleton, which is reset before each case and again in Dispose.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Tests;

namespace Pellmora.Game.Tests.Core;

/// <summary>The lifetime totals' own file and the purse's counting; the roads in a running game are in LifetimeStatsRoadsTests.</summary>
public sealed class LifetimeStatsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FixedWallClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly MemoryLog _log = new();

    /// <summary>
    /// xUnit builds a new instance of this class for each test and disposes it afterwards. The
    /// reset drops the stats that the purse cases left in the singleton, so later tests do not
    /// count into them.
    /// </summary>
    public void Dispose()
    {
        GameData.ResetForTests();
        _dir.Dispose();
    }

    private string FilePath => _dir.File(LifetimeStats.FileName);

    private LifetimeStats Open() => new(new DataDirectory(_dir.Path), _log, _clock);

    private static void CountOneOfEach(LifetimeStats s)
    {
        s.AddPlayTime(3725.5);
        s.ReachStage(41);
        // A lower stage after a higher one must not pull the record down: the expected total stays
        // 41.
        s.ReachStage(12);
        s.Kill();
        s.BossWon();
        s.BossLost();
        s.BoxOpened();
        s.ItemFound();
        s.Reroll();
        s.AdvertWatched();
        s.SessionStarted();
        s.SessionStarted(); // the play scene started again in the same run
        // Far beyond 32 bits, so a total narrowed to int on its way to the file or back would
        // show.
        s.AddEarned(Currency.Gold, 9_000_000_000_000L);
        s.AddSpent(Currency.Orb, 250);
        s.AddEarned(Currency.Diamond, 7);
        s.AddSpent(Currency.Diamond, 3);
    }

    /// <summary>
    /// The expected list in the restart test follows this order and these number types: a double,
    /// an int, then longs. A new total has to be added in both places.
    /// </summary>
    private static object[] Values(LifetimeStats s) =>
    [
        s.PlaySeconds, s.HighestStage, s.Kills, s.BossesWon, s.BossesLost, s.BoxesOpened, s.ItemsFound, s.Rerolls,
        s.AdvertsWatched, s.Sessions,
        s.Earned(Currency.Gold), s.Spent(Currency.Gold), s.Earned(Currency.Orb), s.Spent(Currency.Orb),
        s.Earned(Currency.Diamond), s.Spent(Currency.Diamond),
    ];

    [Fact]
    public void Every_total_outlives_a_restart_and_goes_on_counting()
    {
        var first = Open();
        CountOneOfEach(first);
        first.Flush();

        var second = Open();
        Assert.Equal(
            [3725.5, 41, 1L, 1L, 1L, 1L, 1L, 1L, 1L, 1L, 9_000_000_000_000L, 0L, 0L, 250L, 7L, 3L],
            Values(second));
        // Loading is not a change; a file just read leaves nothing to write.
        Assert.False(second.Dirty);

        second.Kill();
        second.Flush();
        Assert.Equal(2L, Open().Kills);
        // A .bad file here would mean that one of the reopenings took its own output for damaged.
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void The_file_is_written_once_a_minute_of_wall_clock_time_while_something_changed()
    {
        var stats = Open();
        stats.Kill();
        stats.Tick();
        Assert.False(File.Exists(FilePath));

        // 59 seconds after opening is still too early; the one second added below makes exactly
        // 60, which is enough.
        _clock.Advance(TimeSpan.FromSeconds(59));
        stats.Tick();
        Assert.False(File.Exists(FilePath));

        _clock.Advance(TimeSpan.FromSeconds(1));
        stats.Tick();
        Assert.Equal(1L, Open().Kills);

        // Nothing new: no write, however long it has been.
        File.Delete(FilePath);
        _clock.Advance(TimeSpan.FromHours(1));
        stats.Tick();
        Assert.False(File.Exists(FilePath));

        // A clock set back does not hold the next write off.
        stats.Kill();
        // The clock now stands hours before the last write, so the elapsed time is negative. The
        // write is still expected at the next Tick.
        _clock.Advance(TimeSpan.FromHours(-3));
        stats.Tick();
        Assert.Equal(2L, Open().Kills);
    }

    /// <summary>
    /// The cases are JSON cut short, an array as root, a string, a negative and a fraction where a
    /// whole count belongs, a currency given as a number instead of an object, and negative play
    /// time. One bad member discards the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"kills\": 12, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"kills\": \"twelve\" }")]
    [InlineData("{ \"kills\": -1 }")]
    [InlineData("{ \"kills\": 1.5 }")]
    [InlineData("{ \"gold\": 5 }")]
    [InlineData("{ \"playSeconds\": -3 }")]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_counting_starts_again(string content)
    {
        File.WriteAllText(FilePath, content);

        var stats = Open();

        // The boxed values are of type double, int and long, so each is converted to double before
        // it is compared with zero.
        Assert.All(Values(stats), v => Assert.Equal(0d, Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        Assert.True(_log.Contains("statistics: statistics.json is damaged"), string.Join('\n', _log.Lines));

        stats.Kill();
        stats.Flush();
        Assert.Equal(1L, Open().Kills);
    }

    [Fact]
    public void A_file_missing_members_counts_them_from_zero()
    {
        // An absent member differs from a wrong one: gold has "earned" but no "spent", which reads
        // as 0, and nothing is logged or set aside.
        File.WriteAllText(FilePath, "{ \"kills\": 12, \"gold\": { \"earned\": 40 } }");

        var stats = Open();

        Assert.Equal((12L, 40L, 0L, 0L), (stats.Kills, stats.Earned(Currency.Gold), stats.Spent(Currency.Gold), stats.Sessions));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_counting_goes_on()
    {
        // A folder in the file's place: every replace fails.
        Directory.CreateDirectory(FilePath);
        var stats = Open();
        stats.Kill();

        stats.Flush();
        stats.Kill();
        stats.Flush();

        Assert.Equal(2L, stats.Kills);
        // A failed write keeps the totals marked as changed, which is what lets the later Flush
        // try again. The second failure adds no second log line.
        Assert.True(stats.Dirty);
        Assert.Single(_log.Lines, l => l.Contains("statistics.json could not be written", StringComparison.Ordinal));

        // Once the place is free again the totals are written.
        Directory.Delete(FilePath);
        stats.Flush();
        Assert.Equal(2L, Open().Kills);
        Assert.False(stats.Dirty);
    }

    /// <summary>The purse's every road, as (operation, currency, balance before, earned, spent, balance after).</summary>
    public static TheoryData<Action, Currency, long, long, long, long> PurseCases() => new()
    {
        { () => Purse.Add(Currency.Gold, 120), Currency.Gold, 5, 120, 0, 125 },
        { () => Purse.Add(Currency.Orb, -40), Currency.Orb, 5, 0, 0, 5 },
        { () => Purse.Add(Currency.Gold, 10), Currency.Gold, long.MaxValue - 4, 4, 0, long.MaxValue },
        { () => Purse.TrySpend(Currency.Orb, 30), Currency.Orb, 50, 0, 30, 20 },
        { () => Purse.TrySpend(Currency.Diamond, 30), Currency.Diamond, 29, 0, 0, 29 },
        { () => Purse.TrySpend(Currency.Gold, -3), Currency.Gold, 29, 0, 0, 29 },
        { () => { Purse.TrySpend(Currency.Diamond, 10); Purse.Refund(Currency.Diamond, 2); }, Currency.Diamond, 10, 0, 8, 2 },
        { () => Purse.Refund(Currency.Orb, 7), Currency.Orb, 0, 0, 0, 7 },
    };

    /// <summary>
    /// Earned is what really reached the balance: adding 10 at four below the limit counts 4. A
    /// refund lowers spent, so paying 10 and refunding 2 leaves 8, but spent stops at zero when
    /// nothing was paid before. Refused payments and negative amounts change nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(PurseCases))]
    public void The_purse_counts_additions_as_earned_payments_as_spent_and_refunds_as_neither(
        Action operation, Currency currency, long before, long earned, long spent, long after)
    {
        GameData.ResetForTests();
        var data = GameData.Instance;
        // Without a folder or a log the stats count in memory, which is enough here.
        var stats = new LifetimeStats(null, null, _clock);
        data._stats = stats;
        // Set gives the starting balance and must not count as earned, or the expected totals
        // would be off by that amount.
        Purse.Set(currency, before);

        operation();

        Assert.Equal((earned, spent, after), (stats.Earned(currency), stats.Spent(currency), Purse.Balance(currency)));
        foreach (var other in Enum.GetValues<Currency>().Where(c => c != currency))
        {
            Assert.Equal((0L, 0L), (stats.Earned(other), stats.Spent(other)));
        }
    }
}
