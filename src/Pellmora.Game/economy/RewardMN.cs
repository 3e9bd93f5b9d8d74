using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>
/// Pays for watched adverts (a diamond, orbs, the gold and damage buffs, the boss time bonus, the starter kit's orbs)
/// and for a few free actions (the tap-reward character's gold, the free-gold button, the starter kit's gold).
/// Every payment checks the saved state at the moment it pays, so a second click or a second result pays nothing.
/// </summary>
public sealed partial class RewardMN : Component, IOperationTarget
{
    // Reward kinds of an advert.
    public const int KindDiamond = 0;
    public const int KindGoldBuff = 1;
    public const int KindDamageBuff = 2;
    public const int KindOrbs = 3;
    public const int KindBoss = 4;
    public const int KindStarterOrbs = 5;

    // UI states.
    public const int StateStarterKit = 11;
    public const int StateKitGold = 14;
    public const int StateKitOrbs = 15;
    public const int StateChoice = 25;
    public const int StateDiamond = 26;
    public const int StateMessageBox = 10;

    /// <summary>Template numbers of the starter kit's items.</summary>
    public const int KitGoldItem = 95;
    public const int KitOrbItem = 15;

    public AdsMN? _adsMN;
    public int _adtypeNum;
    public int _adRewardOrb;
    public bool _adEffect;
    public int tempAdTypeNum;
    public float _adEffectTimer;
    public float _adEffectTimerLim;
    public float _adEffectTimerFact;
    public List<GameObject?> _adEffectObjList = [];
    public List<FilledSprite?> _adEffectIconList = [];
    public bool _basicReward;
    public float _timerForBasicReward;
    public float _timerForBasicRewardLim = 60f;
    public float _timerForBasicRewardMinLim = 60f;
    public float _timerForBasicRewardMaxLim = 120f;
    public GameObject? _eventOBJ;
    public int _starterNum;

    /// <summary>Seconds of game time after a collection before the free-gold button is offered again.</summary>
    public float _freeGoldInterval = 180f;

    public GameObject? _adPopUp2;
    public Label? _adPopUp2OrbText;
    public Label? _adPopUp2GoldText;
    public Label? _adPopUp2DmgText;
    public GameObject? _adPopUp;
    public Label? _adPopUpValue;
    public GameObject? _rewardMsgObj;
    public Label? _rewardMsnStr;
    public GameObject? _rewardGoldEff;
    public GameObject? _goldRewardBtn;
    public GameObject? _starterKit;
    public List<GameObject?> _kitList = [];
    public GameObject? _starterPopUp;
    public Label? _starterPopUpText;
    public Label? _starterOrbText;

    /// <summary>The screens, handed in by the scene builder.</summary>
    public UIManager? _uiMN;

    private readonly NamedOperations _operations;

    // Each buff kind keeps its own timer (index 0 gold, 1 damage), so two buffs running together each end their own
    // multiplier.
    private readonly float[] _buffTimer = new float[2];
    private readonly float[] _buffTimerLim = new float[2];
    private readonly bool[] _buffOn = new bool[2];
    private readonly (string? Format, float Duration, string Text)[] _buffMessages = new (string?, float, string)[2];

    // What the advert in progress pays, fixed when it starts: a pop-up opened while its result is on the way
    // cannot change it.
    private bool _advertRunning;
    private int _runningKind;
    private float _runningBuffLim;
    private int _runningOrbs;

    private float _freeGoldTimer;
    private Localization _loc = null!;
    private ILog _log = null!;
    private IWallClock _clock = null!;

