/*
 * Saves a game, starts another on the same data folder and compares the items and hero bonuses of
 * the two. Passing the first game's Dir to a new ItemGame is what makes it load instead of
 * starting afresh. Starting a game also replaces GameData.Instance, so expected values are
 * captured before the second start and the instance is fetched again after it.
 */
using Pellmora.Game.Equipment;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>Items come back from a restart exactly as they were.</summary>
public class ItemRestoreTests
{
    [Fact]
    public void Fifty_weapons_and_fifty_armour_come_back_identical_with_every_heros_statistics()
    {
        var first = new ItemGame();
        var g = GameData.Instance;
        g._playerTotalGold = long.MaxValue;
        // Gives heroes 1 to 6 their hire equipment, so that all seven have bonuses to compare.
        for (int h = 1; h < 7; h++)
        {
            first.SelectHero(h);
            first.Items.RewardHireItems(h);
        }

        var random = new Pellmora.Engine.GameRandom(5);
        // The count includes the starting and hired weapons; boxes only fill up the rest to 50.
        while (g._totSwordNum < 50)
        {
            first.Items.CreateBoxItem(random.Range(0, 3), 1, 5);
        }

        while (g._totArmorNum < 50)
        {
            first.Items.CreateBoxItem(99, 1, 5);
        }

        // Upgrade a spread of items, some past 30 (rolled), equip a few, unequip one.
        foreach (var item in first.Weapons.Concat(first.Armor).Where((_, i) => i % 5 == 0))
        {
            // Research for every entry, so that caps above 30 are reached and hidden rolls take
            // part in the save.
            g._limitedLevel = [.. Enumerable.Repeat(2, 10)];
            item.SetItem();
            // Spreads the targets: _order 5 gives 1 + 35 = 36, _order 10 gives 1 + 70 % 45 = 26,
            // and _order 0 stays at 1. Cap limits the target, since the loop below would never end
            // if an upgrade were refused.
            int target = Math.Min(ItemSwordMN.Cap(item), 1 + (item._order * 7 % 45));
            while (item._lv < target)
            {
                first.Panel.ItemUpgrade();
            }
        }

        first.SelectHero(4);
        // An upgraded staff that nobody wears, so the restore must bring back both its growth and
        // its new wearer.
        var staff = first.Weapons.First(i => i._equipType == 2 && i._myOwer is null && i._lv > 1);
        staff.SetItem();
        first.Panel.SetEquip();
        first.SelectHero(3);
        first.Hero(3)._myArmor!.SetItem();
        first.Panel.SetClear();
        GameData.Instance._serialData!.Save();

        // Turned into text at once, so the second game cannot alter what is compared.
        var weapons = Snapshot(first.Weapons);
        var armour = Snapshot(first.Armor);
        var stats = first.Heroes.Select(Bonuses).ToList();
        var leader = Stats(first.Hero(0));

        var second = new ItemGame(first.Dir);

        Assert.Equal(weapons, Snapshot(second.Weapons));
        Assert.Equal(armour, Snapshot(second.Armor));
        Assert.Equal(stats, second.Heroes.Select(Bonuses).ToList());
        Assert.Equal(leader, Stats(second.Hero(0)));
        Assert.Null(second.Hero(3)._myArmor);
        Assert.Equal(staff._num, second.Hero(4)._mySword!._num);
        second.AssertConsistent();
    }

