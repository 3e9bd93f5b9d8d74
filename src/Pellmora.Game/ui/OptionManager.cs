using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>
/// The sound option: mutes or unmutes the game and remembers the choice in "SoundChk". Beside it the display
/// options (number notation, reduced motion), kept in their own file by <see cref="DisplayOptions"/>.
/// </summary>
public sealed partial class OptionManager : Component, IOperationTarget
{
    public const string SoundPreference = "SoundChk";

    /// <summary>The UI state while the further options are open (the back key closes them).</summary>
    public const int ExtrasState = 40;

    /// <summary>The music source.</summary>
    public IAudio? _audio;

    public Label? _soundText;

    /// <summary>The further options pop-up.</summary>
    public GameObject? _extras;

    /// <summary>The value of the number notation button.</summary>
    public Label? _notationText;

    /// <summary>The value of the motion button.</summary>
    public Label? _motionText;

    private readonly NamedOperations _operations = new();
    private Localization? _table;
    private IPreferenceStore _prefs = null!;
    private DisplayOptions _display = null!;

    public OptionManager()
    {
        _operations
            .Add(nameof(SetSound), SetSound)
            .Add(nameof(OpenExtras), OpenExtras)
            .Add(nameof(CloseExtras), CloseExtras)
            .Add(nameof(SwitchNotation), SwitchNotation)
            .Add(nameof(SwitchMotion), SwitchMotion)
            .Add(nameof(SwitchTimeAway), SwitchTimeAway);
    }

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _table = World.Services.Require<Localization>();
        _prefs = World.Services.Require<IPreferenceStore>();
        _display = World.Services.Require<DisplayOptions>();
        _audio ??= World.Services.Require<IAudio>();
        OperationTargets.Of(World).Register(nameof(OptionManager), this);
    }

    protected override void Start()
    {
        _table!.LanguageChanged += OnLanguageChanged;
        GameData.Instance._audio = _audio;
        var muted = _prefs.GetInt(SoundPreference) != 0;
        if (_audio is not null)
        {
            _audio.Muted = muted;
        }

        ShowLabel(muted);
        ShowDisplayLabels();
    }

    protected override void OnDestroy()
    {
        if (_table is not null)
        {
            _table.LanguageChanged -= OnLanguageChanged;
        }
    }

    /// <summary>The sound button: unmute when muted, else mute; the choice is stored at once.</summary>
    public void SetSound()
    {
        if (_audio is null)
        {
            return;
        }

        if (_audio.Muted)
        {
            _audio.Muted = false;
            ShowLabel(false);
            Store(0);
        }
        else
        {
            _audio.Muted = true;
            ShowLabel(true);
            Store(1);
        }
    }

    /// <summary>Opens the further options over the options page.</summary>
    public void OpenExtras()
    {
        _extras?.SetActive(true);
        ShowDisplayLabels();
        if (GameData.Instance._uiMN is { } ui)
        {
            ui._uiState = ExtrasState;
        }
    }

    /// <summary>Closes the further options; the back key then leaves the options page as before.</summary>
    public void CloseExtras()
    {
        _extras?.SetActive(false);
        if (GameData.Instance._uiMN is { } ui)
        {
            ui._uiState = 12;
        }
    }

    /// <summary>The notation button: as written, then short, then scientific, then as written again; the HUD is rewritten at once.</summary>
    public void SwitchNotation()
    {
        _display.Notation = _display.Notation switch
        {
            NumberNotation.AsWritten => NumberNotation.Short,
            NumberNotation.Short => NumberNotation.Scientific,
            _ => NumberNotation.AsWritten,
        };
        GameData.Instance._uiMN?.RefreshHud();
        GameData.Instance._uiUnitInfoMN?.StatusNowUI();
        ShowDisplayLabels();
    }

    /// <summary>The motion button: full motion or reduced (no shakes, pulses, flashes or full-screen fades).</summary>
    public void SwitchMotion()
    {
        _display.ReducedMotion = !_display.ReducedMotion;
        ShowDisplayLabels();
    }

    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        ShowLabel(_audio?.Muted ?? false);
        ShowDisplayLabels();
    }

    private void ShowDisplayLabels()
    {
        if (_notationText is not null)
        {
            var key = _display.Notation switch
            {
                NumberNotation.Short => "UI_SCREEN_NOTATION_SHORT",
                NumberNotation.Scientific => "UI_SCREEN_NOTATION_SCIENTIFIC",
                _ => "UI_SCREEN_NOTATION_WRITTEN",
            };
            _notationText.Text = _table?.Get(key) ?? key;
        }

        if (_motionText is not null)
        {
            var key = _display.ReducedMotion ? "UI_SCREEN_MOTION_REDUCED" : "UI_SCREEN_MOTION_FULL";
            _motionText.Text = _table?.Get(key) ?? key;
        }

        ShowTimeAwayLabel();
    }

    private void Store(int value)
    {
        _prefs.SetInt(SoundPreference, value);
        _prefs.Save();
    }

    private void ShowLabel(bool muted)
    {
        if (_soundText is not null)
        {
            var key = muted ? "UI_TEXT19" : "UI_TEXT18";
            _soundText.Text = _table?.Get(key) ?? key;
        }
    }
}
