using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Storage;

namespace Pellmora.Game.Core;

/// <summary>
/// Start-up and loading: reads the unit table, loads the progress, shows the start button and hands
/// over to the battle master. It also owns small services the rest of the game calls: the
/// language choice, the frame-rate option and the stop flag that holds every unit still for a
/// moment after a stage ends (<see cref="_moveStop"/>).
/// </summary>
public sealed partial class StartGameMN : Component
{
    public const string LanguageKey = "language";
    public const string SetOptionKey = "SetOption";
    public const string SupportMailSetting = "Pellmora:SupportMail";

    /// <summary>Shown on the loading screen and sent with support mail.</summary>
    public float GameVersion = 1.02f;

    public Label? _gameVerUI;
    public Label? _loadingMSG;
    public GameObject? _startBTN;
    public TweenPosition? _tween;

    /// <summary>The seven hero units in hero order (the battle section fills it).</summary>
    public List<player> _heroPlayers = [];

    /// <summary>While set, every frame holds the time scale at 0; the start button clears it.</summary>
    public bool _use = true;

    /// <summary>The progress has been loaded; saves are refused before.</summary>
    public bool _loadingDone;

    /// <summary>The preference-store copy of the save has been tried once.</summary>
    public bool _storeCopyChk;

    /// <summary>Text of the last load error (the body of a support mail).</summary>
    public string errorMsg = "empty error";

    public GameObject? _errorBtn;

    /// <summary>Frame-rate option: 0 off, 1 on; mirrors the preference "SetOption".</summary>
    public int SpecOption;

    public Label? _valueText;
    public Label? _nowSeletedLanugauge;
    public GameObject? _popUpLanguage;

    /// <summary>Busy indicator shown by <see cref="OpenLoading"/>.</summary>
    public GameObject? _makeING;

    /// <summary>The player is signed in to the games service.</summary>
    public bool _socialAuth;

    /// <summary>Scene setting: what an empty cloud save means.</summary>
    public int _socialType;

    private ILog _log = NullLog.Instance;
    private IPreferenceStore _prefs = null!;
    private Localization _text = null!;
    private GameResources _resources = null!;
    private GameConfig _config = null!;
    private DeviceInfo _device = null!;
    private FramePacing _pacing = null!;
    private AppLifetime _lifetime = null!;
    private IUrlOpener? _urls;
    private IWallClock _wallClock = null!;
    private LifetimeStats _stats = null!;

    protected override void Awake()
    {
        ResolveServices();
        GameData.Instance._startMN = this;
        Ui.OperationTargets.Of(World).Register(nameof(StartGameMN), this);
        _loadingDone = false;
        if (_use)
        {
            Time.TimeScale = 0f;
        }

        if (_gameVerUI is not null)
        {
            _gameVerUI.Text = GameVersion.ToString(CultureInfo.InvariantCulture);
        }

        if (_prefs.GetInt(LanguageKey) != 1)
        {
            AutoSetLanguage();
        }
        else
        {
            // The table brings back the language picked by hand; the label shows it by its own name, as the
            // choice did.
            ShowChosenLanguage(_text.CurrentLanguage);
        }
    }

    protected override void Start()
    {
        SpecOption = _prefs.GetInt(SetOptionKey);
        SetFrameValue();
        SetLoadingLine("loading start...");
        GameData.Instance._uiMN?.UIObj(Ui.UIManager.ObjStartup)?.SetActive(true);

        // The cloud option's label starts from the stored choice (the marking operations keep it after).
        GameData.Instance._uiMN?.SetHud(Ui.UIManager.HudCloud, _prefs.GetInt(UseCloudKey) == 1 ? "YES" : "NO");
        StartRoutine(LoadUnitInfo());
        SetRates();
    }

    protected override void Update()
    {
        if (_use)
        {
            Time.TimeScale = 0f;
        }

        TickMoveStop(Time.DeltaTime);
        TickCloudHold();
        TickOfflineGold();
    }

