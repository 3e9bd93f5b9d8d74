using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Storage;

/// <summary>
/// The games service of the game: sign-in, the cloud slot that mirrors the save record, the three boards and the
/// achievements. More progress always wins: what decides between two records is their <c>_totalPlayTime</c>,
/// never the clock, and a record with more play is never replaced by one with less without the player's word.
/// </summary>
public sealed partial class SocialManager : Component, IOperationTarget
{
    public const string OperationName = nameof(SocialManager);

    /// <summary>The cloud slot's name.</summary>
    public const string SlotName = "PellmoraSave";

    /// <summary>How long a cloud read is waited for, in waited seconds (real seconds while the game is paused).</summary>
    public const float ReadTimeout = 60f;

    public const int AchievementCount = 19;

    /// <summary>Board ids of this platform (settings <c>Pellmora:GamesService:Board1</c> … <c>Board3</c>): 1 the first board, 2 the kill board, 3 the item board.</summary>
    public string LeaderBoardID_1 = "pellmora.board.1";
    public string LeaderBoardID_2 = "pellmora.board.2";
    public string LeaderBoardID_3 = "pellmora.board.3";

    /// <summary>Achievement ids by achievement number (settings <c>Pellmora:GamesService:Achievement0</c> …).</summary>
    public List<string> _achieve = [];

    /// <summary>Time waited for a cloud read.</summary>
    public float _timerForChk;

    private bool _reading;

    /// <summary>A cloud read is being waited for.</summary>
    public bool _socialBool
    {
        get => _reading;
        set
        {
            // Only a read waited for has per-frame work (its watchdog).
            _reading = value;
            UpdateIdle = !value;
        }
    }

    /// <summary>The cloud read has delivered, or has been given up; once set no later read result is taken.</summary>
    public bool _socialOff;

    /// <summary>Bytes waiting to be written to the cloud.</summary>
    public byte[]? _saveByteData;

    /// <summary>A cloud write is being committed.</summary>
    public bool _saveUse;

    private readonly NamedOperations _operations;
    private ILog _log = NullLog.Instance;
    private IGamesService _games = null!;

    // Achievements reported since the last sign-in and not refused: the service keeps each one once, so a
    // repeat (the quest check reports a waiting quest at every check) is not sent to it again.
    private readonly HashSet<int> _reported = [];
    private IWallClock _wall = null!;
    private GameConfig _config = null!;
    private Localization _text = null!;

    public SocialManager()
    {
        _operations = new NamedOperations()
            .Add(nameof(SocialChk), SocialChk)
            .Add(nameof(LoadFile), LoadFile)
            .Add(nameof(SetOffLineMode), SetOffLineMode)
            .Add(nameof(ShowLeaderBoard), ShowLeaderBoard)
            .Add(nameof(ShowLeaderKillBoard), ShowLeaderKillBoard)
            .Add(nameof(ShowLeaderItemBoard), ShowLeaderItemBoard)
            .Add(nameof(ShowMyLeaderBoard), ShowMyLeaderBoard)
            .Add(nameof(ShowAchievements), ShowAchievements)
            .Add(nameof(RestoreConfirmed), RestoreConfirmed)
            .Add(nameof(KeepLocal), KeepLocal);
    }

    private static GameData Data => GameData.Instance;

    /// <summary>The games service this component talks to.</summary>
    public IGamesService Games => _games;

    public bool SignedIn => _games.IsSignedIn && Data._startMN is { _socialAuth: true };

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _games = services.Require<IGamesService>();
        _wall = services.Require<IWallClock>();
        _config = services.Require<GameConfig>();
        _text = services.Require<Localization>();
        LeaderBoardID_1 = _config.Get(LocalGamesSettings.Section + "Board1", LeaderBoardID_1);
        LeaderBoardID_2 = _config.Get(LocalGamesSettings.Section + "Board2", LeaderBoardID_2);
        LeaderBoardID_3 = _config.Get(LocalGamesSettings.Section + "Board3", LeaderBoardID_3);
        _achieve.Clear();
        for (int i = 0; i < AchievementCount; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            _achieve.Add(_config.Get(LocalGamesSettings.Section + "Achievement" + n, "pellmora.achievement." + n));
        }

