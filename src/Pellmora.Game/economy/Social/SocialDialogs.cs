using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy.Social;

/// <summary>
/// The local social network's dialogs inside the game: the log-in consent (allow or decline) and the friend picker of
/// an invitation (friends to tick, send or cancel). The network pauses the game while one is open; the back key
/// declines or cancels.
/// </summary>
public sealed class SocialDialogs : Component, IOperationTarget
{
    /// <summary>UI states of the two dialogs, so that the back key closes them.</summary>
    public const int ConsentState = 50;
    public const int PickerState = 51;

    /// <summary>Friends the picker shows at once.</summary>
    public const int PickerCells = 12;

    public GameObject? _consentObj;
    public Label? _consentText;
    public GameObject? _pickerObj;
    public Label? _pickerEmpty;
    public Button? _sendBtn;

    /// <summary>The picker's cells: the button, the friend's name, the ticked mark and the "invited before" mark.</summary>
    public List<(Button Button, Label Name, GameObject Ticked, GameObject Invited)> _cells = [];

    private readonly NamedOperations _operations;
    private readonly HashSet<string> _ticked = new(StringComparer.Ordinal);
    private List<SocialFriend> _shown = [];
    private LocalSocialNetwork _social = null!;
    private Localization _loc = null!;
    private SocialConsentRequest? _consent;
    private SocialFriendPick? _pick;
    private int _stateBefore;

    public SocialDialogs()
    {
        _operations = new NamedOperations()
            .Add(nameof(AllowConsent), AllowConsent)
            .Add(nameof(DeclineConsent), DeclineConsent)
            .Add(nameof(SendPick), SendPick)
            .Add(nameof(CancelPick), CancelPick);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    /// <summary>The friends of the open picker, in cell order (empty while it is closed).</summary>
    public IReadOnlyList<SocialFriend> Shown => _shown;

    public bool ConsentOpen => _consent is not null;

    public bool PickerOpen => _pick is not null;

    protected override void Awake()
    {
        _social = World.Services.Require<LocalSocialNetwork>();
        _loc = World.Services.Require<Localization>();
        _social.ConsentRequested += OnConsent;
        _social.FriendPickRequested += OnPick;
        OperationTargets.Of(World).Register(nameof(SocialDialogs), this);
    }

    protected override void OnDestroy()
    {
        if (_social is not null)
        {
            _social.ConsentRequested -= OnConsent;
            _social.FriendPickRequested -= OnPick;
        }
    }

    public void AllowConsent() => AnswerConsent(allowed: true);

    public void DeclineConsent() => AnswerConsent(allowed: false);

    /// <summary>Ticks or unticks the friend of cell <paramref name="cell"/>.</summary>
    public void Toggle(int cell)
    {
        var shown = Shown;
        if (cell < 0 || cell >= shown.Count)
        {
            return;
        }

        var id = shown[cell].Id;
        if (!_ticked.Remove(id))
        {
            _ticked.Add(id);
        }

        ShowCells();
    }

    public void SendPick()
    {
        if (_pick is not { } pick || _ticked.Count == 0)
        {
            return;
        }

        var chosen = Shown.Where(f => _ticked.Contains(f.Id)).Select(f => f.Id).ToList();
        ClosePicker();
        pick.Send(chosen);
    }

    public void CancelPick()
    {
        if (_pick is not { } pick)
        {
            return;
        }

        ClosePicker();
        pick.Cancel();
    }

    private void OnConsent(SocialConsentRequest request)
    {
        _consent = request;
        if (_consentText is not null)
        {
            _consentText.Text = WidgetPlay.Format(_loc.Get("SOCIAL_CONSENT"), request.PlayerName);
        }

        Open(_consentObj, ConsentState);
    }

    private void AnswerConsent(bool allowed)
    {
        if (_consent is not { } consent)
        {
            return;
        }

        _consent = null;
        Close(_consentObj, ConsentState);
        if (allowed)
        {
            consent.Allow();
        }
        else
        {
            consent.Decline();
        }
    }

    private void OnPick(SocialFriendPick pick)
    {
        _pick = pick;
        _ticked.Clear();

        // Friends not invited yet come first, so that every friend can be reached when there are more than the cells.
        var invited = GameData.Instance._socialNetRequestList;
        _shown = [.. pick.Friends.OrderBy(f => invited.Contains(f.Id)).Take(PickerCells)];
        _pickerEmpty?.GameObject.SetActive(pick.Friends.Count == 0);
        ShowCells();
        Open(_pickerObj, PickerState);
    }

    private void ClosePicker()
    {
        _pick = null;
        _shown = [];
        _ticked.Clear();
        Close(_pickerObj, PickerState);
    }

    private void ShowCells()
    {
        var shown = Shown;
        var invited = GameData.Instance._socialNetRequestList;
        for (var i = 0; i < _cells.Count; i++)
        {
            var (button, name, ticked, before) = _cells[i];
            var friend = i < shown.Count ? shown[i] : null;
            button.GameObject.SetActive(friend is not null);
            if (friend is null)
            {
                continue;
            }

            name.Text = friend.Name;
            ticked.SetActive(_ticked.Contains(friend.Id));
            before.SetActive(invited.Contains(friend.Id));
        }

        _sendBtn?.GameObject.SetActive(_ticked.Count > 0);
    }

    private void Open(GameObject? dialog, int state)
    {
        if (GameData.Instance._uiMN is { } ui)
        {
            if (ui._uiState is not (ConsentState or PickerState))
            {
                _stateBefore = ui._uiState;
            }

            ui._uiState = state;
        }

        dialog?.SetActive(true);
    }

    private void Close(GameObject? dialog, int state)
    {
        dialog?.SetActive(false);
        if (GameData.Instance._uiMN is { } ui && ui._uiState == state)
        {
            ui._uiState = _stateBefore;
        }
    }
}
