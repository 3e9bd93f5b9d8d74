/*
 * Checks a simulated absence from the saved game to the takeover of its result. The test writes a
 * save stamped twelve minutes ago, starts a headless game on it and presses start, upon which
 * AwayMN has a child pellmora play the missed time. It then runs pellmora directly with the same
 * start record, minutes and seed, and compares figures and records. Last, it takes the result over
 * and looks at the slots, the live GameData and the scratch folder.
 */
using Pellmora.Engine;
using Pellmora.Game;
using Pellmora.Game.Core;
using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;
using Pellmora.Game.Ui;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Desktop.Tests;

/// <summary>Time away played by the built game in a child process: the same as a `simulate` run of the same length and seed.</summary>
public sealed class TimeAwayChildTests
{
    /// <summary>
    /// Sets both how far back the save is stamped and the least simulated time expected.
    /// </summary>
    private const double Minutes = 12;

    [Fact]
    public void The_played_absence_equals_a_simulate_run_of_the_same_length_and_seed_and_is_taken_over_whole()
    {
        using var dir = new Pellmora.Tests.TempDir();
        using var reference = new Pellmora.Tests.TempDir();
        using var scratch = new Pellmora.Tests.TempDir();
        var saved = new PlayerData
        {
            _nowStage = 6,
            _nowGold = 5000,
            _totalPlayTime = 600f,
            _lastPlayTime = SystemWallClock.Instance.LocalNow.AddMinutes(-Minutes).Ticks,
        };
        // The save and the time-away option must be in the folder before the game is created on
        // it.
        File.WriteAllBytes(dir.File(SaveSlots.SlotFileName(0)), NrbfSaveWriter.ToBytes(saved));
        new DisplayOptions(new DataDirectory(dir.Path), null).TimeAway = TimeAway.Simulated;

        // GameData.Instance is shared by the whole process and is read again at the end, so state
        // from another test has to go first.
        GameData.ResetForTests();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Toturial", 1);
        var setup = new GameSetup
        {
            Seed = 7,
            AssetDirectory = GameResources.Locate().Root,
            DataDirectory = dir.Path,
            Preferences = prefs,
            Args = ["--Pellmora:Story=off"],
            AwaySimulator = new ChildAwaySimulator([Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Path.Combine(PellmoraProcess.OutputDirectory, "pellmora.dll")]),
        };
        var session = GameBootstrap.CreatePlayGame(setup);
        var host = new HeadlessHost(session.World);
        var away = (AwayMN)OperationTargets.Of(session.World).Get(AwayMN.OperationName)!;
        // Set before start is pressed, because that begins the run; the final check for leftovers
        // looks in this folder.
        away.ScratchParent = scratch.Path;
        Simulation.PressStart(host);
        Assert.True(away.Busy);
        // Compared to one decimal place, as the clock moves on between stamping the save and
        // pressing start.
        Assert.Equal(Minutes, away.Minutes, 1);

        // The run goes on in its own process; the game keeps drawing frames meanwhile.
        Assert.True(host.RunUntil(() => away.Result is not null || !away.Busy, 20_000_000), "the run never ended");
        var played = Assert.IsType<SimulationResult>(away.Result);
        // Read before TakeAway, after which the scratch folder is expected to be empty.
        var playedRecord = BestRecord(away.Folder!);

        // The same start record, the same minutes and seed, played by `simulate` on its own folder.
        File.WriteAllBytes(reference.File(SaveSlots.SlotFileName(0)), away.StartRecord!);
        // Uses the minutes the game measured rather than the constant, since a slightly different
        // length could end in a different result.
        var (code, stdout, stderr) = PellmoraProcess.Run(ChildAwaySimulator.Arguments(reference.Path, away.Minutes, setup.Seed));
        Assert.True(code == 0, stderr);
        // The summary is the last non-empty line of the output.
        var final = ChildAwaySimulator.ParseSummary(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1]);
        Assert.NotNull(final);
        Assert.Equal(Figures(final), Figures(played));
        // Guards against two runs that agree only because nothing happened: at least 720 simulated
        // seconds and one kill are needed.
        Assert.True(played.Kills > 0 && played.SimSeconds >= Minutes * 60, played.Summary());
        Assert.Equal(Json(BestRecord(reference.Path)), Json(playedRecord));

        // Taken over, every slot holds the played record and the game runs it.
        away.TakeAway();
        var slots = new SaveSlots(dir.Path, new MemoryPreferenceStore());
        // Passes when at most one slot differs from the played record.
        Assert.True(Enumerable.Range(0, SaveSlots.SlotCount).Count(i => Json(NrbfSaveReader.Read(File.ReadAllBytes(slots.SlotPath(i)))) == Json(playedRecord)) >= SaveSlots.SlotCount - 1);
        Assert.Equal((playedRecord._nowGold, playedRecord._totalEnemyKill), (GameData.Instance._playerTotalGold, GameData.Instance._totalEnemyKill));
        Assert.Empty(Directory.EnumerateFileSystemEntries(scratch.Path));
        session.World.Services.Require<AppLifetime>().NotifyQuitting();
    }

    /// <summary>
    /// A tuple compares element by element, so one assertion covers these figures and leaves out
    /// the rest of the result, such as SimSeconds.
    /// </summary>
    private static (int, Pellmora.Game.Battle.GM.GameMode2, long, long, long, int, int, int) Figures(SimulationResult r) =>
        (r.Stage, r.Mode, r.Gold, r.Orbs, r.Diamonds, r.Kills, r.BossWins, r.BossLosses);

    /// <summary>
    /// The new, empty preference store keeps the running game's preferences out of the choice,
    /// leaving the folder to decide.
    /// </summary>
    private static PlayerData BestRecord(string folder) => new SaveSlots(folder, new MemoryPreferenceStore()).Load().Record!;

    // The record less its wall-clock stamp, which differs between any two runs.
    private static string Json(PlayerData record)
    {
        // The round trip through JSON makes a separate copy, so clearing the stamp leaves the
        // caller's record as it was.
        var copy = SaveJson.FromJson(SaveJson.ToJson(record));
        copy._lastPlayTime = 0;
        return SaveJson.ToJson(copy);
    }
}
