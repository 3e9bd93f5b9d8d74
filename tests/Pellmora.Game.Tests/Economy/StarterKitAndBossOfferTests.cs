/*
 * Plays the starter kit and the boss-fight advert offer through a RewardScene and checks what they
 * pay, show and pause. A kit entry is chosen with FreeGOLD or OpenADS and confirmed with
 * ProceedReward; the gold entry pays there, the orb entry once its advert has been watched. The
 * boss offer appears through ChangeBossUI, is accepted with SetBossSkill and adds its seconds to
 * _timerForBossLim after the advert. Totals and item lists live in the shared GameData.Instance,
 * so the kit test reads them before a step and compares differences.
 */
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Economy;

public class StarterKitAndBossOfferTests
{
    private static GameData Data => GameData.Instance;

    [Fact]
    public void Each_kit_entry_pays_once_also_across_a_restart()
    {
        var dir = TestGames.NewDataDirectory();
        var prefs = new MemoryPreferenceStore();
        var s = new RewardScene(dataDirectory: dir, preferences: prefs);
        Assert.True(s.Reward.OpenStarterKit());
        Assert.Equal(RewardMN.StateStarterKit, s.Ui._uiState);
        Assert.Equal(0f, s.World.Clock.TimeScale);

        var gold = Data._playerTotalGold;
        var armours = Data._myArmorList.Count;
        var swords = Data._mySwordList.Count;
        // FreeGOLD moves the window to its confirmation state and ProceedReward carries out the
        // choice. The counts above were read before both calls, so they cover the two steps
        // together.
        s.Reward.FreeGOLD();
        Assert.Equal(RewardMN.StateKitGold, s.Ui._uiState);
        s.Reward.ProceedReward();
        Assert.Equal(gold + 5000, Data._playerTotalGold);
        Assert.Equal(1, Data._starterKit[0]);
        Assert.Equal(armours + 1, Data._myArmorList.Count);
        Assert.Equal(RewardMN.KitGoldItem, Data._myArmorList[^1]._num);
        Assert.Equal(GameData.NoOwner, Data._myArmorList[^1]._myOwnerNum);
        Assert.True(s.Reward._kitList[0]!.GetChild(1).ActiveSelf);

        // A stale confirmation pays nothing more.
        s.Reward._starterNum = RewardMN.KitFreeGold;
        // _starterKit[0] is already 1 here, so the claim flag has to stop the payment even though
        // _starterNum names the gold entry again.
        s.Reward.ProceedReward();
        Assert.Equal(gold + 5000, Data._playerTotalGold);

        s.Reward.OpenADS();
        Assert.Equal(RewardMN.StateKitOrbs, s.Ui._uiState);
        s.Reward.ProceedReward();
        var orbs = Data._playerTotalOrb;
        // The orb total was read after the confirmation and before the advert ends, so the 100
        // orbs must come from watching it.
        s.WatchToTheEnd();
        Assert.Equal(orbs + 100, Data._playerTotalOrb);
        Assert.Equal(swords + 1, Data._mySwordList.Count);
        Assert.Equal(RewardMN.KitOrbItem, Data._mySwordList[^1]._num);

        // After its advert the kit is still open and still holds the pause and the back key.
        Assert.Equal(RewardMN.StateStarterKit, s.Ui._uiState);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        s.Reward.GetStarterAdOrb();
        Assert.Equal(orbs + 100, Data._playerTotalOrb);
        s.Ui.BackKey();
        Assert.False(s.Reward._starterKit!.ActiveSelf);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Data._serialData!.Save();

        // After a restart both entries show as claimed and pay nothing.
        var again = new RewardScene(dataDirectory: dir, preferences: prefs);
        Assert.Equal([1, 1], Data._starterKit.Take(2));
        Assert.True(again.Reward.OpenStarterKit());
        Assert.True(again.Reward._kitList[0]!.GetChild(1).ActiveSelf);
        Assert.True(again.Reward._kitList[1]!.GetChild(1).ActiveSelf);
        // The gold is read again after the load, so this part checks only that nothing is added;
        // the item counts still use the first scene's baselines and so also show that each reward
        // item was kept exactly once.
        gold = Data._playerTotalGold;
        again.Reward._starterNum = RewardMN.KitFreeGold;
        again.Reward.ProceedReward();
        again.Reward.OpenADS();
        Assert.Null(again.Adverts.Showing);
        Assert.Equal(gold, Data._playerTotalGold);
        Assert.Equal(swords + 1, Data._mySwordList.Count);
        Assert.Equal(armours + 1, Data._myArmorList.Count);
    }

