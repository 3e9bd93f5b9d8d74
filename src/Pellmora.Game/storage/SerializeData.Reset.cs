namespace Pellmora.Game.Storage;

/// <summary>The progress reset of the options page.</summary>
public sealed partial class SerializeData
{
    /// <summary>
    /// Starts the game over: the slot files and the preference store go, the progress returns to
    /// a first play, that state is saved (it carries the current play time, so it is the record
    /// the next start picks) and the program ends. The collection book, the mission reset marks,
    /// the blacksmith and free-reset counts, the day counters, the free-diamond offers, the offline
    /// gold rate, the last public time and the play time are kept.
    /// </summary>
    public void Delete()
    {
        // A save asked for earlier in this frame holds the progress being dropped.
        World.Writes.Withdraw(_write);
        World.Writes.Settle();
        bool mainExists = File.Exists(Slots.SlotPath(0));
        _log.Info("main save file exists: " + (mainExists ? "yes" : "no"));

        // All ten slots go, not only the main one: an older slot must never bring back the
        // progress the player chose to drop, should the reset's own save be lost.
        for (int slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            Slots.DeleteSlot(slot);
        }

        _log.Info("file deleting...");

        _prefs.DeleteAll();
        _prefs.SetInt("SetOption", 0);
        _prefs.SetInt("Toturial", 0);
        _prefs.SetInt("NoticeChk", 0);

        ResetProgress(Data);
        Data._itmeMN?.ResetItems();
        var gm = Data._gmSt;
        if (gm is not null)
        {
            gm._nowStage = 1;
            if (gm._stageMN is not null)
            {
                gm._stageMN._bossNum = 0;
            }
        }

        _log.Info("SAVE 29");
        SaveNow();
        _prefs.Save();

        // The reset's save is the program's last one.
        _quitSaved = true;
        _lifetime.RequestQuit();
    }

    /// <summary>The game state of a first play, except what the reset keeps.</summary>
    internal static void ResetProgress(GameData g)
    {
        g._playerTotalGold = 0;
        g._playerTotalOrb = 0;
        g._playerTotalDiamond = 0;
        g._totalEnemyKill = 0;
        g._heroHaveChk = GameData.NewList(GameData.HeroCount, 0);
        g._heroHaveChk[0] = 1;
        g._heroLV = GameData.NewList(GameData.HeroCount, 1);
        g._heroAttackLV = GameData.NewList(GameData.HeroCount, 1);
        g._heroHelathLV = GameData.NewList(GameData.HeroCount, 1);
        g._heroSkillLV = GameData.NewList(GameData.HeroCount, 1);
        g._heroAddAT = GameData.NewList(GameData.HeroCount, 0f);
        g._heroAddHP = GameData.NewList(GameData.HeroCount, 0f);
        g._tutorialChk = GameData.NewList(GameData.TutorialCount, 0f);
        g._allbonusAt = 0f;
        g._allbonusHp = 0f;
        g._totSwordNum = 0;
        g._totArmorNum = 0;
        g._tickTimerForGold = 0;
        g._starterKit = GameData.NewList(GameData.StarterKitCount, 0);
        g._mySwordList = [];
        g._myArmorList = [];
        g._limitedLevel = GameData.NewList(GameData.LimitedLevelCount, 0);
        g._adsResLevel = GameData.NewList(GameData.AdsResLevelCount, 0);
        g._goldRateForAdsSave = 1f;
        g._damageRateForAdsSave = 0.2f;
        g._damageRateForAdsTimer = 10f;
        g._bossTimerForAds = 2f;
        g._socialNetReward = GameData.NewList(GameData.SocialNetRewardCount, 0);
        g._socialNetRequestList = [];
    }
}
