/*
 * Opens the hero story viewer through the same buttons a player uses and checks its texts,
 * selection marks, UI state and clock. The viewer is fetched from the operation table of the
 * scene's world, while clicks go to buttons found by path, so the wiring between the two is tested
 * as well. Expected texts come from the localization service and are not written out here.
 */
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Heroes;
using Pellmora.Game.Story;
using Pellmora.Game.Tests.Ui;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Story;

/// <summary>The hero story viewer: opened from the hero panel at the shown hero, one button per hero, closed by back.</summary>
public class StoryViewerTests
{
    private static CharacterStory Viewer(UiScene s) =>
        (CharacterStory)OperationTargets.Of(s.World).Get(CharacterStory.OperationName)!;

    /// <summary>
    /// A path that finds nothing gives null and throws here, so a renamed button fails the test
    /// instead of being skipped.
    /// </summary>
    private static void Click(GameObject? o) => o!.GetComponent<Button>()!.Click();

    [Theory]
    [InlineData(0, "HERO_DARKMIRROR")]
    [InlineData(1, "HERO_CUDA")]
    [InlineData(2, "HERO_YHP")]
    [InlineData(3, "HERO_ANOLTA")]
    [InlineData(4, "HERO_SHADOL")]
    [InlineData(5, "HERO_TOXIN")]
    [InlineData(6, "HERO_HOLYSHIELD")]
    public void Each_heros_button_shows_that_heros_name_and_story(int hero, string nameKey)
    {
        var s = new UiScene();
        var text = s.World.Services.Require<Localization>();
        var viewer = Viewer(s);
        Click(s.Session.PlayScene!.Pages.Find("HeroesPage/HeroList/Panel/Left/Story"));
        Assert.True(viewer._root!.ActiveSelf);

        // The number is part of the object name, hero 3 being "Body/Hero3"; the invariant culture
        // keeps that name the same on every machine.
        Click(s.Popup("HeroStory").Find("Body/Hero" + hero.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal(hero, viewer.Shown);
        Assert.Equal(text.Get(nameKey), viewer._name!.Text);
        var story = text.Get("HERO_STORY_" + hero.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(story, viewer._text!.Text);
        // Each story opens with its hero's name, which catches a name and a story taken from
        // different heroes.
        Assert.StartsWith(text.Get(nameKey), story, StringComparison.Ordinal);
        for (var i = 0; i < viewer._selected.Count; i++)
        {
            // Checks all marks, not just the chosen one, so a mark left on from the hero shown at
            // opening is found.
            Assert.Equal(i == hero, viewer._selected[i]!.ActiveSelf);
        }

        // The texts follow a language switch while the viewer is open.
        text.SetLanguage(GameLanguage.Korean);
        Assert.Equal(text.Get(nameKey), viewer._name.Text);
        Assert.Equal(text.Get("HERO_STORY_" + hero.ToString(System.Globalization.CultureInfo.InvariantCulture)), viewer._text.Text);
        // Guards against a text missing in the second language, where equal strings would hide
        // that nothing had switched.
        Assert.NotEqual(story, viewer._text.Text);
    }

    [Fact]
    public void The_hero_panels_book_opens_the_shown_hero_and_back_closes_it()
    {
        var s = new UiScene();
        var viewer = Viewer(s);
        var info = GameData.Instance._uiUnitInfoMN!;
        info._heroButtons[4].ClickThisObj(0);
        // Read after choosing the hero and before opening, these are the values that back has to
        // restore.
        var state = s.Ui._uiState;
        var scale = s.World.Clock.TimeScale;

        Click(s.Session.PlayScene!.Pages.Find("HeroesPage/HeroList/Panel/Left/Story"));
        Assert.Equal(4, viewer.Shown);
        Assert.Equal(CharacterStory.StoryState, s.Ui._uiState);
        // The game stands still while the viewer is open.
        Assert.Equal(0f, s.World.Clock.TimeScale);

        s.PressBack();
        Assert.False(viewer._root!.ActiveSelf);
        Assert.Equal(state, s.Ui._uiState);
        Assert.Equal(scale, s.World.Clock.TimeScale);
    }
}
