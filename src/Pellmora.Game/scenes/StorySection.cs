/*
 * Builds the tutorial overlay and the mission list on the quest screen's first tab. Build makes
 * the overlay first and hands it, with its pool of pages, to the TutorialMN manager, whose methods
 * answer the skip and next buttons. The mission list is a clipped scroll view in which Entry adds
 * one row per mission, and each row has its own TutorialClearBTN that holds the mission number and
 * the objects to switch. The quest screen must exist beforehand, or Build throws after the
 * tutorial has been made.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Story;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The story part of the play scene: the tutorial overlay with its pages, and the mission list on the quest screen's first tab.</summary>
public static class StorySection
{
    /// <summary>Over every pop-up, under the loading screen: the pages show once the start button has slid it away.</summary>
    public const int TutorialDepth = 80;

    /// <summary>Where the mission entries sit, under the scene's pop-up layer.</summary>
    public const string MissionRowsPath = "QuestMenu/Body/QuestPage0/MissionList/Content/Rows";

    /// <summary>
    /// The grid's step from row to row; the visible back is 10 shorter, which leaves a gap of 10
    /// between rows.
    /// </summary>
    private const float RowHeight = 112f;
    private const float ListWidth = 630f;
    private const float ListHeight = 740f;

    // Each page: its caption and the atlas pictures that tell it (sprite, x, y, size, tint).
    private static readonly (string Caption, (string Sprite, float X, float Y, float Size, Rgba Tint)[] Art)[] Pages =
    [
        ("TUTORIAL_PAGE_1", [("hero_knight", -150f, 0f, 150f, new Rgba(120, 170, 255)), ("fx_slash", 0f, 10f, 110f, TextColor), ("enemy_goblin", 150f, 0f, 150f, new Rgba(140, 200, 110)), ("cur_gold", 0f, -110f, 80f, GoldColor)]),
        ("TUTORIAL_PAGE_2", [("btn_heroes", -120f, 0f, 150f, TextColor), ("btn_upgrade", 60f, 0f, 110f, GreenButton), ("cur_gold_pile", 170f, 0f, 110f, GoldColor)]),
        ("TUTORIAL_PAGE_3", [("chest_wood", -160f, 0f, 140f, Highlight), ("weapon_sword_broad", -10f, 30f, 110f, TextColor), ("weapon_bow_long", 90f, -20f, 110f, TextColor), ("armor_breastplate", 180f, 30f, 100f, TextColor)]),
        ("TUTORIAL_PAGE_4", [("boss_dragon", -60f, 0f, 190f, new Rgba(255, 110, 90)), ("btn_hourglass", 130f, 20f, 110f, Highlight)]),
        ("TUTORIAL_PAGE_5", [("btn_mission", -150f, 0f, 130f, TextColor), ("btn_calendar", 0f, 0f, 120f, Highlight), ("cur_diamond", 150f, 0f, 120f, DiamondColor)]),
    ];

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildTutorial(scene);
        var page = scene.Popups.Find("QuestMenu/Body/QuestPage0") ?? throw new InvalidOperationException("The quest screen has no first tab");
        BuildMissionList(page);
    }

    private static void BuildTutorial(PlayScene scene)
    {
        var tutorial = scene.AddManager<TutorialMN>(nameof(TutorialMN));
        var overlay = Node(scene.Ui, "Tutorial");
        overlay.AddComponent<Panel>().Depth = TutorialDepth;
        // Fills the canvas and blocks the pointer, so nothing under the overlay can be pressed
        // while it is open.
        Sprite(overlay, "Dimmer", "ui_white", 0f, 0f, PlayScene.CanvasWidth, PlayScene.CanvasHeight, new Rgba(6, 8, 16, 200), 0).BlocksPointer = true;
        var body = Node(overlay, "Body", 0f, 40f);
        Frame(body, "Border", 0f, 0f, 668f, 748f, FrameColor, 1);
        Frame(body, "Frame", 0f, 0f, 660f, 740f, PanelColor, 2).BlocksPointer = true;
        Text(body, "Title", "UI_SCREEN_TUTORIAL_TITLE", 0f, 320f, 38f, GoldColor, 5, 560f, outline: true);

        var pool = Node(body, "Pages", 0f, 0f);
        for (var i = 0; i < Pages.Length; i++)
        {
            // Object names count from 1 while the table index counts from 0, so Pages[0] becomes
            // Page1. All pages share one position, and their order in the pool is the table's
            // order.
            var p = Node(pool, "Page" + (i + 1).ToString(CultureInfo.InvariantCulture), 0f, 0f);
            Frame(p, "Stage", 0f, 110f, 600f, 300f, PanelInner, 3);
            Sprite(p, "Glow", "ui_glow", 0f, 110f, 420f, 300f, Highlight.WithAlpha(0.18f), 4);
            foreach (var (sprite, x, y, size, tint) in Pages[i].Art)
            {
                // Art positions are relative to the stage frame, whose centre is at 110: the gold
                // coin of the first page, at y -110, lands at 0 on the page.
                Sprite(p, sprite, sprite, x, 110f + y, size, size, tint, 5);
            }

            var caption = Text(p, "Caption", Pages[i].Caption, 0f, -120f, 32f, TextColor, 5, 580f);
            caption.WrapWidth = 580f;
            // The total comes from the table, so the first of five pages reads "1 / 5" and a new
            // page changes the count by itself.
            Label(p, "Number", (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.Length.ToString(CultureInfo.InvariantCulture), 0f, -215f, 26f, SubtleText, 5, 200f);
        }

        TextButton(body, "Skip", "UI_SCREEN_TUTORIAL_SKIP", -150f, -300f, 240f, 80f, GrayButton, tutorial.SkipTotu, 5);
        TextButton(body, "Next", "UI_SCREEN_TUTORIAL_NEXT", 150f, -300f, 240f, 80f, GreenButton, tutorial.NextTotu, 5);
        // Stays hidden after the build; the manager gets both the overlay and the page pool to
        // work with.
        overlay.SetActive(false);
        tutorial._totuObj = overlay;
        tutorial._totuPool = pool;
    }

    private static void BuildMissionList(GameObject page)
    {
        // The object names here and below, down to Rows, spell out the end of MissionRowsPath;
        // renaming one means changing that constant too.
        var viewObj = Node(page, "MissionList", 0f, 0f);
        var clip = viewObj.AddComponent<Panel>();
        clip.Depth = UiSection.ModalDepth + 1;
        clip.Clip = true;
        clip.ClipWidth = ListWidth;
        clip.ClipHeight = ListHeight;
        // Transparent, but it takes the pointer over the whole list area, including the gaps
        // between rows.
        Sprite(viewObj, "Area", "ui_white", 0f, 0f, ListWidth, ListHeight, new Rgba(0, 0, 0, 0), 0).BlocksPointer = true;
        var scroll = viewObj.AddComponent<ScrollView>();
        var content = Node(viewObj, "Content", 0f, 0f);
        // Puts the first row's centre at 370 - 56 - 2 = 312, so its cell starts 2 units below the
        // top edge of the view.
        var rows = Node(content, "Rows", 0f, (ListHeight * 0.5f) - (RowHeight * 0.5f) - 2f);
        var grid = rows.AddComponent<Grid>();
        grid.Vertical = true;
        grid.CellHeight = RowHeight;
        var fit = viewObj.AddComponent<ItemScroll>();
        fit.View = scroll;
        fit.Grid = grid;
        for (var m = 0; m < Missions.Count; m++)
        {
            Entry(rows, m, fit);
        }

        // Must come after the loop: the rows are all created at 0, 0 and the fit has to see the
        // full set.
        fit.Fit();
    }

    /// <summary>
    /// Builds one row and stores in its component the parts that change with the mission's state:
    /// the cover as _notBtn and the check mark as _clearBtn.
    /// </summary>
    private static void Entry(GameObject rows, int mission, ItemScroll list)
    {
        var row = Node(rows, "Mission" + mission.ToString(CultureInfo.InvariantCulture), 0f, 0f);
        var entry = row.AddComponent<TutorialClearBTN>();
        entry._num = mission;
        entry._list = list;
        Frame(row, "Back", 0f, 0f, ListWidth - 10f, RowHeight - 10f, PanelColor, 2);
        var reward = Missions.Reward(mission);
        // The star in a subtle tint is the fallback for a reward kind without a case of its own,
        // so a new kind still gets an icon.
        var (icon, color) = reward.Kind switch
        {
            MissionReward.Gold => ("cur_gold", GoldColor),
            MissionReward.Diamonds => ("cur_diamond", DiamondColor),
            MissionReward.Item => ("weapon_sword_broad", TextColor),
            _ => ("btn_star", SubtleText),
        };
        Sprite(row, "Icon", icon, -268f, 12f, 52f, 52f, color, 3);
        Label(row, "Reward", TutorialClearBTN.RewardText(reward), -268f, -30f, 22f, color, 3, 96f, outline: true);
        // The mission number indexes DescriptionKeys directly, so that list needs an entry for
        // every number below Missions.Count.
        var text = Text(row, "Text", Missions.DescriptionKeys[mission], -220f, 0f, 26f, TextColor, 3, 300f, TextAlignment.Left);
        text.Pivot = Pivot.Left;
        text.WrapWidth = 300f;

        var claim = TextButton(row, "Claim", "UI_SCREEN_MISSION_CLAIM", 220f, 0f, 170f, 68f, GreenButton, entry.GetRevenue, 3, 26f);

        // The cover dims the button while the mission is open; a press still answers that it is not done yet.
        var cover = Sprite(claim.GameObject, "Cover", "ui_button", 0f, 0f, 170f, 68f, new Rgba(40, 44, 62, 255), 6, sliced: true);
        Sprite(cover.GameObject, "Lock", "btn_lock", 0f, 0f, 36f, 36f, SubtleText, 7);
        entry._notBtn = cover.GameObject;
        // Sits on the claim button's spot at depth 8, over the cover at 6 and the lock at 7. It
        // starts hidden while the cover starts visible, so a fresh row looks locked.
        var mark = Sprite(row, "Done", "btn_check", 220f, 0f, 56f, 56f, GreenButton, 8);
        entry._clearBtn = mark.GameObject;
        mark.GameObject.SetActive(false);
    }
}
