using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Core;
using Pellmora.Game.Heroes;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>
/// The research centre, the alchemist's laboratory: hero skill research, equipment research (item level caps and the
/// party-wide bonuses) and advert-buff research, in three tabs of one modal panel that pauses the battle.
/// </summary>
public sealed partial class ToxinRnDSkill : IOperationTarget
{
    public const int StateCentre = 23;
    public const int StateSkillConfirm = 24;
    public const int StateLineConfirm = 27;
    public const int MaxSkillLevel = 10;

    /// <summary>The hero name key and the skill description key of each hero number.</summary>
    public static readonly (string Name, string Description)[] HeroKeys =
    [
        ("HERO_DARKMIRROR", "TOXIN_MSG5"),
        ("HERO_CUDA", "TOXIN_MSG6"),
        ("HERO_YHP", "TOXIN_MSG7"),
        ("HERO_ANOLTA", "TOXIN_MSG8"),
        ("HERO_SHADOL", "TOXIN_MSG9"),
        ("HERO_TOXIN", "TOXIN_MSG10"),
        ("HERO_HOLYSHIELD", "TOXIN_MSG11"),
    ];

    public int _number;
    public int _costType;
    public int _costValue;
    public int _wsNum;
    public long _wsValue;
    public int _adsNum;
    public long _adsValue;
    public bool _toxinRndOpen;

    /// <summary>The hero units by hero number, for reading a skill row again after a purchase.</summary>
    public List<player?> _playerList = [];

    /// <summary>The hero buttons, whose purchase effect replays after a skill purchase (taken from the hero panel when empty).</summary>
    public List<UIButtonMN> _uiButtonMN = [];

    // Widgets, by role.
    public GameObject? _toxinPanel;
    public List<GameObject?> _LabList = [];
    public List<GameObject?> _heroIconList = [];
    public TweenAlpha? _skillFade;
    public Label? _skillTitle;
    public Label? _skillLevel;
    public FilledSprite? _skillLevelBar;
    public Label? _beforeTitle;
    public Label? _beforeDescription;
    public Label? _afterTitle;
    public Label? _afterDescription;
    public Label? _levelUpLabel;
    public GameObject? _levelUpButton;
    public GameObject? _skillPopUp;
    public MsgPopUpMN? _skillPopUpMsg;
    public GameObject? _linePopUp;
    public MsgPopUpMN? _linePopUpMsg;

    public List<GameObject?> _weaponIconList = [];
    public GameObject? _weaponNoSelect;
    public GameObject? _weaponSelect;
    public GameObject? _weaponMarker;
    public TweenAlpha? _weaponFade;
    public Label? _wsTitle;
    public Label? _wsText;
    public Label? _wsPrice;
    public GameObject? _wsOrbIcon;
    public GameObject? _wsDiamondIcon;

    public List<GameObject?> _IconListForAds = [];
    public GameObject? _adsMarker;
    public GameObject? _adsSelect;
    public GameObject? _adsBuyButton;
    public GameObject? _adsMaxObj;
    public Label? _adsMaxLabel;
    public TweenAlpha? _adsFade;
    public Label? _adsTitle;
    public Label? _adsText;
    public Label? _adsPrice;
    public GameObject? _adsOrbIcon;
    public GameObject? _adsDiamondIcon;

    /// <summary>Handed in by the scene builder.</summary>
    public UIManager? _uiMN;

    private NamedOperations _operations = null!;
    private Localization _loc = null!;
    private ILog _log = null!;
    private IPreferenceStore _prefs = null!;

    private static GameData Data => GameData.Instance;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Start()
    {
        if (_uiButtonMN.Count == 0 && Data._uiUnitInfoMN is { } info)
        {
            _uiButtonMN.AddRange(info._heroButtons);
        }

        SetSkillText(0);
        SetAdsView(0);
        SetWeaponView(1);
    }

    /// <summary>Opens the centre on the hero selected in the hero list (hero 0 when none is).</summary>
    public void OpenToxinRndCenter()
    {
        SetUiState(StateCentre);
        var selected = Data._nowSelected;
        _number = selected is not null && selected._myHeroNum is >= 0 and < TableCount ? selected._myHeroNum : 0;
        SetSkillText(_number);
        Time.TimeScale = 0f;
        _toxinRndOpen = true;

        // Showing the panel and its pop-in only change how it looks: a world nobody sees keeps the centre's state
        // (open, the screen state, the paused clock) with the panel hidden.
        if (!World.Unseen)
        {
            _toxinPanel?.SetActive(true);
            WidgetPlay.Restart(_toxinPanel?.GetComponent<TweenScale>());
            WidgetPlay.Restart(_toxinPanel?.GetComponent<TweenAlpha>());
        }
    }

    public void CloseToxinRndCenter()
    {
        SetUiState(0);
        Time.TimeScale = 1f;
        _toxinRndOpen = false;
        _skillPopUp?.SetActive(false);
        _linePopUp?.SetActive(false);
        _toxinPanel?.SetActive(false);
    }

