using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Equipment;

/// <summary>
/// Makes the items: the box draws, the fixed rewards and the mystery box, and the rebuild of the
/// saved records at load. Every item it makes is a live item at the end of its container and a
/// record at the end of its list, so record index, <c>_order</c> and container position stay equal.
/// Also holds the item screen's tabs and the result window.
/// </summary>
public sealed partial class ItemManager : Component, IOperationTarget
{
    public const string OperationName = nameof(ItemManager);

    // The table, all templates by item number, and the four class lists.
    public List<ItemTemplate> _ItemSourceList = [];
    public List<ItemTemplate> _itemSwordList = [];
    public List<ItemTemplate> _itemBowList = [];
    public List<ItemTemplate> _itemStaffList = [];
    public List<ItemTemplate> _itemArmorList = [];

    // Rarity weights (CostValue squared), one per template of the matching list.
    public List<float> _itemSwordPossible = [];
    public List<float> _itemBowPossible = [];
    public List<float> _itemStaffPossible = [];
    public List<float> _itemArmorPossible = [];

    // Mystery box.
    public List<float> _mainPossible = [];
    public float _mainTotalValue;
    public List<float> _ItemPossible = [];
    public float _itemTotalValueSave;
    public float _itemTotalValue;
    public List<float> _goldValue = [];
    public List<float> _goldPossible = [];
    public float _goldTotalValue;
    public List<float> _orbValue = [];
    public List<float> _orbPossible = [];
    public float _orbTotalValue;
    public List<float> _diamondValue = [];
    public List<float> _diamodPossible = [];
    public float _diamondTotalValue;

    /// <summary>Containers of the live weapons and armour; child order is list order.</summary>
    public GameObject? _itemParentAT;
    public GameObject? _itemParentHP;

    /// <summary>Result window (its first child is the text label) and its four icons: 0 item, 1 gold, 2 orbs, 3 diamonds.</summary>
    public GameObject? _itemMessageBox;
    public List<GameObject?> _itemMBIcon = [];

    /// <summary>The item widget of result icon 0.</summary>
    public ItemSeletor? _resultItem;

    public ItemSwordMN? _itemSwordMN;

    // Item screen tabs.
    public List<GameObject?> _itemMenuList = [];
    public GameObject? _itemMenuClicked;
    public GameObject? _itemView;
    public GameObject? _itemBookList;
    public GameObject? _itemBlackSmith;
    public Label? _itmeMenuTitle;
    public Label? _itemNumber;

    /// <summary>Frames of the weapon and armour lists on the item screen.</summary>
    public GameObject? _weaponFrame;
    public GameObject? _armorFrame;

    /// <summary>The sell and absorb pop-ups of the inventory panel.</summary>
    public GameObject? _popUpSellObj;
    public GameObject? _popUpAbsorbObj;

    public int _choiceValue;
    public int _typeValue;
    public int _tempValue;

    /// <summary>When set, the next <see cref="RewardItem"/> shows the result window; cleared on use.</summary>
    public bool _logUse;

    // Scratch of a box draw: candidates, weights and their total (reused, so a draw allocates nothing).
    public List<int> _tmpPossibleNumberList = new(GameData.ItemTemplateCount);
    public List<float> _tmpPossibleList = new(GameData.ItemTemplateCount);
    public float _tmpPossibleValue;

    /// <summary>Scratch record being filled for a new item.</summary>
    public GameData._myItem tempObj;

    /// <summary>The hero units in hero-number order (handed in by the scene builder).</summary>
    public List<player> Heroes { get; } = [];

    /// <summary>Builds the object tree of one live item; the scene gives it its look.</summary>
    public Func<World, GameObject, GameObject> ItemView { get; set; } = ItemViews.BuildItem;

    private readonly NamedOperations _operations;
    private GameRandom _random = new(0);
    private Localization? _text;
    private ILog _log = NullLog.Instance;
    private LifetimeStats _stats = null!;

    public ItemManager()
    {
        _operations = new NamedOperations()
            .Add(nameof(itemMenuForAttack), itemMenuForAttack)
            .Add(nameof(itemMenuForBow), itemMenuForBow)
            .Add(nameof(itemMenuForStaff), itemMenuForStaff)
            .Add(nameof(itemMenuForArmor), itemMenuForArmor)
            .Add(nameof(itemMenuForBlackSmith), itemMenuForBlackSmith)
            .Add(nameof(itemMenuForBook), itemMenuForBook)
            .Add(nameof(OpenNormalSword), OpenNormalSword)
            .Add(nameof(OpenGoodSword), OpenGoodSword)
            .Add(nameof(OpenBestSword), OpenBestSword)
            .Add(nameof(OpenGoodArmor), OpenGoodArmor)
            .Add(nameof(OpenBestArmor), OpenBestArmor)
            .Add(nameof(CloseResult), CloseResult)
            .Add(nameof(ShowTypeSword), ShowTypeSword)
            .Add(nameof(ShowTypeBow), ShowTypeBow)
            .Add(nameof(ShowTypeStaff), ShowTypeStaff)
            .Add(nameof(ShowTypeArmor), ShowTypeArmor);
        BookSlotChanged += OnBookSlotChanged;
    }

    /// <summary>The table is in and the weights are computed.</summary>
    public bool HasTable => _ItemSourceList.Count > 0;