        Data._socialMN = this;
        OperationTargets.Of(World).Register(OperationName, this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Data._socialMN, this))
        {
            Data._socialMN = null;
        }
    }

    protected override void Update()
    {
        if (!_socialBool)
        {
            UpdateIdle = true;
            return;
        }

        // The watchdog counts waited time: real time while the game is paused (the loading screen), else game time.
        if (_timerForChk > ReadTimeout && !_socialOff)
        {
            _log.Info("Cloud data load: no answer within 60 seconds; playing on with the local progress");
            _socialBool = false;
            _socialOff = true;
            CloseLoadingIndicator();
            Data._startMN?.StartLoadDataGame();
            return;
        }

        _timerForChk += Time.TimeScale > 0f ? Time.DeltaTime : Time.UnscaledDeltaTime;
    }

    /// <summary>Starts the sign-in; on success the achievements earned meanwhile are reported again.</summary>
    public void SocialChk()
    {
        _reported.Clear();
        _games.SignIn(ok =>
        {
            var start = Data._startMN;
            if (ok)
            {
                _log.Info("Authenticated, checking achievements");
                if (start is not null)
                {
                    start._socialAuth = true;
                }

                if (start is not { _loadingDone: false })
                {
                    ReportEarnedAchievements();
                }

                start?.CloudSignedIn();
            }
            else
            {
                _log.Info("Failed to authenticate");
                if (start is not null)
                {
                    start._socialAuth = false;
                }

                start?.CloudSignInFailed();
            }
        });
    }

    /// <summary>The play-offline control: the cloud stays chosen, the game goes on with the local progress.</summary>
    public void SetOffLineMode()
    {
        CloseLoadingIndicator();
        var start = Data._startMN;
        start?.UseSetSocialData();
        start?.StartLoadDataGame();
        SetLine(Text("GAMEMSG_TXT198"));
    }

    /// <summary>Marks achievement <paramref name="num"/> complete (nothing while signed out; sign-in reports it again).</summary>
    public void ReportProgress(int num)
    {
        if (!SignedIn || num < 0 || num >= _achieve.Count || !_reported.Add(num))
        {
            return;
        }

        _games.UnlockAchievement(_achieve[num], ok =>
        {
            if (!ok)
            {
                _reported.Remove(num);
            }
        });
    }

    /// <summary>Submits a score to the item board.</summary>
    public void ReportItemScore(long score)
    {
        if (!SignedIn)
        {
            return;
        }

        _games.ReportScore(LeaderBoardID_3, score, ok => _log.Info(ok ? "Update Score Success" : "Update Score Fail"));
    }

    public void ShowLeaderBoard()
    {
        if (SignedIn)
        {
            _games.ShowLeaderboard(LeaderBoardID_1);
        }
    }

    public void ShowLeaderKillBoard()
    {
        if (SignedIn)
        {
            _games.ShowLeaderboard(LeaderBoardID_2);
        }
    }

    /// <summary>The item board: the best item value is submitted first.</summary>
    public void ShowLeaderItemBoard()
    {
        if (SignedIn)
        {
            ReportItemScore(Data._maxValueItems);
            _games.ShowLeaderboard(LeaderBoardID_3);
        }
    }

    /// <summary>Board 1 without the sign-in test.</summary>
    public void ShowMyLeaderBoard() => _games.ShowLeaderboard(LeaderBoardID_1);

    public void ShowAchievements()
    {
        if (SignedIn)
        {
            _games.ShowAchievements();
        }
    }

    /// <summary>The achievement number of an id, or -1.</summary>
    public int AchievementNumber(string id) => _achieve.IndexOf(id);

    // What the saved states say was earned: the kill and collection counts (0 to 12) and the blacksmith's
    // mission flags (13 to 18). The service keeps each achievement once, so reporting again costs nothing.
    /// <summary>Reports again what the saved states say was earned; start-up calls it once the progress is loaded.</summary>
    public void ReportEarnedAchievements()
    {
        var g = Data;
        int[] kills = [50, 100, 500, 1000, 2000, 5000, 10000, 20000, 50000, 100000];
        for (int i = 0; i < kills.Length; i++)
        {
            if (g._totalEnemyKill > kills[i])
            {
                ReportProgress(i);
            }
        }

        int found = 0;
        foreach (int mark in g._itemRewardChk)
        {
            if (mark > 0)
            {
                found++;
            }
        }

        int[] collected = [10, 50, 100];
        for (int i = 0; i < collected.Length; i++)
        {
            if (found >= collected[i])
            {
                ReportProgress(10 + i);
            }
        }

        for (int i = 0; i < 6 && i < g._tutorialChkForReset.Count; i++)
        {
            if (g._tutorialChkForReset[i] > 0)
            {
                ReportProgress(13 + i);
            }
        }
    }

    private string Text(string key) => _text.Get(key);

    private static void SetLine(string text) => Data._startMN?.ShowLoadingLine(text);

    private static void CloseLoadingIndicator() => Data._startMN?.CloseLoading();
}
