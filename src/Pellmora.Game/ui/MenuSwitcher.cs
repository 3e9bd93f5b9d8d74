using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// Opens and closes the game's screens: the bottom tabs and their pages, the item menu, the stores, the quest
/// screen, the credits and the shop. Modal screens pause the battle while they are open.
/// </summary>
public sealed class MenuSwitcher : Component, IOperationTarget
{
    /// <summary>The tab whose highlights the tab operations leave alone.</summary>
    public const int UntouchedTab = 4;

    public const int HighlightCount = 3;

    /// <summary>Bottom tab buttons; each has highlight children 0, 1 and 2.</summary>
    public List<GameObject?> _menuList = [];

    /// <summary>The tab pages: 0 heroes, 1 options and alchemist.</summary>
    public List<GameObject?> _ObjList = [];

    public GameObject? _ItemMenu;
    public GameObject? _GoldStore;
    public GameObject? _OrbStore;
    public GameObject? _questMenu;
    public GameObject? _SkillMenu;
    public GameObject? _getAtItem;
    public GameObject? _getHpItem;
    public GameObject? _credit;
    public GameObject? _atSelected;
    public GameObject? _hpSelected;

    /// <summary>The shop.</summary>
    public GameObject? _shoObj;

    /// <summary>The shop's pages: 0 diamonds, 1 orbs, 2 gold, 3 free offers.</summary>
    public List<GameObject?> _purchaseObjList = [];

    // The item menu's parts.
    public GameObject? _weaponContainer;
    public GameObject? _armorContainer;
    public Label? _itemMenuTitle;
    public Label? _itemCountLabel;

    private readonly NamedOperations _operations;

    public MenuSwitcher()
    {
        _operations = new NamedOperations()
            .Add(nameof(OpenHeroes), OpenHeroes)
            .Add(nameof(OpenOption), OpenOption)
            .Add(nameof(OpenAlchemist), OpenAlchemist)
            .Add(nameof(OpenGetATMenu), OpenGetATMenu)
            .Add(nameof(OpenGetHPMenu), OpenGetHPMenu)
            .Add(nameof(OpenATItemMenu), OpenATItemMenu)
            .Add(nameof(OpenHPItemMenu), OpenHPItemMenu)
            .Add(nameof(CloseItemMenu), CloseItemMenu)
            .Add(nameof(SwordItemButton), SwordItemButton)
            .Add(nameof(ArmorItemButton), ArmorItemButton)
            .Add(nameof(OpenGoldStoreMenu), OpenGoldStoreMenu)
            .Add(nameof(CloseGoldStoreMenu), CloseGoldStoreMenu)
            .Add(nameof(OpenOrbStoreMenu), OpenOrbStoreMenu)
            .Add(nameof(CloseOrbStoreMenu), CloseOrbStoreMenu)
            .Add(nameof(OpenQuestMenu), OpenQuestMenu)
            .Add(nameof(CloseQuestMenu), CloseQuestMenu)
            .Add(nameof(CloseSkillMenu), CloseSkillMenu)
            .Add(nameof(OpenCredit), OpenCredit)
            .Add(nameof(CloseCredit), CloseCredit)
            .Add(nameof(OpenDiamondStore), OpenDiamondStore)
            .Add(nameof(OpenOrbStore), OpenOrbStore)
            .Add(nameof(OpenGoldStore), OpenGoldStore)
            .Add(nameof(OpenFreeStore), OpenFreeStore)
            .Add(nameof(CloseShopObj), CloseShopObj);
    }

    /// <summary>The item menu opened (true: weapons, false: armour); the inventory fills its contents here.</summary>
    public event Action<bool>? ItemMenuOpened;

    /// <summary>The shop's diamond page is about to show; the free-diamond offers refresh their claimed markers here.</summary>
    public event Action? DiamondPageOpening;

    private static UIManager? Ui => GameData.Instance._uiMN;

    /// <summary>The battle master's skip speed, or 1 before the battle master exists.</summary>
    private static float SkipSpeed => GameData.Instance._gmSt?._gameSkipSpeed ?? 1f;

    public bool Invoke(string name) => _operations.Invoke(name);

    // Taken from the world once (pages may open while the scene is built, before the switcher wakes).
    private Localization? _text;

    protected override void Awake()
    {
        _text ??= World.Services.Require<Localization>();
        GameData.Instance._menuMN = this;
        OperationTargets.Of(World).Register(nameof(MenuSwitcher), this);
    }

    public void OpenHeroes()
    {
        SetTab(0, 0);
        ShowPageOnly(0);
        SetState(0);
    }

    public void OpenOption()
    {
        SetTab(1, 1);
        ShowPageOnly(1);
        SetState(12);
    }

    public void OpenAlchemist()
    {
        SetTab(1, 2);
        ShowPageOnly(1);
    }

    public void OpenGetATMenu()
    {
        OpenAlchemist();
        _getAtItem?.SetActive(false);
    }

    public void OpenGetHPMenu()
    {
        OpenAlchemist();
        _getHpItem?.SetActive(false);
    }

    public void OpenATItemMenu() => OpenItemMenu(weapons: true);

