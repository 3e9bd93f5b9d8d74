using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game;

/// <summary>One running game: its world, the scene loader and, once loaded, the play scene.</summary>
public sealed class GameSession
{
    internal GameSession(World world, SceneLoader scenes)
    {
        World = world;
        Scenes = scenes;
    }

    public World World { get; }

    public SceneLoader Scenes { get; }

    /// <summary>The play scene once it has been loaded (after the splash), else null.</summary>
    public PlayScene? PlayScene => World.Services.Get<PlayScene>();

    public ILog Log => World.Services.Require<ILog>();

    public IPreferenceStore Preferences => World.Services.Require<IPreferenceStore>();

    public Localization Localization => World.Services.Require<Localization>();
}
