/*
 * Builds the board and achievement screens as modals under scene.Popups and adds two buttons to
 * the options page, which must already exist. One GamesScreens manager receives the roots, the
 * labels and the tab marks; the row texts start empty. The page buttons and the board tabs don't
 * call that manager: they go through GameData.Instance._socialMN, read at each tap, so a tap does
 * nothing while it is null.
 */
using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The games service's screens: the boards and the achievements, and their buttons on the options page.</summary>
public static class GamesSection
{
    public const int ScreenDepth = 44;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var screens = scene.AddManager<GamesScreens>(GamesScreens.OperationName);
        BuildBoards(scene, screens);
        BuildAchievements(scene, screens);

        // The options page's title bar carries the games service: the boards on the left, the achievements on the right.
        var page = PlayScene.Need(scene.Pages.Find("OptionsPage"), "the options page");
        IconButton(page, "Boards", "btn_leaderboard", -300f, 160f, 58f, BlueButton, TextColor, () => GameData.Instance._socialMN?.ShowLeaderBoard(), 4);
        IconButton(page, "Achievements", "btn_achievement", 300f, 160f, 58f, BlueButton, TextColor, () => GameData.Instance._socialMN?.ShowAchievements(), 4);
    }

    private static void BuildBoards(PlayScene scene, GamesScreens screens)
    {
        var (root, body) = Modal(scene.Popups, "BoardsScreen", ScreenDepth, "BOARDS_TITLE", 660f, 900f, 0f, screens.CloseBoards);
        // The position in this array ties things together: open[i] is the action of the tab named
        // with i + 1, captioned by key BOARD_(i + 1) and marked by _boardTabMarks[i].
        Action[] open =
        [
            () => GameData.Instance._socialMN?.ShowLeaderBoard(),
            () => GameData.Instance._socialMN?.ShowLeaderKillBoard(),
            () => GameData.Instance._socialMN?.ShowLeaderItemBoard(),
        ];
        for (int i = 0; i < 3; i++)
        {
            // Tab centres fall at -210, 0 and 210; with a width of 200 that leaves gaps of 10.
            float x = -210f + (i * 210f);
            var tab = TextButton(body, "Tab" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "BOARD_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), x, 300f, 200f, 80f, GrayButton, open[i], 4, 18f);
            var mark = Frame(tab.GameObject, "Selected", 0f, -46f, 180f, 8f, GoldColor, 6);
            screens._boardTabMarks.Add(mark.GameObject);
        }

        screens._boardTitle = Label(body, "BoardTitle", string.Empty, 0f, 220f, 32f, GoldColor, 5, 600f);
        for (int i = 0; i < GamesScreens.BoardRows; i++)
        {
            // Rows go down from y 150 in steps of 60, and their names count from 0 while the tabs
            // count from 1.
            var row = Label(body, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty, -280f, 150f - (i * 60f), 30f, TextColor, 5, 560f, TextAlignment.Left);
            row.Pivot = Pivot.Left;
            screens._boardRows.Add(row);
        }

        screens._boardEmpty = Text(body, "Empty", "BOARD_EMPTY", 0f, 0f, 30f, TextColor, 5, 560f);
        screens._boardsObj = root;
    }

    private static void BuildAchievements(PlayScene scene, GamesScreens screens)
    {
        var (root, body) = Modal(scene.Popups, "AchievementsScreen", ScreenDepth, "ACHIEVE_TITLE", 680f, 1200f, 0f, screens.CloseAchievements);
        for (int i = 0; i < SocialManager.AchievementCount; i++)
        {
            // Each entry takes 55 units of height: i = 0 is at 480 and i = 10 at -70. The name
            // sits 11 above that line and the description 13 below it.
            float y = 480f - (i * 55f);
            var name = Label(body, "Name" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty, -310f, y + 11f, 24f, GoldColor, 5, 440f, TextAlignment.Left);
            name.Pivot = Pivot.Left;
            var desc = Label(body, "Desc" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty, -310f, y - 13f, 18f, TextColor, 5, 460f, TextAlignment.Left);
            desc.Pivot = Pivot.Left;
            var mark = Label(body, "Mark" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty, 250f, y, 24f, TextColor, 5, 160f);
            // The three lists grow in step, so one index finds the name, description and mark of
            // the same achievement.
            screens._achieveNames.Add(name);
            screens._achieveDescs.Add(desc);
            screens._achieveMarks.Add(mark);
        }

        screens._achieveObj = root;
    }
}
