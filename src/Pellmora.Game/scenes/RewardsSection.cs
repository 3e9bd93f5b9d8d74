/*
 * Builds two modal pop-ups under the scene's pop-up parent and wires them to the objects that run
 * them. The offline-gold window and its text go to the battle master, the daily window, its covers
 * and its day label to the start-up manager, and both Take buttons call the start-up manager.
 * Texts that depend on the save start empty here. Build needs the start-up manager and the battle
 * master's object to exist already, and throws if either is missing.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The start button's two rewards on screen: the offline-gold pop-up and the daily panel with its seven days.</summary>
public static class RewardsSection
{
    private const float DayCell = 142f;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var start = scene.Startup ?? throw new InvalidOperationException("The rewards need the start-up manager");
        var gm = scene.Managers.Find(StageSection.ManagerName)?.GetComponent<GM>() ?? throw new InvalidOperationException("The rewards need the battle master");
        BuildOfflineGold(scene, start, gm);
        BuildDaily(scene, start);
    }

    private static void BuildOfflineGold(PlayScene scene, StartGameMN start, GM gm)
    {
        var (root, body) = Modal(scene.Popups, "OfflineGoldPopUp", UiSection.ConfirmDepth, "UI_SCREEN_OFFLINE_TITLE", 620f, 520f, 0f, null);
        Sprite(body, "Glow", "ui_glow", 0f, 110f, 220f, 220f, GoldColor.WithAlpha(0.35f), 3);
        Sprite(body, "Gold", "cur_gold_pile", 0f, 110f, 120f, 120f, GoldColor, 4);
        var text = Label(body, "Text", string.Empty, 0f, -40f, 32f, TextColor, 4, 560f);
        text.WrapWidth = 560f;
        TextButton(body, "Take", "UI_SCREEN_OFFLINE_TAKE", 0f, -180f, 300f, 84f, GreenButton, start.CloseGoldPopUp, 4);
        // The battle master holds the window, but its button closes it through the start-up
        // manager, so both must belong to the same scene.
        gm._goldPopUp = root;
        gm._goldPopUpText = text;
    }

    private static void BuildDaily(PlayScene scene, StartGameMN start)
    {
        var (root, body) = Modal(scene.Popups, "DailyReward", UiSection.DialogDepth, "UI_SCREEN_DAILY_TITLE", 660f, 700f, 0f, null);
        Sprite(body, "Calendar", "btn_calendar", 0f, 225f, 70f, 70f, Highlight, 4);
        for (var day = 1; day <= 7; day++)
        {
            // Four days on the first row, three on the second.
            var row = day <= 4 ? 0 : 1;
            var col = day <= 4 ? day - 1 : day - 5;
            var perRow = row == 0 ? 4 : 3;
            // Centres each row on its own count with a 12-unit gap: day 1 gives (0 - 1.5) * 154 =
            // -231 and day 4 gives 231, while day 5 gives (0 - 1) * 154 = -154.
            var x = (col - ((perRow - 1) * 0.5f)) * (DayCell + 12f);
            var y = 95f - (row * (DayCell + 16f));
            var cell = Node(body, "Day" + day.ToString(CultureInfo.InvariantCulture), x, y);
            Frame(cell, "Back", 0f, 0f, DayCell, DayCell, day == 7 ? new Rgba(92, 70, 140, 255) : PanelInner, 4);
            Label(cell, "Number", day.ToString(CultureInfo.InvariantCulture), 0f, 44f, 30f, GoldColor, 5, DayCell - 10f, outline: true);
            Sprite(cell, "Diamond", StartGameMN.DailyDiamonds(day) > 1 ? "cur_diamonds" : "cur_diamond", 0f, -4f, 56f, 56f, DiamondColor, 5);
            Label(cell, "Amount", "x" + StartGameMN.DailyDiamonds(day).ToString(CultureInfo.InvariantCulture), 0f, -48f, 28f, TextColor, 5, DayCell - 10f, outline: true);
            var cover = Sprite(cell, "Cover", "ui_panel", 0f, 0f, DayCell, DayCell, new Rgba(6, 8, 16, 190), 6, sliced: true);
            // Covers are added in day order, so in a list that starts empty day 1 sits at index 0
            // and day 7 at index 6.
            start._dailyRewardCoverList.Add(cover.GameObject);
        }

        start._rewardDay = Label(body, "RewardDay", string.Empty, 0f, -170f, 34f, TextColor, 4, 600f, outline: true);
        TextButton(body, "Take", "UI_SCREEN_DAILY_TAKE", 0f, -270f, 300f, 84f, GreenButton, start.GetDiamond, 4);
        start.DailyRewardObj = root;
    }
}
