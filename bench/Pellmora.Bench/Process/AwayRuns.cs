using System.Diagnostics;
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;

namespace Pellmora.Bench.Process;

/// <summary>
/// <c>away [--runs 3] [--hours 8]</c>: time away played as the game plays it, a child of the published game run
/// through the game's own launcher on a scratch folder (RAM disk where there is one), from the progress a greedy
/// player reaches in 20 minutes. Prints each run from start to its final figures, the minimum and the median, the
/// speed against real time, the load average around the series, and whether every run ended the same.
/// </summary>
internal static class AwayRuns
{
    public static int Run(string[] args)
    {
        var runs = (int)SimulateRuns.Option(args, "--runs", 3);
        var hours = SimulateRuns.Option(args, "--hours", 8);
        var pellmora = Published.Publish(Path.Combine("src", "Pellmora.Desktop"), "pellmora");
        var parent = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();

        // A returning player: the progress of 20 greedy minutes.
        var start = Path.Combine(parent, "pellmora-bench-away-start-" + Path.GetRandomFileName());
        var (code, text) = Published.Run(pellmora, ["simulate", "--minutes", "20", "--seed", "1", "--player", SimPlayer.Greedy, "--data-dir", start]);
        if (code != 0)
        {
            Console.Error.WriteLine("the starting progress could not be played:\n" + text);
            return 1;
        }

        var record = new SaveSlots(start, new MemoryPreferenceStore()).Load().Record ?? throw new InvalidOperationException("no progress in " + start);
        record._lastPlayTime = 0;
        var bytes = NrbfSaveWriter.ToBytes(record);
        var prefs = Path.Combine(start, JsonPreferenceStore.DefaultFileName);
        var simulator = new ChildAwaySimulator([pellmora]);
        Console.Out.WriteLine($"from stage {record._nowStage}, {hours} hours away, scratch folders in {parent}; load average before: {Published.LoadAverage()}");

        var seconds = new List<double>();
        var finals = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < runs; i++)
        {
            var folder = Path.Combine(parent, "pellmora-bench-away-" + Path.GetRandomFileName());
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, SaveSlots.SlotFileName(0)), bytes);
            File.Copy(prefs, Path.Combine(folder, JsonPreferenceStore.DefaultFileName));

            var began = Stopwatch.GetTimestamp();
            using var run = simulator.Start(folder, hours * 60, 1);
            SpinWait.SpinUntil(() => run.Outcome is not null);
            var outcome = run.Outcome!;

            var wall = Stopwatch.GetElapsedTime(began).TotalSeconds;
            Directory.Delete(folder, recursive: true);
            if (outcome.Result is not { } result)
            {
                Console.Error.WriteLine("the run failed: " + outcome.Problem);
                return 1;
            }

            seconds.Add(wall);
            finals.Add(string.Create(CultureInfo.InvariantCulture, $"{result.Stage} {result.Mode} {result.Gold} {result.Orbs} {result.Diamonds} {result.Kills} {result.BossWins} {result.BossLosses}"));
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: {wall:0.000} s in all (the game's own play {result.WallSeconds:0.000} s), {hours * 3600 / wall:0}x real time; {result.Summary()}"));
        }

        Directory.Delete(start, recursive: true);
        var median = Published.Median(seconds);
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"away {hours} h: min {seconds.Min():0.000} s median {median:0.000} s ({hours * 3600 / median:0}x real time; target 3 s), {runs} runs; load average after: {Published.LoadAverage()}; {(finals.Count == 1 ? "same figures every run" : "FIGURES DIFFER")}"));
        return finals.Count == 1 ? 0 : 1;
    }
}
