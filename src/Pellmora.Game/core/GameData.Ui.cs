using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game;

/// <summary>Screen and sound handles of the shared game state.</summary>
public sealed partial class GameData
{
    public UIManager? _uiMN;
    public MenuSwitcher? _menuMN;
    public SoundManager? _soundMN;

    /// <summary>The background-music source, registered by <see cref="OptionManager"/> when it starts.</summary>
    public IAudio? _audio;

    /// <summary>
    /// Components that the back key and the yes/no dialog call by operation name register here under their
    /// own type name ("RewardMN", "ToxinRnDSkill", ...). Lives with the game state so the order in which
    /// components wake does not matter.
    /// </summary>
    public OperationTargets _operationTargets = new();
}
