using Pellmora.Engine;
using Pellmora.Game;

namespace Pellmora.Bench;

/// <summary>The real game on the headless host in a fresh data folder, run until start-up is as far as a benchmark needs.</summary>
internal static class BenchGame
{
    /// <summary>Starts the game and steps it until <paramref name="ready"/> holds; <paramref name="what"/> names it when it never does.</summary>
    public static (string Dir, World World, HeadlessHost Host) Start(Func<bool> ready, string what)
    {
        GameData.ResetForTests();
        var dir = Path.Combine(Path.GetTempPath(), "pellmora-bench-" + Path.GetRandomFileName());
        Directory.CreateDirectory(dir);
        var session = GameBootstrap.CreatePlayGame(new GameSetup
        {
            Seed = 1,
            AssetDirectory = GameResources.Locate().Root,
            DataDirectory = dir,
            Log = NullLog.Instance,
            Args = [],
        });
        var host = new HeadlessHost(session.World);
        if (!host.RunUntil(ready, 600))
        {
            throw new InvalidOperationException("start-up never finished " + what);
        }

        return (dir, session.World, host);
    }
}
