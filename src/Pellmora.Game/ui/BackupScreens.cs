using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Storage;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Ui;

/// <summary>
/// The save screens of the further options: the list of backups, the export of the save text (clipboard and
/// file), the import of one (paste or file, checked whole first), and the confirmation that shows the progress
/// now beside the progress offered before anything is replaced.
/// </summary>
public sealed class BackupScreens : Component, IOperationTarget
{
    public const string OperationName = nameof(BackupScreens);

    /// <summary>UI states of the list, the import and the confirmation, so that the back key closes them.</summary>
    public const int ListState = 43;

    public const int ImportState = 44;

    public const int ConfirmState = 45;

    /// <summary>Backups shown on one page of the list.</summary>
    public const int RowsPerPage = 7;

    /// <summary>The longest text the import field takes (a save text is some kilobytes).</summary>
    public const int MaxTextLength = 1 << 20;

    public GameObject? _listObj;
    public List<(GameObject Row, Label When, Label What)> _rows = [];
    public Label? _listEmpty;
    public Label? _pageLabel;

    public GameObject? _importObj;
    public TextInput? _importField;
    public Label? _importMessage;

    public GameObject? _confirmObj;
    public Label? _confirmOtherTitle;
    public Label? _confirmNow;
    public Label? _confirmOther;
    public Label? _confirmNote;

    /// <summary>The line under the save buttons of the further options (what the export did).</summary>
    public Label? _status;

    private readonly NamedOperations _operations;
    private Localization _text = null!;
    private IClipboard _clipboard = null!;
    private IWallClock _clock = null!;
    private IReadOnlyList<SaveBackup> _backups = [];
    private int _page;
    private PlayerData? _offered;
    private string _offeredTitleKey = string.Empty;
    private DateTime? _offeredTaken;
    private int _confirmFrom;

    public BackupScreens()
    {
        _operations = new NamedOperations()
            .Add(nameof(OpenBackups), OpenBackups)
            .Add(nameof(CloseBackups), CloseBackups)
            .Add(nameof(NextPage), NextPage)
            .Add(nameof(PreviousPage), PreviousPage)
            .Add(nameof(Export), Export)
            .Add(nameof(OpenImport), OpenImport)
            .Add(nameof(CloseImport), CloseImport)
            .Add(nameof(PasteImport), PasteImport)
            .Add(nameof(FileImport), FileImport)
            .Add(nameof(CheckImport), CheckImport)
            .Add(nameof(ConfirmRestore), ConfirmRestore)
            .Add(nameof(CancelRestore), CancelRestore);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>The backups the list shows, newest first.</summary>
    public IReadOnlyList<SaveBackup> Listed => _backups;

    /// <summary>The record the confirmation offers, or null while none is offered.</summary>
    public PlayerData? Offered => _offered;

    protected override void Awake()
    {
        var services = World.Services;
        _text = services.Require<Localization>();
        _clipboard = services.Require<IClipboard>();
        _clock = services.Require<IWallClock>();
        OperationTargets.Of(World).Register(OperationName, this);
        _text.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (_text is not null)
        {
            _text.LanguageChanged -= OnLanguageChanged;
        }
    }

    // What the screens wrote follows a language switch: the list's rows and the confirmation's sides.
    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        if (_listObj is { ActiveInHierarchy: true })
        {
            ShowPage();
        }

        if (_offered is not null && _confirmObj is { ActiveInHierarchy: true })
        {
            Describe();
        }
    }

    private static SerializeData Serial => GameData.Instance._serialData ?? throw new InvalidOperationException("the play scene has no storage component");

    /// <summary>Opens the list of backups on its first page.</summary>
    public void OpenBackups()
    {
        _backups = Serial.Backups.List();
        _page = 0;
        ShowPage();
        Show(_listObj, ListState);
    }

    public void CloseBackups() => Hide(_listObj, OptionManager.ExtrasState);

    public void NextPage()
    {
        if ((_page + 1) * RowsPerPage < _backups.Count)
        {
            _page++;
            ShowPage();
        }
    }

    public void PreviousPage()
    {
        if (_page > 0)
        {
            _page--;
            ShowPage();
        }
    }