    /// <summary>Shows the skill of hero <paramref name="num"/>: its level, this level's effect and the next one's with its price.</summary>
    public void SetSkillText(int num)
    {
        // The icon, the fade and the texts only show the skill: a world nobody sees keeps the price and the
        // buttons up to date and leaves the rest as it was.
        var shown = !World.Unseen;
        if (shown)
        {
            SetIcon(num);
            WidgetPlay.Restart(_skillFade);
        }

        _number = num;
        if (num < 0 || num >= TableCount || !_heroSkill.TryGetValue(num, out var rows))
        {
            return;
        }

        var lv = SkillLevel(num);
        var row = rows[lv - 1];
        if (shown)
        {
            var keys = HeroKeys[num];
            WidgetPlay.SetText(_skillTitle, string.Format(CultureInfo.InvariantCulture, "{0} {1}", _loc.Get(keys.Name), _loc.Get("TOXIN_MSG17")));
            WidgetPlay.SetText(_skillLevel, Level(lv));
            if (_skillLevelBar is not null)
            {
                _skillLevelBar.FillAmount = lv * 0.1f;
            }

            WidgetPlay.SetText(_beforeTitle, Level(lv));
            WidgetPlay.SetText(_beforeDescription, Describe(num, row, row));
        }

        var after = _afterTitle?.GameObject.Parent;
        if (lv >= MaxSkillLevel)
        {
            _costType = 0;
            after?.SetActive(false);
            _levelUpButton?.SetActive(false);
            return;
        }

        if (shown)
        {
            WidgetPlay.SetText(_afterTitle, Level(lv + 1));
            WidgetPlay.SetText(_afterDescription, Describe(num, rows[lv], row));
        }

        switch (row._costType)
        {
            case 2:
                if (shown)
                {
                    WidgetPlay.SetText(_levelUpLabel, WidgetPlay.Format(_loc.Get("TOXIN_MSG19"), row._cost));
                }

                _costType = 2;
                _costValue = row._cost;
                break;
            case 1:
                if (shown)
                {
                    WidgetPlay.SetText(_levelUpLabel, WidgetPlay.Format(_loc.Get("TOXIN_MSG18"), row._cost));
                }

                _costType = 1;
                _costValue = row._cost;
                break;
            default:
                // A row without a price: nothing can be bought, and no earlier price lingers.
                WidgetPlay.SetText(_levelUpLabel, string.Empty);
                _costType = 0;
                _costValue = 0;
                break;
        }

        after?.SetActive(true);
        _levelUpButton?.SetActive(true);
    }

    /// <summary>The level-up button: asks before buying the next skill level.</summary>
    public void PurchaseSkill()
    {
        if (!HeroOwned(_number))
        {
            _uiMN!.SetMSG(_loc.Get("TOXIN_MSG14"));
            return;
        }

        if (_costType is 1 or 2 && _skillPopUpMsg is not null)
        {
            var question = WidgetPlay.Format(_loc.Get(_costType == 2 ? "TOXIN_MSG13" : "TOXIN_MSG12"), _costValue);
            _skillPopUpMsg.SetButton(question, this, nameof(ProcessingSkillUP), this, nameof(ClosePurchasePop));
        }

        SetUiState(StateSkillConfirm);
        _skillPopUp?.SetActive(true);
    }

    /// <summary>The skill confirmation's yes: pays and raises the hero's skill level by one.</summary>
    public void ProcessingSkillUP()
    {
        if (_number == 4)
        {
            _prefs.SetInt("ShadolLVChk", 1);
        }

        // The saved state decides: an owned hero below the last level, with a price that is still affordable.
        if (!HeroOwned(_number) || SkillLevel(_number) >= MaxSkillLevel || _costType is not (1 or 2))
        {
            ClosePurchasePop();
            return;
        }

        var currency = _costType == 2 ? Currency.Diamond : Currency.Orb;
        if (!Purse.TrySpend(currency, _costValue))
        {
            _uiMN!.SetMSG(_loc.Get(currency == Currency.Diamond ? "GAMEMSG_TXT64" : "GAMEMSG_TXT36"));
            ClosePurchasePop();
            return;
        }

        ShowBalance(currency);
        var effect = PurchaseEffect(_number);
        effect?.SetActive(false);
        Data._heroSkillLV[_number] = ResearchLines.NextLevel(Data._heroSkillLV[_number]);
        SetSkillText(_number);
        var hero = HeroUnit(_number);
        hero?.SetSkillValue();
        if (effect is not null)
        {
            effect.SetActive(true);
            WidgetPlay.Restart(effect.GetComponent<TweenScale>());
        }

        _uiMN!.SetMSG(_loc.Get("TOXIN_MSG15"));
        if (Data._startMN is { _loadingDone: true })
        {
            Data._serialData?.Save();
        }

        ClosePurchasePop();
    }

    public void ClosePurchasePop()
    {
        SetUiState(StateCentre);
        _skillPopUp?.SetActive(false);
    }

    public void SelectSkill() => ShowTab(0);

    public void SelectWeapon() => ShowTab(1);

    public void SelectAD() => ShowTab(2);

