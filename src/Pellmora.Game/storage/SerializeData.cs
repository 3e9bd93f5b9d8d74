using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Storage;

/// <summary>
/// The storage component: builds the save record, writes the slot files and the preference
/// copy, restores the best stored record at start-up, fetches the public time that stamps every
/// save, and holds the progress reset. The pure parts live in <see cref="SaveSlots"/>,
/// <see cref="SaveRecordMapper"/>, <see cref="NrbfSaveWriter"/> and <see cref="NrbfSaveReader"/>.
/// </summary>
public sealed partial class SerializeData : Component, IOperationTarget
{
    /// <summary>Name under which the options page and dialogs call this component.</summary>
    public const string OperationName = nameof(SerializeData);

    /// <summary>The application's persistent data directory; set when the component starts.</summary>
    public string path = "";

    /// <summary>Path of the slot file last written or read.</summary>
    public string _mainPath = "";

    /// <summary>The hero units, in hero order (the storage section fills it).</summary>
    public List<player> _heroObjList = [];

    /// <summary>Last public time received, in 100-nanosecond ticks since 0001-01-01, local time.</summary>
    public long serverLoadTimer;

    /// <summary>Alternation counter of the cloud copy.</summary>
    public int _cloudSaveNumber;

    /// <summary>A save (or the cloud restore) is being written.</summary>
    public bool _nowSave;

    /// <summary>The reset confirmation dialog.</summary>
    public GameObject? _delObj;

    private readonly NamedOperations _operations;

    // The one write every save request of a frame comes down to (see Save), and what learns how its slot write went.
    private readonly Action _write;
    private readonly Action<SaveWriteResult> _written;

    // The strategy lists of the record are built from the hero units at every save; the same two
    // lists serve every save, since the record is written out before the save returns.
    private readonly List<int> _attackStrategies = new(GameData.HeroCount);
    private readonly List<int> _targetStrategies = new(GameData.HeroCount);

    private ILog _log = NullLog.Instance;
    private IPreferenceStore _prefs = null!;
    private SaveSlots? _slots;
    private SaveBackups? _backups;
    private AppLifetime _lifetime = null!;
    private DataDirectory _dataDirectory = null!;
    private GameConfig _config = null!;
    private IWebClient _web = null!;
    private IWallClock _wall = null!;
    private Localization _text = null!;
    private bool _quitSaved;
    private bool _saveFailureShown;

    public SerializeData()
    {
        _write = Write;
        _written = Written;
        _operations = new NamedOperations()
            .Add(nameof(Save), Save)
            .Add(nameof(PopUpDeleteObj), PopUpDeleteObj)
            .Add(nameof(Delete), Delete)
            .Add(nameof(UTCTimer), UTCTimer)
            .Add(nameof(UploadUserDataFile), UploadUserDataFile);
    }

    private static GameData Data => GameData.Instance;

    /// <summary>The slot files of this game's data directory.</summary>
    public SaveSlots Slots => _slots ??= CreateSlots();

