using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Core;

/// <summary>
/// Time away, played: when the player chose it, the absence the offline gold would pay (up to eight hours) is
/// played by the game headless on a scratch copy of the progress, with a progress bar, and the result is shown
/// on a "while you were away" panel. Taking it replaces the progress as a restore does; cancelling at any
/// point, or a run that fails, pays the offline gold instead. The real slots are written only when the result
/// is taken.
/// </summary>
public sealed class AwayMN : Component, IOperationTarget
{
    public const string OperationName = nameof(AwayMN);

    /// <summary>UI states of the progress bar and of the result panel (the back key cancels both).</summary>
    public const int ProgressState = 48;

    public const int ResultState = 49;

    /// <summary>The longest absence that is played.</summary>
    public static readonly TimeSpan LongestPlayed = TimeSpan.FromHours(8);

    /// <summary>A shorter absence is not worth a run: the offline gold pays it.</summary>
    public static readonly TimeSpan ShortestPlayed = TimeSpan.FromMinutes(1);

    public GameObject? _progressObj;
    public FilledSprite? _progressBar;
    public Label? _progressText;

    public GameObject? _resultObj;
    public Label? _resultTime;

    /// <summary>The result lines: stages, gold, orbs, diamonds, kills, bosses.</summary>
    public List<Label> _resultLines = [];

    private readonly NamedOperations _operations;
    private DisplayOptions _display = null!;
    private Localization _text = null!;
    private ILog _log = null!;
    private DataDirectory _data = null!;
    private IAwaySimulator? _simulator;
    private AppLifetime? _lifetime;
    private LifetimeStats _stats = null!;
    private int _seed;

    private IAwayRun? _run;
    private string? _scratch;
    private double _minutes;
    private Before _before;
    private int _stateBefore;

