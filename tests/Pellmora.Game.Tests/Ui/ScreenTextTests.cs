/*
 * Checks the texts on screen: that keys have translations, that labels follow their key and the
 * language, and that texts fit the space they have. Tests of whole screens build a UiScene, change
 * the language through its Localization or the language pop-up, and read the labels again. One
 * test uses a bare world with a small table of its own, to follow a single KeyedText through
 * opening, closing and language changes. A hidden label is not rewritten when the language changes
 * but catches up once it is opened, so the order of these steps matters.
 */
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

        // An empty list would let the loop below pass without checking a key.
        Assert.NotEmpty(keyed);
        var table = s.Session.Localization;
        foreach (var k in keyed)
        {
            Assert.True(table.HasKeyInAllLanguages(k.Key), k.Key);
        }

        // The item menu titles and the sound labels, checked by name whether or not a KeyedText
        // holds them.
        foreach (var key in new[] { "UI_TEXT7", "UI_TEXT8", "UI_TEXT18", "UI_TEXT19" })
        {
            Assert.True(table.HasKeyInAllLanguages(key), key);
        }
    }

    /// <summary>
    /// In a seen world the label goes to Tschuess, stays so while closed and turns to Bye when
    /// reopened in English. In an unseen world it keeps the text "before" throughout.
    /// </summary>
    [Theory]
    [InlineData(false, "Tschuess")]
    [InlineData(true, "before")]
    public void A_keyed_label_follows_its_key_and_the_language_only_in_a_world_someone_sees(bool unseen, string shown)
    {
        var world = new World { Unseen = unseen };
        var table = Localization.Parse("KEY,English,German\nHELLO,Hello,Hallo\nBYE,Bye,Tschuess\n");
        world.Services.Set(table);
        var obj = world.CreateObject("Label");
        var label = obj.AddComponent<Label>();
        label.Text = "before";
        var keyed = obj.AddComponent<KeyedText>();
        keyed.Key = "HELLO";

        // Closed and opened again (it listens once), then another key and another language.
        obj.SetActive(false);
        obj.SetActive(true);
        keyed.Key = "BYE";
        table.SetLanguage(GameLanguage.German);
        Assert.Equal(shown, label.Text);

        // Closed, it no longer follows the language.
        obj.SetActive(false);
        table.SetLanguage(GameLanguage.English);
        Assert.Equal(shown, label.Text);
        obj.SetActive(true);
        Assert.Equal(unseen ? "before" : "Bye", label.Text);
    }

    [Fact]
    public void Every_tab_label_fits_its_tab_in_every_language()
    {
        var s = new UiScene();
        var fonts = s.Session.World.Services.Get<Pellmora.Engine.Ui.FontSet>();
        Assert.NotNull(fonts);
        var tabs = s.Session.PlayScene!.Hud.Find("Tabs")!;
        var labels = Enumerable.Range(0, 5).Select(i => tabs.Find("Tab" + i + "/Label")!.GetComponent<Label>()!).ToList();
        var tooWide = new List<string>();
        foreach (var language in Enum.GetValues<GameLanguage>())
        {
            s.Session.Localization.SetLanguage(language);
            foreach (var label in labels)
            {
                var size = Pellmora.Engine.Ui.TextMetrics.Measure(fonts, label);
                // A text ending in a period counts as a miss too, even if it is narrow enough.
                // Misses are collected, so one failure lists them for every language.
                if (size.X > label.Width || label.Text.EndsWith('.'))
                {
                    tooWide.Add($"{language}: '{label.Text}' is {size.X:0} wide in {label.Width:0}");
                }
            }
        }

        Assert.True(tooWide.Count == 0, string.Join("; ", tooWide));
    }

    [Fact]
    public void The_shown_heros_name_and_class_follow_a_language_change()
    {
        var s = new UiScene();
        var info = GameData.Instance._uiUnitInfoMN!;
        // Shows hero 0 once; the class label must later change to Ritter without another click.
        info._heroButtons.First(b => b._num == 0).ClickThisObj(0);
        Assert.Equal("Knight", info._className!.Text);

        s.Session.Localization.SetLanguage(GameLanguage.German);
        Assert.Equal("Ritter", info._className.Text);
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
        // The title was hidden when German was set, so this opening is what brings its text up to
        // date; the Korean change below reaches it while it is shown.
        s.Menu.OpenOption();
        Assert.Equal("Optionen", title.Text);

        s.Session.Localization.SetLanguage(GameLanguage.Korean);
        Assert.Equal("설정", title.Text);
    }

    /// <summary>
    /// The handler is also the name of the button object under the pop-up's Body, so its spelling
    /// has to match that object exactly.
    /// </summary>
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
        // The same 1 is expected after Korean and after German, so this entry does not tell which
        // language was picked.
        Assert.Equal(1, s.Session.Preferences.GetInt("language"));
    }

    [Fact]
    public void Credits_page_is_written_for_players_in_every_language_with_every_icon_named()
    {
        var s = new UiScene();
        var text = s.World.Services.Require<GameResources>().ReadRequiredText("CREDITS.md");
        var fonts = s.World.Services.Require<Pellmora.Engine.Ui.FontSet>();
        var content = s.Popup("Credits").Find("Body/Scroll/Content")!;
        var shown = new List<Label>();
        content.GetComponentsInChildren(shown);

        var icons = UiSection.IconNames(text).ToList();
        // Assert.All passes on an empty list, so the count makes sure that names were really read
        // from the credits text.
        Assert.True(icons.Count > 100, $"{icons.Count} icons");
        Assert.All(icons, name => Assert.Contains(shown, l => l.Text.Contains(name, StringComparison.Ordinal)));
        foreach (var language in Enum.GetValues<GameLanguage>())
        {
            s.Session.Localization.SetLanguage(language);
            Assert.DoesNotContain(shown, l => l.Text.Contains("asset tool", StringComparison.Ordinal) || l.Text.StartsWith('#'));
            Assert.Contains(shown, l => l.Text.Contains("CC BY 3.0", StringComparison.Ordinal));

            // The links stand whole on one line each, and no text runs into the next.
            foreach (var link in new[] { "UI_CREDITS_ICONS_LINK", "UI_CREDITS_ICONS_LICENCE", "UI_CREDITS_FONTS_LINK" })
            {
                var label = content.Find(link)!.GetComponent<Label>()!;
                Assert.Equal(1, Pellmora.Engine.Ui.TextMetrics.LineCount(fonts.For(label), label.Text, label.FontSize, label.WrapWidth));
            }

            for (var i = 0; i + 1 < shown.Count; i++)
            {
                // Y grows upwards and a label's position is taken as its top edge: at Y -40 with a
                // height of 20 its bottom is -60, so the next label may start at -60 or lower.
                // This relies on the list running from top to bottom.
                var bottom = shown[i].GameObject.LocalPosition.Y - Pellmora.Engine.Ui.TextMetrics.Measure(fonts, shown[i]).Y;
                Assert.True(bottom >= shown[i + 1].GameObject.LocalPosition.Y, $"{language}: '{shown[i].Text}' runs into '{shown[i + 1].Text}'");
            }
        }
    }
}
