/*
 * These methods carry out the inventory panel's equip, unequip and upgrade actions on the selected
 * item. SetEquip, SetClear and ItemUpgrade check the selection, then change the item, the hero's
 * equipment field and the saved record together, and finish by refreshing the hidden-ability line
 * and raising the redraw event. Equip and Unwear hold the wearing logic, while LevelUp applies an
 * upgrade already paid for. Display-only work is skipped when the world is unseen, but levels,
 * values, records and statistics still change.
 */
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Equipment;

/// <summary>Equip, unequip and upgrade.</summary>
public sealed partial class ItemSwordMN
{
    /// <summary>Equips the selected item on the selected hero, first taking off what that hero wore of the kind.</summary>
    public void SetEquip()
    {
        var h = Data._nowSelected;
        // HasSelection has to come before the fit test, which dereferences _itemMN. If a check
        // fails nothing is equipped or saved, yet the refresh calls below still run.
        if (h is not null && HasSelection && IsHired(h) && ItemRules.Fits(_itemMN!, h))
        {
            var item = _itemMN!;
            Equip(h, item);
            SaveProgress();
        }

        CheckHiddenStatus();
        RedrawHero();
    }

    /// <summary>Takes the selected item off its owner.</summary>
    public void SetClear()
    {
        if (!HasSelection)
        {
            return;
        }

        var item = _itemMN!;
        var owner = item._myOwer;
        if (owner is not null)
        {
            Unwear(owner, item);
        }

        // Unwear leaves the item's own reference to its wearer in place, so it is cleared here;
        // otherwise the panel would still treat the item as worn.
        item._myOwer = null;
        item.ShowOwner(null);
        _sellBTN?.SetActive(true);
        _equipBTN?.SetActive(true);
        _clearBTN?.SetActive(false);
        _maxItems?.SetActive(false);
        // An unworn item at its cap has no action left, because absorbing needs a wearer. Below
        // the cap, grades up to 3 get the action area back, and higher grades leave it as it was.
        if (item._lv >= Cap(item))
        {
            ActionArea?.SetActive(false);
        }
        else if (item._grade <= 3)
        {
            ActionArea?.SetActive(true);
        }

        CheckHiddenStatus();
        RedrawHero();
        SaveProgress();
    }

    /// <summary>The action button: one level for gold, or at the cap the absorb pop-up.</summary>
    public void ItemUpgrade()
    {
        if (!HasSelection)
        {
            return;
        }

        var item = _itemMN!;
        int cap = Cap(item);
        if (item._lv >= cap)
        {
            PopUpAbsorbObj();
        }
        else
        {
            _lvItems?.SetActive(true);
            _maxItems?.SetActive(false);
            // The price is the item's current _costValue, which Select and UpdateValue set for the
            // present level. A refused payment leaves the level untouched.
            if (!Items!.Wallet.TryPayGold(item._costValue))
            {
                Items.Message("GAMEMSG_TXT58");
            }
            else
            {
                LevelUp(item, cap);
            }
        }

        // LevelUp saves before it rolls hidden abilities, so this second save is the one that
        // stores the roll.
        SaveProgress();
        CheckHiddenStatus();
        RedrawHero();
    }

    /// <summary>Puts <paramref name="item"/> on <paramref name="h"/> (record, references, statistics, slot, marker, buttons).</summary>
    internal void Equip(player h, ItemSwordItem item)
    {
        var items = Items!;
        int n = h._myHeroNum;
        // Moving an item between heroes clears the old wearer first. If A wears sword 1 and B
        // wears sword 2, equipping sword 1 on B empties A's weapon field, takes sword 2 off B,
        // then gives B sword 1.
        if (item._myOwer is { } wearer && !ReferenceEquals(wearer, h))
        {
            Unwear(wearer, item);
        }

        var previous = item._type == ItemClasses.Armor ? h._myArmor : h._mySword;
        // Equipping the item the hero already wears must not take it off, hence the reference
        // check.
        if (previous is not null && !ReferenceEquals(previous, item))
        {
            items.TakeOff(previous);
        }

        if (item._type == ItemClasses.Armor)
        {
            // The hero's field is set before the recalculation, so the new statistics can include
            // this item. The slot below shows _nowSelected, so the item passed in should be the
            // selected one.
            h._myArmor = item;
            h.CalBonusStat();
            h.CalHelthPoint();
            ItemManager.SetOwnerInRecord(item, n);
            _HPSlot?.Show(_nowSelected, item._grade);
        }
        else
        {
            h._mySword = item;
            h.CalBonusStat();
            h.CalAttack();
            ItemManager.SetOwnerInRecord(item, n);
            _ATSlot?.Show(_nowSelected, item._grade);
        }

        item._myOwer = h;
        item.ShowOwner(items.HeroName(n));
        _sellBTN?.SetActive(true);
        _equipBTN?.SetActive(false);
        _clearBTN?.SetActive(true);
        _lvItems?.SetActive(true);
        // At the cap, a grade 3 item swaps the upgrade group for the absorb price, while a grade 4
        // item loses the whole action area.
        bool atCap = item._lv >= Cap(item);
        if (atCap)
        {
            _lvItems?.SetActive(false);
            _maxItems?.SetActive(item._grade <= 3);
            SetText(_maxValue, AbsorbPriceText(item));
        }

        ActionArea?.SetActive(!atCap || item._grade <= 3);
    }

