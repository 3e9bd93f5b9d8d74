using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The screen plumbing: HUD labels by index, UI objects by index, the message toast and message boxes, the quit
/// dialog, and the UI state number that tells the back key what to close. It is the only writer of the HUD
/// labels: game code says what changed, and this decides when and how the counter is written.
/// </summary>
public sealed class UIManager : Component, IOperationTarget
{
    // HUD label indices: the one table of them.
    public const int HudStage = 1;
    public const int HudStageMessage = 2;
    public const int HudGold = 3;
    public const int HudPlayTime = 5;
    public const int HudOrb = 6;
    public const int HudDiamond = 7;
    public const int HudKills = 8;
    public const int HudCloud = 9;

    // UI object indices.
    public const int ObjScreenFade = 0;
    public const int ObjStory = 1;
    public const int ObjMessageToast = 2;
    public const int ObjCloudSaved = 3;
    public const int ObjAppReview = 4;
    public const int ObjStartup = 5;

    public const int NoticePanel = 4;

    public List<Label?> _hudLabelList = [];
    public List<GameObject?> _UIObjList = [];
    public List<GameObject?> _UIPanleList = [];
    public GameObject? _messageBox;
    public GameObject? _iTemMessageBox;
    public TweenAlpha? _messageFade;
    public Label? _messageText;
    public GameObject? _quitObj;

    /// <summary>The talk bubble over the unit that speaks in a story scene.</summary>
    public GameObject? _talkAnim;

    /// <summary>The notice that progress cannot be saved; the game runs on behind it.</summary>
    public GameObject? _saveFailedObj;
    public int _uiState;

    /// <summary>The UI state while the "progress not saved" message is up.</summary>
    public const int SaveFailedState = 58;

    private int _stateBeforeSaveFailed;
    public bool _useBack = true;

    /// <summary>The inventory panel (sell and absorb pop-ups).</summary>
    public IOperationTarget? _topBG;

    /// <summary>The item-box panel.</summary>
    public IOperationTarget? _itemPopUp;

    public List<GameObject?> _questMenuList = [];
    public Label? _reccomendationText;
    public Label? _reccomendationNo;
    public List<GameObject?> _hiddenObj = [];
    public GameObject? _newBtn1;
    public GameObject? _newBtn2;
    public GameObject? EmailPost;

    private readonly NamedOperations _operations;

    // Gold changed since the counter was written (hits pay many times a frame; the counter is written once).
    private bool _goldPending;

    public UIManager()
    {
        _operations = new NamedOperations()
            .Add(nameof(OpenQuitObj), OpenQuitObj)
            .Add(nameof(CloseQuitObj), CloseQuitObj)
            .Add(nameof(QuitGameFunction), QuitGameFunction)
            .Add(nameof(CloseManagerGame), CloseManagerGame)
            .Add(nameof(PopUpDevilSet), PopUpDevilSet)
            .Add(nameof(CloseNoticePanel), CloseNoticePanel)
            .Add(nameof(CloseSaveFailed), CloseSaveFailed)
            .Add(nameof(SetReccomendation), SetReccomendation)
            .Add(nameof(OpenQuestMenu), OpenQuestMenu)
            .Add(nameof(OpenReccomendMenu), OpenReccomendMenu)
            .Add(nameof(OpenSocialNetMenu), OpenSocialNetMenu)
            .Add(nameof(OpenEmailPost), OpenEmailPost)
            .Add(nameof(CloseEmailPost), CloseEmailPost);
    }

