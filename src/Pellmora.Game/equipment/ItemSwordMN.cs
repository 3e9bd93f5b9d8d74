using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Equipment;

/// <summary>
/// The inventory panel: the selected item in detail, and the actions on it (equip, unequip,
/// upgrade, absorb, sell). Each action keeps the live item, its record and the hero's equipment
/// consistent, and does nothing at all without a selected item.
/// </summary>
public sealed partial class ItemSwordMN : Component, IOperationTarget
{
    public const string OperationName = nameof(ItemSwordMN);

    /// <summary>The selected item, or none.</summary>
    public ItemSwordItem? _itemMN;

    /// <summary>Item number of the selected item.</summary>
    public int _nowSelected;

    public int _cost;
    public Label? _sellValue;
    public Label? _name;
    public Sprite? _icon;

    /// <summary>The attack or health line.</summary>
    public Label? _grade;

    /// <summary>The description: hero lines and ability lines.</summary>
    public Label? _value;

    public Label? _hiddenText;
    public int _gradeValue;
    public List<GameObject?> _starList = [];

    /// <summary>The action button: upgrade, or absorb at the cap.</summary>
    public Button? _lvBtn;

    public Label? _lv;
    public Label? _lvCost;

    /// <summary>Selection highlight of the selected item.</summary>
    public GameObject? _Selected;

    /// <summary>Kind shown: 0 weapon, 1 armour.</summary>
    public int _type;

    public float _nowAT;
    public float _nowHP;
    public ItemSeletor? _ATSlot;
    public ItemSeletor? _HPSlot;

    /// <summary>Upgrade group; its parent is the whole action area.</summary>
    public GameObject? _lvItems;

    /// <summary>Cap group ("MAX" with the absorb price).</summary>
    public GameObject? _maxItems;

    public Label? _maxValue;
    public GameObject? _sellBTN;
    public GameObject? _equipBTN;
    public GameObject? _clearBTN;
    public Label? _title;
    public Label? _itemNumber;
    public Label? _costValueText;
    public string _tmpUserName = string.Empty;
    public player? _playerTmpST;
    public GameData._myItem _tmpItemObj;

    /// <summary>Texts of the sell and absorb pop-ups.</summary>
    public Label? _sellText;
    public Label? _absorbText;

    private readonly NamedOperations _operations;

