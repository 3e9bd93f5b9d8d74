using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Heroes;

/// <summary>
/// The hero information panel: the statistics of the hero shown, the prices and buttons of its three levels,
/// its strategies, the purchase panel of a hero not yet hired and the hire confirmation. One instance, reached
/// as <see cref="GameData._uiUnitInfoMN"/>.
/// </summary>
public sealed partial class UIUnitInfo : Component, IOperationTarget
{
    /// <summary>Seconds between two affordability refreshes.</summary>
    public const float DrawInterval = 0.2f;

    /// <summary>The research lines that add to the party-wide attack and health bonuses.</summary>
    public const int AttackResearchLine = 8;
    public const int HealthResearchLine = 9;

    public player? _playerST;
    public UIButtonMN? _uiButtonMN;
    public long _nowUnitCost;

    // Statistics and prices.
    public Label? _name;
    public Label? _className;
    public KeyedText? _nameKey;
    public KeyedText? _classKey;
    public Label? _skilLevel;
    public Label? _totHP;
    public Label? _totAT;
    public Label? _at;
    public Label? _atPlus;
    public Label? _hp;
    public Label? _hpPlus;
    public Label? _hpSave;
    public Label? _ms;
    public Label? _ar;
    public Label? _as;
    public Label? _df;
    public Label? _mf;
    public Label? _cr;
    public Label? _ba;
    public Label? _st;
    public Label? _dg;
    public Label? _attackLV;
    public Label? _attackLVCost;
    public Label? _hpLV;
    public Label? _hpLVCost;
    public Label? _heroLV;
    public Label? _lvCost;
    public Label? _combatPower;
    public Label? _attackModeText;
    public Label? _moveModeText;

    /// <summary>The strategies' names beside their numbers (the text of the strategy's message).</summary>
    public Label? _attackModeName;
    public Label? _moveModeName;

    // Level-up and purchase panels, and the hire confirmation.
    public GameObject? _lvUpObj;
    public GameObject? _purchaseObj;
    public GameObject? _orbPurchase;
    public Label? _orbPurchaseTxt;
    public GameObject? _diaPurchase;
    public Label? _diaPurchaseTxt;
    public GameObject? _heroPopUp;
    public Label? _heroPopTxt;
    public Button? _heroBtnYes;

    /// <summary>The attack and health level buttons, tinted by whether one level is affordable.</summary>
    public Button? _atBtn;
    public Button? _hpBtn;
    public Rgba _enableColor = new(58, 168, 96);
    public Rgba _disableColor = new(92, 97, 120);

    // Per-hero pictures and texts, by hero number (the texts by hero number − 1).
    public List<GameObject?> _playerIcon = [];
    public List<GameObject?> _playerImg = [];
    public List<GameObject?> _heroTxtList = [];
    public List<GameObject?> _skillIconList = [];

    // View switches.
    public GameObject? _basicInfo;
    public GameObject? _postionInfo;
    public GameObject? _normalStatus;
    public GameObject? _statStatus;
    public float _timerForDraw;
    public int _nowSelect;

    /// <summary>The marker under the selected hero button; it follows the button's x.</summary>
    public GameObject? _selectMarker;

    /// <summary>The hero buttons by hero number; button 0 is the one the panel shows when it starts.</summary>
    public List<UIButtonMN> _heroButtons = [];

    /// <summary>The party-wide bonus buttons (attack, health).</summary>
    public AllBonusStat? _atBonus;
    public AllBonusStat? _hpBonus;

    private readonly NamedOperations _operations;
    private Localization _texts = null!;
    private ILog _log = NullLog.Instance;

    public UIUnitInfo()
    {
        _operations = new NamedOperations()
            .Add(nameof(LVUP), LVUP)
            .Add(nameof(SetPlayerAttackMode), SetPlayerAttackMode)
            .Add(nameof(SetPlayerMoveMode), SetPlayerMoveMode)
            .Add(nameof(SwitchInfoMode), SwitchInfoMode)
            .Add(nameof(OpenPositionInfo), OpenPositionInfo)
            .Add(nameof(ClosePositionInfo), ClosePositionInfo)
            .Add(nameof(BuyThisObj), BuyThisObj)
            .Add(nameof(GotoSkillLevelUP), GotoSkillLevelUP)
            .Add(nameof(CallSave), CallSave);
    }

