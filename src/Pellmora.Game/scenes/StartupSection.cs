namespace Pellmora.Game.Scenes;

/// <summary>The start-up part of the play scene: the start-up manager, the loading screen and the intro.</summary>
public static class StartupSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
