using BenchmarkDotNet.Attributes;
using Pellmora.Engine;
using Pellmora.Game;
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Bench;

/// <summary>
/// The item manager in the running play scene. One box item: the grade draw, the template draw,
/// the live item with its view, its record and the re-layout of its list (the save is not part of
/// it; the item is removed again afterwards, which the figure includes). The two draws alone are
/// the baseline and allocate nothing. The rebuild at load: 50 weapons and 50 armour from their
/// records, seven of each worn, with the previous live items cleared first.
/// </summary>
[MemoryDiagnoser]
public class ItemBenchmarks
{
    private ItemManager _items = null!;
    private World _world = null!;
    private string _dir = null!;
    private List<ItemTemplate> _swords = null!;
    private List<float> _weights = null!;
    private List<GameData._myItem> _savedSwords = null!;
    private List<GameData._myItem> _savedArmor = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_dir, _world, _) = BenchGame.Start(() => GameData.Instance._startMN is { _loadingDone: true }, "loading");

        _items = GameData.Instance._itmeMN!;
        _swords = _items._itemSwordList;
        _weights = _items._itemSwordPossible;

        var g = GameData.Instance;
        _savedSwords = [];
        _savedArmor = [];
        for (var i = 0; i < 50; i++)
        {
            var owner = i < 7 ? i : GameData.NoOwner;
            _savedSwords.Add(new GameData._myItem { _num = i % 90, _lv = 1 + (i % 40), _myOwnerNum = owner, _order = i, _addCR = 0.05f });
            _savedArmor.Add(new GameData._myItem { _num = 90 + (i % 30), _lv = 1 + (i % 35), _myOwnerNum = owner, _order = i, _addDF = 12f });
        }

        g._mySwordList = [.. _savedSwords];
        g._myArmorList = [.. _savedArmor];
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public ItemTemplate TwoDraws() => _items.DrawTemplate(_swords, _weights, 1, 3);

    [Benchmark]
    public int BoxItem()
    {
        var item = _items.CreateBoxItem(0, 1, 3);
        int order = item._order;
        _items.Remove(item);
        return order;
    }

    [Benchmark]
    public int RebuildFiftyAndFifty()
    {
        _items.RestoreItems();
        return GameData.Instance._totSwordNum + GameData.Instance._totArmorNum;
    }
}
