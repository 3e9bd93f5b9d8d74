/*
 * Runs whole games against a temporary data folder and checks what the save component leaves on
 * disk and brings back. A test launches a game, changes progress through GameData.Instance, saves,
 * and often launches a second game on the same folder to act as a restart. Progress goes to a ring
 * of slot files, with a pointer to the next slot and a copy of the tenth save kept as preferences.
 * ReadBest and WriteSlot reach the slot files without the running game. Launching replaces the
 * game state the tests look at, so objects must be fetched again afterwards.
 */
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

/// <summary>The save component in the running play scene: real slot files and preferences in a temporary data folder.</summary>
public class SaveGameTests
{
    /// <summary>
    /// Passed in through the configuration and expected back in the load error text.
    /// </summary>
    private const string SupportMail = "help@pellmora.test";

    [Fact]
    public void Saves_are_refused_until_start_up_has_loaded_the_progress()
    {
        var dir = TestGames.NewDataDirectory();
        WriteSlot(dir, 0, new PlayerData { _nowStage = 9, _totalPlayTime = 50f });
        // Slot 0 is the file without a number. Its bytes are kept so that even a rewrite with
        // equal values but different bytes would show.
        var before = File.ReadAllBytes(Path.Combine(dir, "playerInfo.dat"));

        // A broken unit table stops start-up before the progress load: nothing may overwrite the save.
        var game = Launch(dir, assetDirectory: TestGames.AssetCopy(""));
        game.Host.RunSeconds(2);
        Assert.False(game.Start._loadingDone);
        // Three ways to a save are tried: the direct call, closing the game and the quit notice.
        // None may write while loading is unfinished.
        Serial.Save();
        game.Start.CloseManagerGame();
        game.World.Services.Require<AppLifetime>().NotifyQuitting();

        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "playerInfo.dat")));
        // A save could also have gone to another slot and left the first file untouched, so the
        // number of files and the missing pointer are checked as well.
        Assert.Single(Directory.GetFiles(dir, "playerInfo*.dat"));
        Assert.False(game.Preferences.HasKey(SaveSlots.NowSaveNoKey));
    }

    [Fact]
    public void A_save_then_a_restart_brings_back_stage_boss_index_currencies_levels_and_strategies()
    {
        var dir = TestGames.NewDataDirectory();
        var first = Launch(dir);
        first.RunToStartButton();
        first.Intro.Skip();
        first.Start.StartGame();
        TestGames.TakeDailyReward(first.Start);

        // Every stage result saves: the slots follow the battle master.
        var gm = GameData.Instance._gmSt!;
        Assert.True(first.Host.RunUntil(() => gm._nowStage >= 3, 20000), "the party never reached stage 3");
        // Saves asked for during a frame are written at its end, so the game runs a little longer
        // before the slots are compared with the battle.
        first.Host.RunSeconds(0.2);
        Assert.Equal(gm._nowStage, ReadBest(dir)._nowStage);

        // What the screens would have changed meanwhile.
        var g = GameData.Instance;
        // The numbers differ from each other and from a new game's, so a value that is lost or
        // restored into the wrong field shows.
        gm._nowStage = 24;
        gm._stageMN!._bossNum = 2;
        gm._totalPlayTime = 4321.5f;
        (g._playerTotalGold, g._playerTotalOrb, g._playerTotalDiamond) = (123_456_789_012L, 777L, 42L);
        g._heroHaveChk[3] = 1;
        (g._heroLV[3], g._heroAttackLV[0], g._heroHelathLV[6], g._heroSkillLV[2]) = (12, 30, 7, 4);
        var heroes = first.Start._heroPlayers;
        heroes[1]._attackStrategy = player.AttackStrategy.Hpfrsit;
        heroes[1]._targetStretegy = player.TargetStrategy.DodgeFirst;
        heroes[6]._attackStrategy = player.AttackStrategy.bossFirst;
        heroes[6]._targetStretegy = player.TargetStrategy.targetOnly;
        // Called between frames, so the file is on disk when this returns and the second game can
        // load it without another step.
        Serial.Save();

        var second = Launch(dir);
        second.RunToStartButton();
        // Read again after the launch: the old locals could still show the first game's values and
        // pass without a load.
        g = GameData.Instance;
        gm = g._gmSt!;
        Assert.Equal((24, 2, 4321.5f), (gm._nowStage, gm._stageMN!._bossNum, gm._totalPlayTime));
        Assert.Equal((123_456_789_012L, 777L, 42L), (g._playerTotalGold, g._playerTotalOrb, g._playerTotalDiamond));
        Assert.Equal([1, 0, 0, 1, 0, 0, 0], g._heroHaveChk);
        Assert.Equal((12, 30, 7, 4), (g._heroLV[3], g._heroAttackLV[0], g._heroHelathLV[6], g._heroSkillLV[2]));
        heroes = second.Start._heroPlayers;
        Assert.Equal((player.AttackStrategy.Hpfrsit, player.TargetStrategy.DodgeFirst), (heroes[1]._attackStrategy, heroes[1]._targetStretegy));
        Assert.Equal((player.AttackStrategy.bossFirst, player.TargetStrategy.targetOnly), (heroes[6]._attackStrategy, heroes[6]._targetStretegy));
        // The loaded levels must also reach the hero objects: 12 is _heroLV[3] and 4 is
        // _heroSkillLV[2] from the lists above.
        Assert.Equal((12, 4), (heroes[3]._charLV, heroes[2]._charSkLV));

        // The start button resumes the saved stage through a normal win of the one before it.
        second.Start.StartGame();
        TestGames.TakeDailyReward(second.Start);
        // One step lets the normal win of stage 23 play out, after which the stage must be 24 and
        // not 23 or 25.
        second.Host.Step();
        Assert.Equal(24, gm._nowStage);
        Assert.Equal(GM.GameMode2.Norml, gm._gameMode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_every_slot_damaged_the_preference_copy_of_the_tenth_save_is_loaded(bool truncate)
    {
        var dir = TestGames.NewDataDirectory();
        var first = Launch(dir);
        first.RunToStartButton();
        var gm = GameData.Instance._gmSt!;
        gm._nowStage = 31;
        GameData.Instance._playerTotalGold = 9_000;
        // No frame runs between these calls, so each is a write of its own. A full round fills
        // every slot, and the tenth save also leaves the preference copy.
        for (var i = 0; i < SaveSlots.SlotCount; i++)
        {
            Serial.Save();
        }

        Assert.True(first.Preferences.HasKey(SaveSlots.SaveDataKey));
        // The pointer has gone once round the slots and is back at 0.
        Assert.Equal(0, first.Preferences.GetInt(SaveSlots.NowSaveNoKey));

        // A crash in the middle of writing leaves files cut short or empty.
        foreach (var file in Directory.GetFiles(dir, "playerInfo*.dat"))
        {
            var bytes = File.ReadAllBytes(file);
            // Half a file still starts like a real stream, while an empty one has nothing to
            // parse; the loader must pass over both kinds and go on to the copy.
            File.WriteAllBytes(file, truncate ? bytes[..(bytes.Length / 2)] : []);
        }

        var second = Launch(dir);
        second.RunToStartButton();
        Assert.Equal(31, GameData.Instance._gmSt!._nowStage);
        Assert.Equal(9_000, GameData.Instance._playerTotalGold);
        Assert.False(second.Start._errorBtn!.ActiveSelf);
    }

    [Fact]
    public void A_save_leaves_the_settings_file_alone_and_a_pointer_brought_back_by_a_power_cut_loses_no_progress()
    {
        var dir = TestGames.NewDataDirectory();
        var first = Launch(dir);
        first.RunToStartButton();
        var settings = Path.Combine(dir, JsonPreferenceStore.DefaultFileName);
        // Null stands for no file, so the later comparison also fails if a save creates the
        // settings file.
        var settingsBefore = File.Exists(settings) ? File.ReadAllBytes(settings) : null;
        var gm = GameData.Instance._gmSt!;
        for (var i = 0; i < 13; i++)
        {
            (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (100f + i, 1_000 + i);
            Serial.Save();
        }

        // Thirteen saves: thirteen slot files, the pointer in its own small file, the tenth save's
        // copy in its own file, and the settings file as it was.
        Assert.Equal(settingsBefore, File.Exists(settings) ? File.ReadAllBytes(settings) : null);
        // Thirteen saves over ten slots leave the pointer at 13 - 10 = 3. The copy is from the
        // tenth save, where i is 9 and the gold 1,009.
        Assert.Equal(3, new JsonPreferenceStore(Path.Combine(dir, "prefs.NowSaveNo.json")).GetInt(SaveSlots.NowSaveNoKey));
        Assert.Equal(1_009, SaveTool.ReadPreferenceCopy(new JsonPreferenceStore(Path.Combine(dir, "prefs.SaveData.json")).GetString(SaveSlots.SaveDataKey))._nowGold);

        // The game dies without quitting and a power cut brings back the pointer of the first save.
        File.WriteAllText(Path.Combine(dir, "prefs.NowSaveNo.json"), "{\"NowSaveNo\": 1}");
        var second = Launch(dir);
        second.RunToStartButton();
        Assert.Equal(1_012, GameData.Instance._playerTotalGold);

        // Its saves overwrite older records with newer ones; the newest is always on disk.
        gm = GameData.Instance._gmSt!;
        for (var i = 0; i < SaveSlots.SlotCount; i++)
        {
            (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (200f + i, 2_000 + i);
            Serial.Save();
            // Checked after each save, not just at the end, because a crash could come between any
            // two of them.
            Assert.Equal(2_000 + i, ReadBest(dir)._nowGold);
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("bm90IGEgc2F2ZQ==", true)]
    [InlineData("", true)] // an empty copy is no copy: the error and its support button, not an endless loading line
    [InlineData("  ", true)]
    public void Unreadable_slots_and_preference_copy_hold_the_game_on_the_loading_screen(string? saveData, bool errorShown)
    {
        // Two slot files exist and neither can be read: one holds three bytes, the other none.
        // That makes this a damaged save and not a first play.
        var dir = TestGames.NewDataDirectory();
        File.WriteAllBytes(Path.Combine(dir, "playerInfo.dat"), [0x00, 0x01, 0x00]);
        File.WriteAllBytes(Path.Combine(dir, "playerInfo4.dat"), []);
        var prefs = TestGames.DiskPreferences(dir);
        // With null the key is not written at all, which is a different case from storing an empty
        // string.
        if (saveData is not null)
        {
            prefs.SetString(SaveSlots.SaveDataKey, saveData);
        }

        var game = Launch(dir, prefs);
        game.Host.RunSeconds(3);

        Assert.False(game.Start._loadingDone);
        Assert.False(game.StartButtonShown);
        // The flag is set for a copy that has content, even unreadable content; for a missing or
        // blank one it stays false.
        Assert.Equal(!string.IsNullOrWhiteSpace(saveData), game.Start._storeCopyChk);
        Assert.Equal(errorShown, game.Start._errorBtn!.ActiveSelf);
        if (errorShown)
        {
            Assert.Equal("failed to load server data please contact " + SupportMail, game.Start._loadingMSG!.Text);
            Assert.StartsWith("Load error", game.Start.errorMsg, StringComparison.Ordinal);
        }

        // Nothing the game does now overwrites the damaged saves.
        GameData.Instance._gmSt!.GameOver(true);
        game.Host.RunSeconds(1);
        // A new slot file would change the count, and an overwritten first file would no longer be
        // three bytes long.
        Assert.Equal(2, Directory.GetFiles(dir, "playerInfo*.dat").Length);
        Assert.Equal(3, new FileInfo(Path.Combine(dir, "playerInfo.dat")).Length);
    }

    [Fact]
    public void An_empty_preference_copy_without_slot_files_is_a_first_play()
    {
        var dir = TestGames.NewDataDirectory();
        var prefs = JsonPreferenceStore.InDirectory(dir, autoSave: true);
        // The same blank copy is an error in the test above, where slot files exist. Without slot
        // files there is no progress to lose, so the game must start.
        prefs.SetString(SaveSlots.SaveDataKey, "");

        var game = Launch(dir, prefs);
        game.RunToStartButton();

        Assert.False(game.Start._errorBtn!.ActiveSelf);
        Assert.Equal(1, GameData.Instance._gmSt!._nowStage);
        Assert.Contains(game.Log.Lines, l => l.Contains("First Play", StringComparison.Ordinal));
    }

    [Fact]
    public void The_reset_starts_over_but_keeps_the_collection_book_day_counters_and_play_time()
    {
        var dir = TestGames.NewDataDirectory();
        var first = Launch(dir);
        first.RunToStartButton();
        first.Intro.Skip();
        first.Start.StartGame();
        TestGames.TakeDailyReward(first.Start);
        var g = GameData.Instance;
        var gm = g._gmSt!;
        // Both kinds of progress get values a new game does not have: those the reset must clear,
        // such as stage and gold, and those it must keep, such as play time and the day counters.
        gm._nowStage = 57;
        gm._stageMN!._bossNum = 4;
        gm._totalPlayTime = 9999f;
        (g._playerTotalGold, g._playerTotalDiamond, g._totalEnemyKill) = (5_000_000L, 300L, 812);
        (g._heroHaveChk[2], g._heroLV[2], g._adsResLevel[0], g._mySwordList) = (1, 40, 3, [new GameData._myItem { _num = 3, _lv = 2, _myOwnerNum = 0 }]);
        (g._itemRewardChk[17], g._todayLog, g._todayNumLog, g._freeResetNumber, g._resetItemNumber) = (1, "14", 5, 6, 2);
        (g._getFreeDiamons[2], g._tutorialChkForReset[1], g._avarageGold) = (2, 1, 285L);
        // Several slots must be filled: if the reset left an older file behind, the next start
        // could load the old progress from it.
        for (var i = 0; i < 4; i++)
        {
            Serial.Save();
        }

        // A setting unrelated to the save, to show that the reset clears the preferences too.
        first.Preferences.SetInt("SoundChk", 1);

        // Options page: reset, then confirm.
        var scene = first.Scene;
        var dialog = scene.Popups.Find("ResetPopup")!;
        GameData.Instance._menuMN!.OpenOption();
        scene.Pages.Find("OptionsPage/Reset")!.GetComponent<Button>()!.Click();
        Assert.True(dialog.ActiveSelf);
        // The game stands still while the question is open.
        Assert.Equal(0f, first.World.Clock.TimeScale);
        dialog.Find("Body/Yes")!.GetComponent<Button>()!.Click();

        Assert.True(first.World.Services.Require<AppLifetime>().QuitRequested);
        // The reset's own record in slot 0 is the one file left.
        Assert.Equal(["playerInfo.dat"], Directory.GetFiles(dir, "playerInfo*.dat").Select(Path.GetFileName));
        Assert.False(first.Preferences.HasKey("SoundChk"));
        // The default of 9 tells a stored 0 from a missing key, which would come back as 9.
        Assert.Equal((0, 0, 0), (first.Preferences.GetInt("SetOption", 9), first.Preferences.GetInt("Toturial", 9), first.Preferences.GetInt("NoticeChk", 9)));

        // Checked in the file, before another game is launched.
        Assert.Equal(6, ReadBest(dir)._freeResetNumber);

        // (The next start grants the first free resets again: the preferences that remembered them are gone.)
        var second = Launch(dir);
        second.RunToStartButton();
        g = GameData.Instance;
        gm = g._gmSt!;
        Assert.Equal((1, 0, 9999f), (gm._nowStage, gm._stageMN!._bossNum, gm._totalPlayTime));
        Assert.Equal((0L, 0L, 0), (g._playerTotalGold, g._playerTotalDiamond, g._totalEnemyKill));
        // Hero 2 was owned before the reset; now only hero 0 is, as in a first play.
        Assert.Equal([1, 0, 0, 0, 0, 0, 0], g._heroHaveChk);
        Assert.Equal(1, g._heroLV[2]);
        // The items start over too: hero 0 wears the first play's sword and armour again.
        Assert.Equal([(1, 0)], g._mySwordList.Select(r => (r._num, r._myOwnerNum)));
        Assert.Equal([(93, 0)], g._myArmorList.Select(r => (r._num, r._myOwnerNum)));
        Assert.Equal((0, 1f), (g._adsResLevel[0], g._goldRateForAdsSave));
        Assert.Equal((1, "14", 5, 2), (g._itemRewardChk[17], g._todayLog, g._todayNumLog, g._resetItemNumber));
        Assert.Equal((2, 1, 285L), (g._getFreeDiamons[2], g._tutorialChkForReset[1], g._avarageGold));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_saves_once_whether_through_the_quit_dialog_or_by_closing_the_window(bool throughDialog)
    {
        var dir = TestGames.NewDataDirectory();
        var game = Launch(dir);
        game.RunToStartButton();
        GameData.Instance._playerTotalOrb = 4_040;
        var lifetime = game.World.Services.Require<AppLifetime>();
        if (throughDialog)
        {
            var ui = GameData.Instance._uiMN!;
            ui.OpenQuitObj();
            ui._quitObj!.Find("Body/Yes")!.GetComponent<Button>()!.Click();
            Assert.True(lifetime.QuitRequested);
        }

        // The host closes and tells the game; there is no second save.
        lifetime.NotifyQuitting();
        // One file and a pointer of 1 mean one save: a second one would have gone to the next slot
        // and moved the pointer to 2. In the dialog case, the save made on Yes must not be
        // repeated by the notice above.
        Assert.Single(Directory.GetFiles(dir, "playerInfo*.dat"));
        Assert.Equal(4_040, ReadBest(dir)._nowOrb);
        Assert.Equal(1, game.Preferences.GetInt(SaveSlots.NowSaveNoKey));
    }

    [Theory]
    [InlineData(3_000_000f)]
    [InlineData(16_777_216f)] // 2^24 s: a float steps by 2 s here
    public void Play_time_keeps_growing_across_saves_and_a_restart_resumes_the_newest_save(float playedBefore)
    {
        var dir = TestGames.NewDataDirectory();
        // The file is put in slot 3 without touching the pointer, so loading has to find it among
        // the slots.
        WriteSlot(dir, 3, new PlayerData { _nowStage = 5, _totalPlayTime = playedBefore });
        var first = Launch(dir);

        // The starter kit would open at stage 6 and hold the game.
        first.Preferences.SetInt("StarterKitChk", 1);
        first.RunToStartButton();
        first.Intro.Skip();
        first.Start.StartGame();
        TestGames.TakeDailyReward(first.Start);
        var gm = GameData.Instance._gmSt!;
        Assert.True(first.Host.RunUntil(() => gm._nowStage >= 9, 40000), $"the party never got from stage 5 to 9 (stage {gm._nowStage})");
        first.Host.RunSeconds(0.2);
        // At 16,777,216 a float cannot take up a frame's fraction of a second: adding 0.02 rounds
        // back to the same number. A running total kept as a float would stand still and fail
        // here.
        Assert.True(gm._totalPlayTime > playedBefore + 5, $"play time {gm._totalPlayTime} did not grow from {playedBefore}");

        // The slots in the order they were written, oldest first: play time and stage never go back.
        int next = first.Preferences.GetInt(SaveSlots.NowSaveNoKey);
        var written = Enumerable.Range(0, SaveSlots.SlotCount)
            .Select(i => (next + i) % SaveSlots.SlotCount)
            .Where(slot => File.Exists(Path.Combine(dir, SaveSlots.SlotFileName(slot))))
            .Select(slot => NrbfSaveReader.Read(File.ReadAllBytes(Path.Combine(dir, SaveSlots.SlotFileName(slot)))))
            .ToList();
        Assert.True(written.Count >= 4, $"only {written.Count} slot files");
        for (int i = 1; i < written.Count; i++)
        {
            // Equal is allowed, because the record holds a float and two saves close together can
            // round to the same value.
            Assert.True(written[i]._totalPlayTime >= written[i - 1]._totalPlayTime, $"save {i} went back in play time");
            Assert.True(written[i]._nowStage >= written[i - 1]._nowStage, $"save {i} went back in stage");
        }

        PlayerData newest = written[^1];
        Assert.True(newest._totalPlayTime > playedBefore, $"the newest save carries {newest._totalPlayTime}");
        Assert.Equal(gm._nowStage, newest._nowStage);

        var second = Launch(dir);
        second.RunToStartButton();
        gm = GameData.Instance._gmSt!;
        Assert.Equal(newest._nowStage, gm._nowStage);
        // The cast brings the running total to the precision of the record before comparing.
        Assert.Equal(newest._totalPlayTime, (float)gm._totalPlayTime);
    }

    [Theory]
    [InlineData("Sat, 14 Mar 2026 09:30:00 GMT", 200, 9, 2026, 3, 14, 18, 30)]
    [InlineData("Sat, 14 Mar 2026 09:30:00 GMT", 204, -5, 2026, 3, 14, 4, 30)]
    [InlineData("Mon, 01 Jan 2018 00:00:00 GMT", 200, 0, 0, 0, 0, 0, 0)]
    [InlineData(null, 200, 0, 0, 0, 0, 0, 0)]
    [InlineData("soon", 200, 0, 0, 0, 0, 0, 0)]
    [InlineData("Sat, 14 Mar 2026 09:30:00 GMT", 302, 0, 0, 0, 0, 0, 0)] // a captive portal's redirect
    [InlineData("Sat, 14 Mar 2026 09:30:00 GMT", 404, 0, 0, 0, 0, 0, 0)]
    [InlineData("Sat, 14 Mar 2026 09:30:00 GMT", 503, 0, 0, 0, 0, 0, 0)] // a proxy's error page
    public void Only_a_successful_reply_with_a_later_than_2018_date_stamps_the_saves_in_local_time(string? date, int status, int offsetHours, int year, int month, int day, int hour, int minute)
    {
        var dir = TestGames.NewDataDirectory();
        var web = new RecordingWebClient(date, status);
        var setup = GameSetupFor(dir, TestGames.DiskPreferences(dir)) with
        {
            WebClient = web,
            WallClock = new FixedWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(offsetHours)),
        };
        var game = new StartedGame(setup);
        game.RunToStartButton();
        Serial.Save();

        Assert.Equal("https://time.pellmora.test/", web.Requests[0]);
        // A year of 0 in the row means no stamp, so 0 ticks are expected. Otherwise the row gives
        // local time: 09:30 GMT is 18:30 at +9 hours and 04:30 at -5.
        var expected = year == 0 ? 0L : new DateTime(year, month, day, hour, minute, 0).Ticks;
        Assert.Equal(expected, Serial.serverLoadTimer);
        // The stamp must reach the written record as well as the component's own field.
        Assert.Equal(expected, ReadBest(dir)._lastPlayTime);
    }

    [Theory]
    [InlineData("{\"NowSa")] // cut short
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000")]
    [InlineData("{\"NowSaveNo\": 42}")]
    public void A_damaged_save_pointer_loses_no_progress_and_the_saves_go_on(string pointer)
    {
        var dir = TestGames.NewDataDirectory();
        var first = Launch(dir);
        first.RunToStartButton();
        var gm = GameData.Instance._gmSt!;
        // Four saves fill slots 0 to 3, and the newest, with 1,003 gold, is in slot 3.
        for (var i = 0; i < 4; i++)
        {
            (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (100f + i, 1_000 + i);
            Serial.Save();
        }

        // The rows cover text that is not valid JSON and one valid pointer, 42, that names no
        // slot.
        File.WriteAllText(Path.Combine(dir, "prefs.NowSaveNo.json"), pointer);
        var second = Launch(dir);
        second.RunToStartButton();
        Assert.Equal(1_003, GameData.Instance._playerTotalGold);

        gm = GameData.Instance._gmSt!;
        // Two saves more than there are slots take the ring past its end, so a pointer that was
        // not brought back into range would show, as would a save hidden behind an older record.
        for (var i = 0; i < SaveSlots.SlotCount + 2; i++)
        {
            (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (200f + i, 2_000 + i);
            Serial.Save();
            Assert.Equal(2_000 + i, ReadBest(dir)._nowGold);
        }
    }

    [Fact]
    public void Saves_asked_for_during_one_frame_are_one_write_at_its_end_and_quitting_writes_at_once()
    {
        var dir = TestGames.NewDataDirectory();
        var game = Launch(dir);
        game.RunToStartButton();
        var gm = GameData.Instance._gmSt!;
        (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (400f, 4_000);
        // Asked for outside a frame, so it is written at once and the pointer read next already
        // counts it.
        Serial.Save();
        var pointer = game.Preferences.GetInt(SaveSlots.NowSaveNoKey);
        var seen = new List<long>();
        void ThreeSaves(World world)
        {
            for (var i = 0; i < 3; i++)
            {
                (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (500f + i, 5_000 + i);
                Serial.Save();
            }

            // Still inside the frame: the disk must hold the 4,000 from before, not one of the
            // three new values.
            seen.Add(ReadBest(dir)._nowGold);
        }

        game.World.LatePhase += ThreeSaves;
        game.Host.Step();
        // Taken off again so that the next step runs Quit alone.
        game.World.LatePhase -= ThreeSaves;

        // Written once, at the end of the frame's update, with the newest progress.
        Assert.Equal((pointer + 1) % SaveSlots.SlotCount, game.Preferences.GetInt(SaveSlots.NowSaveNoKey));
        Assert.Equal(4_000, Assert.Single(seen));
        Assert.Equal(5_002, ReadBest(dir)._nowGold);

        void Quit(World world)
        {
            (gm._totalPlayTime, GameData.Instance._playerTotalGold) = (600f, 6_000);
            world.Services.Require<AppLifetime>().NotifyQuitting();
            // Read within the same frame, right after the notice: a quitting game may not get to
            // the end of its frame, so this save cannot wait.
            seen.Add(ReadBest(dir)._nowGold);
        }

        game.World.LatePhase += Quit;
        game.Host.Step();
        Assert.Equal(6_000, seen[^1]);
    }

    /// <summary>
    /// Looked up through GameData.Instance on each use, so after a second Launch it gives that
    /// game's component.
    /// </summary>
    private static SerializeData Serial => GameData.Instance._serialData!;

    /// <summary>
    /// Calling this twice with the same folder acts as a restart: unless a store is passed in, the
    /// preferences are opened from that folder again.
    /// </summary>
    private static StartedGame Launch(string dir, IPreferenceStore? prefs = null, string? assetDirectory = null)
    {
        var setup = GameSetupFor(dir, prefs ?? TestGames.DiskPreferences(dir));
        if (assetDirectory is not null)
        {
            setup = setup with { AssetDirectory = assetDirectory };
        }

        return new StartedGame(setup);
    }

    private static GameSetup GameSetupFor(string dir, IPreferenceStore prefs) =>
        TestGames.Setup(preferences: prefs, config: new Dictionary<string, string?>
        {
            ["Pellmora:SupportMail"] = SupportMail,
            ["Pellmora:TimeUrl"] = "https://time.pellmora.test/",
        }) with { DataDirectory = dir };

    /// <summary>
    /// Loads with an empty in-memory preference store, so neither pointer nor copy can help: the
    /// record comes from the slot files alone. Fails the test when none can be loaded.
    /// </summary>
    private static PlayerData ReadBest(string dir)
    {
        var result = new SaveSlots(dir, new MemoryPreferenceStore()).Load();
        Assert.Equal(SaveLoadOutcome.Loaded, result.Outcome);
        return result.Record!;
    }

    /// <summary>
    /// Goes past the save component, so the pointer stays as it was.
    /// </summary>
    private static void WriteSlot(string dir, int slot, PlayerData record) =>
        File.WriteAllBytes(Path.Combine(dir, SaveSlots.SlotFileName(slot)), NrbfSaveWriter.ToBytes(record));

    /// <summary>Answers every request at once with a reply of the given status carrying the given "Date" header (none when null).</summary>
    private sealed class RecordingWebClient(string? date, int status = 200) : IWebClient
    {
        public List<string> Requests { get; } = [];

        public void Get(string url, TimeSpan timeout, Action<WebResult> onDone)
        {
            Requests.Add(url);
            // Header names are not case sensitive in HTTP, so lookups must find "date" as well as
            // "Date".
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (date is not null)
            {
                headers["Date"] = date;
            }

            // Statuses 200 to 299 carry no error; a 302, for example, gives "HTTP 302" while its
            // Date header is still there to be wrongly used.
            string? error = status is >= 200 and < 300 ? null : "HTTP " + status.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Called before Get returns, so the tests need no waiting; the timeout plays no part.
            onDone(new WebResult(url, status, string.Empty, headers, error));
        }
    }
}
