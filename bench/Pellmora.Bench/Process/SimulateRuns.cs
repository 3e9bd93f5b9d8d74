using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellmora.Bench.Process;

/// <summary>
/// <c>simulate [--runs 3] [--minutes 60] [--player idle|greedy|both]</c>: the published <c>pellmora simulate</c>,
/// each run on a fresh data folder in the temporary folder, saving as the game does; prints each speed, the minimum
/// and the median, and checks that every run of a series ends on the same line (less its wall time and speed).
/// Where a RAM disk (/dev/shm) is there, the same runs on it give the speed without the disk's flushes, the limit
/// of the rest of the game. The series run in turns (run 1 of each, then run 2 of each, ...), so that a machine
/// busy for a while slows them alike; with <c>--player both</c> the greedy player's speed is also given as a
/// share of the idle one's, series by series.
/// </summary>
internal static partial class SimulateRuns
{
    public static int Run(string[] args)
    {
        var runs = (int)Option(args, "--runs", 3);
        var minutes = Option(args, "--minutes", 60);
        var playerOption = TextOption(args, "--player", "idle");
        string[] players = playerOption switch
        {
            "both" => ["idle", "greedy"],
            "idle" or "greedy" => [playerOption],
            _ => throw new ArgumentException("--player takes idle, greedy or both, not '" + playerOption + "'"),
        };

        var places = new List<(string Parent, string Name)> { (Path.GetTempPath(), "disk") };
        if (Directory.Exists("/dev/shm"))
        {
            places.Add(("/dev/shm", "RAM disk, no flushes"));
        }

        var series = (from place in places from player in players select new Series(place.Parent, place.Name, player)).ToList();
        var pellmora = Published.Publish(Path.Combine("src", "Pellmora.Desktop"), "pellmora");
        for (var i = 0; i < runs; i++)
        {
            foreach (var s in series)
            {
                if (!s.RunOnce(pellmora, minutes, i + 1))
                {
                    return 1;
                }
            }
        }

        var code = 0;
        foreach (var s in series)
        {
            Console.Out.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{s.Label}: speed min {s.Speeds.Min():0} median {Published.Median(s.Speeds):0} (x real time, {minutes} simulated minutes, {runs} runs); {(s.Finals.Count == 1 ? "same final line every run" : s.Player == "idle" ? "FINAL LINES DIFFER" : "final lines differ (advert rewards follow the wall clock)")}"));
            code |= s.Finals.Count == 1 || s.Player != "idle" ? 0 : 1;
        }

        foreach (var place in places)
        {
            var idle = series.Find(s => s.Place == place.Name && s.Player == "idle");
            var greedy = series.Find(s => s.Place == place.Name && s.Player == "greedy");
            if (idle is not null && greedy is not null)
            {
                Console.Out.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"{place.Name}: greedy / idle speed, medians {Published.Median(greedy.Speeds) / Published.Median(idle.Speeds):0.00}"));
            }
        }

        return code;
    }

    internal static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string TextOption(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    [GeneratedRegex(@"speed=([0-9.]+)")]
    private static partial Regex SpeedPattern();

    [GeneratedRegex(@" wall_seconds=\S+ speed=\S+")]
    private static partial Regex WallPattern();

    /// <summary>The runs of one player on one kind of folder.</summary>
    private sealed class Series(string parent, string place, string player)
    {
        public string Place => place;

        public string Player => player;

        public string Label => place + ", " + player;

        public List<double> Speeds { get; } = [];

        // The greedy player's purchases depend on the wall clock (advert rewards), so only the idle one's
        // final line must be the same every run.
        public HashSet<string> Finals { get; } = new(StringComparer.Ordinal);

        public bool RunOnce(string pellmora, double minutes, int run)
        {
            var dir = Path.Combine(parent, "pellmora-bench-sim-" + Path.GetRandomFileName());
            var (exit, output) = Published.Run(pellmora, ["simulate", "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--player", player, "--data-dir", dir]);
            Directory.Delete(dir, recursive: true);
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("stage=", StringComparison.Ordinal)) ?? "";
            var speed = SpeedPattern().Match(last);
            if (exit != 0 || !speed.Success)
            {
                Console.Error.WriteLine($"simulate failed ({exit}): {output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()}");
                return false;
            }

            Speeds.Add(double.Parse(speed.Groups[1].Value, CultureInfo.InvariantCulture));
            Finals.Add(WallPattern().Replace(last, ""));
            Console.Out.WriteLine($"{Label} run {run}: {last}");
            return true;
        }
    }
}
