/*
 * Checks what watching, closing or failing to get an advert does to the player's rewards and to
 * the paused game. RewardScene builds a play scene whose adverts the tests control: whether loads
 * fail, how long they take and when one is closed. The usual path opens an offer, which stops the
 * clock, starts the advert, and ends in one result that pays or not and sets the clock going
 * again. Payments are read from the static GameData.Instance, by comparing the values before and
 * after.
 */
using Pellmora.Game.Economy;

namespace Pellmora.Game.Tests.Economy;

public class AdvertRewardTests
{
    private static GameData Data => GameData.Instance;

    /// <summary>Opens the offer of a reward kind the way its buttons do and starts its advert.</summary>
    private static void StartAdvert(RewardScene s, int kind)
    {
        // Each kind has its own way in: three share the choice opened by GetAd, while the diamond,
        // the boss and the starter orbs have offers of their own. A kind not listed opens nothing
        // and fails the checks at the end.
        switch (kind)
        {
            case RewardMN.KindDiamond:
                s.Reward.GetReward(0);
                Assert.Equal(RewardMN.StateDiamond, s.Ui._uiState);
                s.Reward.ShowAdvertisement();
                break;
            case RewardMN.KindGoldBuff:
                s.Reward.GetAd();
                s.Reward.ShowAd2Gold();
                break;
            case RewardMN.KindDamageBuff:
                s.Reward.GetAd();
                s.Reward.ShowAd2Dmg();
                break;
            case RewardMN.KindOrbs:
                s.Reward.GetAd();
                s.Reward.ShowAd2Orb();
                break;
            case RewardMN.KindBoss:
                s.Stage.ChangeBossUI();
                s.Boss.MakingSkill();
                s.Boss.SetBossSkill();
                break;
            case RewardMN.KindStarterOrbs:
                Assert.True(s.Reward.OpenStarterKit());
                s.Reward.OpenADS();
                s.Reward.ProceedReward();
                break;
        }

        // Whichever way was taken, the game must now stand still with an advert showing; the tests
        // rely on both.
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.NotNull(s.Adverts.Showing);
    }

    /// <summary>
    /// Takes a copy of everything a kind can change, boss time limit and starter kit included.
    /// Comparing two copies shows the payment and also that nothing else moved.
    /// </summary>
    private static (long Orb, long Diamond, float GoldRate, float DamageRate, float BossLimit, int Kit) Paid(RewardScene s) =>
        (Data._playerTotalOrb, Data._playerTotalDiamond, Data._goldRateForAds, Data._damageRateForAds, s.Stage._timerForBossLim, Data._starterKit[1]);

    [Theory]
    [InlineData(RewardMN.KindDiamond)]
    [InlineData(RewardMN.KindGoldBuff)]
    [InlineData(RewardMN.KindDamageBuff)]
    [InlineData(RewardMN.KindOrbs)]
    [InlineData(RewardMN.KindBoss)]
    [InlineData(RewardMN.KindStarterOrbs)]
    public void Each_kind_pays_once_when_watched_and_nothing_when_closed_early(int kind)
    {
        var early = new RewardScene();
        StartAdvert(early, kind);
        var before = Paid(early);
        // One second short of the full length, so the advert was nearly watched and must still pay
        // nothing.
        early.CloseAfter(RewardScene.AdvertLength - 1);
        Assert.Equal(before, Paid(early));
        Assert.Equal(early.Text("ADVERT_NO_REWARD"), early.RewardMessage);

        var s = new RewardScene();
        StartAdvert(s, kind);
        before = Paid(s);
        // The offer varies from one opening to the next, so it is noted before the advert is
        // watched and paid.
        var offered = s.Reward._adRewardOrb;
        s.WatchToTheEnd();
        var after = Paid(s);
        // Each kind changes only the fields named in its branch. Diamonds and orbs are added to
        // what was there, while the buff rates and the boss limit are set to fixed values. The
        // last branch is the starter kit: 100 orbs and its mark set to 1.
        var expected = kind switch
        {
            RewardMN.KindDiamond => before with { Diamond = before.Diamond + 1 },
            RewardMN.KindGoldBuff => before with { GoldRate = 1f },
            RewardMN.KindDamageBuff => before with { DamageRate = 0.2f },
            RewardMN.KindOrbs => before with { Orb = before.Orb + offered },
            RewardMN.KindBoss => before with { BossLimit = 22f },
            _ => before with { Orb = before.Orb + 100, Kit = 1 },
        };
        Assert.Equal(expected, after);

        // A second result for the same advert pays nothing.
        s.Reward.Callback(0, "again");
        Assert.Equal(after, Paid(s));
    }

