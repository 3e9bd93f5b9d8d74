using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game;
using Pellmora.Game.Scenes;

namespace Pellmora.Bench.Soak;

/// <summary>
/// <c>soak window|bare|headless</c>: memory over a long run, sampled once a minute, with the slope after the
/// first five minutes. <c>window</c> is the game in its window (hero 0 fighting from a first start, nobody
/// touching it; the published game in a process of its own), <c>bare</c> the bare Raylib-cs loop drawing as much in the same screen (the anchor), and
/// <c>headless</c> the game on the headless host for simulated hours with the draw list built every frame.
/// Run the window and the bare loop under the same display (Xvfb for a virtual screen).
/// </summary>
internal static class SoakCommand
{
    public const string Usage =
        "usage: soak window [--minutes 30] [--size 540x960]\n" +
        "       soak bare [--minutes 30] [--size 540x960] [--sprites N] [--glyphs N]\n" +
        "       soak headless [--hours 24]";

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var minutes = Number(args, "--minutes", 30);
        var (width, height) = Size(args);
        switch (args[0])
        {
            case "window":
                return Window(minutes, width, height);
            case "bare":
                var sampler = new MemorySampler(Console.Out, "bare");
                BareRaylibLoop.Run(GameResources.Locate().Root, width, height, (int)Number(args, "--sprites", 120), (int)Number(args, "--glyphs", 900), minutes, sampler);
                Console.Out.WriteLine(sampler.Summary());
                return 0;
            case "headless":
                return Headless(Number(args, "--hours", 24));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int Window(double minutes, int width, int height)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pellmora-soak-" + Path.GetRandomFileName());
        var script = Path.Combine(dataDir, "fight.txt");
        Directory.CreateDirectory(dataDir);

        // What a player does once on a first start: close the intro, press start, skip the help pages, take
        // the first daily reward. Then nobody touches it.
        File.WriteAllText(script, "7 click 250 580\n8 click 0 -330\n9.5 click -150 -262\n13 click 0 -270\n");

        // The game as shipped (published, with its own runtime settings), in a process of its own.
        var pellmora = Process.Published.Publish(Path.Combine("src", "Pellmora.Desktop"), "pellmora");
        var info = new System.Diagnostics.ProcessStartInfo(pellmora) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dataDir, "--windowed", $"{width}x{height}", "--script", script, "--exit-after", (minutes * 60.0 + 1.0).ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        using var game = System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException("cannot start " + pellmora);
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var sampler = new MemorySampler(Console.Out, "window", game);
        var minute = 0;
        do
        {
            sampler.Sample(minute++);
        }
        while (!game.WaitForExit(60_000));

        game.WaitForExit();
        var code = game.ExitCode;
        if (code != 0)
        {
            Console.Error.WriteLine(stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
        }

        var drawn = File.ReadLines(Path.Combine(dataDir, "Player.log")).FirstOrDefault(l => l.Contains("glyphs in draw", StringComparison.Ordinal));
        Console.Out.WriteLine(drawn ?? "(no renderer line in the log)");
        Console.Out.WriteLine(sampler.Summary());
        return code;
    }

    private static int Headless(double hours)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pellmora-soak-" + Path.GetRandomFileName());
        var session = GameBootstrap.CreatePlayGame(new GameSetup
        {
            Seed = 1,
            AssetDirectory = GameResources.Locate().Root,
            DataDirectory = dataDir,
            Log = NullLog.Instance,
            Args = [],
        });

        // What a window adds to every frame, without drawing it.
        session.World.DrawPhase += w => w.Ui.BuildDrawList();
        var sampler = new MemorySampler(Console.Out, "headless");
        sampler.Sample(0);
        var result = Simulation.Play(session, hours * 3600.0, new MinuteWriter(sampler));
        Console.Out.WriteLine(result.Summary());
        Console.Out.WriteLine(sampler.Summary() + " (minutes of game time)");
        return 0;
    }

    private static double Number(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static (int Width, int Height) Size(string[] args)
    {
        var i = Array.IndexOf(args, "--size");
        var parts = i >= 0 && i + 1 < args.Length ? args[i + 1].Split('x') : ["540", "960"];
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Takes the simulation's progress lines (one a simulated minute) as the sampling clock.</summary>
    private sealed class MinuteWriter(MemorySampler sampler) : TextWriter
    {
        private int _minute;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value) => sampler.Sample(++_minute);
    }
}
