using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy.Offers;

/// <summary>
/// The screen of the game's own offer wall: one row per offer with its name, the player's progress, and a claim
/// button once the game meets it (a marker once it has been paid). It opens when the wall is shown, pauses the
/// game meanwhile (so the progress it shows stands still) and gives the back key a state of its own.
/// </summary>
public sealed class OfferWallPanel : Component, IOperationTarget
{
    public const string OperationName = nameof(OfferWallPanel);

    /// <summary>UI state while the wall is open.</summary>
    public const int WallState = 55;

    /// <summary>One row of the wall, filled by the scene builder in the table's order.</summary>
    public sealed class Row
    {
        public Label? Progress { get; init; }

        public GameObject? Claim { get; init; }

        /// <summary>The offer's diamonds, dimmed, while the game does not meet it yet.</summary>
        public GameObject? Pending { get; init; }

        public GameObject? Claimed { get; init; }
    }

    public GameObject? _root
    {
        get => _screen.Root;
        set => _screen.Root = value;
    }
    public Label? _points;
    public List<Row> _rows = [];

    private readonly NamedOperations _operations;
    private readonly PausingScreen _screen = new(WallState);
    private LocalOfferWall? _wall;
    private Localization _loc = null!;

    public OfferWallPanel()
    {
        _operations = new NamedOperations().Add(nameof(Close), Close);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _loc = World.Services.Require<Localization>();
        _loc.LanguageChanged += OnLanguageChanged;
        OperationTargets.Of(World).Register(OperationName, this);

        // Another offer wall draws its own screen; this panel then stays hidden.
        _wall = World.Services.Get<LocalOfferWall>();
        if (_wall is not null)
        {
            _wall.Opened += Open;
        }

        _root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_loc is not null)
        {
            _loc.LanguageChanged -= OnLanguageChanged;
        }

        if (_wall is not null)
        {
            _wall.Opened -= Open;
        }
    }

    /// <summary>The claim button of row <paramref name="index"/>.</summary>
    public void Claim(int index)
    {
        if (_wall is not null && index >= 0 && index < _wall.Table.Offers.Count)
        {
            _wall.Claim(_wall.Table.Offers[index].Id);
        }

        Refresh();
    }

    public void Open()
    {
        _screen.Open(World);
        Refresh();
    }

    public void Close() => _screen.Close(World);

    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        if (_screen.IsOpen)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (_wall is null)
        {
            return;
        }

        var data = GameData.Instance;
        WidgetPlay.SetText(_points, WidgetPlay.Format(_loc.Get("OFFERWALL_POINTS"), _wall.Balance));
        var offers = _wall.Table.Offers;
        for (var i = 0; i < _rows.Count && i < offers.Count; i++)
        {
            var offer = offers[i];
            var row = _rows[i];
            var paid = _wall.Completions.IsCompleted(offer.Id);
            var progress = Math.Min(offer.Progress(data), offer.Target);
            WidgetPlay.SetText(row.Progress, progress.ToString(CultureInfo.InvariantCulture) + " / " + offer.Target.ToString(CultureInfo.InvariantCulture));
            var done = offer.Done(data);
            row.Claim?.SetActive(!paid && done);
            row.Pending?.SetActive(!paid && !done);
            row.Claimed?.SetActive(paid);
        }
    }
}
