using Pellmora.Game.Battle;

namespace Pellmora.Game;

/// <summary>Battle handles of the shared game state.</summary>
public sealed partial class GameData
{
    public GM? _gmSt;
    public player? _nowSelected;
    public player? _nowBoss;

    // Start-up's handle; the units read its stop flag. Start-up registers itself here.
    public StartGameMN? _startMN;
}
