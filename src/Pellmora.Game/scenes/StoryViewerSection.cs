/*
 * Builds the hero story window of the play scene: a CharacterStory component, a modal with name
 * and text labels, and a row of portrait buttons, one per entry in the hero panel's button list.
 * The lists on the component are filled in one loop, so position i in the names, story keys and
 * markers belongs to the button whose _num is i. The hero panel must be built first, because Build
 * takes its buttons and its left column.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Heroes;
using Pellmora.Game.Story;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The hero story viewer: a book button on the hero panel opens it at the shown hero; a row of the seven heroes
/// along its bottom switches the story shown.
/// </summary>
public static class StoryViewerSection
{
    public const int ViewerDepth = UiSection.DialogDepth + 1;

    /// <summary>The localisation key of hero <paramref name="hero"/>'s story.</summary>
    public static string StoryKey(int hero) => "HERO_STORY_" + hero.ToString(CultureInfo.InvariantCulture);

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var info = PlayScene.Need(scene.Managers.Find("UIUnitInfo")?.GetComponent<UIUnitInfo>(), "the hero screen");
        var column = PlayScene.Need(scene.Pages.Find("HeroesPage/HeroList/Panel/Left"), "the hero panel's left column");
        var recipes = scene.World.Services.Require<UnitTemplates>().Heroes;

        var o = scene.World.CreateObject(CharacterStory.OperationName, scene.Managers);
        // Inactive until the labels, lists and root are assigned, so the component does not go
        // live half filled.
        o.SetActive(false);
        var story = o.AddComponent<CharacterStory>();
        var (root, body) = Modal(scene.Popups, "HeroStory", ViewerDepth, "HERO_STORY_TITLE", 660f, 820f, 0f, story.Close);
        story._name = Label(body, "Name", string.Empty, 0f, 300f, 34f, GoldColor, 5, 600f, outline: true);
        Frame(body, "Page", 0f, 40f, 610f, 480f, PanelInner, 3);
        var text = Label(body, "Text", string.Empty, 0f, 40f, 28f, TextColor, 5, 570f);
        text.WrapWidth = 570f;
        story._text = text;

        for (var i = 0; i < info._heroButtons.Count; i++)
        {
            var entry = info._heroButtons[i];
            story._namenameList.Add(entry._name);
            story._nameList.Add(StoryKey(entry._num));
            // Centres the row on zero: with seven buttons the first lands at (0 - 3) * 86 = -258
            // and the last at 258.
            var x = (i - ((info._heroButtons.Count - 1) * 0.5f)) * 86f;
            var marker = Frame(body, "Selected" + i.ToString(CultureInfo.InvariantCulture), x, -300f, 84f, 84f, Highlight, 4).GameObject;
            marker.SetActive(false);
            story._selected.Add(marker);
            var button = Button(body, "Hero" + i.ToString(CultureInfo.InvariantCulture), x, -300f, 76f, 76f, PanelInner, null, 5);
            // A button with no matching recipe stays without an icon instead of indexing past the
            // list.
            if (i < recipes.Count)
            {
                Sprite(button.GameObject, "Icon", recipes[i].Sprite, 0f, 0f, 60f, 60f, Rgba.FromHex(recipes[i].Tint), 6);
            }

            var b = button.GameObject.AddComponent<CharacterStrotBTN>();
            b._num = i;
            b._stroyMN = story;
            button.Clicked += b.OnClick;
        }

        story._root = root;
        o.SetActive(true);

        // The hero panel's book, mirroring its info button: the shown hero's story.
        IconButton(column, "Story", "btn_book", -92f, 92f, 40f, BlueButton, TextColor, () => story.Open(info._uiButtonMN?._num ?? 0), 6);
    }
}