    /// <summary>
    /// Clears the record's owner and the hero's field, then recalculates that hero. The caller must
    /// still reset or replace item._myOwer.
    /// </summary>
    private void Unwear(player owner, ItemSwordItem item)
    {
        var items = Items!;
        ItemManager.SetOwnerInRecord(item, GameData.NoOwner);
        // The two slots picture the selected hero, so taking an item off someone else leaves them
        // alone. Number 0 stands for an empty slot.
        bool selected = ReferenceEquals(owner, Data._nowSelected);
        if (item._type == ItemClasses.Armor)
        {
            owner._myArmor = null;
            owner.CalBonusStat();
            owner.CalHelthPoint();
            if (selected)
            {
                _HPSlot?.Show(0, item._grade);
            }
        }
        else
        {
            owner._mySword = null;
            owner.CalBonusStat();
            owner.CalAttack();
            if (selected)
            {
                _ATSlot?.Show(0, item._grade);
            }
        }
    }

    /// <summary>
    /// Expects the gold to be paid and the level to be below the cap; with a cap of 30, an item at
    /// 29 arrives here and leaves at 30.
    /// </summary>
    private void LevelUp(ItemSwordItem item, int cap)
    {
        var items = Items!;
        items.Wallet.ShowGold();
        item._lv += 1;
        ItemManager.Grow(item);
        ItemManager.WriteRecord(item);
        SetStatLine(item);
        SaveProgress();

        // An unworn item is described for the selected hero. The name is stored before
        // SetDescription because Description reads _tmpUserName.
        var h = item._myOwer ?? Data._nowSelected;
        _playerTmpST = h;
        if (h is not null && items.HeroName(h._myHeroNum) is { } name)
        {
            _tmpUserName = name;
        }

        SetDescription(item, h);
        if (item._myOwer is { } owner)
        {
            owner.CalBonusStat();
            if (item._equipType == ItemClasses.ArmorClass)
            {
                owner.CalHelthPoint();
            }
            else
            {
                owner.CalAttack();
            }
        }

        int lv = item._lv;
        if (lv == ItemRules.FactorLevel)
        {
            if (!World.Unseen)
            {
                SetText(_lv, Format("GAMEMSG_TXT10", lv));
                SetText(_maxValue, AbsorbPriceText(item));
            }

            // Hidden abilities are rolled on reaching this one level, and the record is written
            // again only if the roll reports true.
            if (ItemRules.RollHidden(item, items.Random))
            {
                ItemManager.WriteRecord(item);
            }

            // A roll may add attack or health abilities whatever the item's kind, so both figures
            // are recalculated, and the description is then built again.
            if (item._myOwer is { } o)
            {
                o.CalBonusStat();
                o.CalAttack();
                o.CalHelthPoint();
            }

            SetDescription(item, h);
            UpdateValue(item);
            if (item._grade <= 3 && item._myOwer is not null)
            {
                _lvItems?.SetActive(false);
                _maxItems?.SetActive(true);
            }
            else if (cap == ItemRules.BaseCap)
            {
                HideActions();
            }
        }
        else if (lv < ItemRules.FactorLevel)
        {
            items.Message("GAMEMSG_TXT27");
            UpdateValue(item);
            ShowLevel(lv);
        }
        else if (lv > cap)
        {
            _lvItems?.SetActive(false);
            _maxItems?.SetActive(item._grade < 4);
            if (item._grade >= 4)
            {
                ActionArea?.SetActive(false);
            }
        }
        else
        {
            UpdateValue(item);
            ShowLevel(lv);
            if (lv == cap)
            {
                // The absorb group appears only for a worn item of grade 3 or lower, since
                // ItemAbsorb refuses an unworn one.
                if (item._grade <= 3 && item._myOwer is not null)
                {
                    _lvItems?.SetActive(false);
                    _maxItems?.SetActive(true);
                }
                else
                {
                    HideActions();
                }
            }
        }

        if (!World.Unseen)
        {
            // The sale price depends on both value and level, so it is shown after both have
            // settled.
            SetText(_sellValue, HudFormat.Gold(SellPrice(item)));
        }
    }

    // The level, prices and tint below only show the upgrade: a world nobody sees leaves them (the simulated player
    // upgrades items all the time).
    private void ShowLevel(int lv)
    {
        if (!World.Unseen)
        {
            SetText(_lv, Format("GAMEMSG_TXT10", lv));
        }
    }

    private void UpdateValue(ItemSwordItem item)
    {
        // This runs even in an unseen world, because the next upgrade is charged from _costValue.
        item._costValue = ItemRules.ScreenValue(item);
        ItemManager.NoteValue(item._costValue);
        if (!World.Unseen)
        {
            SetText(_lvCost, HudFormat.Gold(item._costValue));
            SetItemValue(item._costValue);
            TintAction(Money.CanAfford(Data._playerTotalGold, item._costValue) ? item._after : item._before);
        }
    }

    private void SetDescription(ItemSwordItem item, player? h)
    {
        if (!World.Unseen)
        {
            SetText(_value, h is null ? string.Empty : Description(item, h, "GAMEMSG_TXT82"));
        }
    }

    private void HideActions()
    {
        _lvItems?.SetActive(false);
        _maxItems?.SetActive(false);
        ActionArea?.SetActive(false);
    }

    private static bool IsHired(player h)
    {
        int n = h._myHeroNum;
        // A hero number outside the list counts as not hired, as does a zero entry.
        var have = Data._heroHaveChk;
        return n >= 0 && n < have.Count && have[n] != 0;
    }

    private void SaveProgress() => Items?.SaveProgress();
}