    [Fact]
    public void A_damaged_item_list_is_put_right_at_load()
    {
        var first = new ItemGame();
        var g = GameData.Instance;
        var spare = first.Items.CreateBoxItem(0, 1, 1);
        var bow = first.Items.CreateBoxItem(1, 5, 5);
        first.Items.CreateBoxItem(0, 2, 2);
        first.Items.CreateBoxItem(99, 1, 1);

        // What an older or damaged save might hold: a second sword for hero 0, a template that
        // does not exist, an owner that is no hero, a wrong count; a weapon of templates 56 to 60 with another speed.
        var swords = g._mySwordList;
        // The change is made on r and then stored back, which a value-type record needs to reach
        // the list.
        var r = swords[spare._order];
        r._myOwnerNum = 0;
        swords[spare._order] = r;
        r = swords[bow._order];
        r._addAS = 0.01f;
        swords[bow._order] = r;
        r = swords[3];
        r._myOwnerNum = 42;
        swords[3] = r;
        // Inserted in the middle, it pushes the bow and the last sword to 3 and 4; once it is
        // dropped at load they must be numbered 2 and 3 again.
        swords.Insert(2, new GameData._myItem { _num = 500, _lv = 3, _myOwnerNum = 0, _order = 2 });
        g._totSwordNum = 77;
        var record = GameData.Instance._serialData!.BuildRecord();
        var dir = first.Dir;
        // All save slots go first, so that the load finds only the damaged record written below.
        foreach (var slot in Directory.GetFiles(dir, "playerInfo*.dat"))
        {
            File.Delete(slot);
        }

        File.WriteAllBytes(Path.Combine(dir, "playerInfo.dat"), NrbfSaveWriter.ToBytes(record));

        var second = new ItemGame(dir);
        g = GameData.Instance;

        Assert.Equal(4, g._mySwordList.Count);
        Assert.Equal(4, g._totSwordNum);
        Assert.Equal([0, 1, 2, 3], g._mySwordList.Select(x => x._order));
        // Two swords claim hero 0: the earlier one keeps him and this one becomes unworn.
        Assert.Equal(GameData.NoOwner, g._mySwordList[1]._myOwnerNum);
        Assert.Equal(GameData.NoOwner, g._mySwordList[3]._myOwnerNum);
        Assert.Same(second.Weapons[0], second.Hero(0)._mySword);
        Assert.Null(second.Weapons[1]._myOwer);
        // The speed is set to 0.35 at load for templates 56 to 60 only; a bow of another template
        // keeps the 0.01 from the record. The drawn bow decides which case applies.
        Assert.Equal(bow._num is >= 56 and <= 60 ? 0.35f : 0.01f, second.Weapons[2]._addAS);
        Assert.Contains(second.Game.Log.Lines, l => l.Contains("500", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains(second.Game.Log.Lines, l => l.Contains("_totSwordNum", StringComparison.Ordinal));
        second.AssertConsistent();
    }

    [Fact]
    public void A_weapon_keeps_its_attack_through_a_restart_at_level_1_and_after_upgrades()
    {
        // Hero 0's first sword with a base attack that differs from its per-level stat.
        var assets = ItemGame.AssetsWithItems(doc =>
        {
            // Entry 1 matches number 1 in the starting sword's record. The two values differ so
            // that a load which recomputed attack from atStat would give 20.7 instead of 25.3.
            doc["templates"]![1]!["at"] = 25.3f;
            doc["templates"]![1]!["atStat"] = 20.7f;
        });
        var first = new ItemGame(assetDirectory: assets);
        var sword = first.Hero(0)._mySword!;
        Assert.Equal(25.3f, sword._at);
        GameData.Instance._serialData!.Save();

        var second = new ItemGame(first.Dir, assetDirectory: assets);
        sword = second.Hero(0)._mySword!;
        Assert.Equal(25.3f, sword._at);

        GameData.Instance._playerTotalGold = 1_000_000L;
        sword.SetItem();
        for (int i = 0; i < 6; i++)
        {
            second.Panel.ItemUpgrade();
        }

        float atSeven = sword._at;
        // Six upgrades lead to level 7, where attack is 20.7 × 1.6 = 33.12; the base 25.3 no
        // longer plays a part.
        Assert.Equal(20.7f + (20.7f * 6 * 0.1f), atSeven);
        // No Save call comes before this start, so the upgrades must have reached the folder
        // without one.
        var third = new ItemGame(first.Dir, assetDirectory: assets);
        Assert.Equal((7, atSeven), (third.Hero(0)._mySword!._lv, third.Hero(0)._mySword!._at));
    }

    [Fact]
    public void A_first_play_starts_with_the_sword_and_armour_of_hero_0()
    {
        var game = new ItemGame();
        var g = GameData.Instance;

        Assert.Equal([(1, 0)], g._mySwordList.Select(r => (r._num, r._myOwnerNum)));
        Assert.Equal([(93, 0)], g._myArmorList.Select(r => (r._num, r._myOwnerNum)));
        Assert.Same(game.Weapons[0], game.Hero(0)._mySword);
        // The reward marks use the same index as the record numbers, 1 and 93.
        Assert.Equal((1, 1), (g._itemRewardChk[1], g._itemRewardChk[93]));
    }

    /// <summary>
    /// Writes each item as one line, with -1 for no owner, so a failed comparison shows the item
    /// that differs. A field left out here is not checked by the restart test.
    /// </summary>
    private static List<string> Snapshot(List<ItemSwordItem> items) => items.Select(i => string.Join(
        "|",
        i._num, i._lv, i._order, i._myOwer?._myHeroNum ?? -1, i._at, i._hp,
        i._addBA, i._addCR, i._addST, i._addAAT, i._addAS, i._addAR, i._addDF, i._addMF, i._addDG, i._addAHP)).ToList();

    // What the items give every hero (the heroes not yet fighting in the first run have no derived statistics yet).
    private static string Bonuses(Pellmora.Game.Battle.Units.player h) => string.Join(
        "|", h._mySword?._num ?? 0, h._myArmor?._num ?? 0, h._bonusAT, h._bonusHP, h._bonusAHP, h._bonusDF, h._bonusMF, h._bonusCR, h._bonusAR, h._bonusAS, h._bonusBA, h._bonusST, h._bonusAAT, h._bonusDG);

    /// <summary>
    /// Derived battle values, compared only for hero 0, who fights in both runs.
    /// </summary>
    private static string Stats(Pellmora.Game.Battle.Units.player h) => string.Join("|", h._charAT, h._charHPSave, h._charCR, h._charAS, h._charDF, h._charDG, h._charBA, h._charST, h._charMF);
}
