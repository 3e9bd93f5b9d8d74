using Pellmora.Game.Heroes;

namespace Pellmora.Game.Core;

/// <summary>Hero-screen handles of the shared game state.</summary>
public sealed partial class GameData
{
    /// <summary>The hero information panel; registers itself when it wakes.</summary>
    public UIUnitInfo? _uiUnitInfoMN;
}