    public RewardMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(ShowAd2Orb), ShowAd2Orb)
            .Add(nameof(ShowAd2Gold), ShowAd2Gold)
            .Add(nameof(ShowAd2Dmg), ShowAd2Dmg)
            .Add(nameof(CloseShowAd2), CloseShowAd2)
            .Add(nameof(ShowAdvertisement), ShowAdvertisement)
            .Add(nameof(CloseAdvertisement), CloseAdvertisement)
            .Add(nameof(GetAd), GetAd)
            .Add(nameof(OpenAdvertChoice), OpenAdvertChoice)
            .Add(nameof(GetFreeGold), GetFreeGold)
            .Add(nameof(GetOrb), GetOrb)
            .Add(nameof(FreeGOLD), FreeGOLD)
            .Add(nameof(OpenADS), OpenADS)
            .Add(nameof(ProceedReward), ProceedReward)
            .Add(nameof(ClosePopUP), ClosePopUP)
            .Add(nameof(CloseStarterKit), CloseStarterKit)
            .Add(nameof(OpenStarterKit), () => OpenStarterKit())
            .Add(nameof(SetRewardRndValue), SetRewardRndValue)
            .Add(nameof(GetTorvik), GetTorvik)
            .Add(nameof(GetGleamtide), GetGleamtide)
            .Add(nameof(CheckFreeDiaLock), CheckFreeDiaLock);
    }

    private static GameData Data => GameData.Instance;

    /// <summary>Adverts watched to the end and paid, since the scene started (the simulation reports them).</summary>
    public int PaidAdverts { get; private set; }

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>An advert started here has not delivered its result yet.</summary>
    public bool AdvertRunning => _advertRunning;

    /// <summary>Whether the gold (1) or damage (2) buff is running.</summary>
    public bool BuffRunning(int kind) => kind is KindGoldBuff or KindDamageBuff && _buffOn[kind - 1];

    /// <summary>Seconds the gold (1) or damage (2) buff has been running.</summary>
    public float BuffTime(int kind) => kind is KindGoldBuff or KindDamageBuff ? _buffTimer[kind - 1] : 0f;

    protected override void Awake()
    {
        Data._rewardMN = this;
        OperationTargets.Of(World).Register(nameof(RewardMN), this);
        _loc = World.Services.Require<Localization>();
        _log = World.Services.Require<ILog>();
        _clock = World.Services.Require<IWallClock>();
        if (_uiMN is null)
        {
            throw new InvalidOperationException("RewardMN is built without the UI manager");
        }
    }

    protected override void Start()
    {
        _adsMN ??= Data._adsMN ?? throw new InvalidOperationException("RewardMN finds no advert component in the scene");
        if (Data._tickTimerForGold == 0)
        {
            Data._tickTimerForGold = _clock.UtcNow.Ticks;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var characterShown = _eventOBJ is { ActiveSelf: true };
        if (_basicReward && !characterShown)
        {
            if (_timerForBasicReward >= _timerForBasicRewardLim)
            {
                _timerForBasicReward = 0f;
                SetRewardRndValue();
                return;
            }

            _timerForBasicReward += dt;
        }

        // The buffs count game time, whether or not the character is in use, but stand still while it is on screen.
        if (!characterShown)
        {
            TickBuffs(dt);
        }

        TickFreeGoldButton(dt);
    }

    /// <summary>The tap-reward character's result when it leaves after a tap: 0 offers a diamond, 2 the advert choice.</summary>
    public void GetReward(int num)
    {
        switch (num)
        {
            case 2:
                if (ChkRewardAds())
                {
                    GetAd();
                }
                else
                {
                    GetGold();
                }

                break;

            case 0:
                Time.TimeScale = 0f;
                _adtypeNum = KindDiamond;
                WidgetPlay.SetText(_adPopUpValue, Format("GAMEMSG_TXT204", 1));
                SetUiState(StateDiamond);
                _adPopUp?.SetActive(true);
                break;
        }
    }

    /// <summary>The advert button: the choice of rewards when a video is ready, else the message that none is.</summary>
    public void OpenAdvertChoice()
    {
        if (!ChkRewardAds())
        {
            ShowNoAdvertMessage();
            return;
        }

        GetAd();
    }

    public bool ChkRewardAds() => _adsMN is not null && _adsMN.ChkRewardAds();

    /// <summary>Requests new adverts; the battle master calls it when a battle starts.</summary>
    public void InitAds() => _adsMN?.InitAd();

    /// <summary>The boss offer's advert.</summary>
    public void ShowAdForBoss()
    {
        if (!ChkRewardAds())
        {
            Data._bossAttackMN?.FailAdForBossSkill();
            return;
        }

        _adtypeNum = KindBoss;
        ShowAdvertisement();
    }

    /// <summary>The result of an advert: <paramref name="err"/> 0 rewarded, 1 not. Each advert pays at most once.</summary>
    public void Callback(int err, string msg)
    {
        _log.Info("advert result " + err.ToString(CultureInfo.InvariantCulture) + ": " + msg);
        CloseShowAd2();
        if (!_advertRunning)
        {
            _log.Warn("advert result with no advert running; nothing is paid");
            Save();
            return;
        }

        _advertRunning = false;
        var kind = _runningKind;
        if (err != 0)
        {
            ShowRewardMessage(Text("ADVERT_NO_REWARD"));
            if (kind == KindDiamond)
            {
                CloseMessageBoxAndOpenHeroes();
            }
            else if (kind == KindBoss)
            {
                Data._bossAttackMN?.FailAdForBossSkill();
            }

            BackToKit(kind);
            Save();
            return;
        }

        PaidAdverts++;
        switch (kind)
        {
            case KindDiamond:
                GetRealDiamonds();
                CloseMessageBoxAndOpenHeroes();
                break;
            case KindGoldBuff:
            case KindDamageBuff:
                StartBuff(kind, _runningBuffLim);
                break;
            case KindOrbs:
                Purse.Add(Currency.Orb, _runningOrbs);
                _uiMN!.ShowOrbs();
                _uiMN.SetMSG(Format("REWARD_ORB_MSG", _runningOrbs));
                break;
            case KindBoss:
                Data._bossAttackMN?.SuccessAdForBossSkill();
                break;
            case KindStarterOrbs:
                GetStarterAdOrb();
                break;
        }

        BackToKit(kind);
        Save();
    }

    public void ShowAd2Orb()
    {
        _adtypeNum = KindOrbs;
        ShowAdvertisement();
    }

    public void ShowAd2Gold() => ChooseBuff(KindGoldBuff, Data._goldRateForAdsTimer);

    public void ShowAd2Dmg() => ChooseBuff(KindDamageBuff, Data._damageRateForAdsTimer);

    public void CloseShowAd2()
    {
        Time.TimeScale = 1f;
        _adPopUp2?.SetActive(false);
        SetUiState(0);
    }

    /// <summary>Shows the advert for the kind chosen (<see cref="_adtypeNum"/>); with no video ready it says so.</summary>
    public void ShowAdvertisement()
    {
        if (_advertRunning)
        {
            return;
        }

        if (!ChkRewardAds())
        {
            ShowRewardMessage(Text("REWARD_ADS_NO"));
            return;
        }

        _adPopUp?.SetActive(false);
        _advertRunning = true;
        _runningKind = _adtypeNum;
        _runningBuffLim = _adEffectTimerLim;
        _runningOrbs = _adRewardOrb;
        _adsMN!.CallRewardAds();
    }

    public void CloseAdvertisement()
    {
        Time.TimeScale = 1f;
        _adPopUp?.SetActive(false);
        SetUiState(0);
    }

    /// <summary>Opens the advert choice: orbs for this stage, the gold buff or the damage buff.</summary>
    public void GetAd()
    {
        Time.TimeScale = 0f;
        _adRewardOrb = OrbOffer(World.Random.Range(0.5f, 1f), Stage, Data._a_orbR);

        // Opening the choice restarts the running buffs' durations.
        _adEffectTimer = 0f;
        for (var i = 0; i < _buffTimer.Length; i++)
        {
            _buffTimer[i] = 0f;
        }

        // The choice's texts and its window are only looked at: a world nobody sees leaves them, the window hidden
        // (the screen state below still holds the game while the choice is open).
        SetUiState(StateChoice);
        if (!World.Unseen)
        {
            WidgetPlay.SetText(_adPopUp2GoldText, Format(
                "GAMEMSG_TXT83",
                "[FF0000FF]" + Data._goldRateForAdsTimer.ToString(CultureInfo.InvariantCulture) + "[-]",
                "[FF0000FF]" + HudFormat.OneDecimal(Data._goldRateForAdsSave * 100f) + "[-]"));
            WidgetPlay.SetText(_adPopUp2DmgText, Format(
                "GAMEMSG_TXT84",
                "[FF0000FF]" + Data._damageRateForAdsTimer.ToString(CultureInfo.InvariantCulture) + "[-]",
                string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}", "[FF0000FF]", HudFormat.OneDecimal(Data._damageRateForAdsSave * 100f), "%", "[-]")));
            WidgetPlay.SetText(_adPopUp2OrbText, Format("GAME_ORB_PopUP", _adRewardOrb));
            _adPopUp2?.SetActive(true);
        }
    }

    /// <summary>Orbs an advert offers at stage <paramref name="stage"/> for the draw <paramref name="r"/> in [0.5, 1].</summary>
    public static int OrbOffer(float r, int stage, float orbRate)
    {
        var t = (int)((r * stage) + 1f);
        var u = (int)(orbRate * (t + 10));
        var v = u > 10 ? u : 10;
        var w = (int)(v * 0.5f);
        return w > 1 ? w : 1;
    }

    public void GetRealDiamonds()
    {
        Purse.Add(Currency.Diamond, 1);
        _uiMN!.ShowDiamonds();
        _uiMN.SetMSG(Format("REWARD_DIAMOND_MSG", 1));
        Save();
    }

    /// <summary>Gold without an advert: stage × a random 10 … 49.</summary>
    public void GetGold()
    {
        WidgetPlay.ShowFading(_rewardGoldEff);
        var s = Stage;
        var a = World.Random.Range(10, 50);
        var shown = (long)s * a;
        Purse.Add(Currency.Gold, Purse.Trunc(Data._s_goldR * shown));
        WidgetPlay.SetText(_rewardMsnStr, Format("REWARD_GOLD_MSG", shown));
        WidgetPlay.ShowFading(_rewardMsgObj);
        _uiMN!.ShowGold();
        Save();
    }

    /// <summary>The free-gold button: gold that grows with the time since the last collection.</summary>
    public void GetFreeGold()
    {
        var now = _clock.UtcNow.Ticks;
        var amount = FreeGoldAmount(now - Data._tickTimerForGold, Stage, Data._f_goldR, Data._goldRateForAds);
        _uiMN!.SetMSG(Format("REWARD_GOLD_MSG", amount));
        Purse.Add(Currency.Gold, amount);
        _uiMN.ShowGold();
        Data._tickTimerForGold = now;
        _goldRewardBtn?.SetActive(false);
        _freeGoldTimer = 0f;
        Save();
    }

    /// <summary>
    /// Free gold for <paramref name="elapsedTicks"/> since the last collection. A clock set back (or a record from a
    /// device whose clock ran ahead) gives a negative time, which counts as none: free gold never lowers the gold.
    /// </summary>
    public static long FreeGoldAmount(long elapsedTicks, int stage, float freeGoldRate, float goldBuff)
    {
        var d = elapsedTicks * 1e-8f;
        if (!(d > 0f))
        {
            d = 0f;
        }

        return Purse.Trunc(MathF.Atan(d) * ((stage * 50) + 100) * freeGoldRate * (goldBuff + 1f));
    }

    /// <summary>A diamond with no condition.</summary>
    public void GetOrb()
    {
        Purse.Add(Currency.Diamond, 1);
        WidgetPlay.SetText(_rewardMsnStr, Format("REWARD_DIAMOND_MSG", 1));
        WidgetPlay.ShowFading(_rewardMsgObj);
        _uiMN!.ShowDiamonds();
        Save();
    }

    /// <summary>Offers the tap-reward character when a video is ready, and draws the next interval.</summary>
    public void SetRewardRndValue()
    {
        if (!ChkRewardAds())
        {
            ShowRewardMessage(Text("REWARD_ADS_NO"));
            return;
        }

        _eventOBJ?.SetActive(true);
        _timerForBasicRewardLim = World.Random.Range(_timerForBasicRewardMinLim, _timerForBasicRewardMaxLim);
    }

    private int Stage => Data._gmSt?._nowStage ?? 1;

    private void ChooseBuff(int kind, float duration)
    {
        if (!ChkRewardAds())
        {
            ShowRewardMessage(Text("REWARD_ADS_NO"));
            return;
        }

        _adtypeNum = kind;
        _adEffectTimerLim = duration;
        _adEffectTimerFact = 1f / _adEffectTimerLim;
        ShowAdvertisement();
    }

    private void StartBuff(int kind, float duration)
    {
        var i = kind - 1;
        if (kind == KindGoldBuff)
        {
            Data._goldRateForAds = Data._goldRateForAdsSave;
        }
        else
        {
            Data._damageRateForAds = Data._damageRateForAdsSave;
        }

        var indicator = i < _adEffectObjList.Count ? _adEffectObjList[i] : null;
        indicator?.SetActive(true);
        WidgetPlay.Restart(indicator?.GetComponent<TweenScale>());
        if (i < _adEffectIconList.Count && _adEffectIconList[i] is { } icon)
        {
            icon.FillAmount = 1f;
        }

        _buffOn[i] = true;
        _buffTimer[i] = 0f;
        _buffTimerLim[i] = duration;
        _adEffect = true;
        _adEffectTimer = 0f;
        _adEffectTimerLim = duration;
        _adEffectTimerFact = 1f / duration;
        tempAdTypeNum = kind;
        _uiMN!.SetMSG(BuffMessage(i, kind == KindGoldBuff ? "GAMEMSG_TXT85" : "GAMEMSG_TXT86", duration));
    }

    // A buff's start message, kept while the localised text and the duration stay the same (a buff starts several
    // times a minute, mostly with the same duration), so the same text is not formatted again each time.
    private string BuffMessage(int i, string key, float duration)
    {
        var format = _loc.Get(key);
        var kept = _buffMessages[i];
        if (ReferenceEquals(kept.Format, format) && BitConverter.SingleToInt32Bits(kept.Duration) == BitConverter.SingleToInt32Bits(duration))
        {
            return kept.Text;
        }

        var text = WidgetPlay.Format(format, duration);
        _buffMessages[i] = (format, duration, text);
        return text;
    }

    private void TickBuffs(float dt)
    {
        var any = false;
        for (var i = 0; i < _buffOn.Length; i++)
        {
            if (!_buffOn[i])
            {
                continue;
            }

            if (_buffTimer[i] > _buffTimerLim[i])
            {
                EndBuff(i);
                continue;
            }

            _buffTimer[i] += dt;
            if (i < _adEffectIconList.Count && _adEffectIconList[i] is { } icon)
            {
                icon.FillAmount = 1f - (_buffTimer[i] / _buffTimerLim[i]);
            }

            any = true;
        }

        _adEffect = any;
        if (any && tempAdTypeNum is KindGoldBuff or KindDamageBuff)
        {
            _adEffectTimer = _buffTimer[tempAdTypeNum - 1];
        }
    }

    private void EndBuff(int i)
    {
        _buffOn[i] = false;
        _buffTimer[i] = 0f;
        if (i < _adEffectObjList.Count)
        {
            _adEffectObjList[i]?.SetActive(false);
        }

        if (i == 0)
        {
            Data._goldRateForAds = 0f;
        }
        else
        {
            Data._damageRateForAds = 0f;
        }
    }

    private void TickFreeGoldButton(float dt)
    {
        if (_goldRewardBtn is null || _goldRewardBtn.ActiveSelf)
        {
            return;
        }

        _freeGoldTimer += dt;
        if (_freeGoldTimer >= _freeGoldInterval)
        {
            _freeGoldTimer = 0f;
            _goldRewardBtn.SetActive(true);
            WidgetPlay.Restart(_goldRewardBtn.GetComponent<TweenScale>());
        }
    }

    private void CloseMessageBoxAndOpenHeroes()
    {
        Data._startMN?.CloseMSGBox();
        Data._menuMN?.OpenHeroes();
    }

    /// <summary>The reward message says no video is ready.</summary>
    public void ShowNoAdvertMessage() => ShowRewardMessage(Text("REWARD_ADS_NO"));

    private void ShowRewardMessage(string text)
    {
        WidgetPlay.SetText(_rewardMsnStr, text);
        WidgetPlay.ShowFading(_rewardMsgObj);
    }

    private void SetUiState(int state) => _uiMN!._uiState = state;

    private string Text(string key) => _loc.Get(key);

    private string Format(string key, params object[] args)
    {
        return WidgetPlay.Format(_loc.Get(key), args);
    }

    private static void Save() => Data._serialData?.Save();
}