    private static GameData Data => GameData.Instance;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _random = World.Random;
        _text = World.Services.Require<Localization>();
        _log = World.Services.Require<ILog>();
        _stats = World.Services.Require<LifetimeStats>();
        _text.LanguageChanged += OnLanguageChanged;
        Data._itmeMN = this;
        OperationTargets.Of(World).Register(OperationName, this);
    }

    protected override void OnDestroy()
    {
        if (_text is not null)
        {
            _text.LanguageChanged -= OnLanguageChanged;
        }

        if (ReferenceEquals(Data._itmeMN, this))
        {
            Data._itmeMN = null;
        }
    }

    /// <summary>Takes the item table and computes the box weights and the mystery-box totals, once.</summary>
    public void SetTable(ItemTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // Filled in place: the slots and widgets built with the scene hold these very lists.
        Fill(_ItemSourceList, table.Templates);
        Fill(_itemSwordList, table.Sword);
        Fill(_itemBowList, table.Bow);
        Fill(_itemStaffList, table.Staff);
        Fill(_itemArmorList, table.Armor);
        var m = table.Mystery;
        Fill(_mainPossible, m.MainPossible);
        Fill(_ItemPossible, m.ItemPossible);
        _itemTotalValueSave = m.ItemTotalValue;
        Fill(_goldValue, m.GoldValue);
        Fill(_goldPossible, m.GoldPossible);
        Fill(_orbValue, m.OrbValue);
        Fill(_orbPossible, m.OrbPossible);
        Fill(_diamondValue, m.DiamondValue);
        Fill(_diamodPossible, m.DiamondPossible);

        _mainTotalValue = Sum(_mainPossible);
        _goldTotalValue = Sum(_goldPossible);
        _orbTotalValue = Sum(_orbPossible);
        _diamondTotalValue = Sum(_diamodPossible);
        Rarity(_itemSwordList, _itemSwordPossible);
        Rarity(_itemBowList, _itemBowPossible);
        Rarity(_itemStaffList, _itemStaffPossible);
        Rarity(_itemArmorList, _itemArmorPossible);
    }

    /// <summary>
    /// The weighted draw behind every random choice of the equipment: r from [0, 1] times the
    /// total, walked down the weights; what is left past the last weight falls to index 0.
    /// </summary>
    public int GetValue(List<float> weights, float total)
    {
        ArgumentNullException.ThrowIfNull(weights);
        float v = _random.Value() * total;
        for (int i = 0; i < weights.Count; i++)
        {
            if (v < weights[i])
            {
                return i;
            }

            v -= weights[i];
        }

        return 0;
    }

    /// <summary>The localised name of a text key.</summary>
    internal string Localize(string key) => _text?.Get(key) ?? key;

    internal string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, Localize(key), args);

    /// <summary>The localised name of hero <paramref name="hero"/>, or null outside 0 … 6.</summary>
    internal string? HeroName(int hero) => hero >= 0 && hero < HeroNameKeys.Length ? Localize(HeroNameKeys[hero]) : null;

    /// <summary>Name keys of the heroes by hero number.</summary>
    internal static readonly string[] HeroNameKeys = ["HERO_DARKMIRROR", "HERO_CUDA", "HERO_YHP", "HERO_ANOLTA", "HERO_SHADOL", "HERO_TOXIN", "HERO_HOLYSHIELD"];

    /// <summary>The hero unit of a hero number, or null.</summary>
    internal player? Hero(int hero) => hero >= 0 && hero < Heroes.Count ? Heroes[hero] : null;

    internal void Log(string line) => _log.Info(line);

    internal void SaveProgress() => Data._serialData?.Save();

    /// <summary>The container of a kind: weapons (kind 0) or armour.</summary>
    internal GameObject? ContainerOf(int type) => type == ItemClasses.Armor ? _itemParentHP : _itemParentAT;

    /// <summary>The record list of a kind.</summary>
    internal static List<GameData._myItem> RecordsOf(int type) => type == ItemClasses.Armor ? Data._myArmorList : Data._mySwordList;

    /// <summary>Makes a live item from a template as the last child of its container, at local position zero and scale 1.</summary>
    internal ItemSwordItem CreateLiveItem(ItemTemplate template)
    {
        var parent = ContainerOf(template._type) ?? GameObject;
        var obj = ItemView(World, parent);
        obj.LocalPosition = System.Numerics.Vector3.Zero;
        obj.LocalScale = System.Numerics.Vector3.One;
        var item = obj.GetComponent<ItemSwordItem>() ?? obj.AddComponent(new ItemSwordItem());
        item.CopyFrom(template);
        item.Panel = _itemSwordMN;
        ItemViews.ShowTemplate(item);
        return item;
    }

    /// <summary>Re-lays a container's grid out now.</summary>
    internal static void Relayout(GameObject? container)
    {
        container?.GetComponent<Grid>()?.Reposition();
        container?.GetComponentInParent<ItemScroll>()?.Fit();
    }

    // Owner names and the selected item's texts follow a language change.
    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        for (int kind = ItemClasses.Weapon; kind <= ItemClasses.Armor; kind++)
        {
            foreach (var item in LiveItems(kind))
            {
                if (item._myOwer is { } owner)
                {
                    item.ShowOwner(HeroName(owner._myHeroNum));
                }
            }
        }

        if (_itemSwordMN is { HasSelection: true } panel)
        {
            panel._itemMN!.SetItem();
        }
    }

    private static void Fill<T>(List<T> list, IEnumerable<T> values)
    {
        list.Clear();
        list.AddRange(values);
    }

    private static float Sum(List<float> weights)
    {
        float total = 0f;
        for (int i = 0; i < weights.Count; i++)
        {
            total += weights[i];
        }

        return total;
    }

    private static void Rarity(List<ItemTemplate> templates, List<float> weights)
    {
        weights.Clear();
        for (int i = 0; i < templates.Count; i++)
        {
            float c = templates[i]._costValue;
            weights.Add(c * c);
        }
    }
}
