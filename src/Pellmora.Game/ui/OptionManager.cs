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

    protected override void Start()
    {
        _table = World.Services.Get<Localization>();
        if (_table is not null)
        {
            _table.LanguageChanged += OnLanguageChanged;
        }

        _audio ??= World.Services.Get<IAudio>();
        GameData.Instance._audio = _audio;
        var muted = Preferences?.GetInt(SoundPreference) != 0 && Preferences is not null;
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

    private IPreferenceStore? Preferences => World.Services.Get<IPreferenceStore>();

    private void Store(int value)
    {
        var prefs = Preferences;
        if (prefs is null)
        {
            return;
        }

        prefs.SetInt(SoundPreference, value);
        prefs.Save();
    }

    private void ShowLabel(bool muted)
    {
        if (_soundText is not null)
        {
            var key = muted ? "UI_TEXT19" : "UI_TEXT18";
            _soundText.Text = World.Services.Get<Localization>()?.Get(key) ?? key;
        }
    }
}