    public AwayMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(CancelAway), CancelAway)
            .Add(nameof(TakeAway), TakeAway);
    }

    /// <summary>The simulated minutes of the run in hand (0 while none).</summary>
    public double Minutes => Busy ? _minutes : 0;

    /// <summary>The figures of the finished run, while its panel shows.</summary>
    public SimulationResult? Result { get; private set; }

    /// <summary>Whether a run is going on or its result waits to be taken.</summary>
    public bool Busy => _scratch is not null;

    /// <summary>Where scratch folders are made; null: memory-backed storage where there is some, else the temporary folder.</summary>
    public string? ScratchParent { get; set; }

    private const string ScratchPrefix = "pellmora-away-";

    /// <summary>The scratch folder the run plays in, while busy.</summary>
    public string? Folder => _scratch;

    /// <summary>The record the run started from, as written in its folder (the progress less the last play time).</summary>
    public byte[]? StartRecord { get; private set; }

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>The minutes of an absence that are played: all of it up to eight hours.</summary>
    public static double PlayedMinutes(TimeSpan absence) =>
        (absence < LongestPlayed ? absence : LongestPlayed).TotalMinutes;

    protected override void Awake()
    {
        _display = World.Services.Require<DisplayOptions>();
        _text = World.Services.Require<Localization>();
        _log = World.Services.Require<ILog>();
        _data = World.Services.Require<DataDirectory>();
        _simulator = World.Services.Get<IAwaySimulator>();
        _seed = World.Services.Require<GameSetup>().Seed;
        _lifetime = World.Services.Require<AppLifetime>();
        _stats = World.Services.Require<LifetimeStats>();
        _lifetime.Quitting += EndRun;
        _text.LanguageChanged += OnLanguageChanged;
        OperationTargets.Of(World).Register(OperationName, this);
    }

    // A game that quits stops its run and leaves no scratch folder behind; its absence is measured again next time.
    protected override void OnDestroy()
    {
        if (_lifetime is not null)
        {
            _lifetime.Quitting -= EndRun;
        }

        if (_text is not null)
        {
            _text.LanguageChanged -= OnLanguageChanged;
        }

        EndRun();
    }

    // The panels' own lines follow a language switch, as the titles do.
    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        if (Result is { } shown)
        {
            ShowResult(shown);
        }
        else if (_run is not null)
        {
            ShowProgress(_run.MinutesDone);
        }
    }

    /// <summary>
    /// Called by the start with the absence the offline gold measured: when time away is played, a run starts and
    /// true is returned (the offline-gold pop-up waits for its end); otherwise false, and the pop-up shows now.
    /// </summary>
    public bool TryBegin(TimeSpan absence)
    {
        if (_display.TimeAway != TimeAway.Simulated || _simulator is null || absence < ShortestPlayed || Busy
            || GameData.Instance._serialData is not { } serial)
        {
            return false;
        }

        var gm = GameData.Instance._gmSt;
        var d = GameData.Instance;
        _before = new Before(gm?._nowStage ?? 1, d._playerTotalGold, d._playerTotalOrb, d._playerTotalDiamond, d._totalEnemyKill);
        _minutes = PlayedMinutes(absence);
        try
        {
            _scratch = PrepareFolder(serial);
            _run = _simulator.Start(_scratch, _minutes, _seed);
            UpdateIdle = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _log.Error("time away: cannot start the run: " + e.Message);
            EndRun();
            return false;
        }

        _log.Info(string.Create(CultureInfo.InvariantCulture, $"time away: playing {_minutes:0.#} minutes in {_scratch}"));
        Open(_progressObj, ProgressState);
        ShowProgress(0);
        return true;
    }

    /// <summary>The cancel buttons (and the back key): the run stops and the offline gold is offered instead.</summary>
    public void CancelAway()
    {
        if (!Busy)
        {
            return;
        }

        _log.Info("time away: cancelled, the offline gold applies");
        FallBack();
    }

    /// <summary>The result panel's button: the played progress replaces the progress, as a restore does.</summary>
    public void TakeAway()
    {
        if (Result is null || _scratch is null)
        {
            return;
        }

        var loaded = new SaveSlots(_scratch, new MemoryPreferenceStore()).Load();
        if (loaded.Outcome != SaveLoadOutcome.Loaded || loaded.Record is null
            || GameData.Instance._serialData is not { } serial || !serial.ReplaceProgress(loaded.Record, "time away"))
        {
            _log.Error("time away: the played progress cannot be taken over (" + loaded.Message + ")");
            FallBack();
            return;
        }

        // What the run did counts in the lifetime totals, as if played here (the take-over itself is a load).
        _stats.AddPlayedElsewhere(new DataDirectory(_scratch));

        // The played absence replaces the offline gold; a daily reward the run took has nothing left to offer.
        var start = GameData.Instance._startMN;
        if (start is not null)
        {
            start._averageGoldAdd = 0;
            if (start.DailyRewardObj is { ActiveSelf: true } && GameData.Instance._dailyRewardHave != 1)
            {
                start.DailyRewardObj.SetActive(false);
                Time.TimeScale = 1f;
            }
        }

        GameData.Instance._gmSt?.ResumeSavedStage();
        _log.Info("time away: taken over, " + Result.Summary());
        EndRun();
        Close();
    }

    protected override void Update()
    {
        if (_run is null)
        {
            // Nothing to follow until a run starts (TryBegin wakes the call).
            UpdateIdle = true;
            return;
        }

        ShowProgress(_run.MinutesDone);
        if (_run.Outcome is not { } outcome)
        {
            return;
        }

        _run.Dispose();
        _run = null;
        if (!outcome.Succeeded)
        {
            _log.Error("time away: " + outcome.Problem);
            GameData.Instance._uiMN?.SetMSG(_text.Get("AWAY_FAILED"));
            FallBack();
            return;
        }

        Result = outcome.Result;
        ShowResult(outcome.Result!);
    }

    private string PrepareFolder(SerializeData serial)
    {
        var parent = ScratchParent ?? DefaultScratchParent();
        var folder = Path.Combine(parent, ScratchPrefix + Path.GetRandomFileName());

        // The copy of the player's progress is theirs alone, even in a folder every user can write to.
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        RemoveStaleScratch(parent, folder);

        // Played from the progress as it stands, with no last play time: the run itself pays no offline gold.
        var record = serial.BuildRecord();
        record._lastPlayTime = 0;
        StartRecord = NrbfSaveWriter.ToBytes(record);
        File.WriteAllBytes(Path.Combine(folder, SaveSlots.SlotFileName(0)), StartRecord);

        // The preferences come along (language, tutorial, offers seen); the player's settings stay behind.
        var prefs = World.Services.Require<IPreferenceStore>();
        prefs.Save();
        var prefsFile = _data.PathOf(JsonPreferenceStore.DefaultFileName);
        if (File.Exists(prefsFile))
        {
            File.Copy(prefsFile, Path.Combine(folder, JsonPreferenceStore.DefaultFileName));
        }

        return folder;
    }

    /// <summary>
    /// Scratch folders of runs that never ended (the game was killed during one): a run takes seconds, so any
    /// such folder an hour older than the one just made is left over. Another user's folders cannot be removed
    /// and are skipped.
    /// </summary>
    private void RemoveStaleScratch(string parent, string made)
    {
        try
        {
            var cutoff = Directory.GetLastWriteTimeUtc(made) - TimeSpan.FromHours(1);
            foreach (var stale in Directory.EnumerateDirectories(parent, ScratchPrefix + "*"))
            {
                if (Directory.GetLastWriteTimeUtc(stale) < cutoff)
                {
                    Directory.Delete(stale, recursive: true);
                    _log.Info("time away: removed the left-over " + stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn("time away: cannot tidy " + parent + ": " + e.Message);
        }
    }

    // The scratch progress is thrown away afterwards: memory-backed storage where there is some.
    private static string DefaultScratchParent()
    {
        const string shm = "/dev/shm";
        if (OperatingSystem.IsLinux() && Directory.Exists(shm)
            && (File.GetUnixFileMode(shm) & UnixFileMode.OtherWrite) != 0)
        {
            return shm;
        }

        return Path.GetTempPath();
    }

    private void FallBack()
    {
        EndRun();
        Close();
        GameData.Instance._gmSt?._goldPopUp?.SetActive(true);
    }

    private void EndRun()
    {
        _run?.Dispose();
        _run = null;
        Result = null;
        if (_scratch is not null)
        {
            try
            {
                Directory.Delete(_scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn("time away: cannot remove " + _scratch + ": " + e.Message);
            }

            _scratch = null;
        }
    }

    private void ShowProgress(double done)
    {
        var total = Math.Max(1.0, Math.Ceiling(_minutes));
        if (_progressBar is not null)
        {
            _progressBar.FillAmount = (float)Math.Clamp(done / _minutes, 0.0, 1.0);
        }

        if (_progressText is not null)
        {
            _progressText.Text = string.Format(CultureInfo.InvariantCulture, _text.Get("AWAY_PROGRESS"), HudFormat.Count((long)done), HudFormat.Count((long)total));
        }
    }

    private void ShowResult(SimulationResult r)
    {
        _progressObj?.SetActive(false);
        Open(_resultObj, ResultState);
        var c = CultureInfo.InvariantCulture;
        if (_resultTime is not null)
        {
            _resultTime.Text = string.Format(c, _text.Get("AWAY_TIME"), HudFormat.Count((long)Math.Round(_minutes)));
        }

        string[] lines =
        [
            string.Format(c, _text.Get("AWAY_STAGES"), _before.Stage, r.Stage),
            string.Format(c, _text.Get("AWAY_GOLD"), HudFormat.Gold(Math.Max(0, r.Gold - _before.Gold))),
            string.Format(c, _text.Get("AWAY_ORBS"), HudFormat.Amount(Math.Max(0, r.Orbs - _before.Orbs))),
            string.Format(c, _text.Get("AWAY_DIAMONDS"), HudFormat.Amount(Math.Max(0, r.Diamonds - _before.Diamonds))),
            string.Format(c, _text.Get("AWAY_KILLS"), HudFormat.Count(Math.Max(0, r.Kills - _before.Kills))),
            string.Format(c, _text.Get("AWAY_BOSSES"), r.BossWins, r.BossLosses),
        ];
        for (var i = 0; i < _resultLines.Count && i < lines.Length; i++)
        {
            _resultLines[i].Text = lines[i];
        }
    }

    private void Open(GameObject? panel, int state)
    {
        if (GameData.Instance._uiMN is { } ui)
        {
            if (ui._uiState is not (ProgressState or ResultState))
            {
                _stateBefore = ui._uiState;
            }

            ui._uiState = state;
        }

        // Like the offline-gold pop-up it stands in for, it does not pause the game.
        panel?.SetActive(true);
    }

    private void Close()
    {
        _progressObj?.SetActive(false);
        _resultObj?.SetActive(false);
        if (GameData.Instance._uiMN is { } ui && ui._uiState is ProgressState or ResultState)
        {
            ui._uiState = _stateBefore;
        }
    }

    private readonly record struct Before(int Stage, long Gold, long Orbs, long Diamonds, int Kills);
}
