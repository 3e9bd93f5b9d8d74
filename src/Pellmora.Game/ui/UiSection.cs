using Pellmora.Game.Scenes;

namespace Pellmora.Game.Ui;

/// <summary>The screens part of the play scene: HUD, pages, pop-ups and their managers. Filled by the screens owner.</summary>
public static class UiSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
