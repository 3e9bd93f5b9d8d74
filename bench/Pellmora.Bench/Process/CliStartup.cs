using System.Globalization;
using Pellmora.Game;
using Pellmora.Game.Storage;

namespace Pellmora.Bench.Process;

/// <summary>
/// <c>cli [--runs 21]</c>: the whole process of <c>pellmora save inspect FILE</c> against a hello-world built
/// and published the same way (bench/HelloAnchor), run in turns so both see the same machine; prints the
/// medians and their ratio.
/// </summary>
internal static class CliStartup
{
    public static int Run(string[] args)
    {
        var runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 21;
        var pellmora = Published.Publish(Path.Combine("src", "Pellmora.Desktop"), "pellmora");
        var hello = Published.Publish(Path.Combine("bench", "HelloAnchor"), "HelloAnchor");

        // A save of a player some way in: 40 weapons and 40 armour items.
        var g = GameData.CreateDetached();
        for (var i = 0; i < 40; i++)
        {
            g._mySwordList.Add(new GameData._myItem { _num = i, _lv = 5 + i, _at = 80f + i, _myOwnerNum = i < 7 ? i : GameData.NoOwner, _order = i });
            g._myArmorList.Add(new GameData._myItem { _num = 90 + (i % 30), _lv = 3 + i, _hp = 700f + i, _myOwnerNum = GameData.NoOwner, _order = i });
        }

        var save = Path.Combine(Path.GetTempPath(), "pellmora-bench-" + Path.GetRandomFileName() + ".dat");
        File.WriteAllBytes(save, NrbfSaveWriter.ToBytes(SaveRecordMapper.FromGameData(g, 57, 3, 12345f, 0, [0, 0, 0, 0, 0, 0, 0], [0, 0, 0, 0, 0, 0, 0])));

        // One of each first, to warm the disk cache; then in turns.
        Published.Time(hello, []);
        Published.Time(pellmora, ["save", "inspect", save]);
        var helloMs = new List<double>();
        var inspectMs = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            helloMs.Add(Published.Time(hello, []));
            inspectMs.Add(Published.Time(pellmora, ["save", "inspect", save]));
        }

        var h = Published.Median(helloMs);
        var p = Published.Median(inspectMs);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hello-world: median {h:0.0} ms (min {helloMs.Min():0.0}) over {runs} runs"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"save inspect: median {p:0.0} ms (min {inspectMs.Min():0.0}) over {runs} runs"));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {p / h:0.00} (median), {inspectMs.Min() / helloMs.Min():0.00} (min); load average: {Published.LoadAverage()}"));
        return 0;
    }
}
