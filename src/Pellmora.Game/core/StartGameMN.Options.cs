using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>The language choice and the frame-rate option.</summary>
public sealed partial class StartGameMN
{
    // Each language by its own name, in the order of the text table's columns.
    private static readonly string[] OwnNames =
        ["English", "한국어", "日本語", "简体中文", "中国传统的", "português", "français", "Deutsch", "italiano"];

    /// <summary>The language of a device culture: Spanish reads Portuguese, unknown languages read English.</summary>
    public static GameLanguage LanguageForDevice(string cultureName)
    {
        ArgumentNullException.ThrowIfNull(cultureName);
        var name = cultureName.Replace('_', '-');
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        var language = (dash < 0 ? name : name[..dash]).ToUpperInvariant();
        return language switch
        {
            "KO" => GameLanguage.Korean,
            "JA" => GameLanguage.Japanese,
            "PT" => GameLanguage.Portuguese,
            "FR" => GameLanguage.French,
            "ES" => GameLanguage.Portuguese,
            "ZH" => Localization.LanguageForCulture(name),
            "DE" => GameLanguage.German,
            "IT" => GameLanguage.Italian,
            _ => GameLanguage.English,
        };
    }

    /// <summary>
    /// Follows the device's language; the choice is made again at every start. The label shows the text
    /// table's name of the language ("Portuguese"); only a language picked by hand shows its own name.
    /// </summary>
    public void AutoSetLanguage()
    {
        _text.SetLanguage(LanguageForDevice(_device.SystemLanguage));
        if (_nowSeletedLanugauge is not null)
        {
            _nowSeletedLanugauge.Text = _text.CurrentLanguage.ToString();
        }

        _prefs.SetInt(LanguageKey, 0);
    }

    public void OpenLanguage()
    {
        _popUpLanguage?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CloseLanguage()
    {
        _popUpLanguage?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void LanguagEnglish() => ChooseLanguage(GameLanguage.English);

    public void LanguagKorean() => ChooseLanguage(GameLanguage.Korean);

    public void LanguagJapaness() => ChooseLanguage(GameLanguage.Japanese);

    public void LanguagChineseSimplified() => ChooseLanguage(GameLanguage.ChineseSimplified);

    public void LanguagChineseTraditional() => ChooseLanguage(GameLanguage.ChineseTraditional);

    public void LanguagPortuguese() => ChooseLanguage(GameLanguage.Portuguese);

    public void LanguagFrench() => ChooseLanguage(GameLanguage.French);

    public void LanguagGerman() => ChooseLanguage(GameLanguage.German);

    public void LanguagItalian() => ChooseLanguage(GameLanguage.Italian);

    /// <summary>The frame-rate option button: toggles between off and on.</summary>
    public void SetFrameWork()
    {
        SpecOption++;
        if (SpecOption > 1)
        {
            SpecOption = 0;
        }

        SetFrameValue();
    }

    /// <summary>Applies <see cref="SpecOption"/>: 1 saves battery (every second refresh, 8 frames a second), 0 runs at 60.</summary>
    public void SetFrameValue()
    {
        if (SpecOption == 1)
        {
            _pacing.VSyncCount = 2;
            _pacing.TargetFrameRate = 8;

            _prefs.SetInt(SetOptionKey, 1);
            _log.Info("quality middle");
            SetOptionLabel("[FF1F00FF]ON[-]");
        }
        else if (SpecOption == 0)
        {
            _pacing.VSyncCount = 0;
            _pacing.TargetFrameRate = 60;

            _prefs.SetInt(SetOptionKey, 0);
            _log.Info("quality high");
            SetOptionLabel("[126AE4FF]OFF[-]");
        }
    }

    private void ChooseLanguage(GameLanguage language)
    {
        _text.SetLanguage(language);
        _prefs.SetInt(LanguageKey, 1);
        ShowChosenLanguage(language);
    }

    private void ShowChosenLanguage(GameLanguage language)
    {
        if (_nowSeletedLanugauge is not null)
        {
            _nowSeletedLanugauge.Text = OwnNames[(int)language];
        }
    }

    private void SetOptionLabel(string text)
    {
        if (_valueText is not null)
        {
            _valueText.Text = text;
        }
    }

    private string SupportMail() => _config.Get(SupportMailSetting, string.Empty);
}
