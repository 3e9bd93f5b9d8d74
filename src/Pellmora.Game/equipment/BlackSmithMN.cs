using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Equipment.Rules;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Equipment;

/// <summary>
/// The blacksmith, the item screen's fifth tab: re-rolls the abilities of a finished item (grade 3 or more, level
/// 30 or more) for orbs, diamonds or a free re-roll. It lists display copies of the eligible items; each re-roll
/// writes through to the live inventory item the copy mirrors.
/// </summary>
public sealed partial class BlackSmithMN : Component, IBlackSmithList, IOperationTarget
{
    public const string OperationName = nameof(BlackSmithMN);

    public GameObject? _itemView;
    public GameObject? _itemPool;
    public ItemManager? _itemMN;
    public GameObject? _iconPosForReset;
    public Label? _titleForReset;
    public Label? _desForRest;
    public Label? _costForItem;
    public Label? _valueForReset;
    public ItemSwordItem? _resetItemMN;
    public GameObject? _topMenu;
    public GameObject? _firstMessage;
    public GameObject? _noItemMessage;
    public GameObject? _iconForOrb;
    public GameObject? _iconForDia;
    public GameObject? _resetPopUp;
    public GameObject? _resetDonePopUp;
    public bool _resetStart;
    public float _timerForReset;
    public float _timerForResetLim = 2.5f;
    public TweenRotation? _hammerAnimation;
    public Label? _resetBeforeTxt;
    public Label? _resetAfterTxt;
    public string _saveTxtForReset = string.Empty;
    public Label? _resetProcessTxt;
    public GameObject? _processBar;
    public FilledSprite? _processBarObj;
    public GameObject? _blackSmithEff;
    public GameObject? _doneEff;
    public bool _costChk;
    public int _nowGrade;
    public int _nowPrice;
    public Label? _freeMessage;
    public long _resetCostSave;
    public bool _freeChk;

    /// <summary>The refund of the last re-roll that did not raise the value (0 when none).</summary>
    public long LastRefund { get; private set; }

    private readonly NamedOperations _operations;
    private ILog _log = NullLog.Instance;
    private Localization _text = null!;
    private LifetimeStats _stats = null!;
    private int _inventoryStamp = -1;

