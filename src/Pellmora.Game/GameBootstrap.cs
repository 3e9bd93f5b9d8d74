using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game;

/// <summary>
/// Creates one game: the world with its seed, the services the game's components look up, and the first scene.
/// The desktop window and the headless runners (tests, simulate) both start the game here, so they run the same game.
/// </summary>
public static class GameBootstrap
{
    public static World Create(GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var world = new World(setup.Seed);
        var log = setup.Log ?? new QuietLog();
        world.Services.Set(log);
        world.Services.Set(setup.Audio ?? new SilentAudio());
        world.Services.Set(setup);

        var fonts = FontSet.Load(setup.AssetDirectory);
        if (fonts is null)
        {
            log.Warn($"No font under {setup.AssetDirectory}: labels cannot be measured or drawn.");
        }
        else
        {
            world.Services.Set(fonts);
        }

        TitleScene.Build(world);
        return world;
    }

    private sealed class QuietLog : ILog
    {
        public void Info(string message)
        {
        }

        public void Warn(string message)
        {
        }

        public void Error(string message)
        {
        }

        public void Error(string message, Exception exception)
        {
        }
    }
}