    public ItemSwordMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(SetEquip), SetEquip)
            .Add(nameof(SetClear), SetClear)
            .Add(nameof(ItemUpgrade), ItemUpgrade)
            .Add(nameof(PopUpAbsorbObj), PopUpAbsorbObj)
            .Add(nameof(ItemAbsorb), ItemAbsorb)
            .Add(nameof(PopUpSellObj), PopUpSellObj)
            .Add(nameof(SellItem), SellItem)
            .Add(nameof(SetInitial), SetInitial);
    }

    /// <summary>A hero's statistics changed through an item (the hero screen redraws them).</summary>
    public event Action? StatusChanged;

    /// <summary>The item manager (handed in by the scene builder).</summary>
    public ItemManager? Items { get; set; }

    private static GameData Data => GameData.Instance;

    /// <summary>The action area: the upgrade group's parent.</summary>
    private GameObject? ActionArea => _lvItems?.Parent;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        Data._itemSwordMn = this;
        OperationTargets.Of(World).Register(OperationName, this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Data._itemSwordMn, this))
        {
            Data._itemSwordMn = null;
        }
    }

    /// <summary>Whether an item is selected and still exists.</summary>
    public bool HasSelection => _itemMN is { } i && !i.GameObject.IsDestroyed;

    /// <summary>Selects <paramref name="item"/> and fills the panel with it.</summary>
    public void Select(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var cap = Cap(item);
        if (_lvBtn is not null)
        {
            _lvBtn.IsTouchable = true;
        }

        _nowSelected = item._num;
        _type = item._type;
        var hero = Data._nowSelected;
        if (hero is not null && Items?.HeroName(hero._myHeroNum) is { } heroName)
        {
            _tmpUserName = heroName;
        }

        _gradeValue = item._grade;
        _Selected?.SetActive(false);
        _Selected = item.Highlight;
        _Selected?.SetActive(true);
        _itemMN = item;

        ActionArea?.SetActive(true);

        // At or (from a damaged save) above the cap, the action button absorbs, as the upgrade does.
        if (item._lv >= cap)
        {
            _lvItems?.SetActive(false);
            ActionArea?.SetActive(item._myOwer is not null);
            if (item._grade <= 3)
            {
                _maxItems?.SetActive(true);
            }
            else
            {
                _lvItems?.SetActive(false);
                _maxItems?.SetActive(false);
                ActionArea?.SetActive(false);
            }
        }
        else
        {
            _lvItems?.SetActive(true);
            _maxItems?.SetActive(false);
            item._costValue = ItemRules.ScreenValue(item);
        }

        ShowOwnerButtons(item._myOwer is not null);

        // The texts, the picture, the stars and the button's tint only show the selection: a world nobody sees
        // leaves them (the simulated player selects an item for every upgrade it buys).
        if (!World.Unseen)
        {
            ShowSelection(item, hero, cap);
        }
    }

    // The panel's look for the selected item, from what Select has set.
    private void ShowSelection(ItemSwordItem item, player? hero, int cap)
    {
        SetText(_name, Localize(item._name));
        SetText(_lv, Format("GAMEMSG_TXT10", item._lv));
        SetStatLine(item);
        SetText(_itemNumber, HudFormat.Count(item._type == ItemClasses.Armor ? Data._totArmorNum : Data._totSwordNum));
        SetText(_value, hero is null ? string.Empty : Description(item, hero, "GAMEMSG_TXT0"));
        if (_icon is not null && item.Template is { } template)
        {
            _icon.GameObject.SetActive(true);
            ItemViews.Paint(_icon, template);
        }

        ShowStars(item._grade);
        if (item._lv >= cap)
        {
            SetText(_maxValue, AbsorbPriceText(item));
        }
        else
        {
            TintAction(Money.CanAfford(Data._playerTotalGold, item._costValue) ? item._after : item._before);
            SetText(_lvCost, HudFormat.Gold(item._costValue));
        }

        SetItemValue(item._costValue);
        SetText(_sellValue, HudFormat.Gold(SellPrice(item)));
        SetText(_hiddenText, HiddenLine(item, formatted: true));
    }

    /// <summary>The hidden-ability line, with the count as a plain number.</summary>
    public void CheckHiddenStatus()
    {
        // Only ever looked at: a world nobody sees leaves the line.
        if (HasSelection && !World.Unseen)
        {
            SetText(_hiddenText, HiddenLine(_itemMN!, formatted: false));
        }
    }

    /// <summary>The selected item's value, coloured by its size.</summary>
    public void SetItemValue(long value) => SetText(_costValueText, ValueText(value));

    /// <summary>A value in the colour of its size class.</summary>
    public static string ValueText(long value)
    {
        string format = value switch
        {
            >= 100_000 and < 1_000_000 => "[FFD800FF]{0}[-]",
            >= 1_000_000 and < 10_000_000 => "[FF5900FF]{0}[-]",
            >= 10_000_000 and <= 99_999_999 => "[FF00D8FF]{0}[-]",
            > 99_999_999 => "[00FFFFFF]{0}[-]",
            _ => "{0}",
        };
        return string.Format(CultureInfo.InvariantCulture, format, HudFormat.Gold(value));
    }

    /// <summary>
    /// The description for hero <paramref name="h"/>: what the item adds to its attack or health
    /// (or that it cannot use it), then each non-zero ability.
    /// </summary>
    public string Description(ItemSwordItem item, player h, string unfitKey)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(h);
        string t = string.Empty;
        bool fits = ItemRules.FitsForDescription(item, h);
        if (fits && item._at != 0f)
        {
            t = "[FF0000FF]" + t + Format("GAMEMSG_TXT80", _tmpUserName, N1(item._at * (h._StatAT * h._charAtLV * 0.02f))) + "[-]";
        }
        else if (!fits && item._at != 0f)
        {
            t = "[FF0000FF]" + Format(unfitKey, _tmpUserName) + "[-]";
        }

        if (item._hp != 0f)
        {
            t = "[FF0000FF]" + t + Format("GAMEMSG_TXT81", _tmpUserName, N1(item._hp * (h._StatHp * h._charHpLV * 0.001f))) + "[-]";
        }

        return AbilityLines(t, item);
    }

    /// <summary>The ability lines of an item appended to <paramref name="t"/>, nine keys in their order (the range never shows).</summary>
    public string AbilityLines(string t, ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        t = Ability(t, item._addBA, "GAMEMSG_TXT17", Percent(item._addBA));
        t = Ability(t, item._addCR, "GAMEMSG_TXT18", Percent(item._addCR));
        t = Ability(t, item._addST, "GAMEMSG_TXT19", Percent(item._addST));
        t = Ability(t, item._addAAT, "GAMEMSG_TXT20", Percent(item._addAAT));
        t = Ability(t, item._addAS, "GAMEMSG_TXT21", N1(item._addAS * 100f));
        t = Ability(t, item._addDF, "GAMEMSG_TXT22", item._addDF.ToString("N0", CultureInfo.InvariantCulture));
        t = Ability(t, item._addMF, "GAMEMSG_TXT23", Percent(item._addMF));
        t = Ability(t, item._addDG, "GAMEMSG_TXT24", Percent(item._addDG));
        t = Ability(t, item._addAHP, "GAMEMSG_TXT25", Percent(item._addAHP));
        return t;
    }

    /// <summary>The level cap of an item with the current research.</summary>
    public static int Cap(ItemSwordItem item) => ItemRules.LevelCap(item, Data._limitedLevel);

    public static long SellPrice(ItemSwordItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return ItemRules.SellPrice(item._costValue, item._lv, Data._itemSellPrice);
    }

    private string HiddenLine(ItemSwordItem item, bool formatted)
    {
        int count = ItemRules.HiddenCount(item);
        if (count == 0)
        {
            return Localize("GAMEMSG_TXT161");
        }

        if (item._lv >= ItemRules.FactorLevel)
        {
            return Localize("GAMEMSG_TXT160");
        }

        string n = count.ToString(CultureInfo.InvariantCulture);
        return Format("GAMEMSG_TXT159", formatted ? "[FF0000]" + n + "[-]" : n);
    }

    // The statistic line and the description are the panel's longest texts and are only ever looked at: a world nobody
    // sees leaves them (the simulated player selects and upgrades items all the time).
    private void SetStatLine(ItemSwordItem item)
    {
        if (World.Unseen)
        {
            return;
        }

        SetText(_grade, item._equipType == ItemClasses.ArmorClass
            ? Format("GAMEMSG_TXT16", string.Empty, N1(item._hp))
            : Format("GAMEMSG_TXT15", string.Empty, N1(item._at)));
    }

    private string Ability(string t, float value, string key, string shown) => value != 0f ? Format(key, t, shown) : t;

    private static string Percent(float value) => (value * 100f).ToString("N0", CultureInfo.InvariantCulture);

    private static string N1(float value) => HudFormat.OneDecimal(value);

    private static string AbsorbPriceText(ItemSwordItem item) => HudFormat.Amount(ItemRules.AbsorbPrice(item._cost), "{0:N0}");

    private void ShowStars(int grade) => ItemViews.LayStars(_starList, grade, 22f);

    private void ShowOwnerButtons(bool owned)
    {
        _sellBTN?.SetActive(true);
        _equipBTN?.SetActive(!owned);
        _clearBTN?.SetActive(owned);
    }

    private void TintAction(Rgba color)
    {
        if (_lvBtn is null)
        {
            return;
        }

        _lvBtn.DefaultColor = color;
        if (_lvBtn.GameObject.GetComponent<Sprite>() is { } s)
        {
            s.Color = color;
        }
    }

    private string Localize(string key) => Items?.Localize(key) ?? key;

    private string Format(string key, params object?[] args) => Items?.Format(key, args) ?? key;

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>Tells the hero screen that a hero's items or statistics changed.</summary>
    public void RedrawHero() => StatusChanged?.Invoke();
}
