using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Story;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Scenes;

/// <summary>
/// `pellmora simulate --minutes M [--seed S] [--data-dir DIR]`: the real game on the headless host, from
/// start-up through the start button, played for M minutes of game time as fast as the machine allows. The
/// game saves as it always does, so a second run on the same folder continues where the first stopped.
/// </summary>
public static class Simulation
{
    /// <summary>Real length of one simulated frame: five fixed steps at normal speed.</summary>
    public const float FrameLength = 0.1f;

    public const string Usage = "usage: pellmora simulate --minutes M [--seed S] [--data-dir DIR] [--player idle|greedy] [--adverts on|off] [--away HOURS]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!TryParse(args, out var minutes, out var seed, out var dataDir, out var playerName, out var adverts, out var awayHours, out var problem))
        {
            error.WriteLine("error: " + problem + " (" + Usage + ")");
            return 1;
        }

        // Every way this can fail ends in one error line and exit code 1, never a stack trace.
        DataDirectory data;
        try
        {
            data = DataDirectory.Resolve(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: cannot use data directory '{dataDir ?? DataDirectory.DefaultPath()}': {OneLine(e.Message)}");
            return 1;
        }

        // A run that cannot save plays for nothing: say so before playing.
        if (data.WriteProblem() is { } cannotWrite)
        {
            error.WriteLine($"error: cannot write in data directory '{data.Root}': {cannotWrite}");
            return 1;
        }

        using var log = new GameLog(data.Root, writeToStderr: false);
        var wallClock = new ShiftedWallClock(SystemWallClock.Instance);
        var setup = new GameSetup
        {
            Seed = seed,
            AssetDirectory = GameResources.Locate().Root,
            DataDirectory = data.Root,
            Log = log,
            Args = [],
            WallClock = wallClock,
        };

        SimulationResult result;
        GameSession session;
        var player = SimPlayer.Create(playerName, adverts);
        try
        {
            session = GameBootstrap.CreatePlayGame(setup);
            result = Play(session, minutes * 60.0, output, player);
        }
        catch (SimulationException e)
        {
            error.WriteLine("error: " + e.Message);
            return 1;
        }

        // The run ends as a closed window does: the game saves one last time.
        session.World.Services.Require<AppLifetime>().NotifyQuitting();
        output.WriteLine(result.Summary());
        var report = player.Report();
        if (report.Length > 0)
        {
            output.WriteLine(report);
        }

        if (awayHours > 0 && !TryComeBack(setup, wallClock, awayHours, minutes, output, error, playerName, adverts))
        {
            return 1;
        }

        if (GameData.Instance._serialData is { SaveFailures: > 0 } serial)
        {
            error.WriteLine($"error: {serial.SaveFailures} saves could not be written in '{data.Root}': {serial.LastSaveError}");
            return 1;
        }

        return 0;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    // --away: the player comes back after the given hours (the wall clock moves on), takes the start's rewards
    // and plays the same minutes again.
    private static bool TryComeBack(GameSetup setup, ShiftedWallClock wallClock, double hours, double minutes, TextWriter output, TextWriter error, string playerName, bool adverts)
    {
        wallClock.Advance(TimeSpan.FromHours(hours));
        GameData.NewRun();
        var player = SimPlayer.Create(playerName, adverts);
        GameSession session;
        SimulationResult result;
        string comeBack = string.Empty;
        try
        {
            session = GameBootstrap.CreatePlayGame(setup);
            result = Play(session, minutes * 60.0, output, player, host => comeBack = TakeStartRewards(host.World, hours));
        }
        catch (SimulationException e)
        {
            error.WriteLine("error: " + e.Message);
            return false;
        }

        session.World.Services.Require<AppLifetime>().NotifyQuitting();
        output.WriteLine(comeBack);
        output.WriteLine(result.Summary());
        var report = player.Report();
        if (report.Length > 0)
        {
            output.WriteLine(report);
        }

        return true;
    }

    /// <summary>What a start after an absence brings, taken as the player takes it: "away hours=… offline_gold=… …".</summary>
    public static string TakeStartRewards(World world, double hours)
    {
        ArgumentNullException.ThrowIfNull(world);
        var d = GameData.Instance;
        var start = d._startMN ?? throw new InvalidOperationException("The play scene has no start-up manager");
        var (gold, diamonds) = (d._playerTotalGold, d._playerTotalDiamond);
        var offered = start.DailyRewardObj is { ActiveSelf: true };
        var popUp = d._gmSt?._goldPopUp is { ActiveSelf: true };
        AnswerStartPanels(world);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"away hours={hours:0.##} offline_popup={(popUp ? "yes" : "no")} offline_gold={d._playerTotalGold - gold} daily_panel={(offered ? "yes" : "no")} daily_day={d._todayNumLog} daily_diamonds={d._playerTotalDiamond - diamonds} free_resets={d._freeResetNumber}");
    }

