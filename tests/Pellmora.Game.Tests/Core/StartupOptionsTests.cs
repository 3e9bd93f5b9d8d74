/*
 * Checks the options settled at start-up: text language, frame rate and intro. The first two tests
 * call the language functions directly, while the others run whole games. A restart is a second
 * StartedGame on the same MemoryPreferenceStore, so what carries over has passed through the
 * preferences. Simulated time is advanced with Step and RunSeconds on the game's host.
 */
using Pellmora.Engine;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Core;

public class StartupOptionsTests
{
    /// <summary>
    /// Spanish of any listed region gets Portuguese. Chinese depends on script or region: CN is
    /// simplified, while Hant and HK are traditional. A language without texts of its own, such as
    /// Russian, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", GameLanguage.Korean)]
    [InlineData("ja-JP", GameLanguage.Japanese)]
    [InlineData("pt-BR", GameLanguage.Portuguese)]
    [InlineData("es-ES", GameLanguage.Portuguese)]
    [InlineData("es-MX", GameLanguage.Portuguese)]
    [InlineData("fr-CA", GameLanguage.French)]
    [InlineData("de-AT", GameLanguage.German)]
    [InlineData("it-IT", GameLanguage.Italian)]
    [InlineData("zh-CN", GameLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", GameLanguage.ChineseTraditional)]
    [InlineData("zh-HK", GameLanguage.ChineseTraditional)]
    [InlineData("ru-RU", GameLanguage.English)]
    [InlineData("en-GB", GameLanguage.English)]
    public void The_device_language_picks_the_text_language(string culture, GameLanguage expected) =>
        Assert.Equal(expected, StartGameMN.LanguageForDevice(culture));

    /// <summary>
    /// The culture name wins, then LC_ALL, then LANG, and an empty value is passed over. The
    /// encoding and the part after @ are cut and the underscore becomes a hyphen:
    /// "zh_TW.UTF-8@radical" gives "zh-TW". POSIX is not empty, so it ends the search with "en"
    /// even though LANG names Japanese.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "de_DE.UTF-8", null, "ko-KR")]
    [InlineData("", "de_DE.UTF-8", "fr_FR.UTF-8", "de-DE")]
    [InlineData("", "", "pt_BR.ISO-8859-1", "pt-BR")]
    [InlineData("", null, "zh_TW.UTF-8@radical", "zh-TW")]
    [InlineData("", null, "C.UTF-8", "en")]
    [InlineData("", "POSIX", "ja_JP.UTF-8", "en")]
    [InlineData("", null, null, "en")]
    public void Without_culture_data_the_locale_variables_name_the_device_language(string culture, string? lcAll, string? lang, string expected) =>
        Assert.Equal(expected, DeviceInfo.MachineLanguage(culture, name => name switch
        {
            "LC_ALL" => lcAll,
            "LANG" => lang,
            _ => null,
        }));

    [Fact]
    public void A_chosen_language_survives_a_restart_and_the_device_language_is_followed_otherwise()
    {
        var prefs = new MemoryPreferenceStore();

        // First start on a Spanish device: Portuguese texts, and the choice is marked automatic.
        var first = new StartedGame(TestGames.Setup(systemLanguage: "es-ES", preferences: prefs));
        first.RunToStartButton();
        Assert.Equal(GameLanguage.Portuguese, first.Session.Localization.CurrentLanguage);
        // 0 marks a language taken from the device and 1 one picked by the player; this mark
        // decides whether the next start follows the device.
        Assert.Equal(0, prefs.GetInt("language"));
        Assert.Equal("TOQUE PARA COMEÇAR", first.StartButton.GameObject.Find("Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("Portuguese", first.Start._nowSeletedLanugauge!.Text);

        // The player picks German; a restart on the same device keeps German.
        first.Start.LanguagGerman();
        Assert.Equal(1, prefs.GetInt("language"));
        Assert.Equal("Deutsch", first.Start._nowSeletedLanugauge!.Text);
        // The device still reports Spanish, so German can come from the stored choice alone.
        var second = new StartedGame(TestGames.Setup(systemLanguage: "es-ES", preferences: prefs));
        second.RunToStartButton();
        Assert.Equal(GameLanguage.German, second.Session.Localization.CurrentLanguage);
        Assert.Equal("TIPPEN ZUM STARTEN", second.StartButton.GameObject.Find("Label")!.GetComponent<Label>()!.Text);
        Assert.Equal(("Deutsch", 1), (second.Start._nowSeletedLanugauge!.Text, prefs.GetInt("language")));

        // Back to automatic: every start follows the device again.
        prefs.SetInt("language", 0);
        var third = new StartedGame(TestGames.Setup(systemLanguage: "ko-KR", preferences: prefs));
        // Checked right after construction: the language is settled before the first step, and the
        // German choice no longer counts.
        Assert.Equal(GameLanguage.Korean, third.Session.Localization.CurrentLanguage);
        Assert.Equal("Korean", third.Start._nowSeletedLanugauge!.Text);
        var fourth = new StartedGame(TestGames.Setup(systemLanguage: "it-IT", preferences: prefs));
        Assert.Equal(GameLanguage.Italian, fourth.Session.Localization.CurrentLanguage);
        Assert.Equal(0, prefs.GetInt("language"));
    }

    [Fact]
    public void The_frame_rate_option_toggles_and_is_restored_at_the_next_start()
    {
        // Shared by both games below, so the second one starts with the option the first one
        // stored.
        var prefs = new MemoryPreferenceStore();
        var game = new StartedGame(TestGames.Setup(preferences: prefs));
        game.RunToStartButton();
        var start = game.Start;
        var pacing = game.World.Services.Require<FramePacing>();
        Assert.Equal((0, 60, 0, "[126AE4FF]OFF[-]"), (start.SpecOption, pacing.TargetFrameRate, pacing.VSyncCount, start._valueText!.Text));

        start.SetFrameWork();
        Assert.Equal((1, 8, 2, 1, "[FF1F00FF]ON[-]"), (start.SpecOption, pacing.TargetFrameRate, pacing.VSyncCount, prefs.GetInt("SetOption"), start._valueText.Text));
        Assert.True(game.Log.Contains("quality middle"));

        var again = new StartedGame(TestGames.Setup(preferences: prefs));
        // The stored option is applied within the first two steps, without another toggle.
        again.Host.Step(2);
        Assert.Equal((1, 8), (again.Start.SpecOption, again.World.Services.Require<FramePacing>().TargetFrameRate));

        // Toggling back restores the starting values and stores 0, so the option goes both ways
        // after a restart too.
        again.Start.SetFrameWork();
        Assert.Equal((0, 60, 0, 0), (again.Start.SpecOption, again.World.Services.Require<FramePacing>().TargetFrameRate, again.World.Services.Require<FramePacing>().VSyncCount, prefs.GetInt("SetOption")));
    }

    [Fact]
    public void The_intro_shows_its_first_picture_20_seconds_then_10_each_and_then_the_close_button()
    {
        var prefs = new MemoryPreferenceStore();
        var game = new StartedGame(TestGames.Setup(preferences: prefs));
        game.Host.Step();
        var intro = game.Intro;
        Assert.True(intro._introObj!.ActiveSelf);
        Assert.Equal(0, prefs.GetInt("IntroChk"));

        // Index of the first visible picture, or -1 when none is shown.
        int Shown() => intro._imgList.FindIndex(p => p.ActiveSelf);

        // The checks sit just either side of each change: 19.9 and 20.1 seconds for the second
        // picture, 29.9 and 30.2 for the third. At 40.3 the close button appears and the third
        // picture stays.
        game.Host.RunSeconds(19.9);
        Assert.Equal(0, Shown());
        game.Host.RunSeconds(0.2);
        Assert.Equal(1, Shown());
        game.Host.RunSeconds(9.8);
        Assert.Equal(1, Shown());
        game.Host.RunSeconds(0.3);
        Assert.Equal(2, Shown());
        Assert.False(intro._closeImg!.ActiveSelf);
        game.Host.RunSeconds(10.1);
        Assert.True(intro._closeImg.ActiveSelf);
        Assert.Equal(2, Shown());

        // The time scale stays held meanwhile; the close button ends the intro for good.
        Assert.Equal(0f, game.World.Clock.TimeScale);
        intro._closeImg.GetComponent<Button>()!.Click();
        Assert.False(intro._introObj.ActiveSelf);
        Assert.True(intro._nextScene);
        Assert.Equal(1, prefs.GetInt("IntroChk"));

        // IntroChk is now 1 in the shared preferences, so the next start does not show the intro.
        var next = new StartedGame(TestGames.Setup(preferences: prefs));
        next.Host.Step(2);
        Assert.False(next.Intro._introObj!.ActiveSelf);
    }

    [Fact]
    public void Skipping_the_intro_hides_it_at_once()
    {
        var prefs = new MemoryPreferenceStore();
        var game = new StartedGame(TestGames.Setup(preferences: prefs));
        game.Host.RunSeconds(3);
        game.Intro._introObj!.Find("Skip")!.GetComponent<Button>()!.Click();
        Assert.False(game.Intro._introObj.ActiveSelf);
        // The skip came at 3 seconds, during the first picture, so the number is still 0. The
        // intro counts as seen all the same.
        Assert.Equal((0, 1), (game.Intro._num, prefs.GetInt("IntroChk")));
        game.Host.RunSeconds(30);
        Assert.False(game.Intro._closeImg!.ActiveSelf);
    }
}
