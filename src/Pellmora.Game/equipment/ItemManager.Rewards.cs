using System.Globalization;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>Fixed rewards, the mystery box and the result window.</summary>
public sealed partial class ItemManager
{
    /// <summary>
    /// Gives the item of template index <paramref name="num"/>: a live item and its record, worn by
    /// hero <paramref name="owner"/> unless that is 99999. The hero's previous item of the kind
    /// comes off first and the new item's abilities count at once. Saves.
    /// </summary>
    public ItemSwordItem? RewardItem(int num, int owner) => GrantItem(num, owner, save: true);

    /// <summary>The first play's items (and the reset's): template 1 and 93, worn by hero 0.</summary>
    public void RewardFirstPlayItems(bool save = true) => RewardHireItems(0, save);

    /// <summary>A hired hero's starting weapon and armour, worn at once.</summary>
    public void RewardHireItems(int hero, bool save = true)
    {
        if (hero < 0 || hero >= FixedItems.ByHero.Length)
        {
            Log("RewardHireItems: hero " + hero.ToString(CultureInfo.InvariantCulture) + " has no starting items");
            return;
        }

        var (weapon, armor) = FixedItems.ByHero[hero];
        GrantItem(weapon, hero, save);
        GrantItem(armor, hero, save);
    }

    /// <summary>
    /// The mystery box: an item, gold, orbs or diamonds by weight. It has no price and no capacity
    /// check of its own; no control offers it.
    /// </summary>
    public void Opne1()
    {
        var g = GameData.Instance;
        g._totlBox1Open += 1;
        FadeInResult();
        _typeValue = 0;
        _choiceValue = GetValue(_mainPossible, _mainTotalValue);
        _itemTotalValue = _itemTotalValueSave;
        OpenMysteryBox();
    }

    /// <summary>The body of the mystery box, by the drawn outcome.</summary>
    public void OpenMysteryBox()
    {
        var g = GameData.Instance;
        switch (_choiceValue)
        {
            case 0:
            {
                _tempValue = GetValue(_ItemPossible, _itemTotalValue);
                if (_tempValue >= 0 && _tempValue < _ItemSourceList.Count)
                {
                    var item = AddItem(_ItemSourceList[_tempValue], GameData.NoOwner);
                    SetResultText(string.Format(CultureInfo.InvariantCulture, "YOU GOT {0}", Localize(item._name)));
                    _resultItem?.Show(item._num, item._grade);
                    ShowResultIcon0();
                }

                ItemIconOpen(0);
                break;
            }

            case 1:
            {
                int i = GetValue(_goldPossible, _goldTotalValue);
                long stage = g._gmSt?._nowStage ?? 1;
                long amount = Money.Mul(stage, Money.Trunc(_goldValue[i]));
                Wallet.AddGold(amount);
                Wallet.ShowGold();
                SetResultText(Format("GAMEMSG_TXT7", Ui.HudFormat.Amount(amount, "{0:N0}")));
                ItemIconOpen(1);
                break;
            }

            case 2:
            {
                long amount = Money.Trunc(_orbValue[GetValue(_orbPossible, _orbTotalValue)]);
                Wallet.AddOrbs(amount);
                Wallet.ShowOrbs();
                SetResultText(Format("GAMEMSG_TXT3", amount.ToString(CultureInfo.InvariantCulture)));
                ItemIconOpen(2);
                break;
            }

            case 3:
            {
                long amount = Money.Trunc(_diamondValue[GetValue(_diamodPossible, _diamondTotalValue)]);
                Wallet.AddDiamonds(amount);
                Wallet.ShowDiamonds();
                SetResultText(Format("GAMEMSG_TXT8", amount.ToString(CultureInfo.InvariantCulture)));
                ItemIconOpen(3);
                break;
            }

            default:
                break;
        }

        SaveProgress();
    }

    /// <summary>Result icon <paramref name="num"/> shown (icon 0 the caller shows), every other hidden.</summary>
    public void ItemIconOpen(int num)
    {
        for (int i = 0; i < _itemMBIcon.Count; i++)
        {
            if (i != num)
            {
                _itemMBIcon[i]?.SetActive(false);
            }
        }

        if (num != 0 && num >= 0 && num < _itemMBIcon.Count)
        {
            _itemMBIcon[num]?.SetActive(true);
        }
    }

    /// <summary>Closes the result window.</summary>
    public void CloseResult() => _itemMessageBox?.SetActive(false);

    internal ItemSwordItem? GrantItem(int num, int owner, bool save)
    {
        if (num < 0 || num >= _ItemSourceList.Count)
        {
            Log("RewardItem: template index " + num.ToString(CultureInfo.InvariantCulture) + " is not in the item table; nothing given");
            return null;
        }

        var item = AddItem(_ItemSourceList[num], owner);
        _stats.ItemFound();
        if (_logUse)
        {
            _logUse = false;
            ShowResult(Format("GAMEMSG_TXT9", Localize(item._name)), item);
        }

        MarkCollected(num);
        if (save)
        {
            SaveProgress();
        }

        ItemIconOpen(0);
        return item;
    }

    // A reward's live item and record, worn by the owner when there is one.
    private ItemSwordItem AddItem(ItemTemplate template, int owner)
    {
        var item = CreateLiveItem(template);
        var records = RecordsOf(item._type);
        item._order = records.Count;
        tempObj = item.ToRecord();
        tempObj._myOwnerNum = GameData.NoOwner;
        records.Add(tempObj);
        var g = GameData.Instance;
        if (item._type == ItemClasses.Armor)
        {
            g._totArmorNum += 1;
        }
        else
        {
            g._totSwordNum += 1;
        }

        if (owner != GameData.NoOwner)
        {
            if (Hero(owner) is { } hero)
            {
                Wear(hero, item);
            }
            else
            {
                Log("RewardItem: owner " + owner.ToString(CultureInfo.InvariantCulture) + " is no hero; the item stays unworn");
            }
        }

        Relayout(item.GameObject.Parent);
        return item;
    }

    /// <summary>Opens the item screen on a class: the weapon screen on its tab, or the armour screen.</summary>
    internal void OpenScreenOn(int equipType)
    {
        var menu = GameData.Instance._menuMN;
        if (equipType == ItemClasses.ArmorClass)
        {
            menu?.OpenHPItemMenu();
            return;
        }

        menu?.OpenATItemMenu();
        switch (equipType)
        {
            case ItemClasses.Bow:
                itemMenuForBow();
                break;
            case ItemClasses.Staff:
                itemMenuForStaff();
                break;
            default:
                itemMenuForAttack();
                break;
        }
    }

    internal void ShowResult(string text, ItemSwordItem item)
    {
        FadeInResult();
        SetResultText(text);
        _resultItem?.Show(item._num, item._grade);
        ShowResultIcon0();
    }

    private void ShowResultIcon0()
    {
        if (_itemMBIcon.Count > 0)
        {
            _itemMBIcon[0]?.SetActive(true);
        }
    }

    private void FadeInResult()
    {
        if (_itemMessageBox is not { } box)
        {
            return;
        }

        box.SetActive(true);
        if (box.GetComponent<TweenAlpha>() is { } fade)
        {
            fade.Enabled = true;
            fade.ResetToBeginning();
            fade.PlayForward();
        }
    }

    private void SetResultText(string text)
    {
        if (_itemMessageBox is { ChildCount: > 0 } box && box.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}
