/*
 * Builds the option cell, progress panel and result panel for time away, and wires them to AwayMN
 * and OptionManager. Build adds the AwayMN manager first, because both panel builders store their
 * labels, bar and root objects in its fields and bind buttons to its methods. BuildOption is a
 * separate entry for the options popup and touches only OptionManager.
 */
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>Time away played: its option, the progress bar while the absence is played and the "while you were away" panel.</summary>
public static class AwaySection
{
    /// <summary>Over the start's daily reward, which waits underneath.</summary>
    public const int PanelDepth = UiSection.DialogDepth + 2;

    /// <summary>
    /// One result row is built per entry, and an icon's index here is also its row's index in
    /// _resultLines, so a reordering must be matched wherever those lines are filled.
    /// </summary>
    private static readonly string[] ResultIcons = ["btn_star", "cur_gold", "cur_orb", "cur_diamond", "fx_skull", "boss_dragon"];

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var away = scene.AddManager<AwayMN>(AwayMN.OperationName);
        BuildProgress(scene, away);
        BuildResult(scene, away);
    }

    /// <summary>The option's cell in the further options (the upper left of the second row).</summary>
    public static void BuildOption(GameObject body, OptionManager options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var cell = UiSection.OptionCell(body, "TimeAway", "UI_SCREEN_AWAY", -166f, 150f, "btn_play", BlueButton, out var value);
        options._timeAwayText = value;
        cell.Clicked += options.SwitchTimeAway;
    }

    private static void BuildProgress(PlayScene scene, AwayMN away)
    {
        // Modal gets null as its last argument here, where the result panel passes CancelAway; the
        // Cancel button below is the action wired up in this method.
        var (root, body) = Modal(scene.Popups, "AwayProgress", PanelDepth, "AWAY_PROGRESS_TITLE", 620f, 440f, 0f, null);
        var hourglass = Sprite(body, "Clock", "btn_hourglass", 0f, 90f, 110f, 110f, Highlight, 4);
        var spin = hourglass.GameObject.AddComponent<TweenRotation>();
        spin.From = 0f;
        // A full turn ends at the angle it began with, so the loop has no visible jump.
        spin.To = -360f;
        spin.Duration = 1.5f;
        spin.Style = TweenStyle.Loop;
        spin.IgnoreTimeScale = true;
        var bar = Node(body, "Bar", 0f, -20f);
        Frame(bar, "Back", 0f, 0f, 500f, 34f, PanelInner, 4);
        // At 494 by 28 inside the 500 by 34 back, the fill leaves a rim of 3 units on each side.
        var fill = AddSprite<FilledSprite>(Node(bar, "Fill", 0f, 0f), "ui_bar", 494f, 28f, GoldColor, 5, sliced: false);
        fill.FillAmount = 0f;
        away._progressBar = fill;
        away._progressText = Label(body, "Text", string.Empty, 0f, -70f, 28f, TextColor, 4, 560f);
        TextButton(body, "Cancel", "AWAY_CANCEL", 0f, -150f, 260f, 76f, GrayButton, away.CancelAway, 4);
        away._progressObj = root;
    }

    private static void BuildResult(PlayScene scene, AwayMN away)
    {
        var (root, body) = Modal(scene.Popups, "AwayResult", PanelDepth, "AWAY_TITLE", 640f, 720f, 0f, away.CancelAway);
        away._resultTime = Label(body, "Time", string.Empty, 0f, 250f, 30f, SubtleText, 4, 580f);
        for (var i = 0; i < ResultIcons.Length; i++)
        {
            // Rows are 54 high and 62 apart, which leaves gaps of 8: row 0 sits at 180, row 5 at
            // -130, above the buttons at -270.
            var y = 180f - (i * 62f);
            var row = Node(body, "Line" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, y);
            Frame(row, "Back", 0f, 0f, 560f, 54f, PanelInner, 3);
            Sprite(row, "Icon", ResultIcons[i], -246f, 0f, 40f, 40f, TextColor, 4);
            var line = Label(row, "Text", string.Empty, -214f, 0f, 28f, TextColor, 4, 480f, TextAlignment.Left);
            line.Pivot = Pivot.Left;
            away._resultLines.Add(line);
        }

        TextButton(body, "Cancel", "AWAY_CANCEL", -150f, -270f, 250f, 84f, GrayButton, away.CancelAway, 4);
        TextButton(body, "Take", "AWAY_TAKE", 150f, -270f, 250f, 84f, GreenButton, away.TakeAway, 4);
        away._resultObj = root;
    }
}
