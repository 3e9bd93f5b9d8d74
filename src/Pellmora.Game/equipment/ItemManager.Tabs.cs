using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Equipment;

/// <summary>The item screen's six tabs: sword, bow, staff, armour, blacksmith, book.</summary>
public sealed partial class ItemManager
{
    public const int TabSword = 0;
    public const int TabBow = 1;
    public const int TabStaff = 2;
    public const int TabArmor = 3;
    public const int TabBlackSmith = 4;
    public const int TabBook = 5;

    /// <summary>The tab last chosen.</summary>
    public int CurrentTab { get; private set; }

    public void itemMenuForAttack() => WeaponTab(TabSword, ItemClasses.Sword);

    public void itemMenuForBow() => WeaponTab(TabBow, ItemClasses.Bow);

    public void itemMenuForStaff() => WeaponTab(TabStaff, ItemClasses.Staff);

    public void itemMenuForArmor()
    {
        MoveMarker(TabArmor);
        SetTitle("UI_TEXT7");
        ShowSwordIconList(0, ItemClasses.ArmorClass);
        OpenBookView(0);
        _itemBlackSmith?.SetActive(false);
        KeepSelectionVisible(ItemClasses.Armor, ItemClasses.ArmorClass);
    }

    public void itemMenuForBlackSmith()
    {
        MoveMarker(TabBlackSmith);
        _itemView?.SetActive(false);
        _itemBookList?.SetActive(false);
        _itemBlackSmith?.SetActive(true);
    }

    public void itemMenuForBook()
    {
        MoveMarker(TabBook);
        OpenBookView(1);
        _itemBlackSmith?.SetActive(false);
    }

    /// <summary>
    /// With <paramref name="chk"/> ≠ 0: the weapon list shows, each weapon exactly when its class is
    /// <paramref name="num"/>, re-laid out; with 0 the armour list shows instead.
    /// </summary>
    public void ShowSwordIconList(int chk, int num)
    {
        var weapons = chk != 0;
        _weaponFrame?.SetActive(weapons);
        _armorFrame?.SetActive(!weapons);

        // Which weapons show, where the items stand and the count only change how the list looks: a world nobody
        // sees leaves them as they were.
        if (World.Unseen)
        {
            return;
        }

        var g = GameData.Instance;
        if (!weapons)
        {
            Relayout(_itemParentHP);
            SetCount(g._totArmorNum);
            return;
        }

        if (_itemParentAT is { } container)
        {
            for (int i = 0; i < container.ChildCount; i++)
            {
                var child = container.GetChild(i);
                if (child.GetComponent<ItemSwordItem>() is { } item)
                {
                    child.SetActive(item._equipType == num);
                }
            }

            Relayout(container);
        }

        SetCount(g._totSwordNum);
    }

    /// <summary>The item view with chk 0, the collection book with chk 1.</summary>
    public void OpenBookView(int chk)
    {
        _itemView?.SetActive(chk == 0);
        _itemBookList?.SetActive(chk == 1);
    }

    /// <summary>
    /// The item menu opened (weapons or armour): the tab that fits the selected hero, and that
    /// hero's item of the kind selected (or the panel emptied when the hero has none).
    /// </summary>
    public void OnItemMenuOpened(bool weapons)
    {
        var hero = GameData.Instance._nowSelected;
        var panel = _itemSwordMN;
        if (weapons)
        {
            switch (hero is null ? ItemClasses.Sword : (int)hero._attackType)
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
        else
        {
            itemMenuForArmor();
        }

        panel?.ShowHeroSlots(hero);
        if (GameData.Instance._menuMN is { } menu)
        {
            menu._atSelected?.SetActive(weapons);
            menu._hpSelected?.SetActive(!weapons);
        }

        var worn = weapons ? hero?._mySword : hero?._myArmor;
        if (worn is not null && !worn.GameObject.IsDestroyed)
        {
            worn.SetItem();
        }
        else
        {
            panel?.SetInitial();
        }
    }

    private void WeaponTab(int tab, int equipType)
    {
        MoveMarker(tab);
        SetTitle("UI_TEXT8");
        ShowSwordIconList(1, equipType);
        OpenBookView(0);
        _itemBlackSmith?.SetActive(false);
        KeepSelectionVisible(ItemClasses.Weapon, equipType);
    }

    // A selection the new tab does not list is let go, so the panel never acts on an item out of sight.
    private void KeepSelectionVisible(int type, int equipType)
    {
        if (_itemSwordMN is { HasSelection: true } panel && (panel._itemMN!._type != type || panel._itemMN._equipType != equipType))
        {
            panel.SetInitial();
        }
    }

    private void MoveMarker(int tab)
    {
        CurrentTab = tab;
        if (_itemMenuClicked is { } marker && tab < _itemMenuList.Count && _itemMenuList[tab] is { } anchor)
        {
            marker.LocalPosition = new System.Numerics.Vector3(anchor.LocalPosition.X, marker.LocalPosition.Y, 0f);
        }
    }

    private void SetTitle(string key)
    {
        if (_itmeMenuTitle is not null && !World.Unseen)
        {
            _itmeMenuTitle.Text = Localize(key);
        }
    }

    private void SetCount(int count)
    {
        if (_itemNumber is not null)
        {
            _itemNumber.Text = Ui.HudFormat.Count(count);
        }
    }
}
