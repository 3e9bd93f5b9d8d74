using System.Globalization;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Equipment;

/// <summary>Absorb, sell and delete; the empty panel; the restore of a worn item at load.</summary>
public sealed partial class ItemSwordMN
{
    /// <summary>Opens or closes the absorb pop-up (UI state 7 while open, 4 after).</summary>
    public void PopUpAbsorbObj()
    {
        var popup = Items?._popUpAbsorbObj;
        if (popup is null)
        {
            return;
        }

        if (popup.ActiveSelf)
        {
            popup.SetActive(false);
            SetUiState(4);
            return;
        }

        if (!HasSelection)
        {
            return;
        }

        var item = _itemMN!;
        popup.SetActive(true);
        SetUiState(7);
        string owner = item._myOwer is { } o ? Items!.HeroName(o._myHeroNum) ?? string.Empty : string.Empty;
        SetText(_absorbText, Format(
            item._equipType == ItemClasses.ArmorClass ? "GAMEMSG_TXT34" : "GAMEMSG_TXT33",
            ItemRules.AbsorbGain(item).ToString("N1", CultureInfo.InvariantCulture),
            AbsorbPriceText(item),
            owner));
    }

    /// <summary>
    /// The absorb pop-up's confirm: a worn item turns into a permanent bonus of its wearer for
    /// orbs. The wearer is checked before anything is paid, so an unworn item costs nothing.
    /// </summary>
    public void ItemAbsorb()
    {
        if (Items?._popUpAbsorbObj is { ActiveSelf: true })
        {
            PopUpAbsorbObj();
        }

        if (!HasSelection)
        {
            return;
        }

        var items = Items!;
        var item = _itemMN!;
        var owner = item._myOwer;
        long price = ItemRules.AbsorbPrice(item._cost);
        if (owner is null)
        {
            items.Message("GAMEMSG_TXT30");
        }
        else if (!items.Wallet.TryPayOrbs(price))
        {
            items.Message("GAMEMSG_TXT31");
        }
        else
        {
            items.Wallet.ShowOrbs();
            float gain = ItemRules.AbsorbGain(item);
            int n = owner._myHeroNum;
            bool armor = item._equipType == ItemClasses.ArmorClass;
            var bonus = armor ? Data._heroAddHP : Data._heroAddAT;
            if (n >= 0 && n < bonus.Count)
            {
                bonus[n] += gain;
            }

            DellItems();
            owner.CalBonusStat();
            if (armor)
            {
                owner.CalHelthPoint();
            }
            else
            {
                owner.CalAttack();
            }

            items.Message(Format(armor ? "GAMEMSG_TXT29" : "GAMEMSG_TXT28", gain.ToString("N1", CultureInfo.InvariantCulture)), localized: true);
            ShowStars(0);
            SaveProgress();
        }

        SetInitial();
        RedrawHero();
    }

    /// <summary>Opens or closes the sell pop-up (UI state 6 while open, 4 after).</summary>
    public void PopUpSellObj()
    {
        var popup = Items?._popUpSellObj;
        if (popup is null)
        {
            return;
        }

        if (popup.ActiveSelf)
        {
            popup.SetActive(false);
            SetUiState(4);
            return;
        }

        if (!HasSelection)
        {
            return;
        }

        popup.SetActive(true);
        SetUiState(6);
        SetText(_sellText, Format("UI_MENT_1", HudFormat.Gold(SellPrice(_itemMN!))));
    }

    /// <summary>The sell pop-up's confirm: the item goes for gold (saturating), its wearer loses it.</summary>
    public void SellItem()
    {
        if (HasSelection)
        {
            if (Items?._popUpSellObj is { ActiveSelf: true })
            {
                PopUpSellObj();
            }

            var items = Items!;
            var item = _itemMN!;
            items.Wallet.AddGold(SellPrice(item));
            items.Wallet.ShowGold();
            items.Message("GAMEMSG_TXT32");
            RemoveSelected();
            SetInitial();
            SaveProgress();
        }

        RedrawHero();
    }

    /// <summary>Deletes the selected item: its wearer loses it, the kind's records are rebuilt from the container.</summary>
    public void DellItems()
    {
        if (HasSelection)
        {
            RemoveSelected();
        }
    }

    /// <summary>The empty panel: nothing selected, every label empty, icons, buttons, groups and stars hidden.</summary>
    public void SetInitial()
    {
        if (_lvBtn is not null)
        {
            _lvBtn.IsTouchable = false;
        }

        SetText(_name, string.Empty);
        SetText(_grade, string.Empty);
        SetText(_lv, string.Empty);
        SetText(_value, string.Empty);
        SetText(_sellValue, string.Empty);
        SetText(_costValueText, string.Empty);
        SetText(_hiddenText, string.Empty);
        _icon?.GameObject.SetActive(false);
        _sellBTN?.SetActive(false);
        _equipBTN?.SetActive(false);
        _clearBTN?.SetActive(false);
        _lvItems?.SetActive(false);
        _maxItems?.SetActive(false);

        // The empty action button goes too; selecting an item shows it again.
        ActionArea?.SetActive(false);
        ShowStars(0);
        _Selected?.SetActive(false);
        _Selected = null;
        _itemMN = null;
    }

    /// <summary>A saved, worn item comes back on its owner at load.</summary>
    public void LoadEquip(player owner, ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(item);
        if (item._type == ItemClasses.Armor)
        {
            owner._myArmor = item;
            owner.CalBonusStat();
            owner.CalHelthPoint();
            _HPSlot?.Show(item._num, item._grade);
        }
        else
        {
            owner._mySword = item;
            owner.CalBonusStat();
            owner.CalAttack();
            _ATSlot?.Show(item._num, item._grade);
        }

        item.ShowOwner(Items?.HeroName(owner._myHeroNum));
        ActionArea?.SetActive(true);
    }

    /// <summary>Shows the selected hero's weapon and armour in the panel's two slots.</summary>
    public void ShowHeroSlots(player? hero)
    {
        _ATSlot?.Show(hero?._mySword?._num ?? 0, hero?._mySword?._grade ?? 0);
        _HPSlot?.Show(hero?._myArmor?._num ?? 0, hero?._myArmor?._grade ?? 0);
    }

    // Sell and delete share this: the wearer loses the item, the item goes at once, the kind's
    // records are rebuilt from what the container still holds, the count follows.
    private void RemoveSelected()
    {
        var item = _itemMN!;
        if (item._myOwer is { } owner)
        {
            if (item._equipType == ItemClasses.ArmorClass || item._type == ItemClasses.Armor)
            {
                owner._bonusHP = 0f;
            }
            else
            {
                owner._bonusAT = 0f;
            }

            Unwear(owner, item);
            item._myOwer = null;
        }

        _Selected = null;
        _itemMN = null;
        Items!.Remove(item);
        SetText(_itemNumber, HudFormat.Count(item._type == ItemClasses.Armor ? Data._totArmorNum : Data._totSwordNum));
    }

    private static void SetUiState(int state)
    {
        if (Data._uiMN is { } ui)
        {
            ui._uiState = state;
        }
    }
}