    /// <summary>A feature that is not there yet.</summary>
    public void notyet() => _uiMN!.SetMSG(_loc.Get("GAMEMSG_TXT88"));

    /// <summary>Shows only the skill tab's hero icon <paramref name="num"/>.</summary>
    public void SetIcon(int num)
    {
        for (var i = 0; i < _heroIconList.Count; i++)
        {
            _heroIconList[i]?.SetActive(i == num);
        }
    }

    private void AwakeCentre()
    {
        _loc = World.Services.Require<Localization>();
        _log = World.Services.Require<ILog>();
        _prefs = World.Services.Require<IPreferenceStore>();
        // A scene with the centre's panel needs the screens; the battle sandbox keeps only the skill tables.
        if (_toxinPanel is not null && _uiMN is null)
        {
            throw new InvalidOperationException("The research centre's panel is built without the UI manager");
        }

        _operations = new NamedOperations()
            .Add(nameof(OpenToxinRndCenter), OpenToxinRndCenter)
            .Add(nameof(CloseToxinRndCenter), CloseToxinRndCenter)
            .Add(nameof(PurchaseSkill), PurchaseSkill)
            .Add(nameof(ProcessingSkillUP), ProcessingSkillUP)
            .Add(nameof(ClosePurchasePop), ClosePurchasePop)
            .Add(nameof(OpenPopWeapon), OpenPopWeapon)
            .Add(nameof(ProcessingWSUP), ProcessingWSUP)
            .Add(nameof(OpenPopAds), OpenPopAds)
            .Add(nameof(ProcessingAdsUP), ProcessingAdsUP)
            .Add(nameof(ClosePopAds), ClosePopAds)
            .Add(nameof(SelectSkill), SelectSkill)
            .Add(nameof(SelectWeapon), SelectWeapon)
            .Add(nameof(SelectAD), SelectAD)
            .Add(nameof(notyet), notyet);
        for (var i = 0; i < ResearchLines.EquipmentLines; i++)
        {
            var line = i;
            _operations.Add(EquipmentSelectNames[i], () => SelectEquipmentLine(line));
        }

        for (var i = 0; i < ResearchLines.BuffLines; i++)
        {
            var line = i;
            _operations.Add(BuffSelectNames[i], () => SelectBuffLine(line));
        }

        OperationTargets.Of(World).Register(nameof(ToxinRnDSkill), this);
        _loc.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        // A scene whose skill tables failed to load never subscribed.
        if (_operations is not null)
        {
            _loc.LanguageChanged -= OnLanguageChanged;
        }
    }

    // The texts the centre wrote follow a language change made while it is open.
    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        if (!_toxinRndOpen)
        {
            return;
        }

        SetSkillText(_number);
        if (_weaponSelect is { ActiveSelf: true })
        {
            SelectEquipmentLine(_wsNum);
        }

        if (_adsSelect is { ActiveSelf: true })
        {
            SelectBuffLine(_adsNum);
        }
    }

    // A saved level outside 1 … 10 is read as the nearest one the table has.
    private static int SkillLevel(int num) => Math.Clamp(Data._heroSkillLV[num], 1, MaxSkillLevel);

    private GameObject? PurchaseEffect(int num)
    {
        foreach (var b in _uiButtonMN)
        {
            if (b._num == num)
            {
                return b._effectForPurchase;
            }
        }

        return null;
    }

    private static bool HeroOwned(int num) => num >= 0 && num < Data._heroHaveChk.Count && Data._heroHaveChk[num] != 0;

    private static string Level(int lv) => string.Format(CultureInfo.InvariantCulture, "LV.{0}", lv);

    private player? HeroUnit(int num)
    {
        if (num < _playerList.Count && _playerList[num] is { } listed)
        {
            return listed;
        }

        var heroes = Data._startMN?._heroPlayers;
        if (heroes is null)
        {
            return null;
        }

        foreach (var p in heroes)
        {
            if (p._myHeroNum == num)
            {
                return p;
            }
        }

        return null;
    }

    // The values each hero's description takes; the holy shield's next-level text keeps this level's second value.
    private string Describe(int num, SkillData row, SkillData current)
    {
        var key = HeroKeys[num].Description;
        object[] args = num switch
        {
            0 => [row._sk * 100f, row._skVal1, row._skVal2],
            1 or 3 => [row._sk * 100f, row._skVal1],
            2 => [row._sk * 100f, row._skVal1 * 100f],
            4 => [row._skVal1 * 100f],
            5 => [row._skVal1],
            _ => [row._sk * 100f, current._skVal1],
        };
        return WidgetPlay.Format(_loc.Get(key), args);
    }

    private void ShowTab(int tab)
    {
        for (var i = 0; i < _LabList.Count; i++)
        {
            _LabList[i]?.SetActive(i == tab);
        }
    }

    private void ShowBalance(Currency currency)
    {
        if (currency == Currency.Diamond)
        {
            _uiMN!.ShowDiamonds();
        }
        else
        {
            _uiMN!.ShowOrbs();
        }
    }

    private void SetUiState(int state) => _uiMN!._uiState = state;
}
