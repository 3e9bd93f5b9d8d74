using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

/// <summary>
/// The cloud slot between two installs: each game has its own data folder, both share one temporary cloud folder,
/// and they take turns as a player moving between two computers does.
/// </summary>
public sealed class CloudSaveTests : IDisposable
{
    private readonly List<string> _dirs = [];
    private readonly string _cloud;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the cloud folder is shared by the
    /// games of one test and not between tests.
    /// </summary>
    public CloudSaveTests() => _cloud = NewDir();

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so cleaning up
    /// does not fail the test and the remaining folders still get their turn.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in _dirs)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // The folders this test makes go again when it ends.
    private string NewDir()
    {
        var dir = TestGames.NewDataDirectory();
        _dirs.Add(dir);
        return dir;
    }

    /// <summary>
    /// Takes a record from A through the cloud to B. A's write must be committed before B launches,
    /// otherwise B's start would find nothing to offer.
    /// </summary>
    [Fact]
    public void A_record_written_on_one_computer_is_offered_and_restored_on_the_other_member_by_member()
    {
        var dirA = NewDir();
        var a = Launch(dirA);
        a.Preferences.SetInt("UseCloud", 1);
        PlayTo(a, stage: 14, playTime: 900f, gold: 123_456L);
        Social.SaveFile(Serial.BuildRecord());
        Pump(a, () => Social.WritesCommitted == 1);
        Serial.Save(); // the record as A's slots hold it
        // Reads the cloud file itself rather than asking the service, so the expected values come
        // from what was really stored. The gold set through _playerTotalGold comes back as the
        // record's _nowGold.
        var written = NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(_cloud, SocialManager.SlotName + ".dat")));
        Assert.Equal((14, 900f, 123_456L), (written._nowStage, written._totalPlayTime, written._nowGold));

        // B has played less: its start holds the start button and offers the cloud with both play times.
        var dirB = NewDir();
        // The slot is written before the launch because the game loads its slots while starting.
        WriteSlot(dirB, 0, new PlayerData { _nowStage = 3, _totalPlayTime = 60f, _nowGold = 5 });
        var b = Launch(dirB, runToStart: false);
        Pump(b, () => b.Start._socialPopObj!.ActiveSelf);
        Assert.False(b.StartButtonShown);
        // The popup shows play time as hours, minutes and seconds: 900 s is 0:15:00 from the
        // cloud, and 60 s is 0:01:00 from B's own slot.
        Assert.Contains("0:15:00", b.Start._socialText!.Text, StringComparison.Ordinal);
        Assert.Contains("0:01:00", b.Start._socialText!.Text, StringComparison.Ordinal);

        b.Start.UseSocialData();
        Pump(b, () => b.StartButtonShown);

        // The running game is the cloud record; all ten slots hold it; the old slot was copied aside first.
        // (The play clock has gone on for the frames since.)
        var now = Serial.BuildRecord();
        Assert.InRange(now._totalPlayTime, 900f, 901f);
        // Once the range check has passed, the play time is set equal, because the JSON comparison
        // below covers the whole record and would fail on a fraction of a second.
        now._totalPlayTime = written._totalPlayTime;
        Assert.Equal(SaveJson.ToJson(written), SaveJson.ToJson(now));
        for (int slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            Assert.Equal(14, NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(dirB, SaveSlots.SlotFileName(slot))))._nowStage);
        }

        Assert.Equal(1, b.Preferences.GetInt(SaveSlots.NowSaveNoKey));
        Assert.Equal(1, b.Preferences.GetInt("UseCloud"));
        // Single fails on no backup as well as on two, so the restore must have made exactly one
        // copy. Stage 3 in it proves that it was taken before the slots were overwritten.
        var backup = Assert.Single(Directory.GetDirectories(Path.Combine(dirB, SerializeData.BackupFolder)));
        Assert.Equal(3, NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(backup, "playerInfo.dat")))._nowStage);
    }

    /// <summary>
    /// Covers both directions with 900 s in the cloud: B with 60 s tries to write over it, and C
    /// with 5000 s tries to load it. In both cases the longer play must survive.
    /// </summary>
    [Fact]
    public void Less_play_never_replaces_more_in_either_direction()
    {
        // The cloud holds 900 s of play.
        var a = Launch(NewDir());
        a.Preferences.SetInt("UseCloud", 1);
        PlayTo(a, stage: 14, playTime: 900f, gold: 1);
        Social.SaveFile(Serial.BuildRecord());
        Pump(a, () => Social.WritesCommitted == 1);

        // A computer with less play writes: the cloud record is kept and logged.
        var dirB = NewDir();
        WriteSlot(dirB, 0, new PlayerData { _nowStage = 3, _totalPlayTime = 60f });
        var b = Launch(dirB, runToStart: false);
        Pump(b, () => b.Start._socialPopObj!.ActiveSelf);
        b.Start.DonUseSocialData();
        Social.SaveFile(Serial.BuildRecord());
        // A refused write commits nothing that could be counted, so the log line is the sign that
        // the decision has been made. Reading the cloud file earlier could pass before the write
        // was even considered.
        Pump(b, () => b.Log.Contains("offered at the next start"));
        Assert.Equal(900f, NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(_cloud, SocialManager.SlotName + ".dat")))._totalPlayTime);

        // A computer with more play is asked again, with both values, before the cloud's less replaces it.
        var dirC = NewDir();
        WriteSlot(dirC, 0, new PlayerData { _nowStage = 30, _totalPlayTime = 5000f });
        var c = Launch(dirC, runToStart: false, useCloud: 2);
        Pump(c, () => c.StartButtonShown);
        Social.LoadFile();
        // Loading a record with less play raises _socialConfirm instead of replacing the progress
        // at once. The text must name both sides: 900 s as 0:15:00 and 5000 s as 1:23:20.
        Pump(c, () => c.Start._socialConfirm);
        Assert.Contains("0:15:00", c.Start._socialText!.Text, StringComparison.Ordinal);
        Assert.Contains("1:23:20", c.Start._socialText!.Text, StringComparison.Ordinal);
        c.Start.DonUseSocialData();
        Assert.Equal(30, GameData.Instance._gmSt!._nowStage);
        // playerInfo.dat is the file of slot 0. Refusing leaves its stage at 30, and no backup
        // folder appears because nothing was replaced.
        Assert.Equal(30, NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(dirC, "playerInfo.dat")))._nowStage);
        Assert.False(Directory.Exists(Path.Combine(dirC, SerializeData.BackupFolder)));
    }

    /// <summary>
    /// Builds the state that a sync tool leaves when two computers wrote the same slot: 2000 s
    /// under a conflict name and 300 s under the slot's own name. The later write must not win
    /// merely by being later.
    /// </summary>
    [Fact]
    public void A_sync_tools_conflict_copy_is_a_conflict_and_the_version_with_more_play_wins()
    {
        // Two versions side by side, the later written one with less play.
        var a = Launch(NewDir());
        a.Preferences.SetInt("UseCloud", 1);
        PlayTo(a, stage: 20, playTime: 2000f, gold: 1);
        Social.SaveFile(Serial.BuildRecord());
        Pump(a, () => Social.WritesCommitted == 1);
        string slot = Path.Combine(_cloud, SocialManager.SlotName + ".dat");
        string copy = Path.Combine(_cloud, SocialManager.SlotName + ".sync-conflict-20260314-093000-ABCDEFG.dat");
        File.Move(slot, copy);
        // The .json beside the record moves with it, so the two stay a pair under one name and the
        // slot's own name is free for the next write.
        File.Move(Path.ChangeExtension(slot, ".json"), Path.ChangeExtension(copy, ".json"));

        // Another computer's later write with less play lands in the slot itself.
        var other = new LocalGamesService(new LocalGamesSettings(NewDir(), _cloud, "other", "Other", false), a.World.MainThread, NullLog.Instance, SystemWallClock.Instance);
        bool committed = false;
        // The commit sits inside the sign-in callback so that it starts only after sign-in has
        // answered.
        other.SignIn(_ => other.CommitSavedGame(new SavedGame(SocialManager.SlotName, TimeSpan.Zero, "", null), Record(5, 300f), TimeSpan.FromSeconds(300), "later", (_, _) => committed = true));
        Pump(a, () => committed);

        var b = Launch(NewDir(), runToStart: false);
        Pump(b, () => b.Start._socialPopObj!.ActiveSelf);
        // 2000 s is 33 minutes and 20 seconds, so the offer shows the conflict copy's play time
        // and not the 300 s in the slot itself.
        Assert.Contains("0:33:20", b.Start._socialText!.Text, StringComparison.Ordinal);
        b.Start.UseSocialData();
        Pump(b, () => b.StartButtonShown);
        Assert.Equal(20, gmOf()._nowStage);
        Assert.Equal(20, NrbfSaveReader.Read(File.ReadAllBytes(slot))._nowStage);
        // Resolving the conflict leaves one version: the slot now holds stage 20 and the copy is
        // gone, so a later start does not meet the same conflict again.
        Assert.False(File.Exists(copy));
    }

    [Fact]
    public void A_read_that_fails_or_answers_too_late_changes_nothing()
    {
        // The first pass answers the read with a failure, the second with a success that comes
        // after the game has given up. Each pass has its own data folder and game.
        foreach (bool late in new[] { false, true })
        {
            var dir = NewDir();
            WriteSlot(dir, 0, new PlayerData { _nowStage = 7, _totalPlayTime = 70f });
            var before = File.ReadAllBytes(Path.Combine(dir, "playerInfo.dat"));
            var held = new HeldReads();
            var game = Launch(dir, runToStart: false, useCloud: 2, games: held);
            Pump(game, () => game.StartButtonShown);
            // Holding starts only after the start button shows, so the reads of the start itself
            // go to the inner service and the held one is the read asked for below.
            held.Hold = true;
            Social.LoadFile();
            Pump(game, () => held.Waiting is not null);
            if (late)
            {
                // Paused on the loading screen, the watchdog counts real seconds: 61 of them give up.
                game.Host.RunSeconds(61);
                Assert.True(Social._socialOff);
                // The late record has 9000 s against the slot's 70 s, so it would look like the
                // better one. Only its lateness can keep it out.
                held.Answer(SavedGameStatus.Success, Record(50, 9000f));
            }
            else
            {
                held.Answer(SavedGameStatus.Failed, null);
            }

            // Answer posts the callback to the main thread queue, so a few frames must run before
            // the checks can show that it changed nothing.
            game.Host.Step(5);
            Assert.Equal(7, GameData.Instance._gmSt!._nowStage);
            // Comparing bytes also catches a slot that was written again with the same stage.
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "playerInfo.dat")));
            Assert.Equal(2, game.Preferences.GetInt("UseCloud"));
            Assert.True(game.StartButtonShown);
        }
    }

    /// <summary>
    /// Sign-in is declined through the configuration, while the UseCloud preference is still 1. The
    /// missing sign-in is therefore what keeps the saves local.
    /// </summary>
    [Fact]
    public void Signed_out_the_cloud_read_says_so_lifts_the_busy_ring_and_no_save_goes_to_the_cloud()
    {
        var game = Launch(NewDir(), decline: true, useCloud: 1);
        Assert.False(game.Start._socialAuth);
        game.Start.OpenLoading();
        Social.LoadFile();
        Assert.False(game.Start._makeING!.ActiveSelf);
        Assert.Equal(GameData.Instance._startMN!._loadingMSG!.Text, game.World.Services.Require<Localization>().Get("GAMEMSG_TXT188"));
        // With the cloud in use every second save is sent, so two saves in a row cover both turns.
        Serial.Save();
        Serial.Save();
        game.Host.Step(5);
        Assert.False(File.Exists(Path.Combine(_cloud, SocialManager.SlotName + ".dat")));
    }

    [Fact]
    public void Every_second_save_goes_to_the_cloud_and_achievements_earned_signed_out_are_reported_at_sign_in()
    {
        var dir = NewDir();
        // The expected unlocks follow this record. The non-zero tutorial entries at 0 and 3 line
        // up with achievements 13 and 16, and the zero at 1 with the missing 14.
        WriteSlot(dir, 0, new PlayerData { _nowStage = 2, _totalPlayTime = 10f, _totalEnemyKill = 600, _tutorialChkForReset = [1, 0, 0, 2, 0, 0] });
        var game = Launch(dir, useCloud: 1);
        Pump(game, () => game.Log.Contains("Authenticated"));
        // Saves 1 and 3 go to the cloud, 2 and 4 do not.
        for (int i = 1; i <= 4; i++)
        {
            gmOf()._totalPlayTime += 1;
            Serial.Save();
            // Waits until the service has no work left, so the count below includes this save's
            // write and not just its request.
            Pump(game, () => ((LocalGamesService)Social.Games).Pending == 0);
            // Integer division gives 1, 1, 2, 2 for saves 1 to 4: the count rises on the odd saves
            // and stands still on the even ones.
            Assert.Equal((i + 1) / 2, Social.WritesCommitted);
        }

        Pump(game, () => ((LocalGamesService)Social.Games).Pending == 0);
        string unlocked = File.ReadAllText(Path.Combine(dir, LocalGamesService.AchievementsFile));
        foreach (int n in new[] { 0, 1, 2, 13, 16 })
        {
            // The closing quote is part of the match, so achievement 1 is not found inside 13 or
            // 16.
            Assert.Contains("\"pellmora.achievement." + n + "\"", unlocked, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("\"pellmora.achievement.3\"", unlocked, StringComparison.Ordinal);
        Assert.DoesNotContain("\"pellmora.achievement.14\"", unlocked, StringComparison.Ordinal);
    }

    [Fact]
    public void An_achievement_is_sent_to_the_games_service_once_however_often_the_quest_check_reports_it()
    {
        var dir = NewDir();
        WriteSlot(dir, 0, new PlayerData { _nowStage = 2, _totalPlayTime = 10f });
        var game = Launch(dir, useCloud: 1);
        Pump(game, () => game.Log.Contains("Authenticated"));
        var games = (LocalGamesService)Social.Games;
        // Work queued by signing in is drained first, so the pending counts below start from zero.
        Pump(game, () => games.Pending == 0);

        var pending = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // No frame runs inside this loop, so the first request stays pending. A count that
            // remains 1 shows that the second and third reports queued nothing.
            Social.ReportProgress(4);
            pending.Add(games.Pending);
        }

        Pump(game, () => games.Pending == 0);
        // The first request has finished by now, so a count of 0 shows that the achievement is
        // remembered after its answer too, not only while it is pending.
        Social.ReportProgress(4);
        pending.Add(games.Pending);

        Assert.Equal([1, 1, 1, 0], pending);
        Assert.Contains("\"pellmora.achievement.4\"", File.ReadAllText(Path.Combine(dir, LocalGamesService.AchievementsFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_options_screens_show_the_achievements_with_their_marks_and_the_item_board_with_the_best_item()
    {
        var dir = NewDir();
        WriteSlot(dir, 0, new PlayerData { _nowStage = 2, _totalPlayTime = 10f, _totalEnemyKill = 150 });
        var game = Launch(dir);
        var screens = (Pellmora.Game.Ui.GamesScreens)Pellmora.Game.Ui.OperationTargets.Of(game.World).Get(Pellmora.Game.Ui.GamesScreens.OperationName)!;
        var text = game.World.Services.Require<Localization>();

        Social.ShowAchievements();
        // The marks stay empty until the service's answer has been delivered, so this text is the
        // sign that the list is filled.
        Pump(game, () => screens._achieveMarks[0].Text.Length > 0);
        Assert.True(screens._achieveObj!.ActiveSelf);
        // Opening the screen stops game time, which is why waiting for it must not depend on the
        // game clock.
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(SocialManager.AchievementCount, screens._achieveNames.Count);
        Assert.Equal(text.Get("ACHIEVE_18"), screens._achieveNames[18].Text);
        Assert.Equal(text.Get("ACHIEVE_18_DESC"), screens._achieveDescs[18].Text);
        // With 150 kills in the record the first two achievements are marked done and the third is
        // not.
        Assert.Equal([true, true, false], screens._achieveMarks.Take(3).Select(m => m.Text.Contains(text.Get("ACHIEVE_DONE"), StringComparison.Ordinal)));
        screens.CloseAchievements();
        var ui = GameData.Instance._uiMN!;
        // Sets a known page before opening, so the back key has a state to return to that can be
        // told apart from the screen's own.
        ui._uiState = 12;
        Social.ShowAchievements();
        Assert.Equal(Pellmora.Game.Ui.GamesScreens.AchievementsState, ui._uiState);

        // The back key closes the screen and returns to the options page it was opened from.
        ui.BackKey();
        Assert.False(screens._achieveObj.ActiveSelf);
        Assert.Equal(12, ui._uiState);

        GameData.Instance._maxValueItems = 4321;
        Social.ShowLeaderItemBoard();
        Pump(game, () => screens._boardRows[0].Text.Length > 0);
        Assert.Equal(3, screens.ShownBoard);
        Assert.Contains("4,321", screens._boardRows[0].Text, StringComparison.Ordinal);
        ui.BackKey();
        Assert.False(screens._boardsObj!.ActiveSelf);
        Assert.Equal(12, ui._uiState);

        // Nothing reports to the first two boards.
        Social.ShowLeaderKillBoard();
        Pump(game, () => screens._boardEmpty!.GameObject.ActiveSelf);
        Assert.Equal(2, screens.ShownBoard);
    }

    private static SocialManager Social => GameData.Instance._socialMN!;

    private static SerializeData Serial => GameData.Instance._serialData!;

    private static Pellmora.Game.Battle.GM gmOf() => GameData.Instance._gmSt!;

    /// <summary>
    /// Writes into GameData.Instance and not into the game passed in, so that game must be the one
    /// launched last. The values reach a file or the cloud only with the next save.
    /// </summary>
    private static void PlayTo(StartedGame game, int stage, float playTime, long gold)
    {
        gmOf()._nowStage = stage;
        gmOf()._totalPlayTime = playTime;
        GameData.Instance._playerTotalGold = gold;
        _ = game;
    }

    /// <summary>
    /// Builds the same bytes as a slot file, so a record can be committed or answered without a
    /// game having saved it.
    /// </summary>
    private static byte[] Record(int stage, float playTime) => NrbfSaveWriter.ToBytes(new PlayerData { _nowStage = stage, _totalPlayTime = playTime });

    private static void WriteSlot(string dir, int slot, PlayerData record) =>
        File.WriteAllBytes(Path.Combine(dir, SaveSlots.SlotFileName(slot)), NrbfSaveWriter.ToBytes(record));

    // The file work answers from other threads: frames run while the answers come in, within a real-time bound.
    private static void Pump(StartedGame game, Func<bool> condition)
    {
        // The limit is 30 real seconds, because the game clock may stand still while a screen is
        // open.
        var end = SystemWallClock.Instance.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(SystemWallClock.Instance.UtcNow < end, "the condition never came true");
            // Sleeps for up to 20 ms until posted work arrives, which keeps the loop from
            // spinning. The frame after it lets the game go on. A condition that already holds
            // runs no frame at all.
            game.World.MainThread.WaitForWork(TimeSpan.FromMilliseconds(20));
            game.Host.Step();
        }
    }

    /// <summary>
    /// Starts a game on the given data folder and the shared cloud folder. Zero for useCloud leaves
    /// the preference as it is on disk. Pass false for runToStart when an offer is expected: it
    /// holds back the start button, and waiting for that would run into Pump's limit.
    /// </summary>
    private StartedGame Launch(string dir, bool runToStart = true, int useCloud = 0, bool decline = false, IGamesService? games = null)
    {
        var prefs = TestGames.DiskPreferences(dir);
        if (useCloud != 0)
        {
            prefs.SetInt("UseCloud", useCloud);
        }

        var setup = TestGames.Setup(preferences: prefs, config: new Dictionary<string, string?>
        {
            ["Pellmora:GamesService:CloudFolder"] = _cloud,
            ["Pellmora:GamesService:DeclineSignIn"] = decline ? "true" : "false",
        }) with { DataDirectory = dir };
        var game = new StartedGame(setup with { GamesService = games });
        // The inner service needs the game's main thread queue, which exists only once the game is
        // built, so both are filled in here. Until then a forwarded call on HeldReads would meet a
        // null Inner.
        if (games is HeldReads h)
        {
            h.Main = game.World.MainThread;
            h.Inner = new LocalGamesService(LocalGamesSettings.FromConfig(setup.Config!, dir, "held"), game.World.MainThread, NullLog.Instance, SystemWallClock.Instance);
        }

        if (runToStart)
        {
            Pump(game, () => game.StartButtonShown);
        }

        return game;
    }

    /// <summary>The local service, except that a cloud read waits until the test answers it.</summary>
    private sealed class HeldReads : IGamesService
    {
        private LocalGamesService _inner = null!;

        // The screens subscribe when the scene is built, before the inner service exists.
        public LocalGamesService Inner
        {
            get => _inner;
            set
            {
                _inner = value;
                // The handler looks up this object's own event when it is raised, so screens that
                // subscribed before Inner was set are reached as well.
                _inner.ScreenRequested += (screen, id) => ScreenRequested?.Invoke(screen, id);
            }
        }

        public MainThreadQueue Main { get; set; } = null!;

        public bool Hold { get; set; }

        /// <summary>
        /// The callback of the latest held read, or null if none was held. Answer does not clear
        /// it.
        /// </summary>
        public Action<SavedGameStatus, byte[]?>? Waiting { get; private set; }

        public event Action<GamesScreen, string?>? ScreenRequested;

        public bool IsSignedIn => Inner.IsSignedIn;

        public string? PlayerName => Inner.PlayerName;

        /// <summary>
        /// Needs a held read. The callback is posted, so it runs on the game's main thread in a
        /// later frame and not inside the test's call.
        /// </summary>
        public void Answer(SavedGameStatus status, byte[]? bytes)
        {
            var waiting = Waiting!;
            Main.Post(() => waiting(status, bytes));
        }

        public void SignIn(Action<bool> onDone) => Inner.SignIn(onDone);

        public void SignOut() => Inner.SignOut();

        public void OpenSavedGame(string name, SavedGameConflictPolicy policy, Action<SavedGameStatus, SavedGame?> onOpened, Action<SavedGameConflict>? onConflict = null)
        {
            // While holding, a manual open succeeds at once with an invented save of 9000 s, since
            // the cloud folder of that test holds no record. This takes the game on to the read,
            // which is the step to be held. Opens with another policy still reach the inner
            // service.
            if (Hold && policy == SavedGameConflictPolicy.Manual)
            {
                Main.Post(() => onOpened(SavedGameStatus.Success, new SavedGame(name, TimeSpan.FromSeconds(9000), "", new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc))));
                return;
            }

            Inner.OpenSavedGame(name, policy, onOpened, onConflict);
        }

        public void ResolveConflict(SavedGameConflict conflict, bool keepUnmerged, Action<SavedGameStatus, SavedGame?> onResolved) => Inner.ResolveConflict(conflict, keepUnmerged, onResolved);

        public void ReadSavedGame(SavedGame game, Action<SavedGameStatus, byte[]?> onRead)
        {
            if (Hold)
            {
                Waiting = onRead;
                return;
            }

            Inner.ReadSavedGame(game, onRead);
        }

        /// <summary>
        /// Hold affects only opening and reading, so commits, scores and achievements go through
        /// even while a read waits.
        /// </summary>
        public void CommitSavedGame(SavedGame game, byte[] data, TimeSpan totalPlayedTime, string description, Action<SavedGameStatus, SavedGame?> onCommitted) =>
            Inner.CommitSavedGame(game, data, totalPlayedTime, description, onCommitted);

        public void ReportScore(string leaderboardId, long score, Action<bool>? onDone = null) => Inner.ReportScore(leaderboardId, score, onDone);

        public void UnlockAchievement(string achievementId, Action<bool>? onDone = null) => Inner.UnlockAchievement(achievementId, onDone);

        public void IncrementAchievement(string achievementId, int steps, Action<bool>? onDone = null) => Inner.IncrementAchievement(achievementId, steps, onDone);

        public void ShowLeaderboards() => Inner.ShowLeaderboards();

        public void ShowLeaderboard(string leaderboardId) => Inner.ShowLeaderboard(leaderboardId);

        public void ShowAchievements() => Inner.ShowAchievements();

        public void LoadScores(string leaderboardId, Action<IReadOnlyList<LeaderboardScore>> onLoaded) => Inner.LoadScores(leaderboardId, onLoaded);

        public void LoadAchievements(Action<IReadOnlyCollection<string>> onLoaded) => Inner.LoadAchievements(onLoaded);
    }
}
