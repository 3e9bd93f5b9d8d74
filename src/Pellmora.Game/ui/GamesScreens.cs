/*
 * Lays the leaderboards and the achievements list over the game when the games service raises
 * ScreenRequested. The handler picks the screen, Open freezes time and sets the UI state, and the
 * labels are reset before the scores or unlocked achievements are requested. The answers arrive
 * through callbacks that fill the labels. Closing runs through the named operations or direct
 * calls and puts back the time scale and UI state that Open saved. Awake has to run first, as it
 * fetches the services and subscribes to the event.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;

namespace Pellmora.Game.Ui;

/// <summary>
/// The games service's screens inside the game: the three boards (with their tabs) and the achievements list
/// (name, description, done mark). They open when the service is asked to show them and pause the game meanwhile.
/// </summary>
public sealed class GamesScreens : Component, IOperationTarget
{
    public const string OperationName = nameof(GamesScreens);

    public const int BoardRows = 10;

    /// <summary>UI states of the two screens, so that the back key closes them.</summary>
    public const int BoardsState = 41;

    public const int AchievementsState = 42;

    public GameObject? _boardsObj;
    public Label? _boardTitle;
    public Label? _boardEmpty;
    public List<Label> _boardRows = [];
    /// <summary>
    /// Index 0 belongs to board 1, so board 2 lights the mark at index 1.
    /// </summary>
    public List<GameObject> _boardTabMarks = [];

    public GameObject? _achieveObj;
    /// <summary>
    /// The three lists run in parallel, index i being one achievement. The names' count drives the
    /// first fill, so the other two must be at least as long.
    /// </summary>
    public List<Label> _achieveNames = [];
    public List<Label> _achieveDescs = [];
    public List<Label> _achieveMarks = [];

    /// <summary>The board shown (1 to 3), 0 while none.</summary>
    public int ShownBoard { get; private set; }

    private readonly NamedOperations _operations;
    private IGamesService _games = null!;
    private Localization _text = null!;
    private float _scaleBefore = 1f;
    private int _stateBefore;

    public GamesScreens()
    {
        _operations = new NamedOperations()
            .Add(nameof(CloseBoards), CloseBoards)
            .Add(nameof(CloseAchievements), CloseAchievements);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _games = World.Services.Require<IGamesService>();
        _text = World.Services.Require<Localization>();
        _games.ScreenRequested += OnScreenRequested;
        OperationTargets.Of(World).Register(OperationName, this);
    }

    protected override void OnDestroy()
    {
        // Still null when Awake never ran, despite the non-nullable type.
        if (_games is not null)
        {
            _games.ScreenRequested -= OnScreenRequested;
        }
    }

    public void CloseBoards()
    {
        // No board is numbered 0, so a score answer that arrives after closing fails the check in
        // ShowBoard and is dropped.
        ShownBoard = 0;
        Close(_boardsObj);
    }

    public void CloseAchievements() => Close(_achieveObj);

    private static UIManager? Ui => GameData.Instance._uiMN;

    private void OnScreenRequested(GamesScreen screen, string? id)
    {
        var social = GameData.Instance._socialMN;
        if (screen == GamesScreen.Achievements)
        {
            ShowAchievements(social);
            return;
        }

        // Only the second and third ids are matched; a null or unmatched id, or no social manager,
        // gives board 1.
        int board = social is null || id is null ? 1
            : id == social.LeaderBoardID_2 ? 2
            : id == social.LeaderBoardID_3 ? 3
            : 1;
        ShowBoard(board, id ?? social?.LeaderBoardID_1 ?? string.Empty);
    }

    private void ShowBoard(int board, string id)
    {
        Open(_boardsObj, BoardsState);
        // Set before LoadScores, because the callback compares it with its own board number.
        ShownBoard = board;
        if (_boardTitle is not null)
        {
            _boardTitle.Text = _text.Get("BOARD_" + board.ToString(CultureInfo.InvariantCulture));
        }

        for (int i = 0; i < _boardTabMarks.Count; i++)
        {
            _boardTabMarks[i].SetActive(i == board - 1);
        }

        // Blanks the previous board's rows so that they don't stand under the new title while the
        // scores load.
        foreach (var row in _boardRows)
        {
            row.Text = string.Empty;
        }

        _boardEmpty?.GameObject.SetActive(false);
        _games.LoadScores(id, scores =>
        {
            if (ShownBoard != board)
            {
                return; // another tab was chosen meanwhile
            }

            for (int i = 0; i < _boardRows.Count; i++)
            {
                // With 3 scores and 10 rows, rows 0 to 2 show ranks 1 to 3 and the rest go blank;
                // scores beyond the last row are not shown.
                _boardRows[i].Text = i < scores.Count
                    ? (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + scores[i].Player + "   [FFD75AFF]" + scores[i].Score.ToString("#,0", CultureInfo.InvariantCulture) + "[-]"
                    : string.Empty;
            }

            _boardEmpty?.GameObject.SetActive(scores.Count == 0);
        });
    }

    private void ShowAchievements(Storage.SocialManager? social)
    {
        Open(_achieveObj, AchievementsState);
        for (int i = 0; i < _achieveNames.Count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            _achieveNames[i].Text = _text.Get("ACHIEVE_" + n);
            _achieveDescs[i].Text = _text.Get("ACHIEVE_" + n + "_DESC");
            _achieveMarks[i].Text = string.Empty;
        }

        _games.LoadAchievements(unlocked =>
        {
            for (int i = 0; i < _achieveMarks.Count; i++)
            {
                // An achievement with no id in the social list counts as open.
                bool done = social is not null && i < social._achieve.Count && unlocked.Contains(social._achieve[i]);
                _achieveMarks[i].Text = done ? "[5AD76AFF]" + _text.Get("ACHIEVE_DONE") + "[-]" : "[8A90A8FF]" + _text.Get("ACHIEVE_OPEN") + "[-]";
            }
        });
    }

    private void Open(GameObject? screen, int state)
    {
        if (screen is null)
        {
            return;
        }

        // A tab change reopens a visible screen; saving again then would store the paused scale of
        // 0 as the one to restore.
        if (!screen.ActiveSelf)
        {
            _scaleBefore = Time.TimeScale;
            if (Ui is { } ui && ui._uiState != BoardsState && ui._uiState != AchievementsState)
            {
                _stateBefore = ui._uiState;
            }
        }

        Time.TimeScale = 0f;
        screen.SetActive(true);
        if (Ui is { } shown)
        {
            shown._uiState = state;
        }
    }

    private void Close(GameObject? screen)
    {
        // Closing a hidden screen must do nothing, or an old saved scale would overwrite the
        // current one.
        if (screen is not { ActiveSelf: true })
        {
            return;
        }

        screen.SetActive(false);
        Time.TimeScale = _scaleBefore;
        // A state that other code has set meanwhile is left alone.
        if (Ui is { } ui && (ui._uiState == BoardsState || ui._uiState == AchievementsState))
        {
            ui._uiState = _stateBefore;
        }
    }
}
