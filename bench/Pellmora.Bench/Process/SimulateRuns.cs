using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellmora.Bench.Process;

/// <summary>
/// <c>simulate [--runs 3] [--minutes 60]</c>: the published <c>pellmora simulate</c>, each run on a fresh data
/// folder in the temporary folder, saving as the game does; prints each speed, the minimum and the median, and
/// checks that every run ends on the same line (less its wall time and speed). Where a RAM disk (/dev/shm) is
/// there, the same runs on it give the speed without the disk's flushes, the limit of the rest of the game.
/// </summary>
internal static partial class SimulateRuns
{
    public static int Run(string[] args)
    {
        var runs = (int)Option(args, "--runs", 3);
        var minutes = Option(args, "--minutes", 60);
        var pellmora = Published.Publish(Path.Combine("src", "Pellmora.Desktop"), "pellmora");
        var code = Series(pellmora, runs, minutes, Path.GetTempPath(), "disk");
        if (Directory.Exists("/dev/shm"))
        {
            code |= Series(pellmora, runs, minutes, "/dev/shm", "RAM disk, no flushes");
        }

        return code;
    }

    private static int Series(string pellmora, int runs, double minutes, string parent, string name)
    {
        var speeds = new List<double>();
        var finals = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < runs; i++)
        {
            var dir = Path.Combine(parent, "pellmora-bench-sim-" + Path.GetRandomFileName());
            var (exit, output) = Published.Run(pellmora, ["simulate", "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dir]);
            Directory.Delete(dir, recursive: true);
            var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            var speed = SpeedPattern().Match(last);
            if (exit != 0 || !speed.Success)
            {
                Console.Error.WriteLine($"simulate failed ({exit}): {last}");
                return 1;
            }

            speeds.Add(double.Parse(speed.Groups[1].Value, CultureInfo.InvariantCulture));
            finals.Add(WallPattern().Replace(last, ""));
            Console.Out.WriteLine($"{name} run {i + 1}: {last}");
        }

        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: speed min {speeds.Min():0} median {Published.Median(speeds):0} (x real time, {minutes} simulated minutes, {runs} runs); {(finals.Count == 1 ? "same final line every run" : "FINAL LINES DIFFER")}"));
        return finals.Count == 1 ? 0 : 1;
    }

    internal static double Option(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    [GeneratedRegex(@"speed=([0-9.]+)")]
    private static partial Regex SpeedPattern();

    [GeneratedRegex(@" wall_seconds=\S+ speed=\S+")]
    private static partial Regex WallPattern();
}
