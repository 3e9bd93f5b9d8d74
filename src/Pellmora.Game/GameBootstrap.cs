using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game;

/// <summary>
/// Creates one game: the world with its seed, the services the game's components look up, the
/// scene table and the first scene. The desktop window and the headless runners (tests, simulate)
/// all start the game here, so they run the same game.
/// </summary>
public static class GameBootstrap
{
    /// <summary>Creates the game as a player starts it, from the splash screen.</summary>
    public static World Create(GameSetup setup) => CreateGame(setup).World;

    /// <summary>Creates the game on the splash screen, which loads the play scene by itself.</summary>
    public static GameSession CreateGame(GameSetup setup)
    {
        var session = CreateSession(setup);
        session.Scenes.LoadScene(SplashScene.SceneName);
        return session;
    }

    /// <summary>Creates the game with the play scene built at once (tests, simulate).</summary>
    public static GameSession CreatePlayGame(GameSetup setup)
    {
        var session = CreateSession(setup);
        session.Scenes.LoadScene(PlayScene.SceneName);
        return session;
    }

    private static GameSession CreateSession(GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var world = new World(setup.Seed);
        GameServices.Register(world, setup);

        var scenes = new SceneLoader(world);
        scenes.Register(SplashScene.SceneName, SplashScene.Build);
        scenes.Register(PlayScene.SceneName, static w => PlayScene.Build(w).Roots);
        world.Services.Set(scenes);
        return new GameSession(world, scenes);
    }
}
