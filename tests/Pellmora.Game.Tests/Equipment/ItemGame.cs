using System.Text.Json.Nodes;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>A started play game for the item tests: real data, a fresh data folder, the party and the item screen.</summary>
internal sealed class ItemGame
{
    public ItemGame(string? dir = null, string? assetDirectory = null, bool start = true)
    {
        Dir = dir ?? TestGames.NewDataDirectory();
        var setup = TestGames.Setup(preferences: JsonPreferenceStore.InDirectory(Dir, autoSave: true)) with { DataDirectory = Dir };
        if (assetDirectory is not null)
        {
            setup = setup with { AssetDirectory = assetDirectory };
        }

        Game = new StartedGame(setup);
        if (start)
        {
            Game.RunToStartButton();
            Game.Intro.Skip();
            Game.Start.StartGame();
            Game.Host.Step(2);
            SelectHero(0);
        }
    }

    public string Dir { get; }

    public StartedGame Game { get; }

    public static GameData Data => GameData.Instance;

    public ItemManager Items => Data._itmeMN!;

    public ItemSwordMN Panel => Data._itemSwordMn!;

    public List<player> Heroes => Game.Start._heroPlayers;

    public player Hero(int n) => Heroes[n];

    /// <summary>Makes hero <paramref name="n"/> owned and the selected one, as the hero screen does.</summary>
    public player SelectHero(int n)
    {
        Data._heroHaveChk[n] = 1;
        Data._nowSelected = Heroes[n];
        return Heroes[n];
    }

    public List<ItemSwordItem> Weapons => Items.LiveItems(0);

    public List<ItemSwordItem> Armor => Items.LiveItems(1);

    /// <summary>Record index, <c>_order</c> and container position agree for both kinds, and the counts follow the lists.</summary>
    public void AssertConsistent()
    {
        foreach (var (live, records, count) in new[] { (Weapons, Data._mySwordList, Data._totSwordNum), (Armor, Data._myArmorList, Data._totArmorNum) })
        {
            Assert.Equal(records.Count, live.Count);
            Assert.Equal(records.Count, count);
            for (int i = 0; i < live.Count; i++)
            {
                Assert.Equal(i, live[i]._order);
                Assert.Equal(i, records[i]._order);
                Assert.Equal(live[i]._num - 1, records[i]._num);
                Assert.Equal(live[i]._lv, records[i]._lv);
                Assert.Equal(live[i]._myOwer?._myHeroNum ?? GameData.NoOwner, records[i]._myOwnerNum);
            }
        }
    }

    /// <summary>A copy of the shipped data with items.json changed by <paramref name="edit"/>.</summary>
    public static string AssetsWithItems(Action<JsonObject> edit)
    {
        var root = GameResources.Locate().Root;
        var dir = TestGames.NewDataDirectory();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("audio", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(Path.Combine(dir, "items.json"), EditedTable(edit));
        return dir;
    }

    /// <summary>The shipped item table with an edit applied.</summary>
    public static string EditedTable(Action<JsonObject> edit)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(GameResources.Locate().Root, "items.json")))!.AsObject();
        edit(doc);
        return doc.ToJsonString();
    }
}
