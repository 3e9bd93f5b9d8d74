using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class ScreenTextTests
{
    [Fact]
    public void Every_key_the_screens_show_has_a_text_in_every_language()
    {
        var s = new UiScene();
        var keyed = new List<KeyedText>();
        foreach (var root in s.World.Roots)
        {
            root.GetComponentsInChildren(keyed);
        }

        Assert.NotEmpty(keyed);
        var table = s.Session.Localization;
        foreach (var k in keyed)
        {
            Assert.True(table.HasKeyInAllLanguages(k.Key), k.Key);
        }

        foreach (var key in new[] { "UI_TEXT7", "UI_TEXT8", "UI_TEXT18", "UI_TEXT19" })
        {
            Assert.True(table.HasKeyInAllLanguages(key), key);
        }
    }

    [Fact]
    public void Screen_texts_follow_a_language_change()
    {
        var s = new UiScene();
        var title = s.Session.PlayScene!.Pages.Find("OptionsPage/Title")!.GetComponent<Label>()!;

        var heroesTab = s.Session.PlayScene!.Hud.Find("Tabs/Tab0/Label")!.GetComponent<Label>()!;

        // A page hidden during the change catches up when it opens; a shown one changes at once.
        s.Session.Localization.SetLanguage(GameLanguage.German);
        Assert.Equal("Helden", heroesTab.Text);
        s.Menu.OpenOption();
        Assert.Equal("Optionen", title.Text);

        s.Session.Localization.SetLanguage(GameLanguage.Korean);
        Assert.Equal("설정", title.Text);
    }

    [Theory]
    [InlineData("LanguagKorean", GameLanguage.Korean, "한국어", "설정")]
    [InlineData("LanguagGerman", GameLanguage.German, "Deutsch", "Optionen")]
    public void Language_pop_up_from_the_options_switches_the_texts_and_closes(string handler, GameLanguage language, string name, string title)
    {
        var s = new UiScene();
        s.Menu.OpenOption();
        var page = s.Session.PlayScene!.Pages.Find("OptionsPage")!;
        page.Find("Language")!.GetComponent<Button>()!.Click();
        var popup = s.Popup("LanguagePopup");
        Assert.True(popup.ActiveSelf);

        popup.Find("Body/" + handler)!.GetComponent<Button>()!.Click();

        Assert.Equal(language, s.Session.Localization.CurrentLanguage);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(name, page.Find("Language/Value")!.GetComponent<Label>()!.Text);
        Assert.Equal(title, page.Find("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(1, s.Session.Preferences.GetInt("language"));
    }

    [Fact]
    public void Credits_page_lists_every_line_of_the_credits_file()
    {
        var s = new UiScene();
        var text = s.World.Services.Require<GameResources>().ReadRequiredText("CREDITS.md");
        var shown = new List<Label>();
        s.Popup("Credits").Find("Body/Scroll/Content")!.GetComponentsInChildren(shown);

        var expected = UiSection.CreditLines(text).ToList();
        Assert.True(expected.Count > 10);
        Assert.Equal(expected.Count, shown.Count);
        Assert.Contains(shown, l => l.Text.Contains("CC BY 3.0", StringComparison.Ordinal));
        Assert.DoesNotContain(shown, l => l.Text.StartsWith('#'));
    }
}
