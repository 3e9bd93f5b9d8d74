/*
 * Plays the tutorial and the quest screen's reward buttons, then checks the live state in the
 * shared GameData and, where saving matters, the record read back from disk. Most tests start a
 * game with Started, fetch the mission rows with Entries, set a mission's state through Missions,
 * and step the host so that the rows follow before GetRevenue is pressed. A mission's state runs
 * from 0 (open) through 1 (achieved) to 2 (paid). SkippedTutorial keeps the tutorial out of the
 * tests that are about missions only.
 */
using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Story;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Story;

/// <summary>The tutorial pages of a first start and the mission list's reward buttons, on the real play scene.</summary>
public class TutorialAndMissionTests
{
    /// <summary>
    /// Looks the instance up at each use, so no test holds on to the data of an earlier game.
    /// </summary>
    private static GameData Data => GameData.Instance;

    [Fact]
    public void A_first_start_pages_through_the_tutorial_over_the_paused_game_and_never_sees_it_again()
    {
        var prefs = new MemoryPreferenceStore();
        var game = Started(prefs);
        var tutorial = Tutorial(game);
        Assert.True(tutorial._use && tutorial._totuObj!.ActiveSelf);
        Assert.True(tutorial._totuList.Count >= 4);
        Assert.True(tutorial._totuList[0].ActiveSelf);
        game.Start.GetDiamond();
        game.Host.Step();
        Assert.Equal(0f, game.World.Clock.TimeScale);

        // The first "next" achieves mission 0 and saves it.
        tutorial.NextTotu();
        Assert.Equal(1f, Data._tutorialChk[0]);
        // Reads the files again, which shows that the press itself saved the mission and did not
        // only change memory.
        Assert.Equal(1f, BestRecord(game)._tutorialChk![0]);
        Assert.Equal([false, true], tutorial._totuList.Take(2).Select(p => p.ActiveSelf));

        // Stops on the last page without leaving it: with four pages the loop ends at index 3, and
        // the call after it is the one that closes the tutorial.
        while (tutorial._nowTotuNum < tutorial._totuList.Count - 1)
        {
            tutorial.NextTotu();
        }

        // The last page's "next" ends it; the game runs again.
        tutorial.NextTotu();
        game.Host.Step();
        Assert.False(tutorial._use || tutorial._totuObj!.ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.Equal(1, prefs.GetInt(TutorialMN.DoneKey));

        // Even a fresh save with the same preferences starts without it.
        var again = Started(prefs);
        // Only the preferences are carried over from the first game, so the stored DoneKey alone
        // has to keep the tutorial closed.
        Assert.False(Tutorial(again)._use || Tutorial(again)._totuObj!.ActiveSelf);
    }

    /// <summary>
    /// With one page the first "next" is also the last: it ends the tutorial and mission 0 stays at
    /// 0. With two pages it turns to the second page, achieves mission 0 and leaves the tutorial in
    /// use.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    public void A_one_page_tutorial_ends_at_the_first_next_without_mission_0(int pages, float mission0)
    {
        // No StartedGame is built here, so the shared mission states are reset by hand; a mission
        // 0 left achieved by another test would spoil the one-page case.
        GameData.ResetForTests();
        var world = new World();
        world.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
        var obj = world.CreateObject("TutorialMN");
        // Kept inactive while its fields are filled, so that the component first becomes active
        // with its overlay and pages in place.
        obj.SetActive(false);
        var tutorial = obj.AddComponent<TutorialMN>();
        tutorial._totuObj = world.CreateObject("Overlay");
        tutorial._totuPool = world.CreateObject("Pages");
        for (var i = 0; i < pages; i++)
        {
            world.CreateObject("Page", tutorial._totuPool);
        }

        obj.SetActive(true);
        var host = new HeadlessHost(world);
        host.Step();
        Assert.True(tutorial._use);

        tutorial.NextTotu();

        Assert.Equal(mission0, Data._tutorialChk[0]);
        Assert.Equal(pages > 1, tutorial._use);
    }

    [Fact]
    public void An_open_mission_answers_that_it_is_not_done_and_pays_nothing()
    {
        var game = Started(SkippedTutorial());
        var entries = Entries(game);
        // The entries are indexed by mission number below, which needs one row for each mission.
        Assert.Equal(Missions.Count, entries.Count);
        game.Host.Step();

        // Missions 1 to 3 have no goal: they stay covered; an open mission's button only answers.
        Data._playerTotalDiamond = 0;
        // Missions 13 and 22 do have rewards (100 and 5 diamonds once achieved), so a payment made
        // too early would show in the total below.
        foreach (var m in new[] { 1, 2, 3, 13, 22 })
        {
            Assert.True(entries[m]._notBtn!.ActiveSelf);
            entries[m].GetRevenue();
            Assert.Equal("This mission is not done yet.", Data._uiMN!._messageText!.Text);
        }

        Assert.Equal(0L, Data._playerTotalDiamond);

        // A mission seen achieved and then open again (a reset) pays nothing: the saved state decides.
        Missions.SetState(9, 1);
        game.Host.Step();
        Assert.True(entries[9]._enable);
        // No step follows this change, so the row has had no update since it was seen enabled;
        // GetRevenue has to look at the mission's state and not at what the row last showed.
        Missions.SetState(9, 0);
        entries[9].GetRevenue();
        Assert.Equal(0L, Data._playerTotalDiamond);
    }

    /// <summary>
    /// Each row is a mission, its gold and its diamonds. Missions 16 and 17 sit on either side of
    /// the border between the two saved state lists.
    /// </summary>
    [Theory]
    [InlineData(4, 1000L, 0L)]
    [InlineData(8, 100000L, 0L)]
    [InlineData(13, 0L, 100L)]
    [InlineData(16, 0L, 100L)]
    [InlineData(17, 0L, 1L)]
    [InlineData(21, 0L, 2L)]
    [InlineData(22, 0L, 5L)]
    public void An_achieved_mission_pays_once_saves_and_leaves_the_list(int mission, long gold, long diamonds)
    {
        var game = Started(SkippedTutorial());
        var entry = Entries(game)[mission];
        (Data._playerTotalGold, Data._playerTotalDiamond) = (0, 0);
        Missions.SetState(mission, 1);
        game.Host.Step();
        Assert.False(entry._notBtn!.ActiveSelf);

        entry.GetRevenue();
        // The second press comes before any step, while the row has not yet been updated, and must
        // add nothing to the totals.
        entry.GetRevenue();
        game.Host.Step();

        Assert.Equal((gold, diamonds, 2), (Data._playerTotalGold, Data._playerTotalDiamond, Missions.State(mission)));
        Assert.Equal("Reward received!", Data._uiMN!._messageText!.Text);
        Assert.False(entry.GameObject.ActiveSelf);
        var saved = BestRecord(game);
        // Missions 0 to 16 are saved as floats in the first list, later ones as integers in the
        // second, counted from 17: mission 21 is entry 4 there.
        Assert.Equal(2, mission < 17 ? (int)saved._tutorialChk![mission] : saved._tutorialChkForReset![mission - 17]);
        Assert.Equal((gold, diamonds), (saved._nowGold, saved._nowDiamond));
    }

    [Fact]
    public void Mission_0_gives_one_new_unequipped_item_of_the_first_template()
    {
        var game = Started(SkippedTutorial());
        // Both lists are counted together, so the test holds whether the item is a sword or an
        // armour.
        var before = Data._mySwordList.Count + Data._myArmorList.Count;
        Missions.SetState(0, 1);
        game.Host.Step();

        Entries(game)[0].GetRevenue();

        var records = Data._mySwordList.Concat(Data._myArmorList).ToList();
        Assert.Equal(before + 1, records.Count);
        Assert.Contains(records, r => r._num == 0 && r._myOwnerNum == GameData.NoOwner);
    }

    [Fact]
    public void Short_saved_mission_lists_are_padded_and_their_last_missions_still_pay()
    {
        var dir = TestGames.NewDataDirectory();
        // The first list stops at mission 3, so mission 16 exists only through padding and must
        // read as open. The sixth entry of the second list is mission 17 + 5 = 22, achieved but
        // not paid. Mission 0 is already paid, so its row must be hidden.
        var saved = new SerializeData.PlayerData { _nowStage = 2, _totalPlayTime = 5f, _tutorialChk = [2f, 0f, 0f, 0f], _tutorialChkForReset = [0, 0, 0, 0, 0, 1] };
        // The file has to be in slot 0 before the game is built on this folder, so that the start
        // finds it and loads it.
        File.WriteAllBytes(Path.Combine(dir, SaveSlots.SlotFileName(0)), NrbfSaveWriter.ToBytes(saved));
        var game = new StartedGame(TestGames.Setup(preferences: SkippedTutorial()) with { DataDirectory = dir });
        game.RunToStartButton();
        Assert.Equal((17, 17), (Data._tutorialChk.Count, Data._tutorialChkForReset.Count));

        Data._playerTotalDiamond = 0;
        var entries = Entries(game);
        game.Host.Step();
        entries[22].GetRevenue();
        entries[16].GetRevenue();
        Assert.Equal((5L, 2, 0), (Data._playerTotalDiamond, Missions.State(22), Missions.State(16)));
        Assert.False(entries[0].GameObject.ActiveSelf);
    }

    private static MemoryPreferenceStore SkippedTutorial()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(TutorialMN.DoneKey, 1);
        return prefs;
    }