    [Fact]
    public void The_kind_is_fixed_when_the_advert_starts()
    {
        var s = new RewardScene();
        s.Reward.GetAd();
        s.Reward.ShowAd2Orb();
        var offered = s.Reward._adRewardOrb;
        var orbs = Data._playerTotalOrb;

        // The choice opened again while the first advert's result is on its way cannot turn orbs into a buff.
        s.Reward.GetAd();
        // Written directly to the field, as if the other reward had been picked while the first
        // advert was still showing. The orbs offered at the start must be paid all the same.
        s.Reward._adtypeNum = RewardMN.KindGoldBuff;
        s.WatchToTheEnd();
        Assert.Equal(orbs + offered, Data._playerTotalOrb);
        Assert.Equal(0f, Data._goldRateForAds);
    }

    [Fact]
    public void With_no_video_ready_nothing_starts_and_the_player_is_told()
    {
        var s = new RewardScene(failLoads: true);
        Assert.False(s.Reward.ChkRewardAds());
        s.Reward.GetAd();
        s.Reward.ShowAd2Gold();
        Assert.Null(s.Adverts.Showing);
        Assert.Equal(s.Text("REWARD_ADS_NO"), s.RewardMessage);
        Assert.Equal(0f, Data._goldRateForAds);

        // The advert button says so too, and opens nothing.
        s.Reward.CloseShowAd2();
        s.Reward.OpenAdvertChoice();
        Assert.Equal(0, s.Ui._uiState);
        Assert.False(s.Reward._adPopUp2!.ActiveSelf);

        // Asked for directly, an unready video still ends in a result that pays nothing, and the pause lifts.
        s.World.Clock.TimeScale = 0f;
        // The pause is set by hand because no offer was opened here; without it the final check
        // would pass even if the result did nothing to the clock.
        s.Ads.CallRewardAds();
        s.AwaitResult();
        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    [Fact]
    public void A_video_that_fails_to_play_ends_not_rewarded_and_lifts_the_pause()
    {
        var s = new RewardScene();
        var orbs = Data._playerTotalOrb;
        s.Reward.GetAd();
        Assert.Equal(0f, s.World.Clock.TimeScale);
        // Loads begin to fail only after the choice is open, so the offer is still made and the
        // failure falls on the showing itself.
        s.Adverts.FailLoads = true;
        s.Reward.ShowAd2Orb();
        s.AwaitResult();
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Equal(orbs, Data._playerTotalOrb);
        Assert.False(s.Reward._adPopUp2!.ActiveSelf);
        Assert.Equal(0, s.Ui._uiState);
    }

    [Fact]
    public void A_background_load_that_fails_does_not_start_a_paused_game()
    {
        var s = new RewardScene(loadSeconds: 1f);
        // The load takes one second, so after 1.1 the first video is ready.
        s.RunReal(1.1);
        s.Reward.GetAd();
        s.Reward.ShowAd2Orb();
        // Set once the advert is already showing, so it plays to its end and only the request that
        // follows it fails.
        s.Adverts.FailLoads = true;
        s.WatchToTheEnd();

        // The next video is requested at the close; it fails while another pop-up holds the game.
        s.Reward.GetAd();
        // Longer than the one-second load, so the failure has arrived by now. The choice must
        // still be open and the clock still at zero.
        s.RunReal(1.5);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.Equal(RewardMN.StateChoice, s.Ui._uiState);
    }

    [Fact]
    public void The_advert_panel_counts_down_in_real_seconds_and_warns_about_closing_early()
    {
        var s = new RewardScene();
        s.Reward.GetAd();
        s.Reward.ShowAd2Gold();
        var panel = s.Session.PlayScene!.Popups.Find("HouseAdvertHost/HouseAdvert")!;
        Assert.True(panel.ActiveSelf);
        var count = panel.Find("Body/Countdown")!.GetComponent<Pellmora.Engine.Ui.Label>()!;
        var note = panel.Find("Body/EarlyClose")!;
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Text("ADVERT_COUNTDOWN"), 5), count.Text);
        Assert.True(note.ActiveSelf);
        // The seconds left are rounded up: 5 - 2.1 = 2.9 shows as 3. Three more make 5.1, past the
        // end, and the text changes to the one for a finished advert.
        s.RunReal(2.1);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Text("ADVERT_COUNTDOWN"), 3), count.Text);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        s.RunReal(3);
        Assert.Equal(s.Text("ADVERT_DONE"), count.Text);
        Assert.False(note.ActiveSelf);
        panel.Find("Body/Close")!.GetComponent<Pellmora.Engine.Ui.Button>()!.Click();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_advert_panel_follows_a_language_switch_while_it_counts_down()
    {
        var s = new RewardScene();
        s.Reward.GetAd();
        s.Reward.ShowAd2Gold();
        var panel = s.Session.PlayScene!.Popups.Find("HouseAdvertHost/HouseAdvert")!;
        var count = panel.Find("Body/Countdown")!.GetComponent<Pellmora.Engine.Ui.Label>()!;
        var note = panel.Find("Body/EarlyClose")!.GetComponent<Pellmora.Engine.Ui.Label>()!;
        // At 0.5 seconds 4.5 are left, and after the switch 4.4, both shown as 5. The number is
        // the same, so a different text can only come from the language.
        s.RunReal(0.5);
        var english = count.Text;
        s.World.Services.Require<Pellmora.Engine.Localization>().SetLanguage(Pellmora.Engine.GameLanguage.German);
        s.RunReal(0.1);
        Assert.NotEqual(english, count.Text);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Text("ADVERT_COUNTDOWN"), 5), count.Text);
        Assert.Equal(s.Text("ADVERT_EARLY_CLOSE"), note.Text);
        s.RunReal(5);
        Assert.Equal(s.Text("ADVERT_DONE"), count.Text);
    }

    [Fact]
    public void In_a_world_nobody_sees_the_advert_choice_and_a_watched_advert_run_and_pay_with_their_windows_left_hidden()
    {
        var s = new RewardScene();
        // With Unseen set, the state, the pause and the payment must work as usual while the
        // windows are never activated. Tests that look at ActiveSelf alone would say nothing about
        // an advert in such a world.
        s.World.Unseen = true;
        s.Reward.GetAd();
        Assert.Equal((RewardMN.StateChoice, 0f), (s.Ui._uiState, s.World.Clock.TimeScale));
        Assert.False(s.Reward._adPopUp2!.ActiveSelf);
        s.Reward.ShowAd2Gold();
        var panel = s.Session.PlayScene!.Popups.Find("HouseAdvertHost/HouseAdvert")!;
        Assert.False(panel.ActiveSelf);
        Assert.NotNull(s.Adverts.Showing);

        s.WatchToTheEnd();
        Assert.True(s.Reward.BuffRunning(RewardMN.KindGoldBuff));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_tap_reward_character_comes_after_its_interval_only_with_a_video_ready()
    {
        var s = new RewardScene(failLoads: true);
        var character = s.World.CreateObject("Character");
        character.SetActive(false);
        s.Reward._eventOBJ = character;
        s.Reward._basicReward = true;
        s.Reward._timerForBasicRewardLim = 5f;
        // Half a second more than the interval of 5, in game time, so the character falls due
        // exactly once.
        s.RunGame(5.5);

        // No video: the player is told, the character stays away and the interval is kept.
        Assert.False(character.ActiveSelf);
        Assert.Equal(s.Text("REWARD_ADS_NO"), s.RewardMessage);
        // An appearance that fails keeps the old limit, and so the same wait applies again; only
        // one that succeeds draws a new limit, between the two bounds checked further down.
        Assert.Equal(5f, s.Reward._timerForBasicRewardLim);

        s.Adverts.FailLoads = false;
        // Clearing FailLoads does not fetch a video by itself; InitAd asks for one again.
        s.Ads.InitAd();
        s.RunGame(5.5);
        Assert.True(character.ActiveSelf);
        Assert.InRange(s.Reward._timerForBasicRewardLim, s.Reward._timerForBasicRewardMinLim, s.Reward._timerForBasicRewardMaxLim);

        // While it is on screen its clock stands still.
        var timer = s.Reward._timerForBasicReward;
        s.RunGame(3);
        Assert.Equal(timer, s.Reward._timerForBasicReward);
    }

    [Fact]
    public void An_interstitial_plays_without_a_reward_and_a_missing_one_ends_as_not_rewarded()
    {
        var s = new RewardScene();
        Assert.True(s.Ads.ChkAds());
        var paid = (Data._playerTotalOrb, Data._playerTotalDiamond);
        s.Ads.CallAds();
        Assert.False(s.Adverts.Showing!.Rewarded);
        s.Adverts.Close();
        // The interstitial is used up by its showing, and straight after the close no new one is
        // ready. That gives the second CallAds nothing to show.
        Assert.False(s.Ads.ChkAds());
        // Stopped by hand, so that the check shows the missing advert's result setting the clock
        // going again.
        s.World.Clock.TimeScale = 0f;
        s.Ads.CallAds();
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Equal(paid, (Data._playerTotalOrb, Data._playerTotalDiamond));
    }

    /// <summary>
    /// The cases fit 5 plus half of stage times r, rounded to the nearest whole number. Stage 10
    /// with r 0.5 gives 7.5, so 8; stage 1 gives 5.495 with r 0.99, so 5, and 5.5 with r 1, so 6;
    /// stage 100 with r 1 gives 55.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 5)]
    [InlineData(0.99f, 1, 5)]
    [InlineData(1.0f, 1, 6)]
    [InlineData(0.5f, 10, 8)]
    [InlineData(1.0f, 10, 10)]
    [InlineData(0.5f, 100, 30)]
    [InlineData(1.0f, 100, 55)]
    public void The_orb_offer_follows_the_stage(float r, int stage, int orbs)
    {
        Assert.Equal(orbs, RewardMN.OrbOffer(r, stage, 1f));
    }

    [Fact]
    public void The_choice_shows_the_offer_and_the_buff_strengths()
    {
        var s = new RewardScene();
        s.Reward.GetAd();
        Assert.Equal(RewardMN.StateChoice, s.Ui._uiState);
        // 5 and 6 are the offers that the cases above give for stage 1.
        Assert.InRange(s.Reward._adRewardOrb, 5, 6);
        Assert.Contains("[FF0000FF]30[-]", s.Reward._adPopUp2GoldText!.Text, StringComparison.Ordinal);
        // The 100.0 here and the 20.0% below match the rates of 1 and 0.2 that the two buffs set
        // when paid, so a change to a rate has to show in these texts too.
        Assert.Contains("[FF0000FF]100.0[-]", s.Reward._adPopUp2GoldText.Text, StringComparison.Ordinal);
        Assert.Contains("[FF0000FF]20.0%[-]", s.Reward._adPopUp2DmgText!.Text, StringComparison.Ordinal);

        // The back key closes it and the battle goes on.
        s.Ui.BackKey();
        Assert.Equal(0, s.Ui._uiState);
        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    [Fact]
    public void Gold_without_an_advert_pays_stage_times_a_random_ten_to_forty_nine()
    {
        // Failing loads make sure that no advert can have a part in the payment.
        var s = new RewardScene(failLoads: true);
        s.World.Clock.TimeScale = 0f;
        // The amount is random, so twenty payments are made, each measured against the gold just
        // before it. The range holds no stage factor, which suits a scene at stage 1; at stage 2
        // the payments would reach past 49.
        for (var i = 0; i < 20; i++)
        {
            var gold = Data._playerTotalGold;
            s.Reward.GetReward(2);
            Assert.InRange(Data._playerTotalGold - gold, 10, 49);
        }
    }
}
