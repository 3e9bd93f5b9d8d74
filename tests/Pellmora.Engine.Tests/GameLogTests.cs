namespace Pellmora.Engine.Tests;

public sealed class GameLogTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly FixedWallClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc), TimeSpan.FromHours(9));

    public void Dispose() => _dir.Dispose();

    private string ReadLog(string name = GameLog.FileName)
    {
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
        Assert.Equal("2026-03-04 14:06:07.089 INFO started", lines[0].TrimEnd('\r'));
        Assert.EndsWith("WARN slow", lines[1].TrimEnd('\r'), StringComparison.Ordinal);
        Assert.EndsWith("ERROR broken", lines[2].TrimEnd('\r'), StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: boom", ReadLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void PreviousRunIsKeptAndOlderOnesDropped()
    {
        foreach (var run in new[] { "first", "second", "third" })
        {
            using var log = new GameLog(_dir.Path, writeToStderr: false, _clock);
            log.Info(run);
        }

        Assert.Contains("third", ReadLog(), StringComparison.Ordinal);
        var prev = ReadLog(GameLog.PreviousFileName);
        Assert.Contains("second", prev, StringComparison.Ordinal);
        Assert.DoesNotContain("first", prev, StringComparison.Ordinal);
    }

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
        Assert.Null(log.FilePath);
        log.Info("still fine");

        var ok = new GameLog(_dir.Path, writeToStderr: false, _clock);
        ok.Dispose();
        ok.Error("after dispose");
        ok.Dispose();
    }
}
