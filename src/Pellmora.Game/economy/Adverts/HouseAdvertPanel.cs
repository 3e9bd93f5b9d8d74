using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy.Adverts;

/// <summary>
/// The screen of the house adverts: the advert's picture and line, the seconds left to watch (real seconds, so it
/// runs while the battle is paused) and a close button. Closing before the end is allowed, and the panel says that
/// it pays nothing. It also drives the house-advert service's clock.
/// </summary>
public sealed class HouseAdvertPanel : Component
{
    /// <summary>The house adverts: picture, its tint, and the line shown under it.</summary>
    public static readonly (string Sprite, Rgba Tint, string LineKey)[] Adverts =
    [
        ("chest_gift", new Rgba(255, 214, 96, 255), "HOUSE_AD_1"),
        ("alchemy_cauldron", new Rgba(186, 120, 255, 255), "HOUSE_AD_2"),
        ("boss_dragon", new Rgba(255, 110, 90, 255), "HOUSE_AD_3"),
        ("tool_anvil", new Rgba(150, 220, 255, 255), "HOUSE_AD_4"),
    ];

    public GameObject? _root;
    public Sprite? _art;
    public Label? _line;
    public Label? _countdown;
    public Label? _note;

    private HouseAdvertService? _service;
    private Localization _loc = null!;
    private string? _countdownFormat;
    private int _countdownSeconds;
    private string? _countdownText;

    // The panel's own texts in the language they were looked up in: the table never changes, only the language, and
    // the panel is refreshed every frame an advert shows.
    private GameLanguage? _textsLanguage;
    private string _doneText = string.Empty;
    private string _countdownFormatText = string.Empty;
    private string _earlyCloseText = string.Empty;

    protected override void Awake()
    {
        _loc = World.Services.Require<Localization>();

        // Another advert provider draws its own adverts; this panel then stays hidden.
        _service = World.Services.Get<HouseAdvertService>();
        if (_service is not null)
        {
            _service.ShowingStarted += OnStarted;
            _service.ShowingEnded += OnEnded;
        }

        _root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.ShowingStarted -= OnStarted;
            _service.ShowingEnded -= OnEnded;
        }
    }

    protected override void Update()
    {
        if (_service is null)
        {
            return;
        }

        _service.Tick(Time.UnscaledDeltaTime);
        var showing = _service.Showing;
        if (showing is not null)
        {
            Refresh(showing);
        }
    }

    /// <summary>The close button.</summary>
    public void Close() => _service?.Close();

    private void OnStarted(HouseAdvertShowing showing)
    {
        // The panel only shows the advert (the service runs it and its clock): a world nobody sees leaves it hidden.
        if (World.Unseen)
        {
            return;
        }

        var advert = Adverts[showing.Advert % Adverts.Length];
        if (_art is not null)
        {
            _art.SpriteName = advert.Sprite;
            _art.Color = advert.Tint;
        }

        if (_line is not null)
        {
            _line.Text = _loc.Get(advert.LineKey);
        }

        _root?.SetActive(true);
        WidgetPlay.Restart(_root?.GetComponent<TweenScale>());
        Refresh(showing);
    }

    private void OnEnded(HouseAdvertShowing showing) => _root?.SetActive(false);

    // The countdown text changes once a second but is written every frame: the same text and seconds give the
    // text made last time.
    private string Countdown(string format, int seconds)
    {
        if (!ReferenceEquals(format, _countdownFormat) || seconds != _countdownSeconds || _countdownText is null)
        {
            _countdownFormat = format;
            _countdownSeconds = seconds;
            _countdownText = WidgetPlay.Format(format, seconds);
        }

        return _countdownText;
    }

    private void Refresh(HouseAdvertShowing showing)
    {
        if (_textsLanguage != _loc.CurrentLanguage)
        {
            _textsLanguage = _loc.CurrentLanguage;
            _doneText = _loc.Get("ADVERT_DONE");
            _countdownFormatText = _loc.Get("ADVERT_COUNTDOWN");
            _earlyCloseText = _loc.Get("ADVERT_EARLY_CLOSE");
        }

        if (_countdown is not null)
        {
            _countdown.GameObject.SetActive(showing.Rewarded);
            var seconds = (int)MathF.Ceiling(showing.SecondsLeft);
            _countdown.Text = showing.Finished
                ? _doneText
                : Countdown(_countdownFormatText, seconds);
        }

        if (_note is not null)
        {
            _note.GameObject.SetActive(showing.Rewarded && !showing.Finished);
            _note.Text = _earlyCloseText;
        }
    }
}
