using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Core;

/// <summary>Screen and sound handles of the shared game state.</summary>
public sealed partial class GameData
{
    public UIManager? _uiMN;
    public MenuSwitcher? _menuMN;
    public SoundManager? _soundMN;

    /// <summary>The background-music source, registered by <see cref="OptionManager"/> when it starts.</summary>
    public IAudio? _audio;
}
