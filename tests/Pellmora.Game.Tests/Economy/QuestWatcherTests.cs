/*
 * Drives QuestManager through a started play scene and reads the results back from Missions, the
 * quest icon and the player's gold. Each test writes its progress counters straight into the
 * shared GameData singleton, then calls Check itself instead of waiting for the watcher's
 * interval. A quest moves from state 0 to 1 when its goal is met and from 1 to 2 when its row is
 * claimed. Playing must run first, because it builds the scene that fills the managers the tests
 * reach through GameData.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Story;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Economy;

/// <summary>The quest watcher on the real play scene: one quest per check in table order, the icon, the claims.</summary>
public class QuestWatcherTests
{
    private static GameData Data => GameData.Instance;

    /// <summary>
    /// Both goals are tested on either side of their edge: 50 kills mark nothing and 51 mark quest
    /// 4, while 9 found items mark nothing and 10 mark quest 14. With 100000 kills several kill
    /// quests are met, yet 4 is still the sole mark.
    /// </summary>
    [Theory]
    [InlineData(50, 0, -1)]
    [InlineData(51, 0, 4)]
    [InlineData(100000, 0, 4)]
    [InlineData(0, 9, -1)]
    [InlineData(0, 10, 14)]
    public void A_check_marks_only_the_first_quest_whose_goal_is_met_at_its_edge(int kills, int found, int marked)
    {
        var (game, quests) = Playing();
        Data._totalEnemyKill = kills;
        for (var i = 0; i < Data._itemRewardChk.Count; i++)
        {
            // Entries past the count are cleared too, so the number found is exact whatever the
            // new game began with.
            Data._itemRewardChk[i] = i < found ? 1 : 0;
        }

        quests.Check();

        for (var e = QuestManager.FirstQuest; e <= QuestManager.LastQuest; e++)
        {
            // The whole quest range is checked, so a second quest marked by the same call fails
            // the test.
            Assert.Equal(e == marked ? 1 : 0, Missions.State(e));
        }

        Assert.Equal(marked >= 0, quests._questIcon!.ActiveSelf);
        Assert.Equal(kills.ToString(System.Globalization.CultureInfo.InvariantCulture), Data._uiMN!.HudLabel(Pellmora.Game.Ui.UIManager.HudKills)!.Text);
        _ = game;
    }

    [Fact]
    public void The_next_quest_is_marked_only_after_the_claim_and_each_claim_pays_its_reward_once()
    {
        var (game, quests) = Playing();
        Data._totalEnemyKill = 100000;
        Data._playerTotalGold = 0;
        var entries = Entries(game);
        var expectedGold = new long[] { 1000, 2000, 5000, 10000, 100000 };
        for (var q = 0; q < expectedGold.Length; q++)
        {
            var entry = QuestManager.FirstQuest + q;
            // The second check must not move on to the next quest while this one is unclaimed; the
            // second claim below must add no gold, since the first already took the state from 1
            // to 2.
            quests.Check();
            quests.Check();
            Assert.Equal(1, Missions.State(entry));
            Assert.Equal(0, Missions.State(entry + 1));
            var before = Data._playerTotalGold;
            entries[entry].GetRevenue();
            entries[entry].GetRevenue();
            Assert.Equal(expectedGold[q], Data._playerTotalGold - before);
            Assert.Equal(2, Missions.State(entry));
        }

        // The watcher runs by itself on its interval.
        game.Host.RunSeconds(3);
        Assert.Equal(1, Missions.State(QuestManager.FirstQuest + expectedGold.Length));
    }

    [Fact]
    public void A_blacksmith_quest_waiting_lights_the_icon_with_no_kill_or_book_quest()
    {
        var (_, quests) = Playing();
        Data._totalEnemyKill = 0;
        quests.Check();
        Assert.False(quests._questIcon!.ActiveSelf);
        // Kills stay at 0, so this entry alone can light the icon: 1 means waiting and lights it,
        // 2 puts it out at the next check.
        Data._tutorialChkForReset[2] = 1;
        quests.Check();
        Assert.True(quests._questIcon.ActiveSelf);
        Data._tutorialChkForReset[2] = 2;
        quests.Check();
        Assert.False(quests._questIcon.ActiveSelf);
    }

    [Fact]
    public void Referral_tiers_show_their_target_and_reward_and_none_is_reached_with_no_referrals()
    {
        var (game, _) = Playing();
        Data._menuMN!.OpenQuestMenu();
        Data._uiMN!.OpenReccomendMenu();
        game.Host.Step();
        var page = Data._uiMN._questMenuList[1]!;
        var tiers = Enumerable.Range(0, page.ChildCount).Select(i => page.GetChild(i).GetComponent<Reccomendation>()).OfType<Reccomendation>().ToList();
        Assert.Equal(3, tiers.Count);
        Assert.Equal(0, Data._reccomendationNum);
        Assert.All(tiers, t => Assert.False(t._clearObj!.ActiveSelf));
        Assert.Equal("Friends invited: 1", tiers[0]._title!.Text);
        Assert.Equal("Reward: 10 diamonds", tiers[0]._reccomendText!.Text);

        // A tier that needs nobody is reached at once.
        var row = game.World.CreateObject("Tier", page);
        // The row stays inactive while its component and marker are wired up, so _clearObj is
        // already set when the row becomes active.
        row.SetActive(false);
        var free = row.AddComponent<Reccomendation>();
        free._clearObj = game.World.CreateObject("Reached", row);
        free._clearObj.SetActive(false);
        row.SetActive(true);
        game.Host.Step();
        Assert.True(free._clearObj.ActiveSelf);
    }

    private static (StartedGame Game, QuestManager Quests) Playing()
    {
        var game = new StartedGame(TestGames.Setup());
        TestGames.PressStart(game.Session, game.Host);
        game.Host.Step(2);
        var quests = game.Scene.Managers.Find(nameof(QuestManager))!.GetComponent<QuestManager>()!;
        return (game, quests);
    }

    /// <summary>
    /// Keeps the rows in child order, because callers index the list by mission number. A row
    /// without the component would go in as null, which keeps the later indexes aligned.
    /// </summary>
    private static List<TutorialClearBTN> Entries(StartedGame game)
    {
        var rows = game.Scene.Popups.Find(Pellmora.Game.Scenes.StorySection.MissionRowsPath)!;
        var list = new List<TutorialClearBTN>();
        for (var i = 0; i < rows.ChildCount; i++)
        {
            list.Add(rows.GetChild(i).GetComponent<TutorialClearBTN>()!);
        }

        return list;
    }
}