    private ILog _log = NullLog.Instance;
    private IPreferenceStore _prefs = null!;
    private DisplayOptions _display = null!;
    private AppLifetime _lifetime = null!;
    private OperationTargets _targets = null!;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _prefs = services.Require<IPreferenceStore>();
        _display = services.Require<DisplayOptions>();
        _lifetime = services.Require<AppLifetime>();
        _targets = OperationTargets.Of(World);
        GameData.Instance._uiMN = this;
        _targets.Register(nameof(UIManager), this);
    }

    protected override void Start()
    {
        var bannerSeen = _prefs.GetInt("BannerGet1") == 1;
        _newBtn1?.SetActive(!bannerSeen);
        _newBtn2?.SetActive(!bannerSeen);

        var toast = UIObj(ObjMessageToast);
        if (toast is not null && toast.ChildCount > 0)
        {
            var label = toast.GetChild(0).GetComponent<Label>();
            if (label is not null)
            {
                _messageFade = toast.GetComponent<TweenAlpha>();
                _messageText = label;
            }
        }

        RefreshHud();
    }

    protected override void Update()
    {
        if (_goldPending)
        {
            ShowGold();
        }

        if (_useBack && World.Input.BackPressed)
        {
            BackKey();
        }

        // Until gold changes again (GoldChanged wakes the call) or the back key comes as input, nothing to do.
        if (!_goldPending)
        {
            IdleUntilInput();
        }
    }

    /// <summary>What the back key does: the operation of the current UI state; any other state does nothing.</summary>
    public void BackKey()
    {
        var state = _uiState;
        if (!BackTable.TryGet(state, out var entry))
        {
            return;
        }

        OperationTargets.Call(ResolveTarget(entry.Target), entry.Operation, _log, entry.Target);
    }

    /// <summary>The HUD label at <paramref name="index"/>, or null when the scene has none there.</summary>
    public Label? HudLabel(int index) => index >= 0 && index < _hudLabelList.Count ? _hudLabelList[index] : null;

    public GameObject? UIObj(int index) => index >= 0 && index < _UIObjList.Count ? _UIObjList[index] : null;

    /// <summary>Writes a HUD label; with <paramref name="pulse"/> its scale tween plays from the start.</summary>
    public void SetHud(int index, string text, bool pulse = false)
    {
        var label = HudLabel(index);
        if (label is null)
        {
            return;
        }

        label.Text = text;

        // The pulse only changes how the counter looks: a world nobody sees writes the counter and leaves it still.
        if (pulse && !World.Unseen)
        {
            WidgetPlay.Restart(label.GameObject.GetComponent<TweenScale>());
        }
    }

    /// <summary>True while gold has changed and its counter waits for this frame's write.</summary>
    public bool GoldPending => _goldPending;

    /// <summary>
    /// Gold changed in a path that runs many times a frame (every hit pays): the counter is written and pulses
    /// once, at this frame's update.
    /// </summary>
    public void GoldChanged()
    {
        _goldPending = true;
        UpdateIdle = false;
    }

    /// <summary>Gold label from the game state, pulsing, at once.</summary>
    public void ShowGold()
    {
        _goldPending = false;
        SetHud(HudGold, HudFormat.Gold(GameData.Instance._playerTotalGold), pulse: true);
    }

    public void ShowOrbs() => SetHud(HudOrb, HudFormat.Amount(GameData.Instance._playerTotalOrb), pulse: true);

    public void ShowDiamonds() => SetHud(HudDiamond, HudFormat.Amount(GameData.Instance._playerTotalDiamond), pulse: true);

    public void ShowKills() => SetHud(HudKills, HudFormat.Count(GameData.Instance._totalEnemyKill));

    public void ShowStage(int stage) => SetHud(HudStage, HudFormat.Count(stage));

    public void ShowPlayTime(double seconds) => SetHud(HudPlayTime, HudFormat.PlayTime(seconds));

    /// <summary>The stage message label shows <paramref name="text"/> and fades in with its alpha tween (a world nobody sees sets the text alone).</summary>
    public void ShowStageMessage(string text)
    {
        var label = HudLabel(HudStageMessage);
        if (label is null)
        {
            return;
        }

        label.Text = text;
        if (!World.Unseen)
        {
            WidgetPlay.Restart(label.GameObject.GetComponent<TweenAlpha>());
        }
    }

    /// <summary>The screen fade (UI object 0) plays from the start.</summary>
    public void FadeScreen()
    {
        var fade = UIObj(ObjScreenFade);

        // With reduced motion the screen does not go dark and light again; the stage changes all the same.
        if (fade is null || _display.ReducedMotion)
        {
            return;
        }

        fade.SetActive(true);
        WidgetPlay.Restart(fade.GetComponent<TweenAlpha>());
    }

    /// <summary>Every counter from the game state, without pulses (at start and after loading).</summary>
    public void RefreshHud()
    {
        var data = GameData.Instance;
        _goldPending = false;
        SetHud(HudGold, HudFormat.Gold(data._playerTotalGold));
        SetHud(HudOrb, HudFormat.Amount(data._playerTotalOrb));
        SetHud(HudDiamond, HudFormat.Amount(data._playerTotalDiamond));
        SetHud(HudKills, HudFormat.Count(data._totalEnemyKill));
        var gm = data._gmSt;
        if (gm is not null)
        {
            SetHud(HudStage, HudFormat.Count(gm._nowStage));
        }
    }

    /// <summary>The message toast: the fade plays from the start and the label shows <paramref name="str"/>.</summary>
    public void SetMSG(string str)
    {
        // Object 2 may have been hidden by PopUpManager; a message must still be seen.
        UIObj(ObjMessageToast)?.SetActive(true);
        WidgetPlay.Restart(_messageFade);
        if (_messageText is not null)
        {
            _messageText.Text = str;
        }
    }

    public void MessageBox(string str) => ShowBox(_messageBox, str);

    public void ItemMessageBox(string str) => ShowBox(_iTemMessageBox, str);

    public void OpenQuitObj()
    {
        _uiState = 21;
        Time.TimeScale = 0f;
        _quitObj?.SetActive(true);
    }

    public void CloseQuitObj()
    {
        _uiState = 0;
        Time.TimeScale = 1f;
        _quitObj?.SetActive(false);
    }

    /// <summary>The quit dialog's confirm button: save and end the program.</summary>
    public void QuitGameFunction()
    {
        _log.Info("Start End");
        CloseManagerGame();
    }

    /// <summary>
    /// Start-up's quit (save, then end the program). Should start-up not answer, the program still ends: the host
    /// tells the game it is quitting, and the savers save there.
    /// </summary>
    public void CloseManagerGame()
    {
        var start = StartTarget();
        if (start is not null && start.Invoke("CloseManagerGame"))
        {
            return;
        }

        _log.Warn("CloseManagerGame: start-up did not answer; ending the program directly");
        _lifetime.RequestQuit();
    }

    /// <summary>Toggles UI object <paramref name="num"/> and hides every other object of the list.</summary>
    public void PopUpManager(int num)
    {
        for (var i = 0; i < _UIObjList.Count; i++)
        {
            var o = _UIObjList[i];
            if (o is null)
            {
                continue;
            }

            o.SetActive(i == num && !o.ActiveSelf);
        }
    }

    public void PopUpDevilSet() => PopUpManager(ObjScreenFade);

    /// <summary>
    /// Tells the player that progress cannot be saved. The battle is not paused; the back key closes the message and
    /// returns to the screen it came over.
    /// </summary>
    public void ShowSaveFailed()
    {
        if (_saveFailedObj is null)
        {
            return;
        }

        if (!_saveFailedObj.ActiveSelf)
        {
            _stateBeforeSaveFailed = _uiState;
            _uiState = SaveFailedState;
        }

        _saveFailedObj.SetActive(true);
    }

    /// <summary>A cloud write went through: the cloud-saved indicator floats up once.</summary>
    public void ShowCloudSaved()
    {
        var cloud = UIObj(ObjCloudSaved);
        if (cloud?.GetComponent<TweenPosition>() is { } rise)
        {
            cloud.SetActive(true);
            rise.ResetToBeginning();
            rise.PlayForward();
        }
    }

    public void CloseSaveFailed()
    {
        if (_saveFailedObj is not { ActiveSelf: true })
        {
            return;
        }

        _saveFailedObj.SetActive(false);
        if (_uiState == SaveFailedState)
        {
            _uiState = _stateBeforeSaveFailed;
        }
    }

    public void CloseNoticePanel()
    {
        if (NoticePanel < _UIPanleList.Count)
        {
            _UIPanleList[NoticePanel]?.SetActive(false);
        }
    }

    public void SetReccomendation()
    {
        var data = GameData.Instance;
        if (_reccomendationText is not null)
        {
            _reccomendationText.Text = data._userNo ?? string.Empty;
        }

        if (_reccomendationNo is not null)
        {
            _reccomendationNo.Text = HudFormat.Count(data._reccomendationNum);
        }
    }

    /// <summary>Quest screen tab 0 (quests) shown, the other two hidden.</summary>
    public void OpenQuestMenu() => ShowQuestTab(0);

    public void OpenReccomendMenu() => ShowQuestTab(1);

    public void OpenSocialNetMenu() => ShowQuestTab(2);

    public void SetHidden(bool chk)
    {
        for (var i = 0; i < _hiddenObj.Count; i++)
        {
            _hiddenObj[i]?.SetActive(chk);
        }
    }

    public void OpenEmailPost() => EmailPost?.SetActive(true);

    public void CloseEmailPost() => EmailPost?.SetActive(false);

    private static void ShowBox(GameObject? box, string str)
    {
        if (box is null)
        {
            return;
        }

        box.SetActive(true);
        WidgetPlay.Restart(box.GetComponent<TweenAlpha>());
        var label = box.ChildCount > 0 ? box.GetChild(0).GetComponent<Label>() : null;
        if (label is not null)
        {
            label.Text = str;
        }
    }

    private void ShowQuestTab(int tab)
    {
        for (var i = 0; i < _questMenuList.Count; i++)
        {
            _questMenuList[i]?.SetActive(i == tab);
        }
    }

    private IOperationTarget? StartTarget() =>
        _targets.Get("StartGameMN") ?? (object?)GameData.Instance._startMN as IOperationTarget;

    private IOperationTarget? ResolveTarget(string name) => name switch
    {
        nameof(UIManager) => this,
        nameof(MenuSwitcher) => (IOperationTarget?)GameData.Instance._menuMN ?? _targets.Get(name),
        "StartGameMN" => StartTarget(),
        nameof(_topBG) => _topBG,
        nameof(_itemPopUp) => _itemPopUp,
        _ => _targets.Get(name),
    };
}