    private static TutorialMN Tutorial(StartedGame game) => (TutorialMN)OperationTargets.Of(game.World).Get(nameof(TutorialMN))!;

    /// <summary>The mission list as the quest screen shows it (its entries follow their missions while it is open).</summary>
    private static List<TutorialClearBTN> Entries(StartedGame game)
    {
        // Both menus are opened before the rows are fetched, since the rows follow their missions
        // only while the screen is open.
        Data._menuMN!.OpenQuestMenu();
        Data._uiMN!.OpenQuestMenu();
        return [.. game.Scene.Popups.Find("QuestMenu/Body/QuestPage0/MissionList/Content/Rows")!.Children.Select(c => c.GetComponent<TutorialClearBTN>()!)];
    }

    /// <summary>
    /// Uses a new, empty preference store, so the choice of slot rests on the files in the folder
    /// and not on the running game's own slot counter.
    /// </summary>
    private static SerializeData.PlayerData BestRecord(StartedGame game) => new SaveSlots(game.Setup.DataDirectory, new MemoryPreferenceStore()).Load().Record!;

    private static StartedGame Started(IPreferenceStore prefs)
    {
        var game = new StartedGame(TestGames.Setup(preferences: prefs));
        game.RunToStartButton();
        game.Intro.Skip();
        game.Start.StartGame();
        game.Host.Step();
        return game;
    }
}
