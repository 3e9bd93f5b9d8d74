using Pellmora.Game.Online;

namespace Pellmora.Game.Core;

/// <summary>Online handles of the shared game state.</summary>
public sealed partial class GameData
{
    public NoticeManager? _noticeMN;
    public AnalyticsMN? _analyticsMN;
    public Economy.OfferWall? _offerWallMN;
}
