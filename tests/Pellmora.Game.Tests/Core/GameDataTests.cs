/*
 * Covers the starting values of GameData, the life of its shared Instance, and the developer
 * insert that UserData applies to it. Instance outlives a single test, so tests that rely on fresh
 * values call ResetForTests first and fetch Instance again afterwards. The insert is tried
 * directly on a GameData passed in, and then through a running scene, where a frame picks up the
 * flag.
 */
namespace Pellmora.Game.Tests.Core;

public class GameDataTests
{
    [Fact]
    public void Fresh_instance_owns_hero_0_only_with_the_default_lists_and_values()
    {
        GameData.ResetForTests();
        GameData g = GameData.Instance;

        Assert.Equal([1, 0, 0, 0, 0, 0, 0], g._heroHaveChk);
        // Every level list starts at 1 for all seven heroes, including the six not owned yet.
        Assert.All(new[] { g._heroLV, g._heroAttackLV, g._heroHelathLV, g._heroSkillLV }, l => Assert.Equal(Enumerable.Repeat(1, 7), l));
        Assert.Equal(Enumerable.Repeat(0f, 7), g._heroAddAT);
        Assert.Equal(Enumerable.Repeat(0f, 17), g._tutorialChk);
        Assert.Equal(Enumerable.Repeat(0, 17), g._tutorialChkForReset);
        Assert.Equal(Enumerable.Repeat(0, 154), g._itemRewardChk);
        Assert.Equal((10, 4, 8, 9, 9), (g._limitedLevel.Count, g._adsResLevel.Count, g._starterKit.Count, g._getFreeDiamons.Count, g._socialNetReward.Count));
        Assert.Equal((0.342f, 1, 1f, 30f, 0.2f, 10f, 2f), (g._itemSellPrice, g._freeResetNumber, g._goldRateForAdsSave, g._goldRateForAdsTimer, g._damageRateForAdsSave, g._damageRateForAdsTimer, g._bossTimerForAds));
        Assert.Equal((1f, 0f, 0f), (g._idleGoldBonus, g._s_goldR, g._ect2R));
        Assert.Empty(g._mySwordList);
        Assert.Empty(g._unitInfoList);
        Assert.Equal("", g._todayLog);
        Assert.Null(g._userNo);
    }

    [Fact]
    public void Instance_stays_the_same_until_a_test_reset()
    {
        GameData.ResetForTests();
        GameData first = GameData.Instance;
        // A changed value shows that the reset brings fresh contents and not just another
        // reference.
        first._playerTotalGold = 5;

        Assert.Same(first, GameData.Instance);
        GameData.ResetForTests();
        Assert.NotSame(first, GameData.Instance);
        Assert.Equal(0, GameData.Instance._playerTotalGold);
    }

    [Fact]
    public void Developer_insert_adds_the_amounts_saturating_sets_levels_and_clears_the_flag()
    {
        GameData g = GameData.CreateDetached();
        // One below the limit: adding 10 would wrap to a negative number, so the expected total is
        // long.MaxValue itself.
        g._playerTotalGold = long.MaxValue - 1;
        var lines = new List<string>();
        var user = new UserData { _Gold = 10, _orb = 3, _diamond = 2, _atLv = 5, _hpLv = 6, _insert = true };

        Assert.True(user.InsertIfRequested(g, lines.Add));
        // The first call cleared _insert, so the second does nothing. The totals and the single
        // log line below confirm that the amounts went in once.
        Assert.False(user.InsertIfRequested(g, lines.Add));

        Assert.Equal((long.MaxValue, 3L, 2L), (g._playerTotalGold, g._playerTotalOrb, g._playerTotalDiamond));
        Assert.Equal(Enumerable.Repeat(5, 7), g._heroAttackLV);
        Assert.Equal(Enumerable.Repeat(6, 7), g._heroHelathLV);
        Assert.Equal(["Gold Insert"], lines);
    }

    [Fact]
    public void Developer_insert_in_the_scene_refreshes_the_counters_on_the_next_frame()
    {
        var s = new Pellmora.Game.Tests.Ui.UiScene();

        // The first start's daily reward paid a diamond; the insert is counted from none.
        GameData.Instance._playerTotalDiamond = 0;
        var user = GameData.Instance._userData!;
        (user._Gold, user._orb, user._diamond, user._atLv, user._hpLv) = (1500, 3, 4, 2, 2);
        // Set last, as the flag is what makes the next frame apply the amounts.
        user._insert = true;

        s.Host.Step();

        var ui = GameData.Instance._uiMN!;
        Assert.Equal(("1,500", "3", "4"), (ui.HudLabel(3)!.Text, ui.HudLabel(6)!.Text, ui.HudLabel(7)!.Text));
        Assert.False(user._insert);
        Assert.True(s.Log.Contains("Gold Insert"));
    }
}
