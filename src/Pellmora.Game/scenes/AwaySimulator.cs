using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellmora.Game.Scenes;

/// <summary>Plays a stretch of time away on a data folder of its own, as `pellmora simulate` plays it.</summary>
public interface IAwaySimulator
{
    /// <summary>Starts playing <paramref name="minutes"/> of game time on the progress in <paramref name="dataDirectory"/>.</summary>
    IAwayRun Start(string dataDirectory, double minutes, int seed);
}

/// <summary>One absence being played. Read from the game's thread; the run itself goes on elsewhere.</summary>
public interface IAwayRun : IDisposable
{
    /// <summary>Simulated minutes played so far.</summary>
    double MinutesDone { get; }

    /// <summary>Null while the run goes on; afterwards how it ended.</summary>
    AwayOutcome? Outcome { get; }

    /// <summary>Stops the run; its folder is left as it was when it stopped.</summary>
    void Cancel();
}

/// <summary>How a run ended: its final figures, or why there are none.</summary>
public sealed record AwayOutcome(SimulationResult? Result, string Problem)
{
    public bool Succeeded => Result is not null;

    public static AwayOutcome Failed(string problem) => new(null, problem);
}

/// <summary>
/// Runs the absence as a child `pellmora simulate --player idle --adverts off` on the given folder, reading its
/// progress lines for the minutes played and its final line for the figures. Nothing of the running game is
/// shared with the child: it has its own process, folder and game state.
/// </summary>
public sealed partial class ChildAwaySimulator : IAwaySimulator
{
    /// <summary>The setting the child's cloud folder is forced through, so that it never touches the player's cloud.</summary>
    public const string CloudFolderVariable = "PELLMORA__Pellmora__GamesService__CloudFolder";

    private readonly IReadOnlyList<string> _command;

    /// <param name="command">The program that runs this game and the arguments before its verb (e.g. dotnet and the game's assembly).</param>
    public ChildAwaySimulator(IReadOnlyList<string> command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command.Count == 0)
        {
            throw new ArgumentException("The command needs a program", nameof(command));
        }

        _command = command;
    }

    /// <summary>The simulator that starts this very program again, or null when the program cannot be told.</summary>
    public static ChildAwaySimulator? ForThisProgram()
    {
        var program = Environment.ProcessPath;
        if (string.IsNullOrEmpty(program))
        {
            return null;
        }

        // Under the dotnet host the game is its assembly, which the host must be told.
        if (string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var assembly = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            return string.IsNullOrEmpty(assembly) ? null : new ChildAwaySimulator([program, assembly]);
        }

        return new ChildAwaySimulator([program]);
    }

    /// <summary>The arguments of the child run after the program's own ones.</summary>
    public static IReadOnlyList<string> Arguments(string dataDirectory, double minutes, int seed) =>
    [
        "simulate",
        "--minutes", minutes.ToString("R", CultureInfo.InvariantCulture),
        "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--data-dir", dataDirectory,
        "--player", SimPlayer.Idle,
        "--adverts", "off",
    ];

    public IAwayRun Start(string dataDirectory, double minutes, int seed)
    {
        var psi = new ProcessStartInfo(_command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        for (var i = 1; i < _command.Count; i++)
        {
            psi.ArgumentList.Add(_command[i]);
        }

        foreach (var a in Arguments(dataDirectory, minutes, seed))
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment[CloudFolderVariable] = Path.Combine(dataDirectory, "cloud");
        return new ChildRun(psi);
    }

    /// <summary>Reads a final line of `simulate` ("stage=… mode=… gold=… …"); null when the line is no final line.</summary>
    public static SimulationResult? ParseSummary(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var m = SummaryLine().Match(line);
        if (!m.Success || !Enum.TryParse<Battle.GM.GameMode2>(m.Groups[2].Value, out var mode))
        {
            return null;
        }

        long L(int g) => long.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new SimulationResult(I(1), mode, L(3), L(4), L(5), I(6), I(7), I(8), double.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[10].Value, CultureInfo.InvariantCulture), 0);
    }

    [GeneratedRegex(@"^stage=(\d+) mode=(\w+) gold=(-?\d+) orbs=(-?\d+) diamonds=(-?\d+) kills=(-?\d+) boss_wins=(\d+) boss_losses=(\d+) sim_seconds=([\d.]+) wall_seconds=([\d.]+) ")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(@"^minute=(\d+) ")]
    private static partial Regex ProgressLine();

    private sealed class ChildRun : IAwayRun
    {
        private readonly Process _process;
        private readonly Task _reading;
        private int _minutes;
        private AwayOutcome? _outcome;
        private volatile bool _cancelled;

        public ChildRun(ProcessStartInfo psi)
        {
            try
            {
                _process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                _process = new Process();
                _outcome = AwayOutcome.Failed("cannot start " + psi.FileName + ": " + e.Message);
                _reading = Task.CompletedTask;
                return;
            }

            _reading = Task.Run(ReadAsync);
        }

        public double MinutesDone => Volatile.Read(ref _minutes);

        public AwayOutcome? Outcome => Volatile.Read(ref _outcome);

        public void Cancel()
        {
            _cancelled = true;
            try
            {
                if (!_process.HasExited)
                {
                    // Ended before its folder goes, so that nothing writes into it afterwards.
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(5000);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                // It ended on its own meanwhile.
            }
        }

        public void Dispose()
        {
            Cancel();
            _process.Dispose();
        }

        private async Task ReadAsync()
        {
            try
            {
                await ReadCoreAsync().ConfigureAwait(false);
            }
#pragma warning disable CA1031 // Whatever breaks the reading ends the run as failed; the game pays the formula instead.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Volatile.Write(ref _outcome, AwayOutcome.Failed("the run could not be read: " + e.Message));
            }
        }

        private async Task ReadCoreAsync()
        {
            var errors = _process.StandardError.ReadToEndAsync();
            SimulationResult? result = null;
            while (await _process.StandardOutput.ReadLineAsync().ConfigureAwait(false) is { } line)
            {
                var progress = ProgressLine().Match(line);
                if (progress.Success && int.TryParse(progress.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var minute))
                {
                    Volatile.Write(ref _minutes, minute);
                }
                else if (ParseSummary(line) is { } summary)
                {
                    result = summary;
                }
            }

            await _process.WaitForExitAsync().ConfigureAwait(false);
            var stderr = (await errors.ConfigureAwait(false)).Trim();
            var outcome = _cancelled ? AwayOutcome.Failed("cancelled")
                : _process.ExitCode == 0 && result is not null ? new AwayOutcome(result, string.Empty)
                : AwayOutcome.Failed($"the run ended with code {_process.ExitCode}: {(stderr.Length > 0 ? stderr.ReplaceLineEndings(" ") : "no final line")}");
            Volatile.Write(ref _outcome, outcome);
        }
    }
}