    [Fact]
    public void The_battle_master_offers_the_kit_once_and_marks_it_seen_only_when_shown()
    {
        var prefs = new MemoryPreferenceStore();
        var s = new RewardScene(preferences: prefs);
        var kit = s.Reward._starterKit;
        // Without its window the kit cannot be shown, so GameOver must not set StarterKitChk to 1;
        // otherwise the offer would be used up unseen.
        s.Reward._starterKit = null;
        s.Gm.GameOver(false);
        Assert.NotEqual(1, prefs.GetInt("StarterKitChk"));

        s.Reward._starterKit = kit;
        s.Gm.GameOver(false);
        Assert.Equal(1, prefs.GetInt("StarterKitChk"));
        Assert.True(kit!.ActiveSelf);
        Assert.Equal(RewardMN.StateStarterKit, s.Ui._uiState);
        // Closed before the next defeat, so an active window afterwards could only mean that the
        // kit was offered again.
        s.Reward.CloseStarterKit();

        s.Gm.GameOver(false);
        Assert.False(kit.ActiveSelf);
    }

    [Fact]
    public void The_boss_offer_needs_a_ready_video_and_ends_with_its_fight()
    {
        var none = new RewardScene(failLoads: true);
        none.Stage.ChangeBossUI();
        Assert.False(none.Boss._SkillIcon!.ActiveSelf);
        Assert.Equal(0f, none.Boss._timeValue);
        Assert.Equal(none.Text("REWARD_ADS_NO"), none.RewardMessage);

        var s = new RewardScene();
        s.Stage.ChangeBossUI();
        Assert.True(s.Boss._SkillIcon!.ActiveSelf);
        Assert.Equal(2f, s.Boss._timeValue);

        // A lost fight takes the icon away.
        s.Stage.ChangeBossChallengeMode();
        s.Host.Step();
        Assert.False(s.Boss._SkillIcon.ActiveSelf);

        // A result after the fight has ended adds nothing.
        s.Boss._timeValue = 2f;
        // _timeValue is set to 2 first, so a zero bonus cannot be why the limit stays at 20.
        s.Boss.SuccessAdForBossSkill();
        Assert.Equal(s.Text("BOSS_ATTACK_FAIL1"), s.Toast);
        Assert.Equal(20f, s.Stage._timerForBossLim);
    }

    [Fact]
    public void The_boss_offer_adds_the_researched_seconds_once()
    {
        var s = new RewardScene();
        Data._bossTimerForAds = 2.5f;
        s.Stage.ChangeBossUI();
        s.Boss._SkillIcon!.GetComponent<Button>()!.Click();
        Assert.True(s.Boss.PopUpObj!.ActiveSelf);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Text("BOSS_ATTACK_DES1"), 2.5f), s.Boss._skillTitle!.Text);
        s.Boss.SetBossSkill();
        s.WatchToTheEnd();
        Assert.Equal(22.5f, s.Stage._timerForBossLim);
        Assert.Equal(s.Text("BOSS_ATTACK_RESULT1"), s.Toast);
        Assert.Equal("+2.5", s.Boss._timeEffectText!.Text);
        Assert.Equal(1f, s.World.Clock.TimeScale);

        // Adding the bonus twice would make the limit 25; it has to stay at 20 + 2.5 = 22.5.
        s.Boss.SuccessAdForBossSkill();
        Assert.Equal(22.5f, s.Stage._timerForBossLim);
    }
}
