/*
 * Exercises the timed rewards of RewardMN on a RewardScene: gold and damage buffs started by
 * watching an advert, the orb button, and gold paid for time away. The buff tests start a buff
 * through WatchBuff, move game time with RunGame and read the live multipliers from the GameData
 * singleton. The free-gold tests also move the wall clock, because the payout follows real time
 * while the button's return is tested in game time. Expected seconds count from the start of a
 * buff, so the order of the WatchBuff and RunGame calls matters.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Economy;

public class BuffAndFreeGoldTests
{
    /// <summary>
    /// Evaluated at each use, so a test reads the current singleton and not one captured before its
    /// scene was built.
    /// </summary>
    private static GameData Data => GameData.Instance;

    /// <summary>
    /// Follows the player's path: GetAd opens the choice, one of the two show methods picks the
    /// buff, and the video is watched through so that its reward is raised. GetAd has an effect of
    /// its own on a gold buff that is already running.
    /// </summary>
    private static void WatchBuff(RewardScene s, int kind)
    {
        s.Reward.GetAd();
        if (kind == RewardMN.KindGoldBuff)
        {
            s.Reward.ShowAd2Gold();
        }
        else
        {
            s.Reward.ShowAd2Dmg();
        }

        s.WatchToTheEnd();
    }

    [Fact]
    public void A_gold_buff_runs_thirty_seconds_of_game_time_and_stands_still_while_paused()
    {
        var s = new RewardScene();

        // With the tap-reward character off its interval does not run; the buff timers still do.
        s.Reward._basicReward = false;
        WatchBuff(s, RewardMN.KindGoldBuff);
        // Index 0 of the effect lists belongs to the gold buff and index 1 to the damage buff.
        var indicator = s.Reward._adEffectObjList[0]!;
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(1f, Data._goldRateForAds);
        Assert.Equal(s.Text("GAMEMSG_TXT85").Replace("{0}", "30", StringComparison.Ordinal), s.Toast);

        s.RunGame(10);
        var fill = s.Reward._adEffectIconList[0]!.FillAmount;
        // After 10 of 30 seconds, 20 / 30 = 0.667 of the icon is left; the range leaves room for
        // frame steps.
        Assert.InRange(fill, 0.6f, 0.7f);

        // A pause of a minute changes nothing.
        s.World.Clock.TimeScale = 0f;
        s.Host.RunSeconds(60);
        Assert.Equal(fill, s.Reward._adEffectIconList[0]!.FillAmount);
        Assert.Equal(1f, Data._goldRateForAds);

        // The tap-reward character on screen holds the buff too, even with the character feature off.
        var character = s.World.CreateObject("Character");
        s.Reward._eventOBJ = character;
        // These 30 seconds alone would outlast the 20 that remain, so a multiplier still at 1
        // shows that the countdown was held.
        s.RunGame(30);
        Assert.Equal(1f, Data._goldRateForAds);
        character.SetActive(false);

        // Counted game time is now 10 + 19 = 29 seconds, just short of the end; the next 2 seconds
        // take it to 31.
        s.RunGame(19);
        Assert.Equal(1f, Data._goldRateForAds);
        s.RunGame(2);
        Assert.Equal(0f, Data._goldRateForAds);
        Assert.False(indicator.ActiveSelf);
        Assert.False(s.Reward._adEffect);
    }

    [Fact]
    public void Two_buffs_overlap_and_each_end_clears_its_own_multiplier()
    {
        var s = new RewardScene();
        WatchBuff(s, RewardMN.KindGoldBuff);
        s.RunGame(25);
        WatchBuff(s, RewardMN.KindDamageBuff);

        // Opening the choice restarted the gold buff: it runs 30 s from there, the damage buff 10 s.
        Assert.True(s.Reward.BuffRunning(RewardMN.KindGoldBuff));
        Assert.True(s.Reward.BuffRunning(RewardMN.KindDamageBuff));
        // At 11 seconds the damage buff is past its 10, while the restarted gold buff still has 19
        // left. Without the restart gold would have ended too, at 25 + 11 = 36. The later 20
        // seconds bring it to 31.
        s.RunGame(11);
        Assert.Equal(0f, Data._damageRateForAds);
        Assert.Equal(1f, Data._goldRateForAds);
        Assert.False(s.Reward._adEffectObjList[1]!.ActiveSelf);
        Assert.True(s.Reward._adEffectObjList[0]!.ActiveSelf);
        s.RunGame(20);
        Assert.Equal(0f, Data._goldRateForAds);
        Assert.False(s.Reward._adEffectObjList[0]!.ActiveSelf);
    }

    [Fact]
    public void A_buff_runs_with_the_strength_and_length_of_its_research()
    {
        var s = new RewardScene();
        // The Save and Timer fields hold the researched strength and length; the live rate takes
        // the strength when the buff starts and drops to 0 at its end.
        Data._damageRateForAdsSave = 0.22f;
        Data._damageRateForAdsTimer = 11f;
        WatchBuff(s, RewardMN.KindDamageBuff);
        Assert.Equal(0.22f, Data._damageRateForAds);
        // 10.5 seconds lies beyond the unresearched 10 but within the researched 11, so a fixed
        // length would fail here.
        s.RunGame(10.5);
        Assert.Equal(0.22f, Data._damageRateForAds);
        s.RunGame(1);
        Assert.Equal(0f, Data._damageRateForAds);
    }

    [Theory]
    [InlineData(10f, 10f, 12.5f)]
    [InlineData(11f, 0f, -0f)]
    public void The_buff_message_shows_the_length_and_language_of_each_start(float first, float second, float third)
    {
        var s = new RewardScene();
        var loc = s.World.Services.Require<Localization>();
        string Expected(float duration) => WidgetPlay.Format(s.Text("GAMEMSG_TXT86"), duration);
        // Four starts change one thing at a time: the length, then the language, then the length
        // again. In the second row the last change is from 0f to -0f, which compare equal in C#
        // although their sign differs, so a message kept because the length looked unchanged can
        // be caught.
        foreach (var (duration, language) in new[] { (first, GameLanguage.English), (second, GameLanguage.English), (second, GameLanguage.German), (third, GameLanguage.German) })
        {
            loc.SetLanguage(language);
            Data._damageRateForAdsTimer = duration;
            WatchBuff(s, RewardMN.KindDamageBuff);
            Assert.Equal(Expected(duration), s.Toast);
            // 13 seconds outlast the longest length, 12.5, so each buff has ended before the next
            // starts.
            s.RunGame(13);
        }
    }

    [Fact]
    public void The_orb_button_gives_a_diamond_without_any_condition()
    {
        // Adverts cannot load in this scene, which shows that the orb button does not depend on
        // one.
        var s = new RewardScene(failLoads: true);
        var diamonds = Data._playerTotalDiamond;
        s.Reward.GetOrb();
        s.Reward.GetOrb();
        Assert.Equal(diamonds + 2, Data._playerTotalDiamond);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Text("REWARD_DIAMOND_MSG"), 1), s.RewardMessage);
    }

    /// <summary>
    /// Growth flattens with time: at stage 100 an hour gives 799 and a whole day 801. Zero or
    /// negative time gives 0, even with a buff.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0f, 11)]
    [InlineData(10, 1, 1f, 23)]
    [InlineData(3600, 100, 0f, 799)]
    [InlineData(86400, 100, 0f, 801)]
    [InlineData(0, 5, 0f, 0)]
    [InlineData(-3600, 100, 1f, 0)]
    public void Free_gold_grows_with_the_time_away_and_never_goes_below_zero(long seconds, int stage, float buff, long gold)
    {
        Assert.Equal(gold, RewardMN.FreeGoldAmount(seconds * TimeSpan.TicksPerSecond, stage, 0.1f, buff));
    }

    [Fact]
    public void The_free_gold_button_pays_for_the_time_since_the_last_collection_and_comes_back_later()
    {
        // The starter kit would pause the battle on the way.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("StarterKitChk", 1);
        var s = new RewardScene(preferences: prefs);
        var button = s.Reward._goldRewardBtn!;
        Assert.True(button.ActiveSelf);
        Assert.Equal(s.Clock.UtcNow.Ticks, Data._tickTimerForGold);
        s.World.Clock.TimeScale = 0f;
        s.Clock.Advance(TimeSpan.FromSeconds(10));
        var gold = Data._playerTotalGold;
        button.GetComponent<Button>()!.Click();
        // Ten seconds away pay 11, as in the first row of the table above.
        Assert.Equal(gold + 11, Data._playerTotalGold);
        Assert.False(button.ActiveSelf);
        Assert.Equal(s.Clock.UtcNow.Ticks, Data._tickTimerForGold);

        // A clock set back pays nothing and takes nothing.
        s.Clock.Advance(TimeSpan.FromHours(-2));
        // The balance is read again because the click above has already raised it.
        gold = Data._playerTotalGold;
        s.Reward.GetFreeGold();
        Assert.Equal(gold, Data._playerTotalGold);

        s.RunGame(s.Reward._freeGoldInterval - 5);
        Assert.False(button.ActiveSelf);
        s.RunGame(6);
        Assert.True(button.ActiveSelf);
    }
}
