using Pellmora.Game.Battle;
using Pellmora.Game.Economy;
using Pellmora.Game.Economy.Adverts;

namespace Pellmora.Game.Scenes;

/// <summary>
/// What the simulated player does with the rewards: it claims the starter kit, collects free gold, and, when it
/// watches adverts, watches one for each buff on offer and for the boss time offer, always to the end.
/// </summary>
public sealed class AdvertHabit(bool watchAdverts)
{
    public bool WatchAdverts { get; } = watchAdverts;

    private Engine.World? _world;
    private HouseAdvertService? _adverts;

    /// <summary>Adverts started, by what they were for.</summary>
    public Dictionary<string, int> Watched { get; } = [];

    /// <summary>Runs once a frame; true while an advert or a reward panel holds the game (no shopping meanwhile).</summary>
    public bool Step(GM gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var rewards = GameData.Instance._rewardMN;
        if (rewards is null)
        {
            return false;
        }

        var adverts = Adverts(gm.World);

        if (adverts?.Showing is { } showing)
        {
            if (showing.Finished)
            {
                adverts.Close();
            }

            return true;
        }

        if (rewards.AdvertRunning)
        {
            return true;
        }

        if (rewards._starterKit is { ActiveSelf: true })
        {
            return ClaimKit(rewards);
        }

        if (rewards._goldRewardBtn is { ActiveSelf: true })
        {
            rewards.GetFreeGold();
        }

        if (!WatchAdverts || !rewards.ChkRewardAds() || rewards._uiMN is not { _uiState: 0 })
        {
            return false;
        }

        if (GameData.Instance._bossAttackMN is { _SkillIcon.ActiveSelf: true } boss)
        {
            boss.MakingSkill();
            boss.SetBossSkill();
            return Started("boss time");
        }

        if (!rewards.BuffRunning(RewardMN.KindGoldBuff))
        {
            rewards.GetAd();
            rewards.ShowAd2Gold();
            return Started("gold buff");
        }

        if (!rewards.BuffRunning(RewardMN.KindDamageBuff))
        {
            rewards.GetAd();
            rewards.ShowAd2Dmg();
            return Started("damage buff");
        }

        return false;
    }

    private bool ClaimKit(RewardMN rewards)
    {
        var kit = GameData.Instance._starterKit;
        if (kit[RewardMN.KitFreeGold] == 0)
        {
            rewards.FreeGOLD();
            rewards.ProceedReward();
            return true;
        }

        if (WatchAdverts && kit[RewardMN.KitAdvertOrbs] == 0 && rewards.ChkRewardAds())
        {
            rewards.OpenADS();
            rewards.ProceedReward();
            return Started("starter kit");
        }

        rewards.CloseStarterKit();
        return false;
    }

    // The advert service of the world played, looked up once for each world (a restore builds a new one).
    private HouseAdvertService? Adverts(Engine.World world)
    {
        if (!ReferenceEquals(_world, world) || _adverts is null)
        {
            _world = world;
            _adverts = world.Services.Get<HouseAdvertService>();
        }

        return _adverts;
    }

    private bool Started(string what)
    {
        Watched[what] = Watched.GetValueOrDefault(what) + 1;
        return true;
    }
}