    /// <summary>The start button: releases the time scale, wakes the first hero and resumes a saved stage.</summary>
    public void StartGame()
    {
        if (!_loadingDone || !_use)
        {
            return;
        }

        _use = false;
        _stats.SessionStarted();
        if (_heroPlayers.Count > 0)
        {
            _heroPlayers[0].GameObject.SetActive(true);
        }

        var gm = GameData.Instance._gmSt;
        if (gm is not null)
        {
            gm._gamePuase = false;

            // The party was registered while the unit-table fill had every hero asleep; the hero just woken must
            // join the side list, or the first wave would never find anyone to fight.
            gm.SetPlayerPool();

            // A saved game comes back through a normal win of the stage before it.
            gm.ResumeSavedStage();
            StartOfflineGold();
        }

        Time.TimeScale = 1f;
        if (_tween is not null)
        {
            _tween.ResetToBeginning();
            _tween.PlayForward();
        }

        StartDailyReward();
    }

    /// <summary>The progress is in place: the battle master makes its first set-up and the start button appears.</summary>
    public void LoadingDoneStart()
    {
        _loadingDone = true;
        GameData.Instance._gmSt?.SetStartGame();
        _log.Info("done");
        _loadingMSG?.GameObject.SetActive(false);
        if (!HoldStartForCloud())
        {
            _startBTN?.SetActive(true);
        }
    }

    /// <summary>Shows the busy indicator.</summary>
    public void OpenLoading() => _makeING?.SetActive(true);

    /// <summary>Hides the busy indicator.</summary>
    public void CloseLoading() => _makeING?.SetActive(false);

    internal static void SetRates(GameData g)
    {
        g._goldR = 1f;
        g._orbR = 1f;
        g._s_goldR = 1f;
        g._s_orbR = 0.1f;
        g._f_goldR = 0.1f;
        g._st_goldR = 1f;
        g._st_ortB = 1f;
        g._a_orbR = 1f;
        g._ect2R = 1f;
    }

    private static void SetRates() => SetRates(GameData.Instance);

