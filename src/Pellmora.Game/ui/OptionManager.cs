using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>The sound option: mutes or unmutes the game and remembers the choice in "SoundChk".</summary>
public sealed class OptionManager : Component
{
    public const string SoundPreference = "SoundChk";

    /// <summary>The music source.</summary>
    public IAudio? _audio;

    public Label? _soundText;

    private Localization? _table;
    private IPreferenceStore _prefs = null!;

    protected override void Awake()
    {
        _table = World.Services.Require<Localization>();
        _prefs = World.Services.Require<IPreferenceStore>();
        _audio ??= World.Services.Require<IAudio>();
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

    private void OnLanguageChanged(object? sender, GameLanguage language) => ShowLabel(_audio?.Muted ?? false);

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
