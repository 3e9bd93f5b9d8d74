using Pellmora.Engine;

namespace Pellmora.Game.Economy;

/// <summary>The research centre's button on the hero screen, shown once hero 5 is hired.</summary>
public sealed partial class ToxinRnDSkill
{
    public GameObject? _toxinButton;
}