    public BlackSmithMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(ResetItemAbility), ResetItemAbility)
            .Add(nameof(MakeCopyFromItems), () => MakeCopyFromItems())
            .Add(nameof(PopUpItemView), PopUpItemView)
            .Add(nameof(CloseItemView), CloseItemView)
            .Add(nameof(ProcessResetStat), ProcessResetStat)
            .Add(nameof(ResetDone), ResetDone);
    }

    private static GameData Data => GameData.Instance;

    /// <summary>The display copies of the list, in list order.</summary>
    public List<ItemSwordItem> Copies { get; } = [];

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _log = World.Services.Require<ILog>();
        _text = World.Services.Require<Localization>();
        _stats = World.Services.Require<LifetimeStats>();
        OperationTargets.Of(World).Register(OperationName, this);
    }

    /// <summary>The price of a re-roll by grade: 3 → cost × 3 orbs, below 5 → cost × 5 orbs, 5 → cost × 0.01 − 10 diamonds, never below 1.</summary>
    public static long Price(int grade, int cost) => grade switch
    {
        3 => Money.Mul(cost, 3),
        < 5 => Money.Mul(cost, 5),
        _ => Math.Max(1L, (long)Money.TruncInt(cost * 0.01f) - 10L),
    };

    /// <summary>Whether the price of a grade is in diamonds.</summary>
    public static bool PaysDiamonds(int grade) => grade >= 5;

    /// <summary>Whether an item may be re-rolled: grade 3 or more, level 30 or more.</summary>
    public static bool Eligible(ItemSwordItem item) => item is { _grade: > 2, _lv: >= 30 };

    /// <summary>The blacksmith tab's button: builds the list of eligible items and shows it.</summary>
    public void ResetItemAbility()
    {
        var start = Data._startMN;
        start?.OpenLoading();
        bool built = MakeCopyFromItems();
        start?.CloseLoading();
        if (!built)
        {
            CloseItemView();
            Data._uiMN?.SetMSG(_text.Get("GAMEMSG_TXT222"));
            return;
        }

        PopUpItemView();
    }

    /// <summary>Builds the list: a copy of every eligible weapon, then every eligible armour, in inventory order.</summary>
    public bool MakeCopyFromItems()
    {
        if (_itemMN is null || _itemPool is null)
        {
            return false;
        }

        try
        {
            foreach (var copy in Copies)
            {
                World.DestroyImmediate(copy.GameObject);
            }

            Copies.Clear();
            for (int kind = ItemClasses.Weapon; kind <= ItemClasses.Armor; kind++)
            {
                foreach (var item in _itemMN.LiveItems(kind))
                {
                    if (Eligible(item))
                    {
                        Copies.Add(MakeCopy(item));
                    }
                }
            }

            _itemPool.GetComponent<Grid>()?.Reposition();
            _itemPool.GetComponentInParent<ItemScroll>()?.Fit();
            _noItemMessage?.SetActive(Copies.Count == 0);
            _inventoryStamp = InventoryStamp();
            if (_resetItemMN is { } chosen && !Copies.Exists(c => ReferenceEquals(c._backUpItem, chosen._backUpItem)))
            {
                // The item being shown is gone: back to the hint.
                _resetItemMN = null;
                _topMenu?.SetActive(false);
                _firstMessage?.SetActive(true);
            }
            else if (_resetItemMN is { } same)
            {
                _resetItemMN = Copies.Find(c => ReferenceEquals(c._backUpItem, same._backUpItem));
            }

            return true;
        }
        catch (InvalidOperationException ex)
        {
            _log.Error("blacksmith: the item list could not be built: " + ex.Message);
            return false;
        }
    }

    public void PopUpItemView()
    {
        _itemView?.SetActive(true);
        _topMenu?.SetActive(false);
        _firstMessage?.SetActive(true);
        _resetItemMN = null;
    }

    public void CloseItemView() => _itemView?.SetActive(false);

    /// <summary>A copy was tapped: the re-roll menu shows it with its price and the free re-rolls left.</summary>
    public void SetPosResetMenu(ItemSwordItem copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (_freeMessage is not null)
        {
            _freeMessage.Text = string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT243"), "[FF2121FF]" + Data._freeResetNumber.ToString(CultureInfo.InvariantCulture) + "[-]");
        }

        _topMenu?.SetActive(true);
        _firstMessage?.SetActive(false);
        _resetItemMN = copy;
        ShowIcon(copy);
        if (_titleForReset is not null)
        {
            _titleForReset.Text = _itemMN?.Localize(copy._name) ?? copy._name;
        }

        _nowGrade = copy._grade;
        long price = Price(copy._grade, copy._cost);
        _nowPrice = (int)Math.Min(price, int.MaxValue);
        _iconForOrb?.SetActive(!PaysDiamonds(copy._grade));
        _iconForDia?.SetActive(PaysDiamonds(copy._grade));
        _saveTxtForReset = AbilityText(copy);
        if (_desForRest is not null)
        {
            _desForRest.Text = _saveTxtForReset;
        }

        if (_costForItem is not null)
        {
            _costForItem.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", _text.Get("GAMEMSG_TXT91"), ItemSwordMN.ValueText(copy._costValue));
        }

        _resetCostSave = copy._costValue;
        if (_valueForReset is not null)
        {
            _valueForReset.Text = price.ToString("#,0", CultureInfo.InvariantCulture);
        }
    }

    private string AbilityText(ItemSwordItem item)
    {
        string lines = Data._itmeMN?._itemSwordMN?.AbilityLines(string.Empty, item) ?? string.Empty;
        return string.Format(CultureInfo.InvariantCulture, _text.Get("GAMEMSG_TXT218"), lines.TrimEnd('\n'));
    }

    private void ShowIcon(ItemSwordItem copy)
    {
        if (_iconPosForReset is null || _itemMN is null)
        {
            return;
        }

        for (int i = _iconPosForReset.ChildCount - 1; i >= 0; i--)
        {
            World.DestroyImmediate(_iconPosForReset.GetChild(i));
        }

        var icon = MakeCopy(copy, _iconPosForReset);
        icon._blackSmithMode = false;
        icon._blackSmithMN = null;
        if (icon.GetComponent<Button>() is { } b)
        {
            b.IsTouchable = false;
        }
    }

    private ItemSwordItem MakeCopy(ItemSwordItem item, GameObject? parent = null)
    {
        var obj = _itemMN!.ItemView(World, parent ?? _itemPool!);
        obj.LocalPosition = System.Numerics.Vector3.Zero;
        obj.LocalScale = System.Numerics.Vector3.One;
        var copy = obj.GetComponent<ItemSwordItem>() ?? obj.AddComponent<ItemSwordItem>();
        if (item.Template is { } t)
        {
            copy.CopyFrom(t);
        }

        (copy._order, copy._myOwer, copy._lv, copy._at, copy._hp, copy._atSave, copy._hpSave) = (item._order, item._myOwer, item._lv, item._at, item._hp, item._atSave, item._hpSave);
        (copy._addBA, copy._addCR, copy._addST, copy._addAAT, copy._addAS) = (item._addBA, item._addCR, item._addST, item._addAAT, item._addAS);
        (copy._addAR, copy._addDF, copy._addMF, copy._addDG, copy._addAHP) = (item._addAR, item._addDF, item._addMF, item._addDG, item._addAHP);
        copy._costValue = item._costValue;
        copy._blackSmithMode = true;
        copy._blackSmithMN = this;
        copy._backUpItem = item._backUpItem ?? item;
        ItemViews.ShowTemplate(copy);
        copy.Highlight?.SetActive(false);
        copy.ShowOwner(null);
        return copy;
    }

    // How many live items there are of each kind: a sale, an absorb or a new box changes it.
    private int InventoryStamp()
    {
        if (_itemMN is null)
        {
            return 0;
        }

        int weapons = _itemMN.ContainerOf(ItemClasses.Weapon)?.ChildCount ?? 0;
        int armour = _itemMN.ContainerOf(ItemClasses.Armor)?.ChildCount ?? 0;
        return (weapons * 1000) + armour + Data._mySwordList.Count + (Data._myArmorList.Count * 7919);
    }

    protected override void Update()
    {
        // The list follows the inventory while the tab is open (a sale in another tab, a new item).
        if (!_resetStart && _itemView is { ActiveInHierarchy: true } && _inventoryStamp != InventoryStamp())
        {
            MakeCopyFromItems();
        }

        TickProgress();
    }
}
