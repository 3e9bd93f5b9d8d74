using Pellmora.Game.Scenes;

namespace Pellmora.Game.Battle;

/// <summary>The battle-units part of the play scene: hero units and unit templates. Filled by the battle owner.</summary>
public static class BattleSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