    /// <summary>
    /// Presses start once the game is ready, then plays until the game clock reaches the given seconds. Nobody
    /// watches, so the view-only work is skipped (<see cref="HeadlessHost.Unseen"/>) unless <paramref name="views"/> asks for it.
    /// </summary>
    public static SimulationResult Play(GameSession session, double simSeconds, TextWriter? progress, SimPlayer? player = null, Action<HeadlessHost>? afterStart = null, bool views = false)
    {
        ArgumentNullException.ThrowIfNull(session);
        var world = session.World;
        var host = new HeadlessHost(world, FrameLength) { Unseen = !views };
        var wall = world.Services.Require<IWallClock>();

        PressStart(host);
        afterStart?.Invoke(host);

        // The wall clock is timed over the same frames as the game clock: the start screen's frames before
        // the press (the save loaded, the start panels) are start-up, not counted in the simulated seconds.
        var started = wall.UtcNow;
        var gm = GameData.Instance._gmSt ?? throw new InvalidOperationException("The play scene has no battle master");

        // The player takes its turn at the end of each frame's update, as a player's touches are handled
        // before the frame is drawn: the saves its purchases ask for are written with the frame's own.
        Action<World>? turn = player is null ? null : _ => player.AfterFrame(gm);
        world.LatePhase += turn;
        try
        {
            return PlayFrames(host, gm, simSeconds, progress, started);
        }
        finally
        {
            world.LatePhase -= turn;
        }
    }

    private static SimulationResult PlayFrames(HeadlessHost host, GM gm, double simSeconds, TextWriter? progress, DateTime started)
    {
        var world = host.World;
        var wall = world.Services.Require<IWallClock>();
        var clock = world.Clock;
        var begin = clock.Time;
        var nextMinute = 60.0;
        var pausedFrames = 0;
        while (clock.Time - begin < simSeconds)
        {
            host.Step();

            // An advert runs on real seconds with the battle paused; it is not a prompt left open.
            pausedFrames = clock.TimeScale > 0f || AdvertOnScreen(world) ? 0 : pausedFrames + 1;
            if (pausedFrames > 20)
            {
                // A prompt paused the game: the simulated player closes it.
                ClosePrompts(gm);
                pausedFrames = 0;
            }

            if (progress is not null && clock.Time - begin >= nextMinute)
            {
                progress.WriteLine(Snapshot(gm, clock.Time - begin, wall.UtcNow - started).ProgressLine((int)(nextMinute / 60.0)));
                nextMinute += 60.0;
            }
        }

        // The play ends with its last slot write on disk, and its wall time counts the wait.
        world.Writes.Settle();
        return Snapshot(gm, clock.Time - begin, wall.UtcNow - started);
    }

    /// <summary>
    /// Waits for start-up to show the start button (unit table and progress loaded, first set-up made), closes the
    /// intro when it is up, and taps the button the player taps. Afterwards the game runs at its chosen speed.
    /// </summary>
    public static void PressStart(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var start = GameData.Instance._startMN ?? throw new InvalidOperationException("The play scene has no start-up manager");
        if (!host.RunUntil(() => start._startBTN is { ActiveInHierarchy: true } || start.errorMsg != "empty error", 600)
            || start._startBTN is not { ActiveInHierarchy: true } startObject)
        {
            throw new SimulationException(start.errorMsg == "empty error"
                ? "the game never became ready to start"
                : "the saved progress cannot be loaded: " + start.errorMsg);
        }

        host.World.Find("IntroManager")?.GetComponent<IntroManager>()?.Skip();
        var button = startObject.GetComponent<Button>() ?? throw new InvalidOperationException("The start button takes no touches");
        button.Click();
        if (start._use)
        {
            throw new InvalidOperationException("The start button did not start the game");
        }

        var gm = GameData.Instance._gmSt;
        if (gm is not null)
        {
            host.World.Clock.TimeScale = gm._gameSkipSpeed;
        }
    }

    private static void ClosePrompts(GM gm)
    {
        var start = GameData.Instance._startMN;
        if (start?._appReviewObj is { ActiveSelf: true })
        {
            start.CloseAppReview();
        }

        AnswerStartPanels(gm.World);
        BoxOffers.CloseReveal();

        if (gm.World.Clock.TimeScale <= 0f)
        {
            gm.World.Clock.TimeScale = gm._gameSkipSpeed;
        }
    }

