/*
 * Checks the game log by writing through GameLog into a temporary folder and reading the file
 * back. The clock is fixed, so the stamp of a line is known in advance and whole lines can be
 * compared. Tests that inspect the file dispose the log first and only then read. Others cover the
 * move of the last run's file to a second name, writing from several threads, and calls that must
 * not throw when there is no file to write to.
 */
namespace Pellmora.Engine.Tests;

public sealed class GameLogTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// The offset is nine hours, so 05:06:07.089 UTC appears in the log as local time 14:06:07.089.
    /// </summary>
    private readonly FixedWallClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc), TimeSpan.FromHours(9));

    public void Dispose() => _dir.Dispose();

    private string ReadLog(string name = GameLog.FileName)
    {
        // Sharing for read and write lets the file be opened even while a log still holds it for
        // writing.
        using var fs = new FileStream(_dir.File(name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        return reader.ReadToEnd();
    }

    [Fact]
    public void WritesStampedLevelLines()
    {
        using (var log = new GameLog(_dir.Path, writeToStderr: false, _clock))
        {
            log.Info("started");
            log.Warn("slow");
            log.Error("broken", new InvalidOperationException("boom"));
        }

        var lines = ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line end may be "\r\n" or "\n" depending on the platform, so a trailing "\r" is
        // trimmed before comparing.
        Assert.Equal("2026-03-04 14:06:07.089 INFO started", lines[0].TrimEnd('\r'));
        Assert.EndsWith("WARN slow", lines[1].TrimEnd('\r'), StringComparison.Ordinal);
        Assert.EndsWith("ERROR broken", lines[2].TrimEnd('\r'), StringComparison.Ordinal);
        // The exception's text is looked for in the whole file, as it comes after the message line
        // and not on it.
        Assert.Contains("InvalidOperationException: boom", ReadLog(), StringComparison.Ordinal);
    }

    // Each line holds the bytes a UTF-8 writer of the whole line writes, whatever the message holds.
    [Fact]
    public void EachLineIsWhatAWriterOfTheLineWrites()
    {
        // Covers an empty message, text beyond ASCII, surrogate halves without their partner in
        // the middle and at the end, a line break inside a message, and a long line that ends in a
        // two-byte letter.
        string[] messages = ["plain", "", "line ü 한국 \"q\" 😀", "a lone \ud800 half", "ends in half \udbff", "two\nlines", new string('x', 5000) + "é"];
        using (var log = new GameLog(_dir.Path, writeToStderr: false, _clock))
        {
            foreach (var message in messages)
            {
                log.Warn(message);
            }
        }

        var expected = new MemoryStream();
        // This encoding writes no byte order mark, so the comparison also fails if the log file
        // starts with one.
        using (var writer = new StreamWriter(expected, new System.Text.UTF8Encoding(false)) { AutoFlush = true })
        {
            foreach (var message in messages)
            {
                writer.WriteLine("2026-03-04 14:06:07.089 WARN " + message);
            }
        }

        Assert.Equal(expected.ToArray(), File.ReadAllBytes(_dir.File(GameLog.FileName)));
    }

    // The stamp laid out by hand is the standard format's, over the whole range of times.
    [Fact]
    public void TheStampIsTheStandardFormatOfTheTime()
    {
        // A fixed seed gives the same times on each run, so a failure can be repeated.
        var random = new Random(20261225);
        // Years 1 and 999 need leading zeros. One tick before 2026 must show .999 of the old year
        // and 9,999 ticks after it .000, because the format cuts off fractions of a millisecond
        // and doesn't round them.
        var times = new List<DateTime>
        {
            DateTime.MinValue,
            DateTime.MaxValue,
            new(1, 1, 1, 0, 0, 0, 1),
            new(999, 12, 31, 23, 59, 59, 999),
            new(2024, 2, 29, 12, 0, 0),
            new DateTime(2026, 1, 1).AddTicks(-1),
            new DateTime(2026, 1, 1).AddTicks(9_999),
        };
        for (int i = 0; i < 20_000; i++)
        {
            // The upper bound of NextInt64 is exclusive; the added 1 lets the last tick be drawn
            // too.
            times.Add(new DateTime(random.NextInt64(DateTime.MaxValue.Ticks + 1)));
            times.Add(new DateTime(2026, 12, 25).AddTicks(random.NextInt64(TimeSpan.TicksPerDay * 400)));
        }

        foreach (var time in times)
        {
            Assert.Equal(time.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture), GameLog.Stamp(time));
        }
    }

    /// <summary>
    /// Opening a log moves the existing file to the previous name and replaces what was there.
    /// After three runs the current file holds "third", the previous one "second", and "first" is
    /// gone.
    /// </summary>
    [Fact]
    public void PreviousRunIsKeptAndOlderOnesDropped()
    {
        foreach (var run in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each pass, so the file is closed before the next run moves
            // it.
            using var log = new GameLog(_dir.Path, writeToStderr: false, _clock);
            log.Info(run);
        }

        Assert.Contains("third", ReadLog(), StringComparison.Ordinal);
        var prev = ReadLog(GameLog.PreviousFileName);
        Assert.Contains("second", prev, StringComparison.Ordinal);
        Assert.DoesNotContain("first", prev, StringComparison.Ordinal);
    }

    /// <summary>
    /// Eight threads write 200 lines each, which makes 1,600. The anchored pattern fails if two
    /// lines run together or one is cut, whatever order they arrive in.
    /// </summary>
    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        using (var log = new GameLog(_dir.Path, writeToStderr: false, _clock))
        {
            Parallel.For(0, 8, t =>
            {
                for (var i = 0; i < 200; i++)
                {
                    log.Info($"thread {t} line {i}");
                }
            });
        }

        var lines = ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2026-03-04 14:06:07\.089 INFO thread \d line \d+\r?$", l));
    }

    [Fact]
    public void NeverThrowsWhenTheFileCannotBeOpenedOrAfterDispose()
    {
        // A file where the folder should be: the log falls back to stderr alone.
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var log = new GameLog(blocker, writeToStderr: false, _clock);
        // A null path is how a caller can tell that no file is being written.
        Assert.Null(log.FilePath);
        log.Info("still fine");

        // Writing after Dispose and disposing twice must both pass quietly; the test has no
        // assertion because an exception alone would fail it.
        var ok = new GameLog(_dir.Path, writeToStderr: false, _clock);
        ok.Dispose();
        ok.Error("after dispose");
        ok.Dispose();
    }
}