    /// <summary>The restore button of row <paramref name="row"/> of the page shown: asks with both sides shown.</summary>
    public void RestoreRow(int row)
    {
        var i = (_page * RowsPerPage) + row;
        if (i >= 0 && i < _backups.Count)
        {
            Offer(_backups[i].Record, "UI_RESTORE_BACKUP", _backups[i].TakenUtc, ListState);
        }
    }

    /// <summary>Copies the save text to the clipboard and writes it to the export file of the data directory.</summary>
    public void Export()
    {
        var text = Serial.ExportText();
        _clipboard.SetText(text);
        string message;
        try
        {
            Serial.WriteExportFile(text);
            message = Format("UI_BACKUP_EXPORTED", SerializeData.ExportFileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Services.Require<ILog>().Error("Cannot write " + Serial.ExportPath + ": " + ex.Message);
            message = Format("UI_BACKUP_EXPORT_FAILED", SerializeData.ExportFileName);
        }

        if (_status is not null)
        {
            _status.Text = message;
        }
    }

    public void OpenImport()
    {
        if (_importField is not null)
        {
            _importField.MaxLength = MaxTextLength;
            _importField.Text = string.Empty;
        }

        SetImportMessage(string.Empty);
        Show(_importObj, ImportState);
    }

    public void CloseImport() => Hide(_importObj, OptionManager.ExtrasState);

    /// <summary>Puts the clipboard's text in the field and checks it.</summary>
    public void PasteImport()
    {
        if (_importField is not null)
        {
            _importField.Text = _clipboard.GetText();
        }

        CheckImport();
    }

    /// <summary>Puts the export file's text in the field and checks it.</summary>
    public void FileImport()
    {
        string text;
        try
        {
            text = File.Exists(Serial.ExportPath) ? File.ReadAllText(Serial.ExportPath) : string.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = string.Empty;
            World.Services.Require<ILog>().Error("Cannot read " + Serial.ExportPath + ": " + ex.Message);
        }

        if (text.Length == 0)
        {
            SetImportMessage(Format("UI_IMPORT_NO_FILE", SerializeData.ExportFileName));
            return;
        }

        if (_importField is not null)
        {
            _importField.Text = text.Trim();
        }

        CheckImport();
    }

    /// <summary>Checks the field's text whole; a text that is not a whole save is refused saying why, else the confirmation shows what it holds.</summary>
    public void CheckImport()
    {
        var text = _importField?.Text.Trim() ?? string.Empty;
        if (text.Length == 0)
        {
            SetImportMessage(_text.Get("UI_IMPORT_EMPTY"));
            return;
        }

        PlayerData record;
        try
        {
            record = SaveText.Decode(text).Record;
        }
        catch (SaveFormatException ex)
        {
            World.Services.Require<ILog>().Info("Save text refused: " + ex.Message);
            SetImportMessage(_text.Get(ex.Fault switch
            {
                SaveTextFault.Cut => "UI_IMPORT_CUT",
                SaveTextFault.Altered => "UI_IMPORT_ALTERED",
                SaveTextFault.UnknownVersion => "UI_IMPORT_VERSION",
                _ => "UI_IMPORT_FOREIGN",
            }));
            return;
        }

        SetImportMessage(string.Empty);
        Offer(record, "UI_RESTORE_TEXT", null, ImportState);
    }

    /// <summary>The confirmation's restore button: the offered record replaces the progress (the game starts again from it).</summary>
    public void ConfirmRestore()
    {
        if (_offered is null)
        {
            return;
        }

        // This game ends inside the restore (the play scene is built again): nothing is offered any more.
        var offered = _offered;
        _offered = null;
        if (Serial.Restore(offered) == RestoreOutcome.Restored)
        {
            return;
        }

        _offered = offered;

        if (_confirmNote is not null)
        {
            _confirmNote.Text = "[FF6A5AFF]" + _text.Get("UI_RESTORE_FAILED") + "[-]";
        }
    }

    public void CancelRestore()
    {
        _offered = null;
        Hide(_confirmObj, _confirmFrom);
    }

    private void Offer(PlayerData record, string otherTitleKey, DateTime? taken, int from)
    {
        _offered = record;
        _offeredTitleKey = otherTitleKey;
        _offeredTaken = taken;
        _confirmFrom = from;
        Describe();
        Show(_confirmObj, ConfirmState);
    }

    // Both sides of the confirmation: the progress now, and the one offered.
    private void Describe()
    {
        var record = _offered!;
        var now = Serial.BuildRecord();
        if (_confirmOtherTitle is not null)
        {
            _confirmOtherTitle.Text = _text.Get(_offeredTitleKey);
        }

        if (_confirmNow is not null)
        {
            _confirmNow.Text = Describe(now, When(_clock.UtcNow));
        }

        if (_confirmOther is not null)
        {
            _confirmOther.Text = Describe(record, _offeredTaken is { } taken ? When(taken) : null);
        }

        if (_confirmNote is not null)
        {
            var less = record._totalPlayTime < now._totalPlayTime;
            _confirmNote.Text = (less ? "[FFB347FF]" + _text.Get("UI_RESTORE_LESS") + "[-]\n" : string.Empty) + _text.Get("UI_RESTORE_KEEP");
        }
    }

    // Stage, play time and gold, one a line, in the player's language and number notation (and the date, when known).
    private string Describe(PlayerData record, string? when)
    {
        var lines = Format("UI_RESTORE_STAGE", HudFormat.Count(record._nowStage)) + "\n"
            + Format("UI_RESTORE_TIME", HudFormat.TotalPlayTime(record._totalPlayTime)) + "\n"
            + Format("UI_RESTORE_GOLD", Gold(record._nowGold));
        return when is null ? lines : when + "\n" + lines;
    }

    // The HUD writes no gold as nothing; a description says 0.
    private static string Gold(long gold) => gold == 0 ? HudFormat.Count(0) : HudFormat.Gold(gold);

    private void ShowPage()
    {
        var pages = Math.Max(1, (_backups.Count + RowsPerPage - 1) / RowsPerPage);
        for (var r = 0; r < _rows.Count; r++)
        {
            var i = (_page * RowsPerPage) + r;
            var (row, when, what) = _rows[r];
            row.SetActive(i < _backups.Count);
            if (i >= _backups.Count)
            {
                continue;
            }

            var b = _backups[i];
            when.Text = When(b.TakenUtc) + (b.Kind == SaveBackupKind.BeforeRestore ? "  [FFD75AFF]" + _text.Get("UI_BACKUP_BEFORE_RESTORE") + "[-]" : string.Empty);
            what.Text = Format("UI_RESTORE_STAGE", HudFormat.Count(b.Record._nowStage)) + "   " + HudFormat.TotalPlayTime(b.Record._totalPlayTime) + "   " + Format("UI_RESTORE_GOLD", Gold(b.Record._nowGold));
        }

        _listEmpty?.GameObject.SetActive(_backups.Count == 0);
        if (_pageLabel is not null)
        {
            _pageLabel.Text = _backups.Count == 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {pages}");
        }
    }

    // The local date and time a backup was taken, as the player's language writes dates.
    private string When(DateTime utc)
    {
        // The two readings of the clock are a moment apart: the zone's offset is taken in whole minutes.
        var offset = TimeSpan.FromMinutes(Math.Round((_clock.LocalNow - _clock.UtcNow).TotalMinutes));
        var local = utc + offset;
        return local.ToString(_text.Get("UI_BACKUP_DATE"), CultureInfo.InvariantCulture);
    }

    private string Format(string key, string value) => string.Format(CultureInfo.InvariantCulture, _text.Get(key), value);

    private void SetImportMessage(string message)
    {
        if (_importMessage is not null)
        {
            _importMessage.Text = message.Length == 0 ? string.Empty : "[FF6A5AFF]" + message + "[-]";
        }
    }

    private static void Show(GameObject? screen, int state)
    {
        screen?.SetActive(true);
        if (GameData.Instance._uiMN is { } ui)
        {
            ui._uiState = state;
        }
    }

    private static void Hide(GameObject? screen, int state)
    {
        screen?.SetActive(false);
        if (GameData.Instance._uiMN is { } ui)
        {
            ui._uiState = state;
        }
    }
}