    /// <summary>
    /// The panels a start may open, answered as a new player does: the tutorial read page by page, the daily reward
    /// and the offline gold taken.
    /// </summary>
    public static void AnswerStartPanels(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (OperationTargets.Of(world).Get(nameof(TutorialMN)) is TutorialMN { _use: true } tutorial)
        {
            for (var page = 0; page < 100 && tutorial._use; page++)
            {
                tutorial.NextTotu();
            }
        }

        var start = GameData.Instance._startMN;
        if (start?.DailyRewardObj is { ActiveSelf: true })
        {
            start.GetDiamond();
        }

        if (GameData.Instance._gmSt?._goldPopUp is { ActiveSelf: true })
        {
            start?.CloseGoldPopUp();
        }
    }

    private static bool AdvertOnScreen(World world) =>
        world.Services.Get<Pellmora.Game.Economy.Adverts.HouseAdvertService>()?.Showing is not null
        || GameData.Instance._rewardMN is { AdvertRunning: true };

    private static SimulationResult Snapshot(GM gm, double simSeconds, TimeSpan wall)
    {
        var d = GameData.Instance;
        return new SimulationResult(
            gm._nowStage,
            gm._gameMode,
            d._playerTotalGold,
            d._playerTotalOrb,
            d._playerTotalDiamond,
            d._totalEnemyKill,
            gm.BossWins,
            gm.BossLosses,
            simSeconds,
            wall.TotalSeconds,
            GC.GetTotalMemory(forceFullCollection: false))
        {
            Heroes = SimPlayer.Heroes(),
        };
    }

    private static bool TryParse(IReadOnlyList<string> args, out double minutes, out int seed, out string? dataDir, out string playerName, out bool adverts, out double awayHours, out string problem)
    {
        adverts = true;
        awayHours = 0;
        minutes = double.NaN;
        seed = 1;
        dataDir = null;
        playerName = SimPlayer.Idle;
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Count)
            {
                problem = $"option {name} needs a value";
                return false;
            }

            var value = args[++i];
            switch (name)
            {
                case "--minutes":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) || !(minutes > 0) || minutes > 1e6)
                    {
                        problem = $"--minutes takes a positive number, not '{value}'";
                        return false;
                    }

                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                    {
                        problem = $"--seed takes an integer, not '{value}'";
                        return false;
                    }

                    break;
                case DataDirectory.OptionName:
                    dataDir = value;
                    break;
                case "--player":
                    if (!SimPlayer.Names.Contains(value))
                    {
                        problem = $"--player takes {string.Join(" or ", SimPlayer.Names)}, not '{value}'";
                        return false;
                    }

                    playerName = value;
                    break;
                case "--away":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out awayHours) || !(awayHours > 0) || awayHours > 100000)
                    {
                        problem = $"--away takes a positive number of hours, not '{value}'";
                        return false;
                    }

                    break;
                case "--adverts":
                    if (value is not ("on" or "off"))
                    {
                        problem = $"--adverts takes on or off, not '{value}'";
                        return false;
                    }

                    adverts = value == "on";
                    break;
                default:
                    problem = $"unknown option '{name}'";
                    return false;
            }
        }

        if (double.IsNaN(minutes))
        {
            problem = "--minutes is required";
            return false;
        }

        return true;
    }
}

/// <summary>Where a simulation stands: the figures of its progress lines and of its final line.</summary>
public sealed record SimulationResult(
    int Stage,
    GM.GameMode2 Mode,
    long Gold,
    long Orbs,
    long Diamonds,
    int Kills,
    int BossWins,
    int BossLosses,
    double SimSeconds,
    double WallSeconds,
    long ManagedBytes)
{
    /// <summary>The heroes owned and their base/attack/health levels (see <see cref="SimPlayer.Heroes"/>).</summary>
    public string Heroes { get; init; } = string.Empty;

    public double Speed => WallSeconds > 0 ? SimSeconds / WallSeconds : double.PositiveInfinity;

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"stage={Stage} mode={Mode} gold={Gold} orbs={Orbs} diamonds={Diamonds} kills={Kills} boss_wins={BossWins} boss_losses={BossLosses} sim_seconds={SimSeconds:0.0} wall_seconds={WallSeconds:0.000} speed={Speed:0}");

    public string ProgressLine(int minute) => string.Create(
        CultureInfo.InvariantCulture,
        $"minute={minute} stage={Stage} mode={Mode} gold={Gold} orbs={Orbs} kills={Kills} boss_wins={BossWins} boss_losses={BossLosses} wall_seconds={WallSeconds:0.000} managed_mb={ManagedBytes / 1048576.0:0.0} heroes={Heroes}");
}
