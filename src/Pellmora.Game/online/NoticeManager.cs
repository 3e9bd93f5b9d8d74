using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Core;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Online;

/// <summary>
/// The server's notices, shown one at a time in a pause pop-up, each once per device: the preference
/// "NoticeChk" remembers the id of the last notice shown, and closing one shows the next unseen one
/// of this device's type. The notice button forgets what was seen, so every current notice shows again.
/// </summary>
public sealed class NoticeManager : Component, IOperationTarget
{
    /// <summary>The notice type this device shows: 1 is for Android, 4 for every other device, the desktop among them.</summary>
    public const int DeviceNotifyType = 4;

    public const string NoticeChkKey = "NoticeChk";

    /// <summary>Setting with the game server's base address.</summary>
    public const string ServerUrlSetting = "Pellmora:ServerUrl";

    public GameObject? _NoticePopUp;
    public Label? _NoticeText;

    /// <summary>A notice is being shown.</summary>
    public bool _use;

    /// <summary>Scene setting: closing a shown notice ends the game (after saving).</summary>
    public bool _closeGame;

    /// <summary>Scene setting: ask the server once when the player starts playing.</summary>
    public bool _checkAtStart = true;

    /// <summary>The notices of the last download, in server order.</summary>
    public List<NotificationData> notiDatas = [];

    private readonly NamedOperations _operations;
    private ILog _log = NullLog.Instance;
    private IPreferenceStore _prefs = null!;
    private Localization _text = null!;
    private GameConfig _config = null!;
    private IUrlOpener? _urls;
    private bool _startChecked;

    public NoticeManager()
    {
        _operations = new NamedOperations()
            .Add(nameof(ClikcNotice), ClikcNotice)
            .Add(nameof(OpenNotice), OpenNotice)
            .Add(nameof(CloseNotice), CloseNotice)
            .Add(nameof(LastNotification), LastNotification);
    }

    /// <summary>One notice: its id, the device type it is for, and its "#"-separated texts.</summary>
    public sealed class NotificationData
    {
        public int id;
        public int NotifyType;
        public string Contents = string.Empty;
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _prefs = services.Require<IPreferenceStore>();
        _text = services.Require<Localization>();
        _config = services.Require<GameConfig>();
        _urls = services.Get<IUrlOpener>();
        GameData.Instance._noticeMN = this;
        GameData.Instance.serverUrl = _config.Get(ServerUrlSetting, string.Empty).Trim();
        OperationTargets.Of(World).Register(nameof(NoticeManager), this);
    }

    protected override void Update()
    {
        // The first look at the server waits until the player has pressed start: the pop-up would
        // otherwise hide behind the loading screen.
        if (_checkAtStart && !_startChecked && GameData.Instance._startMN is { _loadingDone: true, _use: false })
        {
            _startChecked = true;

            // The check is made once a run: this call has nothing to do any more.
            UpdateIdle = true;
            GameData.Instance._gmSt?.CallNotifi();
        }
    }

    /// <summary>The notice button: forget what was seen and ask the server again.</summary>
    public void ClikcNotice()
    {
        _prefs.SetInt(NoticeChkKey, 0);
        var gm = GameData.Instance._gmSt;
        if (gm is null)
        {
            _log.Warn("ClikcNotice: no battle master to ask the server");
            return;
        }

        gm.CallNotifi();
    }

    /// <summary>
    /// Shows the first notice newer than the last one shown, when it is of this device's type. An
    /// unseen notice of another type stops the walk, so the ones after it stay hidden until it goes.
    /// The notice counts as seen once it is on screen.
    /// </summary>
    public void LastNotification()
    {
        var last = _prefs.HasKey(NoticeChkKey) ? _prefs.GetInt(NoticeChkKey) : 0;
        NotificationData? next = null;
        foreach (var n in notiDatas)
        {
            if (n.id > last)
            {
                next = n;
                break;
            }
        }

        if (next is null)
        {
            return;
        }

        _log.Info("notice " + next.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " type " + next.NotifyType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (next.NotifyType != DeviceNotifyType)
        {
            return;
        }

        if (_NoticeText is not null)
        {
            _NoticeText.Text = TextFor(next.Contents, _text.CurrentLanguage);
        }

        OpenNotice();
        _prefs.SetInt(NoticeChkKey, next.id);
    }

    /// <summary>
    /// The text of a notice for a language: field 2 in Korean, field 3 in Japanese, field 1 in every other
    /// language; a field that is missing or empty falls back to field 1, and without that to the whole text.
    /// </summary>
    public static string TextFor(string contents, GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(contents);
        var fields = contents.Split('#');
        var want = language switch
        {
            GameLanguage.Korean => 2,
            GameLanguage.Japanese => 3,
            _ => 1,
        };
        if (want < fields.Length && fields[want].Length > 0)
        {
            return fields[want];
        }

        return fields.Length > 1 && fields[1].Length > 0 ? fields[1] : contents;
    }

    public void OpenNotice()
    {
        _use = true;
        Time.TimeScale = 0f;
        _NoticePopUp?.SetActive(true);
        SetUiState(13);
    }

    /// <summary>The pop-up's close button and the back key in state 13: the next unseen notice follows.</summary>
    public void CloseNotice() => Close(afterShown: _use);

    /// <summary>A failed download closes the pop-up as well; it never ends the game.</summary>
    internal void CloseAfterFailedDownload() => Close(afterShown: false);

    private void Close(bool afterShown)
    {
        SetUiState(0);
        _use = false;
        Time.TimeScale = 1f;
        _NoticePopUp?.SetActive(false);
        _log.Info("close game: " + (_closeGame ? "true" : "false"));
        if (_closeGame && afterShown)
        {
            StartRoutine(QuitAfterNotice());
            return;
        }

        LastNotification();
    }

    private IEnumerator<object?> QuitAfterNotice()
    {
        yield return new WaitForSecondsRealtime(1f);
        _log.Info("App Quit");
        var page = _config.Get(StartGameMN.StorePageSetting, string.Empty);
        if (SafeUrl.TryValidate(page, out var uri, out var reason))
        {
            if (_urls?.Open(uri) != true)
            {
                _log.Warn("store page could not be opened on this platform");
            }
        }
        else
        {
            _log.Warn("store page not opened: " + reason);
        }

        // Start-up's quit saves the progress first, then ends the program.
        var ui = GameData.Instance._uiMN;
        if (ui is not null)
        {
            ui.CloseManagerGame();
        }
        else
        {
            GameData.Instance._startMN?.CloseManagerGame();
        }
    }

    private static void SetUiState(int state)
    {
        var ui = GameData.Instance._uiMN;
        if (ui is not null)
        {
            ui._uiState = state;
        }
    }
}
