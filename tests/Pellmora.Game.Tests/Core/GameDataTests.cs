using System.Collections;

namespace Pellmora.Game.Tests.Core;

public class GameDataTests
{
    public static TheoryData<string, int, object> Lists => new()
    {
        { "_heroLV", 7, 1 },
        { "_heroAttackLV", 7, 1 },
        { "_heroHelathLV", 7, 1 },
        { "_heroSkillLV", 7, 1 },
        { "_heroAddAT", 7, 0f },
        { "_heroAddHP", 7, 0f },
        { "_itemRewardChk", 154, 0 },
        { "_limitedLevel", 10, 0 },
        { "_adsResLevel", 4, 0 },
        { "_tutorialChk", 17, 0f },
        { "_tutorialChkForReset", 17, 0 },
        { "_starterKit", 8, 0 },
        { "_getFreeDiamons", 9, 0 },
        { "_socialNetReward", 9, 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_fresh_state_fills_every_list_with_its_default(string field, int count, object value)
    {
        GameData.ResetForTests();
        var list = (IList)typeof(GameData).GetField(field)!.GetValue(GameData.Instance)!;
        Assert.Equal(count, list.Count);
        Assert.All(list.Cast<object>(), v => Assert.Equal(value, v));
    }

    [Fact]
    public void A_fresh_state_owns_hero_0_only_and_starts_with_zero_rates_and_the_fixed_buff_strengths()
    {
        GameData.ResetForTests();
        var g = GameData.Instance;
        Assert.Equal([1, 0, 0, 0, 0, 0, 0], g._heroHaveChk);
        Assert.Empty(g._mySwordList);
        Assert.Empty(g._myArmorList);
        Assert.Empty(g._socialNetRequestList);
        Assert.Empty(g._unitInfoList);
        Assert.Equal(0L, g._playerTotalGold);
        Assert.Equal(1, g._freeResetNumber);
        Assert.Equal((0.342f, 1f, 1f, 30f, 0.2f, 10f, 2f), (g._itemSellPrice, g._idleGoldBonus, g._goldRateForAdsSave, g._goldRateForAdsTimer, g._damageRateForAdsSave, g._damageRateForAdsTimer, g._bossTimerForAds));
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (g._goldR, g._orbR, g._s_goldR, g._s_orbR, g._ect2R));
        Assert.Equal(string.Empty, g._todayLog);
        Assert.False(g.serverStatus);
        Assert.Same(g, GameData.Instance);
    }

    [Fact]
    public void Start_up_sets_the_reward_rates()
    {
        GameData.ResetForTests();
        var g = GameData.Instance;
        StartGameMN.SetRates(g);
        Assert.Equal(
            (1f, 1f, 1f, 0.1f, 0.1f, 1f, 1f, 1f, 1f),
            (g._goldR, g._orbR, g._s_goldR, g._s_orbR, g._f_goldR, g._st_goldR, g._st_ortB, g._a_orbR, g._ect2R));
    }
}
