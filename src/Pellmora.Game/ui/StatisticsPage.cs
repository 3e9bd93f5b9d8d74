using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Ui;

/// <summary>
/// The lifetime totals page, opened from the further options: play time in the player's language, every other
/// value through the HUD formatter (so the chosen number notation applies). The values are rewritten while it is
/// open; the back key or its close button returns to the further options.
/// </summary>
public sealed class StatisticsPage : Component, IOperationTarget
{
    public const string OperationName = nameof(StatisticsPage);

    /// <summary>The UI state while the page is open.</summary>
    public const int State = 47;

    /// <summary>The rows of single values, in the order they are shown: the caption key of each.</summary>
    public static readonly string[] RowKeys =
    [
        "UI_STATS_PLAY_TIME",
        "UI_STATS_HIGHEST_STAGE",
        "UI_STATS_KILLS",
        "UI_STATS_BOSSES_WON",
        "UI_STATS_BOSSES_LOST",
        "UI_STATS_BOXES",
        "UI_STATS_ITEMS",
        "UI_STATS_REROLLS",
        "UI_STATS_ADVERTS",
        "UI_STATS_SESSIONS",
    ];

    /// <summary>The currencies of the earned / spent table, in the order they are shown.</summary>
    public static readonly Currency[] CurrencyRows = [Currency.Gold, Currency.Orb, Currency.Diamond];

    public GameObject? _root;

    /// <summary>One value label per entry of <see cref="RowKeys"/>.</summary>
    public List<Label> _values = [];

    /// <summary>Earned and spent labels per entry of <see cref="CurrencyRows"/>.</summary>
    public List<Label> _earned = [];

    public List<Label> _spent = [];

    private readonly NamedOperations _operations;
    private LifetimeStats _stats = null!;
    private Localization _text = null!;
    private DisplayOptions _display = null!;
    private float _sinceRefresh;

    public StatisticsPage()
    {
        _operations = new NamedOperations()
            .Add(nameof(Open), Open)
            .Add(nameof(Close), Close);
    }

    public bool IsOpen => _root?.ActiveSelf ?? false;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _stats = World.Services.Require<LifetimeStats>();
        _text = World.Services.Require<Localization>();
        _display = World.Services.Require<DisplayOptions>();

        // A new notation or language shows at once.
        _display.Changed += OnShownFormChanged;
        _text.LanguageChanged += OnShownFormChanged;
        OperationTargets.Of(World).Register(OperationName, this);
    }

    protected override void OnDestroy()
    {
        if (_display is not null)
        {
            _display.Changed -= OnShownFormChanged;
        }

        if (_text is not null)
        {
            _text.LanguageChanged -= OnShownFormChanged;
        }
    }

    private void OnShownFormChanged(object? sender, EventArgs e) => RefreshIfOpen();

    private void OnShownFormChanged(object? sender, GameLanguage language) => RefreshIfOpen();

    private void RefreshIfOpen()
    {
        if (IsOpen)
        {
            Refresh();
        }
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        // The game may be paused under the page; the play time still moves, by real time.
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh >= 0.5f)
        {
            Refresh();
        }
    }

    /// <summary>Opens the page over the further options.</summary>
    public void Open()
    {
        _root?.SetActive(true);
        Refresh();
        if (GameData.Instance._uiMN is { } ui)
        {
            ui._uiState = State;
        }
    }

    /// <summary>Closes the page; the back key then closes the further options as before.</summary>
    public void Close()
    {
        _root?.SetActive(false);
        if (GameData.Instance._uiMN is { } ui)
        {
            ui._uiState = OptionManager.ExtrasState;
        }
    }

    /// <summary>Rewrites every value from the totals.</summary>
    public void Refresh()
    {
        _sinceRefresh = 0f;
        var s = _stats;
        string[] values =
        [
            Duration(s.PlaySeconds, _text),
            HudFormat.Amount(s.HighestStage),
            HudFormat.Amount(s.Kills),
            HudFormat.Amount(s.BossesWon),
            HudFormat.Amount(s.BossesLost),
            HudFormat.Amount(s.BoxesOpened),
            HudFormat.Amount(s.ItemsFound),
            HudFormat.Amount(s.Rerolls),
            HudFormat.Amount(s.AdvertsWatched),
            HudFormat.Amount(s.Sessions),
        ];
        for (int i = 0; i < values.Length && i < _values.Count; i++)
        {
            _values[i].Text = values[i];
        }

        for (int i = 0; i < CurrencyRows.Length && i < _earned.Count && i < _spent.Count; i++)
        {
            _earned[i].Text = Money(CurrencyRows[i], s.Earned(CurrencyRows[i]));
            _spent[i].Text = Money(CurrencyRows[i], s.Spent(CurrencyRows[i]));
        }
    }

    /// <summary>
    /// A play time as the player's language writes it: days, hours and minutes from one day on, else hours,
    /// minutes and seconds.
    /// </summary>
    public static string Duration(double seconds, Localization text)
    {
        ArgumentNullException.ThrowIfNull(text);
        long total = !(seconds > 0d) ? 0L : seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
        long days = total / 86400;
        long hours = total / 3600 % 24;
        long minutes = total / 60 % 60;
        return days > 0
            ? string.Format(CultureInfo.InvariantCulture, text.Get("UI_STATS_TIME_DHM"), HudFormat.Amount(days), hours, minutes)
            : string.Format(CultureInfo.InvariantCulture, text.Get("UI_STATS_TIME_HMS"), hours, minutes, total % 60);
    }

    private static string Money(Currency currency, long amount) =>
        currency == Currency.Gold ? GoldText(amount) : HudFormat.Amount(amount);

    // The gold counter writes 0 as an empty string ("{0:#,###}"); a table cell shows the 0.
    private static string GoldText(long amount) => amount == 0 ? HudFormat.Amount(0) : HudFormat.Gold(amount);
}