    // Reads the unit table one frame after start (the resource read completes then), fills the
    // heroes' base statistics and goes on to the progress load. Any failure leaves the game on
    // the loading screen with the error on the loading line.
    private IEnumerator<object?> LoadUnitInfo()
    {
        var resources = _resources;
        string? json = null;
        string? readError = null;
        try
        {
            json = resources.ReadText(UnitTable.ResourceName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            readError = e.Message;
        }

        yield return null;

        if (json is null)
        {
            FailLoading("unit table: " + (readError ?? "the resource '" + UnitTable.ResourceName + "' is missing"));
            yield break;
        }

        // A start-up of a reloaded scene reads the table afresh: the rows of the earlier run are not duplicates.
        var table = GameData.Instance._unitInfoList;
        table.Clear();
        int rows;
        try
        {
            rows = UnitTable.Load(json, table);
        }
        catch (FormatException e)
        {
            FailLoading("unit table: " + e.Message);
            yield break;
        }

        _log.Info("unit table: " + rows.ToString(CultureInfo.InvariantCulture) + " rows");
        if (rows > 0 && !FillHeroStats(table))
        {
            yield break;
        }

        if (!LoadItemTable(resources))
        {
            yield break;
        }

        // The sign-in answers later on its own; the start button waits for it (bounded).
        GameData.Instance._socialMN?.SocialChk();
        ReadyToStart();
    }

    // The item table goes to the item manager, checked; a bad table holds the game on the loading
    // screen with the error, as a bad unit table does.
    private bool LoadItemTable(GameResources? resources)
    {
        var items = GameData.Instance._itmeMN;
        if (items is null)
        {
            return true;
        }

        string? json;
        try
        {
            json = resources?.ReadText(Equipment.Data.ItemTable.ResourceName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            FailLoading("item table: " + e.Message);
            return false;
        }

        if (json is null)
        {
            FailLoading("item table: the resource '" + Equipment.Data.ItemTable.ResourceName + "' is missing");
            return false;
        }

        var attackTypes = new int[_heroPlayers.Count];
        foreach (var hero in _heroPlayers)
        {
            if (hero._myHeroNum >= 0 && hero._myHeroNum < attackTypes.Length)
            {
                attackTypes[hero._myHeroNum] = (int)hero._attackType;
            }
        }

        try
        {
            items.SetTable(Equipment.Data.ItemTable.Parse(json, attackTypes));
        }
        catch (FormatException e)
        {
            FailLoading("item table: " + e.Message);
            return false;
        }

        _log.Info("item table: " + items.TemplateCount.ToString(CultureInfo.InvariantCulture) + " templates");
        return true;
    }

    private bool FillHeroStats(Dictionary<int, GameData.UnitData> table)
    {
        foreach (var hero in _heroPlayers)
        {
            if (!table.TryGetValue(hero._statusID, out var row))
            {
                // The heroes filled before the missing row were woken; they go back to sleep with the
                // rest, so nothing of a half-read table fights while the error shows.
                PutHeroesToSleep();
                FailLoading("unit table: no row for hero unit " + hero._statusID.ToString(CultureInfo.InvariantCulture));
                return false;
            }

            hero._StatHp = row._hp;
            hero._StatAT = row._at;
            hero._StatAS = row._as;
            hero._StatAR = row._ar;
            hero._StatMV = row._mv;
            hero._StatCR = row._cr;
            hero._StatBA = row._ba;
            hero._StatST = row._st;
            hero._StatDG = row._dg;
            hero._charDR = row._ect1;
            hero.GameObject.SetActive(true);
        }

        PutHeroesToSleep();
        return true;
    }

    private void PutHeroesToSleep()
    {
        foreach (var hero in _heroPlayers)
        {
            hero.GameObject.SetActive(false);
        }
    }

    // Ready to start: the progress load. It ends in LoadingDoneStart when it succeeds; when the stored
    // progress cannot be read, the preference copy is tried once, then the error state holds the game on
    // the loading screen (a first play over the player's saves would overwrite them).
    private void ReadyToStart()
    {
        _log.Info("Loading Start");
        if (_loadingDone)
        {
            return;
        }

        var serial = GameData.Instance._serialData;
        if (serial is null)
        {
            // A scene without storage (tools, partial test scenes) starts fresh.
            LoadingDoneStart();
            return;
        }

        var result = serial.Load();
        if (result.Outcome == SaveLoadOutcome.Error)
        {
            LoadFailed(serial, result.Message);
        }
    }

    private void LoadFailed(SerializeData serial, string error)
    {
        // An empty copy is no copy: the error and its support button show, rather than a loading
        // line that never ends.
        if (!SaveSlots.HasPreferenceCopy(_prefs) || _storeCopyChk)
        {
            ShowLoadError(error);
            return;
        }

        _storeCopyChk = true;
        _log.Info("Preference copy of the save exists; loading it");
        var text = _prefs.GetString(SaveSlots.SaveDataKey);
        SerializeData.PlayerData record;
        try
        {
            record = SaveTool.ReadPreferenceCopy(text);
        }
        catch (SaveFormatException e)
        {
            LoadFailed(serial, error + "; preference copy: " + e.Message);
            return;
        }

        serial.LoadDataProcess(record, true);
    }

    private void ShowLoadError(string error)
    {
        _errorBtn?.SetActive(true);
        var mail = SupportMail();
        SetLoadingLine("failed to load server data please contact " + mail);
        _log.Error(error);
        errorMsg = error;
    }

    private void FailLoading(string message)
    {
        _log.Error(message);
        errorMsg = message;
        SetLoadingLine("[FF5A4AFF]" + message + "[-]");
    }

    private void SetLoadingLine(string text)
    {
        if (_loadingMSG is not null)
        {
            _loadingMSG.Text = text;
        }
    }

    private void ResolveServices()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _prefs = services.Require<IPreferenceStore>();
        _text = services.Require<Localization>();
        _resources = services.Require<GameResources>();
        _config = services.Require<GameConfig>();
        _device = services.Require<DeviceInfo>();
        _pacing = services.Require<FramePacing>();
        _lifetime = services.Require<AppLifetime>();
        _wallClock = services.Require<IWallClock>();
        _stats = services.Require<LifetimeStats>();
        ResolveSupportServices(services);

        // A platform may have no way to open an address; the store page then says so in the log.
        _urls = services.Get<IUrlOpener>();
    }
}
