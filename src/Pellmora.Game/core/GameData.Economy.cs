using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Economy;
using Pellmora.Game.Economy.Social;

namespace Pellmora.Game.Core;

/// <summary>Handles of the economy components in the shared game state.</summary>
public sealed partial class GameData
{
    /// <summary>The currency exchange; registers itself when it is created.</summary>
    public PurchaseManager? _purchaseMN;

    public RewardMN? _rewardMN;
    public AdsMN? _adsMN;
    public BossAttackMN? _bossAttackMN;

    /// <summary>The social-network actions and their rewards; registers itself when it is created.</summary>
    public SocialNetMN? _socialNetMN;
}
