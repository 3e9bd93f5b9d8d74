using System.Globalization;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;

namespace Pellmora.Game.Equipment;

/// <summary>The rebuild of the live items from the saved records at load, and the reset's items.</summary>
public sealed partial class ItemManager
{
    /// <summary>
    /// Rebuilds every live item from the records (already checked by the save restore: records
    /// that name no template dropped, positions renumbered, unknown owners unworn). Each item takes
    /// its level, its stats from the growth rule, its abilities and its value; the first item of a
    /// kind saved for a hero is worn again, a second one stays in the inventory and its record says
    /// so. Counts follow the lists, and every record is rewritten from its item.
    /// </summary>
    public void RestoreItems()
    {
        var g = GameData.Instance;
        ClearLiveItems();
        RestoreKind(g._mySwordList, ItemClasses.Weapon);
        RestoreKind(g._myArmorList, ItemClasses.Armor);
        g._totSwordNum = g._mySwordList.Count;
        g._totArmorNum = g._myArmorList.Count;
        _itemSwordMN?.RedrawHero();
    }

    /// <summary>The reset's items: every live item goes, the heroes wear nothing, then the first play's two items (no save of their own).</summary>
    public void ResetItems()
    {
        ClearLiveItems();
        RewardFirstPlayItems(save: false);
    }

    private void RestoreKind(List<GameData._myItem> records, int type)
    {
        var container = ContainerOf(type);
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r._num < 0 || r._num >= _ItemSourceList.Count)
            {
                // The save restore drops these before; a list handed in some other way is put right here.
                Log("Load: item record " + i.ToString(CultureInfo.InvariantCulture) + " names template " + r._num.ToString(CultureInfo.InvariantCulture) + ", which does not exist; dropped");
                records.RemoveAt(i);
                i--;
                continue;
            }

            var template = _ItemSourceList[r._num];
            MarkCollected(r._num);
            var item = CreateLiveItem(template);
            item._lv = Math.Max(1, r._lv);
            Grow(item);
            item._order = i;
            item.SetAbilities(r);
            if (template._num is >= 56 and <= 60)
            {
                item._addAS = 0.35f;
            }

            item._costValue = ItemRules.LoadValue(item);
            Rewear(item, r._myOwnerNum);
            if (type == ItemClasses.Weapon)
            {
                NoteValue(item._costValue);
            }

            records[i] = item.ToRecord();
        }

        Relayout(container);
    }

    private void Rewear(ItemSwordItem item, int owner)
    {
        if (owner == GameData.NoOwner)
        {
            return;
        }

        var hero = Hero(owner);
        if (hero is null)
        {
            Log("Load: an item's owner " + owner.ToString(CultureInfo.InvariantCulture) + " is no hero; unworn");
            return;
        }

        bool armor = item._type == ItemClasses.Armor;
        if ((armor ? hero._myArmor : hero._mySword) is not null)
        {
            Log("Load: hero " + owner.ToString(CultureInfo.InvariantCulture) + " already wears a" + (armor ? "n armour" : " weapon") + "; the second stays in the inventory");
            return;
        }

        item._myOwer = hero;
        item.ShowOwner(HeroName(owner));
        if (armor)
        {
            hero._myArmor = item;
        }
        else
        {
            hero._mySword = item;
        }

        if (_itemSwordMN is { } panel)
        {
            item.SetItem();
            panel.LoadEquip(hero, item);
        }
        else
        {
            hero.CalBonusStat();
            if (armor)
            {
                hero.CalHelthPoint();
            }
            else
            {
                hero.CalAttack();
            }
        }
    }

    private void ClearLiveItems()
    {
        foreach (var hero in Heroes)
        {
            hero._mySword = null;
            hero._myArmor = null;
            hero.CalBonusStat();
        }

        ClearContainer(_itemParentAT);
        ClearContainer(_itemParentHP);
        _itemSwordMN?.SetInitial();
    }

    private void ClearContainer(Pellmora.Engine.GameObject? container)
    {
        if (container is null)
        {
            return;
        }

        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i);
            if (child.GetComponent<ItemSwordItem>() is not null)
            {
                World.DestroyImmediate(child);
            }
        }
    }
}
