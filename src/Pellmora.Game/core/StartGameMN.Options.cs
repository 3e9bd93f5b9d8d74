using System.Globalization;
using Pellmora.Engine;

namespace Pellmora.Game;

/// <summary>The language choice and the frame-rate option.</summary>
public sealed partial class StartGameMN
{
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

    /// <summary>Follows the device's language; the choice is made again at every start.</summary>
    public void AutoSetLanguage()
    {
        var device = World.Services.Get<DeviceInfo>() ?? DeviceInfo.FromMachine();
        _text.SetLanguage(LanguageForDevice(device.SystemLanguage));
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

    public void LanguagEnglish() => ChooseLanguage(GameLanguage.English, "English");

    public void LanguagKorean() => ChooseLanguage(GameLanguage.Korean, "한국어");

    public void LanguagJapaness() => ChooseLanguage(GameLanguage.Japanese, "日本語");

    public void LanguagChineseSimplified() => ChooseLanguage(GameLanguage.ChineseSimplified, "简体中文");

    public void LanguagChineseTraditional() => ChooseLanguage(GameLanguage.ChineseTraditional, "中国传统的");

    public void LanguagPortuguese() => ChooseLanguage(GameLanguage.Portuguese, "português");

    public void LanguagFrench() => ChooseLanguage(GameLanguage.French, "français");

    public void LanguagGerman() => ChooseLanguage(GameLanguage.German, "Deutsch");

    public void LanguagItalian() => ChooseLanguage(GameLanguage.Italian, "italiano");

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
        var pacing = World.Services.Get<FramePacing>();
        if (SpecOption == 1)
        {
            if (pacing is not null)
            {
                pacing.VSyncCount = 2;
                pacing.TargetFrameRate = 8;
            }

            _prefs.SetInt(SetOptionKey, 1);
            _log.Info("quality middle");
            SetOptionLabel("[FF1F00FF]ON[-]");
        }
        else if (SpecOption == 0)
        {
            if (pacing is not null)
            {
                pacing.VSyncCount = 0;
                pacing.TargetFrameRate = 60;
            }

            _prefs.SetInt(SetOptionKey, 0);
            _log.Info("quality high");
            SetOptionLabel("[126AE4FF]OFF[-]");
        }
    }

    private void ChooseLanguage(GameLanguage language, string label)
    {
        _text.SetLanguage(language);
        _prefs.SetInt(LanguageKey, 1);
        if (_nowSeletedLanugauge is not null)
        {
            _nowSeletedLanugauge.Text = label;
        }
    }

    private void SetOptionLabel(string text)
    {
        if (_valueText is not null)
        {
            _valueText.Text = text;
        }
    }

    private string SupportMail() =>
        World.Services.Get<GameConfig>()?.Get(SupportMailSetting, string.Empty) ?? string.Empty;

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