    private static GameData Data => GameData.Instance;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        Data._uiUnitInfoMN = this;
        OperationTargets.Of(World).Register(nameof(UIUnitInfo), this);
        _texts = World.Services.Require<Localization>();
        _log = World.Services.Require<ILog>();
    }

    protected override void Start()
    {
        // A picture that has slid out is hidden.
        for (var i = 0; i < _playerImg.Count; i++)
        {
            var slide = _playerImg[i]?.GetComponent<TweenPosition>();
            if (slide is not null)
            {
                slide.Finished += () =>
                {
                    if (slide.Factor <= 0f)
                    {
                        slide.GameObject.SetActive(false);
                    }
                };
            }
        }

        _uiButtonMN ??= _heroButtons.Count > 0 ? _heroButtons[0] : null;
        _uiButtonMN?.SetAllStat();
        SetBasicAttackMode();
    }

    protected override void FixedUpdate()
    {
        AdvanceDrawTimer(Time.FixedDeltaTime);
    }

    protected override void Update()
    {
        // No fixed steps run while the game is paused; the panel then counts real time.
        if (Time.TimeScale <= 0f)
        {
            AdvanceDrawTimer(Time.UnscaledDeltaTime);
        }
    }

    /// <summary>The normal view of the shown hero: `_nowSelect` 0 and every label refreshed.</summary>
    public void SetThisUnit()
    {
        _nowSelect = 0;
        StatusNowUI();
    }

    /// <summary>Alternates between the normal and the statistics view and refreshes the strategy labels.</summary>
    public void SwitchInfoMode()
    {
        if (_nowSelect == 0)
        {
            ShowStatStatus();
        }
        else
        {
            ShowNormalStatus();
        }

        SetBasicAttackMode();
        SetBasicMoveMode();
    }

    public void ShowNormalStatus()
    {
        _nowSelect = 0;
        _normalStatus?.SetActive(true);
        _statStatus?.SetActive(false);
        SetPlayerICon(HeroNum);
    }

    public void ShowStatStatus()
    {
        _nowSelect = 1;
        _normalStatus?.SetActive(false);
        _statStatus?.SetActive(true);
        StatusNowUI();
        SetPlayerICon(HeroNum);
    }

    /// <summary>
    /// Shows only hero <paramref name="num"/>'s icon. In the statistics view its picture slides in and the others
    /// slide out; a picture is hidden when its slide-out ends.
    /// </summary>
    public void SetPlayerICon(int num)
    {
        // The icons and pictures only show who is selected: a world nobody sees leaves them as they were.
        if (World.Unseen)
        {
            return;
        }

        ShowOnly(_playerIcon, num);
        for (var i = 0; i < _playerImg.Count; i++)
        {
            var img = _playerImg[i];
            if (img is null)
            {
                continue;
            }

            var slide = img.GetComponent<TweenPosition>();
            var show = i == num && _nowSelect == 1;
            if (slide is null)
            {
                img.SetActive(show);
                continue;
            }

            if (show)
            {
                img.SetActive(true);
                Slide(slide, inward: true);
            }
            else if (img.ActiveSelf)
            {
                Slide(slide, inward: false);
            }
        }
    }

    /// <summary>Shows only the skill icon whose index is the hero number.</summary>
    public void SetSkillIcon(int num) => ShowOnly(_skillIconList, num);

    /// <summary>Switches the panel to its skill view and opens the research centre on the selected hero.</summary>
    public void GotoSkillLevelUP()
    {
        ShowStatStatus();
        SetSkillIcon(HeroNum);
        Data._toxinRnDSkillMN?.OpenToxinRndCenter();
    }

    public void OpenPositionInfo()
    {
        _basicInfo?.SetActive(false);
        _postionInfo?.SetActive(true);
    }

    public void ClosePositionInfo()
    {
        _postionInfo?.SetActive(false);
        _basicInfo?.SetActive(true);
    }

    /// <summary>Opens the hire confirmation (pausing the game) or closes it (resuming).</summary>
    public void BuyThisObj()
    {
        if (_heroPopUp is null)
        {
            return;
        }

        if (_heroPopUp.ActiveSelf)
        {
            ClosePopUp();
        }
        else
        {
            _heroPopUp.SetActive(true);
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Closes the hire confirmation and resumes the game.</summary>
    public void ClosePopUp()
    {
        if (_heroPopUp is { ActiveSelf: true })
        {
            _heroPopUp.SetActive(false);
            Time.TimeScale = 1f;
        }
    }

    public void CallSave() => Data._serialData?.Save();

    /// <summary>After a restore: every hired hero's button is unlocked and the bonus prices follow the saved bonuses.</summary>
    public void RestoreHeroes()
    {
        UnlockOwnedHeroes();
        var research = Data._limitedLevel;
        _atBonus?.DeriveLevel(research.Count > AttackResearchLine ? research[AttackResearchLine] : 0);
        _hpBonus?.DeriveLevel(research.Count > HealthResearchLine ? research[HealthResearchLine] : 0);
    }

    /// <summary>When the load is done (a first play included): the hired heroes' buttons unlocked, hero button 0 pressed.</summary>
    public void LoadingFinished()
    {
        UnlockOwnedHeroes();
        if (_heroButtons.Count > 0)
        {
            _heroButtons[0].ClickThisObj(1);
        }
    }

    private void UnlockOwnedHeroes()
    {
        var have = Data._heroHaveChk;
        for (var i = 0; i < _heroButtons.Count && i < have.Count; i++)
        {
            var button = _heroButtons[i];
            if (have[i] != 0 && !button._purchased)
            {
                button.GameObject.SetActive(true);
                button.OpenLockUI();
            }
        }
    }

    /// <summary>Text colour from "RRGGBB" or "RRGGBBAA", with or without a "0x" or "#" prefix (alpha 255 when absent).</summary>
    public static Rgba hexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var h = hex.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? hex[2..] : hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !IsHex(h))
        {
            throw new FormatException($"'{hex}' is no colour: six or eight hexadecimal digits expected");
        }

        var r = Pair(h, 0);
        var g = Pair(h, 2);
        var b = Pair(h, 4);
        var a = h.Length == 8 ? Pair(h, 6) : (byte)255;
        return new Rgba(r, g, b, a);
    }

    /// <summary>Red, green and blue as two upper-case hexadecimal digits each.</summary>
    public static string colorToHex(Rgba color) =>
        color.R.ToString("X2", CultureInfo.InvariantCulture) + color.G.ToString("X2", CultureInfo.InvariantCulture) + color.B.ToString("X2", CultureInfo.InvariantCulture);

    internal string L(string key) => _texts.Get(key);

    internal string LFormat(string key, params object[] args)
    {
        var text = _texts.Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            _log.Warn($"text {key} does not take {args.Length} values: '{text}'");
            return text;
        }
    }

    private int HeroNum => _playerST?._myHeroNum ?? _uiButtonMN?._num ?? 0;

    private void AdvanceDrawTimer(float dt)
    {
        _timerForDraw += dt;
        if (_timerForDraw < DrawInterval)
        {
            return;
        }

        _timerForDraw = 0f;
        if (_playerST is null)
        {
            return;
        }

        RefreshStatus(onlyChanged: true);
        var gold = Data._playerTotalGold;
        Tint(_atBtn, Money.CanAfford(gold, HeroPrices.LevelCost(HeroNum, _playerST._charAtLV, 1)));
        Tint(_hpBtn, Money.CanAfford(gold, HeroPrices.LevelCost(HeroNum, _playerST._charHpLV, 1)));
    }

    private void Tint(Button? button, bool affordable)
    {
        if (button is null)
        {
            return;
        }

        var c = affordable ? _enableColor : _disableColor;
        button.DefaultColor = c;
        var w = button.Target ?? button.GameObject.GetComponent<Widget>();
        if (w is not null && !button.IsPressed && !button.IsHovered)
        {
            w.Color = c;
        }
    }

    private static void Slide(TweenPosition slide, bool inward)
    {
        // The tween's From is off to the side and its To is the picture's place: forward slides in, reverse out.
        slide.Play(inward);
    }

    private static void ShowOnly(List<GameObject?> list, int index)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i]?.SetActive(i == index);
        }
    }

    private static bool IsHex(string s)
    {
        foreach (var c in s)
        {
            if (!Uri.IsHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static byte Pair(string h, int at) => byte.Parse(h.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    internal static Vector3 WithX(Vector3 p, float x) => new(x, p.Y, p.Z);
}
