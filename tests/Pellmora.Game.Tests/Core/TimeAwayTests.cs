/*
 * Checks how the time a player was away is paid for when the game starts again, by the
 * offline-gold formula or by a simulated run. Launch saves a record last played a chosen number of
 * seconds before Now, starts the game on it and hands it a FakeSimulator, which notes each run but
 * plays nothing. A test then drives the run by hand through Done or Finish, and steps the host so
 * that the game notices. Played supplies the save and the figures of a finished run. Results are
 * read from the AwayMN panels, from the static GameData.Instance and from the slot files on disk.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Economy;
using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Core;

/// <summary>Time away played: the absence handed to the simulator, its panels, taking the result over and falling back to the formula.</summary>
public class TimeAwayTests
{
    /// <summary>
    /// The clock stands still here, so absences come out exact to the second. Its day, the 14th,
    /// matches the default savedDay of Launch, which keeps the daily reward out of tests that do
    /// not ask for it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    private static GameData Data => GameData.Instance;

    /// <summary>
    /// The cases sit on the edges: 59 seconds is too short to play and 60 gives one minute; 7 hours
    /// and 30 minutes gives 450; 8 hours, 30 hours and 9 days all give 480. The formula option
    /// never plays, however long the absence.
    /// </summary>
    public static TheoryData<TimeAway, long, double> Absences => new()
    {
        // The option, the seconds away, and the minutes played (0: none, the offline-gold pop-up shows at once).
        { TimeAway.Formula, 3600, 0 },
        { TimeAway.Formula, 30 * 3600, 0 },
        { TimeAway.Simulated, 59, 0 },
        { TimeAway.Simulated, 60, 1 },
        { TimeAway.Simulated, 3600, 60 },
        { TimeAway.Simulated, (7 * 3600) + 1800, 450 },
        { TimeAway.Simulated, 8 * 3600, 480 },
        { TimeAway.Simulated, 30 * 3600, 480 },
        { TimeAway.Simulated, 9 * 86400, 480 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void The_absence_is_played_up_to_eight_hours_and_the_offline_gold_stays_the_formula(TimeAway option, long seconds, double minutes)
    {
        var (game, sim) = Launch(option, seconds);
        var gm = Data._gmSt!;
        var away = Away(game);

        // The offline gold is prepared as always, whichever way the absence is paid.
        var capped = Math.Min(seconds, (long)StartGameMN.LongAbsenceSeconds);
        // The expected amount is worked out for the saved stage, 50, and for an absence cut at
        // LongAbsenceSeconds, so time beyond that limit adds no gold.
        Assert.Equal(StartGameMN.OfflineGold(capped, 50, out _), game.Start._averageGoldAdd);
        Assert.Equal(minutes == 0, gm._goldPopUp!.ActiveSelf);
        Assert.Equal(minutes != 0, away._progressObj!.ActiveSelf);
        // Zero minutes means that no run may have been started at all, so there is nothing further
        // to check for these cases.
        if (minutes == 0)
        {
            Assert.Empty(sim.Runs);
            Assert.False(away.Busy);
            return;
        }

        var run = Assert.Single(sim.Runs);
        Assert.Equal(minutes, run.Minutes, 6);
        Assert.Equal(game.Setup.Seed, run.Seed);
        Assert.Equal(AwayMN.ProgressState, Data._uiMN!._uiState);

        // It starts from the progress as it stands, less the last play time, so the run pays no offline gold itself.
        var start = NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(run.Directory, SaveSlots.SlotFileName(0))));
        Assert.Equal((50, 1000L, 0L), (start._nowStage, start._nowGold, start._lastPlayTime));
        // The run works in a folder outside the player's data directory, so what it saves cannot
        // overwrite the player's slots.
        Assert.False(run.Directory.StartsWith(game.Setup.DataDirectory, StringComparison.Ordinal));

        run.Done = minutes / 2;
        game.Host.Step();
        Assert.Equal(0.5f, away._progressBar!.FillAmount, 3);
        // The minutes played are cut to a whole number: a run of 60 reads "30 of 60" at half way,
        // and a run of 1 reads "0 of 1".
        Assert.Equal($"{(int)(minutes / 2)} of {minutes} minutes played", away._progressText!.Text);
    }

    /// <summary>
    /// The names steer the test: the first word picks the panel that is open, the ending picks how
    /// it is closed. "failed run" has neither ending, so nothing is pressed and the failure alone
    /// must lead to the offline gold.
    /// </summary>
    public static TheoryData<string> Cancels => new() { "progress button", "progress back key", "result button", "result back key", "failed run" };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Cancelling_or_a_failed_run_pays_the_offline_gold_and_leaves_the_slots_alone(string how)
    {
        var (game, sim) = Launch(TimeAway.Simulated, 3600);
        var away = Away(game);
        var run = Assert.Single(sim.Runs);
        if (how.StartsWith("result", StringComparison.Ordinal) || how == "failed run")
        {
            // A null result makes the run fail. The result cases need a finished run first,
            // because their panel only opens once there is an outcome.
            run.Finish(how == "failed run" ? null : Played(run));
            game.Host.Step();
        }

        Assert.Equal(how.StartsWith("result", StringComparison.Ordinal), away._resultObj!.ActiveSelf);
        if (how.EndsWith("back key", StringComparison.Ordinal))
        {
            game.World.Input.PressBack();
            game.Host.Step();
        }
        else if (how.EndsWith("button", StringComparison.Ordinal))
        {
            var panel = how.StartsWith("result", StringComparison.Ordinal) ? away._resultObj : away._progressObj!;
            panel.Find("Body/Cancel")!.GetComponent<Button>()!.Click();
        }

        // Only the progress cases stop a run that is still going. In the others the outcome is
        // already there, and FakeRun does not count a later Cancel.
        Assert.Equal(how.StartsWith("progress", StringComparison.Ordinal), run.Cancelled);
        Assert.False(away._progressObj!.ActiveSelf || away._resultObj.ActiveSelf || away.Busy);
        Assert.False(Directory.Exists(run.Directory));
        Assert.True(Data._gmSt!._goldPopUp!.ActiveSelf);
        Assert.Equal(0, Data._uiMN!._uiState);
        // In the result cases the run's own folder held a save at stage 73, so stage 50 in the
        // slots shows that none of it was copied over before the player agreed.
        Assert.All(SlotRecords(game), r => Assert.Equal(50, r._nowStage));
        Assert.False(Directory.Exists(Path.Combine(game.Setup.DataDirectory, SerializeData.BackupFolder)));

        game.Start.CloseGoldPopUp();
        // The saved 1000 plus the formula's gold for one hour at stage 50. The sum is checked
        // after the pop-up is closed.
        Assert.Equal(1000 + StartGameMN.OfflineGold(3600, 50, out _), Data._playerTotalGold);
        Assert.Equal(50, Data._gmSt._nowStage);
    }

    /// <summary>
    /// A folder is removed only if both its name and its age fit: the two-hour-old one with the run
    /// prefix goes, the fresh one with that prefix stays, and so does the two-day-old one with
    /// another name. A fresh folder may belong to a run that is still going.
    /// </summary>
    [Fact]
    public void A_run_tidies_the_scratch_folders_of_runs_that_never_ended_and_keeps_its_own_private()
    {
        var parent = TestGames.NewDataDirectory();
        // Ages are counted from the file system's own time, since new folders get the real time
        // and not the fixed Now of the game.
        var made = Directory.GetLastWriteTimeUtc(parent);
        var stale = Directory.CreateDirectory(Path.Combine(parent, "pellmora-away-old")).FullName;
        Directory.SetLastWriteTimeUtc(stale, made.AddHours(-2));
        var recent = Directory.CreateDirectory(Path.Combine(parent, "pellmora-away-now")).FullName;
        var other = Directory.CreateDirectory(Path.Combine(parent, "someone-else")).FullName;
        Directory.SetLastWriteTimeUtc(other, made.AddDays(-2));

        var (_, sim) = Launch(TimeAway.Simulated, 3600, scratchParent: parent);

        var run = Assert.Single(sim.Runs);
        Assert.False(Directory.Exists(stale));
        Assert.True(Directory.Exists(recent) && Directory.Exists(other) && Directory.Exists(run.Directory));
        // Unix file modes cannot be read on Windows. Elsewhere the mode must be exactly read,
        // write and enter for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(run.Directory));
        }
    }

    [Fact]
    public void Taking_the_result_loads_the_played_progress_and_pays_no_offline_gold()
    {
        var (game, sim) = Launch(TimeAway.Simulated, 2 * 3600);
        var away = Away(game);
        var run = Assert.Single(sim.Runs);
        run.Finish(Played(run));
        game.Host.Step();

        Assert.True(away._resultObj!.ActiveSelf);
        Assert.Equal(AwayMN.ResultState, Data._uiMN!._uiState);
        // The lines are differences from the progress at the start of the run: gold 123,456 -
        // 1,000 = 122,456 and kills 901 - 1 = 900. Orbs are 50 - 11 = 39, not 40, as the 10 saved
        // orbs had already grown by the one that a start pays. The boss figures are the 3 and 1
        // that Played puts in its result.
        Assert.Equal(
            ["Stage 50 to 73", "Gold +122,456", "Orbs +39", "Diamonds +1", "Enemies defeated +900", "Bosses: 3 won, 1 lost"],
            away._resultLines.Select(l => l.Text));
        Assert.Equal("120 minutes played", away._resultTime!.Text);

        // A language switch rewrites the lines.
        var text = game.World.Services.Require<Localization>();
        text.SetLanguage(GameLanguage.German);
        Assert.Equal(["Stufe 50 bis 73", "Gold +122,456"], away._resultLines.Take(2).Select(l => l.Text));
        text.SetLanguage(GameLanguage.English);

        // The run's lifetime totals, as its game writes them in its folder when it ends.
        var runStats = new LifetimeStats(new DataDirectory(run.Directory), null, null);
        runStats.AddEarned(Currency.Gold, 122_456);
        runStats.Kill();
        runStats.SessionStarted();
        runStats.Flush();
        var stats = game.World.Services.Require<LifetimeStats>();
        // The totals so far are noted first, because the start of this game has already counted
        // towards them and only the increase matters.
        var (earned, kills, sessions) = (stats.Earned(Currency.Gold), stats.Kills, stats.Sessions);

        away._resultObj.Find("Body/Take")!.GetComponent<Button>()!.Click();

        // They count here, the session apart; the take-over itself (a load) counts nothing.
        Assert.Equal((earned + 122_456, kills + 1, sessions), (stats.Earned(Currency.Gold), stats.Kills, stats.Sessions));

        // The played record is in every slot and in the game; the slots it replaced were kept aside.
        Assert.False(away._resultObj.ActiveSelf || away.Busy || Data._gmSt!._goldPopUp!.ActiveSelf);
        Assert.False(Directory.Exists(run.Directory));
        Assert.Equal(0L, game.Start._averageGoldAdd);
        // The stage comes back as at every start, through a won stage before it (which pays its orb).
        Assert.Equal((73, 123456L, 51L, 901), (Data._gmSt._nowStage, Data._playerTotalGold, Data._playerTotalOrb, Data._totalEnemyKill));
        var records = SlotRecords(game);
        Assert.Equal(SaveSlots.SlotCount, records.Length);
        // Launch wrote slot 0 only, so this also shows that taking the result fills the remaining
        // slots.
        Assert.All(records, r => Assert.Equal(73, r._nowStage));

        Assert.Single(Directory.GetDirectories(Path.Combine(game.Setup.DataDirectory, SerializeData.BackupFolder)));
        Assert.Equal(0, Data._uiMN._uiState);
    }

    [Fact]
    public void A_daily_reward_the_run_took_is_not_offered_again_once_the_result_is_taken()
    {
        // Saved on the 13th and started on the 14th, so the daily panel opens while the run is
        // under way. Played marks the day as "14" with no reward left, and taking that record must
        // close the panel.
        var (game, sim) = Launch(TimeAway.Simulated, 3600, savedDay: "13");
        Assert.True(game.Start.DailyRewardObj!.ActiveSelf);
        var run = Assert.Single(sim.Runs);
        run.Finish(Played(run));
        game.Host.Step();

        Away(game).TakeAway();

        Assert.False(game.Start.DailyRewardObj.ActiveSelf);
        Assert.NotEqual(0f, game.World.Clock.TimeScale);
        // Asking for the reward once more must pay nothing: the one diamond is the one that Played
        // added to the record.
        game.Start.GetDiamond();
        Assert.Equal((1L, "14", 0), (Data._playerTotalDiamond, Data._todayLog, Data._dailyRewardHave));
    }

    [Fact]
    public void The_option_button_switches_between_formula_and_played_and_the_choice_outlives_the_game()
    {
        var s = new Ui.UiScene();
        var dir = s.World.Services.Require<DataDirectory>();
        s.Menu.OpenOption();
        s.Session.PlayScene!.Pages.Find("OptionsPage/More")!.GetComponent<Button>()!.Click();
        var cell = s.Popup("ExtrasPopup").Find("Body/TimeAway")!;
        var value = cell.Find("Value")!.GetComponent<Label>()!;
        Assert.Equal("Formula", value.Text);

        cell.GetComponent<Button>()!.Click();
        // A new DisplayOptions on the same directory stands in the place of a later game: it can
        // only know the choice if the click wrote it to disk.
        Assert.Equal(("Played", TimeAway.Simulated), (value.Text, new DisplayOptions(dir, null).TimeAway));

        // The same switch is reached here by its operation name instead of a click. The second
        // change leads back to the formula, so the option goes round between two values.
        Assert.True(OperationTargets.Of(s.World).Get(nameof(OptionManager))!.Invoke(nameof(OptionManager.SwitchTimeAway)));
        Assert.Equal(("Formula", TimeAway.Formula), (value.Text, new DisplayOptions(dir, null).TimeAway));
    }

    private static AwayMN Away(StartedGame game) => (AwayMN)OperationTargets.Of(game.World).Get(AwayMN.OperationName)!;

    /// <summary>
    /// Reads the slots from disk and not from the running game. Slots without a file are left out,
    /// so a caller that expects all of them has to check the length as well.
    /// </summary>
    private static PlayerData[] SlotRecords(StartedGame game)
    {
        var slots = new SaveSlots(game.Setup.DataDirectory, new MemoryPreferenceStore());
        return [.. Enumerable.Range(0, SaveSlots.SlotCount).Select(slots.SlotPath).Where(File.Exists).Select(p => NrbfSaveReader.Read(File.ReadAllBytes(p)))];
    }

    // What a run brings: the start record grown by 23 stages, gold, orbs, a diamond and kills, written as its save.
    private static SimulationResult Played(FakeRun run)
    {
        // Needs the start record that the game put in the run's folder, so it must be called
        // before the run is closed and the folder deleted.
        var path = Path.Combine(run.Directory, SaveSlots.SlotFileName(0));
        var record = NrbfSaveReader.Read(File.ReadAllBytes(path));
        record._nowStage = 73;
        record._nowGold = 123456;
        record._nowOrb = 50;
        record._nowDiamond += 1;
        record._totalEnemyKill = 901;
        record._totalPlayTime += 7200f;

        // The run's own start took the day's reward, as the player's start would have.
        record._todayLog = "14";
        record._dailyRewardHave = 0;
        // The played record goes to slot 1 while the start record stays in slot 0, so the game has
        // to find the further one of the two.
        File.WriteAllBytes(Path.Combine(run.Directory, SaveSlots.SlotFileName(1)), NrbfSaveWriter.ToBytes(record));
        // Stage, gold, orbs, diamonds and kills repeat what the record above holds; change them in
        // both places.
        return new SimulationResult(73, GM.GameMode2.Norml, 123456, 50, record._nowDiamond, 901, 3, 1, run.Minutes * 60, 1, 0);
    }

    /// <summary>
    /// Brings a game to the point just after the start button, with the absence already dealt with.
    /// The save and the option must be on disk before StartedGame is built, as the game reads them
    /// while starting. The run appears in the simulator only if the option and the length of the
    /// absence call for one.
    /// </summary>
    private static (StartedGame Game, FakeSimulator Simulator) Launch(TimeAway option, long secondsAway, string savedDay = "14", string? scratchParent = null)
    {
        var dir = TestGames.NewDataDirectory();
        var saved = new PlayerData
        {
            _nowStage = 50,
            _nowGold = 1000,
            _nowOrb = 10,
            _totalEnemyKill = 1,
            _todayLog = savedDay,
            _totalPlayTime = 10f,
            _lastPlayTime = DateTime.SpecifyKind(Now, DateTimeKind.Unspecified).AddSeconds(-secondsAway).Ticks,
        };
        File.WriteAllBytes(Path.Combine(dir, SaveSlots.SlotFileName(0)), NrbfSaveWriter.ToBytes(saved));
        new DisplayOptions(new DataDirectory(dir), null).TimeAway = option;

        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FreeResetFirst", 1);
        prefs.SetInt("Toturial", 1);
        var sim = new FakeSimulator();
        var setup = TestGames.Setup(preferences: prefs) with
        {
            DataDirectory = dir,
            WallClock = new FixedWallClock(Now),
            AwaySimulator = sim,
        };
        var game = new StartedGame(setup);
        game.RunToStartButton();
        // Has to be set between the start-up, which creates the AwayMN, and StartGame, after which
        // a run makes its folder. By default each game gets a parent of its own, so tests do not
        // tidy away one another's folders.
        Away(game).ScratchParent = scratchParent ?? TestGames.NewDataDirectory();
        game.Intro.Skip();
        game.Start.StartGame();
        game.Host.Step();
        return (game, sim);
    }

    private sealed class FakeSimulator : IAwaySimulator
    {
        public List<FakeRun> Runs { get; } = [];

        /// <summary>
        /// Returns at once with a run that has no outcome yet, and keeps it in Runs so that the
        /// test can finish it or look at what was asked for.
        /// </summary>
        public IAwayRun Start(string dataDirectory, double minutes, int seed)
        {
            var run = new FakeRun(dataDirectory, minutes, seed);
            Runs.Add(run);
            return run;
        }
    }

    private sealed class FakeRun(string directory, double minutes, int seed) : IAwayRun
    {
        public string Directory { get; } = directory;

        public double Minutes { get; } = minutes;

        public int Seed { get; } = seed;

        public bool Cancelled { get; private set; }

        public double Done { get; set; }

        public double MinutesDone => Done;

        public AwayOutcome? Outcome { get; private set; }

        /// <summary>
        /// Sets the outcome, which the game only notices at its next step. Null stands for a run
        /// that broke off.
        /// </summary>
        public void Finish(SimulationResult? result) =>
            Outcome = result is null ? AwayOutcome.Failed("the run ended with code 1: error: boom") : new AwayOutcome(result, string.Empty);

        /// <summary>
        /// True only if the run had no outcome yet, so cancelling after the end leaves the flag
        /// false.
        /// </summary>
        public void Cancel() => Cancelled = Outcome is null;

        /// <summary>
        /// Disposing of an unfinished run counts as cancelling it, so Cancelled does not tell which
        /// of the two the game called.
        /// </summary>
        public void Dispose()
        {
            if (Outcome is null)
            {
                Cancel();
            }
        }
    }
}
