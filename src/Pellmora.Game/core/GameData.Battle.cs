using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Core;

/// <summary>Battle handles of the shared game state.</summary>
public sealed partial class GameData
{
    public GM? _gmSt;
    public player? _nowSelected;
    public player? _nowBoss;

    // The story zoom; the story scenes start it.
    public CameraManager? _cameraMN;

    // Start-up's handle; the units read its stop flag. Start-up registers itself here.
    public StartGameMN? _startMN;

    // The research centre; the units read their skill rows from it.
    public ToxinRnDSkill? _toxinRnDSkillMN;
}