    /// <summary>The timed backups of this game's data directory.</summary>
    public SaveBackups Backups => _backups ??= new SaveBackups(Slots.Directory, _wall, _log.Info);

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _prefs = services.Require<IPreferenceStore>();
        _lifetime = services.Require<AppLifetime>();
        _dataDirectory = services.Require<DataDirectory>();
        _config = services.Require<GameConfig>();
        _web = services.Require<IWebClient>();
        _wall = services.Require<IWallClock>();
        _text = services.Require<Localization>();
        _upload = services.Require<Pellmora.Engine.Services.IFileUpload>();
        Data._serialData = this;
        OperationTargets.Of(World).Register(OperationName, this);
        _lifetime.Quitting += SaveBeforeQuit;
    }

    protected override void Start()
    {
        path = DataRoot();
        GetUTCTimer();
    }

    protected override void OnDestroy()
    {
        if (_lifetime is not null)
        {
            _lifetime.Quitting -= SaveBeforeQuit;
        }

        if (ReferenceEquals(Data._serialData, this))
        {
            Data._serialData = null;
        }
    }

    /// <summary>
    /// Saves the current progress: the next slot file is written (atomically, flushed to disk),
    /// with the preference copy on every tenth save. Asked for during a frame's update, the save
    /// is made at the end of that update, once for all the saves asked for in the frame: the record
    /// is built and serialised and the pointer moved there, and a background writer puts the slot
    /// file on disk while the next update runs, before the frame is shown and before anything else
    /// leaves the program (see <see cref="DeferredWrites"/>); asked for outside it, the save is made
    /// at once. Ignored until start-up has loaded the progress, so a failed start-up never
    /// overwrites what is stored.
    /// </summary>
    public void Save()
    {
        if (Data._startMN is not { _loadingDone: true })
        {
            return;
        }

        World.Writes.Request(_write);
    }

    /// <summary>Saves and returns once the slot file is on disk, whatever the frame is doing: quitting, pausing, an export.</summary>
    public void SaveNow()
    {
        World.Writes.Withdraw(_write);
        World.Writes.Commit();
        Write();
        World.Writes.Settle();
    }

    // Ignored while another save (or the cloud restore) is being written.
    private void Write()
    {
        if (Data._startMN is not { _loadingDone: true } || _nowSave)
        {
            return;
        }

        GetUTCTimer();
        _nowSave = true;
        try
        {
            PlayerData record = BuildRecord();

            // Every second save goes to the cloud slot, when the player chose the cloud and is signed in.
            if (_cloudSaveNumber == 0 && _prefs.GetInt(Core.StartGameMN.UseCloudKey) == 1 && Data._socialMN is { SignedIn: true } social)
            {
                social.SaveFile(record);
            }

            _cloudSaveNumber = _cloudSaveNumber + 1 >= 2 ? 0 : _cloudSaveNumber + 1;

            Slots.Save(record, _written);

            // The first save of every hour also keeps its record in the backups, after its slot file, as
            // before; a backup that fails is logged there.
            if (Backups.IsDue)
            {
                World.Writes.Settle();
                Backups.KeepTimed(record);
            }
        }
#pragma warning disable CA1031 // A save that fails is logged; the game goes on and the next save tries the next slot.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error("Save failed", ex);
            ReportSaveFailure(NrbfSaveReader.OneLine(ex.Message));
        }
        finally
        {
            _nowSave = false;
        }
    }

    // How a save's slot write went: told at once, or at the settle point after a background writer made it.
    private void Written(SaveWriteResult written)
    {
        _mainPath = written.Path;
        if (written.PreferenceCopyWritten)
        {
            _log.Info("FileSaveToStore");
        }

        if (written.Fault is { } fault)
        {
            _log.Error("Save failed", fault);
            ReportSaveFailure(NrbfSaveReader.OneLine(fault.Message));
        }
        else if (!written.Written)
        {
            ReportSaveFailure(written.Error ?? "Cannot write " + Path.GetFileName(written.Path));
        }
    }

    /// <summary>Saves of this run that could not be written.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Why the latest failed save could not be written (one line), or null when none failed.</summary>
    public string? LastSaveError { get; private set; }

    // A save that cannot be written is never silent: the first failure of a run is logged as an
    // error and shown to the player in a message box (the game goes on, and every later save
    // tries again); each failure also leaves its own line in the log.
    private void ReportSaveFailure(string reason)
    {
        SaveFailures++;
        LastSaveError = reason;
        if (_saveFailureShown)
        {
            return;
        }

        _saveFailureShown = true;
        _log.Error("Progress cannot be saved in " + path + ": " + reason);
        Data._uiMN?.ShowSaveFailed();
    }

    /// <summary>The record of the current progress, as <see cref="Save"/> writes it.</summary>
    public PlayerData BuildRecord()
    {
        var gm = Data._gmSt;
        _attackStrategies.Clear();
        _targetStrategies.Clear();
        for (int i = 0; i < _heroObjList.Count; i++)
        {
            _attackStrategies.Add((int)_heroObjList[i]._attackStrategy);
            _targetStrategies.Add((int)_heroObjList[i]._targetStretegy);
        }

        return SaveRecordMapper.FromGameData(
            Data,
            gm?._nowStage ?? 1,
            gm?._stageMN?._bossNum ?? 0,
            (float)(gm?._totalPlayTime ?? 0d),
            LastPlayTime,
            _attackStrategies,
            _targetStrategies);
    }

    /// <summary>
    /// The time a save stamps: this run's public time once it has arrived; until then the time loaded from the
    /// last save, so that a save made before the time arrives does not cancel the next start's offline gold.
    /// </summary>
    public long LastPlayTime => serverLoadTimer != 0 ? serverLoadTimer : Data._lastPlayTime;

    /// <summary>Writes the preference copy "SaveData": the record's stream in Base64.</summary>
    public void FileSaveToStore(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _log.Info("FileSaveToStore");
        Slots.WritePreferenceCopy(data);
    }

    /// <summary>Saves once when the program ends (the quit dialog, the window's close button).</summary>
    public void SaveBeforeQuit()
    {
        if (!_quitSaved)
        {
            _quitSaved = true;
            SaveNow();
        }

        // The program's last save is on disk: the files the preference store keeps open close now.
        (_prefs as IDisposable)?.Dispose();
    }

    /// <summary>Shows or hides the reset confirmation; the game is paused while it shows.</summary>
    public void PopUpDeleteObj()
    {
        if (_delObj is null)
        {
            return;
        }

        if (_delObj.ActiveSelf)
        {
            Time.TimeScale = 1f;
            _delObj.SetActive(false);
        }
        else
        {
            Time.TimeScale = 0f;
            _delObj.SetActive(true);
        }
    }

    private SaveSlots CreateSlots()
    {
        if (path.Length == 0)
        {
            path = DataRoot();
        }

        return new SaveSlots(path, _prefs, _log.Info, World.Writes);
    }

    private string DataRoot() => _dataDirectory.Root;
}