    public void OpenHPItemMenu() => OpenItemMenu(weapons: false);

    public void CloseItemMenu()
    {
        Time.TimeScale = SkipSpeed;
        _ItemMenu?.SetActive(false);
        SetState(0);
    }

    public void SwordItemButton()
    {
        _atSelected?.SetActive(true);
        _hpSelected?.SetActive(false);
        OpenATItemMenu();
    }

    public void ArmorItemButton()
    {
        _hpSelected?.SetActive(true);
        _atSelected?.SetActive(false);
        OpenHPItemMenu();
    }

    public void OpenGoldStoreMenu()
    {
        Time.TimeScale = 0f;
        _GoldStore?.SetActive(true);
        _OrbStore?.SetActive(false);
        _ItemMenu?.SetActive(false);
        ShopPage(0)?.SetActive(false);
        _questMenu?.SetActive(false);
        SetState(2);
    }

    public void CloseGoldStoreMenu()
    {
        Time.TimeScale = 1f;
        _GoldStore?.SetActive(false);
        SetState(0);
    }

    public void OpenOrbStoreMenu()
    {
        Time.TimeScale = 0f;
        _OrbStore?.SetActive(true);
        _GoldStore?.SetActive(false);
        _ItemMenu?.SetActive(false);
        ShopPage(0)?.SetActive(false);
        _questMenu?.SetActive(false);
        SetState(3);
    }

    public void CloseOrbStoreMenu()
    {
        Time.TimeScale = 1f;
        _OrbStore?.SetActive(false);
        SetState(0);
    }

    public void OpenQuestMenu()
    {
        Time.TimeScale = 0f;
        _questMenu?.SetActive(true);
        _ItemMenu?.SetActive(false);
        SetState(9);
    }

    public void CloseQuestMenu()
    {
        Time.TimeScale = SkipSpeed;
        _questMenu?.SetActive(false);
        SetState(0);
    }

    public void CloseSkillMenu()
    {
        Time.TimeScale = SkipSpeed;
        _SkillMenu?.SetActive(false);
    }

    public void OpenCredit()
    {
        Time.TimeScale = 0f;
        _credit?.SetActive(true);
    }

    public void CloseCredit()
    {
        Time.TimeScale = 1f;
        _credit?.SetActive(false);
    }

    /// <summary>Shop page <paramref name="num"/> shown, the others hidden.</summary>
    public void OpenMenu(int num)
    {
        for (var i = 0; i < _purchaseObjList.Count; i++)
        {
            _purchaseObjList[i]?.SetActive(i == num);
        }
    }

    public void OpenDiamondStore()
    {
        DiamondPageOpening?.Invoke();
        OpenShop(0);
    }

    public void OpenOrbStore() => OpenShop(1);

    public void OpenGoldStore() => OpenShop(2);

    public void OpenFreeStore() => OpenShop(3);

    public void CloseShopObj()
    {
        Time.TimeScale = 1f;
        _shoObj?.SetActive(false);
        SetState(0);
    }

    private static void SetState(int state)
    {
        var ui = Ui;
        if (ui is not null)
        {
            ui._uiState = state;
        }
    }

    private void OpenShop(int page)
    {
        Time.TimeScale = 0f;
        _shoObj?.SetActive(true);
        OpenMenu(page);
        SetState(1);
    }

    private GameObject? ShopPage(int index) => index < _purchaseObjList.Count ? _purchaseObjList[index] : null;

    private void OpenItemMenu(bool weapons)
    {
        Time.TimeScale = 0f;
        _ItemMenu?.SetActive(true);
        _weaponContainer?.SetActive(weapons);
        _armorContainer?.SetActive(!weapons);
        var data = GameData.Instance;
        if (_itemMenuTitle is not null)
        {
            _itemMenuTitle.Text = Localize(weapons ? "UI_TEXT8" : "UI_TEXT7");
        }

        if (_itemCountLabel is not null)
        {
            _itemCountLabel.Text = HudFormat.Count(weapons ? data._totSwordNum : data._totArmorNum);
        }

        SetState(weapons ? 4 : 5);
        ItemMenuOpened?.Invoke(weapons);
    }

    private string Localize(string key) => (_text ??= World.Services.Require<Localization>()).Get(key);

    /// <summary>
    /// Turns on highlight <paramref name="highlight"/> of tab <paramref name="tab"/>. Every other highlight of every
    /// tab but tab 4 goes off, so a tab lit by an earlier choice (options, then alchemist) never stays lit.
    /// </summary>
    private void SetTab(int tab, int highlight)
    {
        for (var t = 0; t < _menuList.Count; t++)
        {
            var button = _menuList[t];
            if (button is null || (t == UntouchedTab && t != tab))
            {
                continue;
            }

            var n = Math.Min(HighlightCount, button.ChildCount);
            for (var h = 0; h < n; h++)
            {
                button.GetChild(h).SetActive(t == tab && h == highlight);
            }
        }
    }

    private void ShowPageOnly(int page)
    {
        for (var i = 0; i < _ObjList.Count; i++)
        {
            _ObjList[i]?.SetActive(i == page);
        }
    }
}
