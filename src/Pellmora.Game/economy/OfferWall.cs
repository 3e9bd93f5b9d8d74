using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Core;
using Pellmora.Game.Economy.Offers;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy;

/// <summary>
/// The offer wall's side in the game: its store entry (shown only on a Korean system), the buttons that open the
/// wall and ask for the point balance, and the three callbacks the wall answers with, called by name through the
/// callback table. The wall's diamonds are paid once per completed offer, the record in the data directory
/// deciding at the moment of paying; a wall that does not answer in time closes the loading indicator with a message.
/// </summary>
public sealed class OfferWall : Component, IOperationTarget
{
    public const string OperationName = nameof(OfferWall);

    /// <summary>The callbacks' names, as the wall's messages carry them ("name:argument").</summary>
    public const string PointOperation = nameof(SetUserPoint);
    public const string PayOperation = nameof(GetFree10Diamond);
    public const string CloseOperation = nameof(CloseLoading);
    public const char Separator = ':';

    /// <summary>Diamonds a completed offer pays.</summary>
    public const int OfferDiamonds = 3;

    /// <summary>The preference holding the player's user number.</summary>
    public const string UserNoKey = "userNo";

    public string _userNo = string.Empty;
    public GameObject? _OfferWallItem;
    public Label? _nowCoin;
    public string _handlerName = "OfferWallMN";

    /// <summary>The screens, handed in by the scene builder.</summary>
    public UIManager? _uiMN;

    private readonly NamedOperations _buttons;
    private readonly NamedOperations _callbacks;
    private IOfferWall _wall = null!;
    private OfferTable _table = null!;
    private OfferCompletions _completions = null!;
    private Localization _loc = null!;
    private ILog _log = null!;
    private bool _waiting;
    private float _waited;

    public OfferWall()
    {
        _buttons = new NamedOperations()
            .Add(nameof(OpenOfferWall), OpenOfferWall)
            .Add(nameof(GetUserPoint), GetUserPoint)
            .Add(nameof(Buy5diamonds), Buy5diamonds);
        _callbacks = new NamedOperations()
            .Add(PointOperation, (string point) => SetUserPoint(point))
            .Add(PayOperation, (string offer) => GetFree10Diamond(offer))
            .Add(CloseOperation, (string message) => CloseLoading(message));
    }

    private static GameData Data => GameData.Instance;

    /// <summary>The loading indicator is up and waiting for the wall.</summary>
    public bool Waiting => _waiting;

    public bool Invoke(string name) => _buttons.Invoke(name);

    protected override void Awake()
    {
        Data._offerWallMN = this;
        OperationTargets.Of(World).Register(OperationName, this);
        var services = World.Services;
        _wall = services.Require<IOfferWall>();
        _table = services.Require<OfferTable>();
        _completions = services.Require<OfferCompletions>();
        _loc = services.Require<Localization>();
        _log = services.Require<ILog>();
        if (_uiMN is null)
        {
            throw new InvalidOperationException("OfferWall is built without the UI manager");
        }

        _wall.SetHandler(_handlerName, OnMessage);
        _loc.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (_loc is not null)
        {
            _loc.LanguageChanged -= OnLanguageChanged;
        }
    }

    protected override void Start()
    {
        var device = World.Services.Require<DeviceInfo>();
        _OfferWallItem?.SetActive(StartGameMN.LanguageForDevice(device.SystemLanguage) == GameLanguage.Korean);
        _userNo = World.Services.Require<IPreferenceStore>().GetString(UserNoKey);
        ShowPoints();
    }

    protected override void Update()
    {
        if (!_waiting)
        {
            // Nothing to count until the loading indicator is up again (OpenLoading wakes the call).
            UpdateIdle = true;
            return;
        }

        // Real time: the shop that opens the wall pauses the game.
        _waited += Time.UnscaledDeltaTime;
        if (_waited >= _table.TimeoutSeconds)
        {
            _log.Warn("offer wall: no answer in " + _table.TimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            _callbacks.Invoke(CloseOperation, _loc.Get("OFFERWALL_TIMEOUT"));
        }
    }

    /// <summary>The store entry's button: opens the wall.</summary>
    public void OpenOfferWall()
    {
        OpenLoading();
        _wall.Show(_userNo);
    }

    /// <summary>Asks the wall for the player's point balance.</summary>
    public void GetUserPoint()
    {
        OpenLoading();
        _wall.RequestBalance(_userNo);
    }

    /// <summary>The wall reports the player's points.</summary>
    public void SetUserPoint(int point)
    {
        Data._offerDiamond = point;
        HideLoading();
        ShowPoints();
    }

    /// <summary>
    /// The wall reports a completed offer: its diamonds are paid when the offer is one of ours, the player's game
    /// meets it, and the record says it has not been paid yet. The record is written before the diamonds are
    /// added, so a crash in between can lose a payment but never make one twice.
    /// </summary>
    public void GetFree10Diamond(string offer)
    {
        HideLoading();
        var known = _table.Find(offer);
        if (known is null || !known.Done(Data))
        {
            _log.Warn("offer wall: completion of '" + offer + "' refused: " + (known is null ? "no such offer" : "not met in this game"));
            return;
        }

        if (!_completions.TryComplete(known.Id))
        {
            _log.Info("offer wall: offer '" + known.Id + "' was paid before");
            return;
        }

        Purse.Add(Currency.Diamond, OfferDiamonds);
        _uiMN!.ShowDiamonds();
        _uiMN.SetMSG(WidgetPlay.Format(_loc.Get("REWARD_DIAMOND_MSG"), OfferDiamonds));
        Data._serialData?.Save();
        GetUserPoint();
    }

    /// <summary>The wall closes the loading indicator, with a message for the message line (none when empty).</summary>
    public void CloseLoading(string message)
    {
        HideLoading();
        if (!string.IsNullOrEmpty(message))
        {
            _uiMN!.SetMSG(message);
        }
    }

    /// <summary>The wall's diamond pack: the wall sells nothing.</summary>
    public void Buy5diamonds()
    {
    }

    // A message from the wall: "name" or "name:argument". Unknown names and malformed points change nothing.
    private void OnMessage(string message)
    {
        message ??= string.Empty;
        var cut = message.IndexOf(Separator, StringComparison.Ordinal);
        var name = cut < 0 ? message : message[..cut];
        var argument = cut < 0 ? string.Empty : message[(cut + 1)..];
        if (!_callbacks.Invoke(name, argument))
        {
            _log.Warn("offer wall: unknown callback '" + name + "'");
        }
    }

    private void SetUserPoint(string point)
    {
        if (!int.TryParse(point, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0)
        {
            _log.Warn("offer wall: points '" + point + "' are not a number of points");
            HideLoading();
            return;
        }

        SetUserPoint(value);
    }

    private void OnLanguageChanged(object? sender, GameLanguage language) => ShowPoints();

    private void ShowPoints() => WidgetPlay.SetText(_nowCoin, WidgetPlay.Format(_loc.Get("OFFERWALL_POINTS"), Data._offerDiamond));

    private void OpenLoading()
    {
        Data._startMN?.OpenLoading();
        _waiting = true;
        UpdateIdle = false;
        _waited = 0f;
    }

    private void HideLoading()
    {
        _waiting = false;
        Data._startMN?.CloseLoading();
    }
}
