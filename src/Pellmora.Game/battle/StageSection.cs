using Pellmora.Game.Scenes;

namespace Pellmora.Game.Battle;

/// <summary>The stages part of the play scene: battle master, stage manager and map. Filled by the stages owner.</summary>
public static class StageSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
