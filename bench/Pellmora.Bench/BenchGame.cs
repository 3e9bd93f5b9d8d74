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

    /// <summary>Puts 50 weapons (seven of them worn) and 50 armour items in the bag, the game the save benchmarks measure.</summary>
    public static void AddItems(GameData g)
    {
        for (var i = 0; i < 50; i++)
        {
            g._mySwordList.Add(new GameData._myItem { _num = i, _lv = 10 + i, _at = 100.5f + i, _myOwnerNum = i < 7 ? i : GameData.NoOwner, _order = i, _addCR = 0.05f });
            g._myArmorList.Add(new GameData._myItem { _num = 90 + i, _lv = 5 + i, _hp = 900.25f + i, _myOwnerNum = GameData.NoOwner, _order = i, _addDF = 12f });
        }

        (g._totSwordNum, g._totArmorNum) = (50, 50);
    }
}
