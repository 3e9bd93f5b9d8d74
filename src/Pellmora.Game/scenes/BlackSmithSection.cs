/*
 * Builds the blacksmith's page inside the item menu and hands its widgets to a BlackSmithMN
 * manager, which runs the page from then on. Build has to come after EquipmentSection.Build, which
 * adds the item manager, the empty BlackSmith node and the tab buttons looked up here. BuildMenu
 * makes the re-roll menu below the list and BuildProgress the hammer screen with the before and
 * after result. The stacking rests on panel depths counted from UiSection.ModalDepth: the list at
 * +1, the menu at +2, the chosen item's icon at +3 and the progress screen at +4.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The blacksmith's page of the item screen: the list of items that may be re-rolled, the re-roll menu (icon,
/// abilities, value, price and currency, free re-rolls left), the hammer with its bar, and the result.
/// </summary>
public static class BlackSmithSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var smithPage = PlayScene.Need(scene.Popups.Find("ItemMenu/Body/BlackSmith"), "the blacksmith page");
        // A missing manager object and an object without the component both reach Need as null, so
        // the two cases share one name.
        var items = PlayScene.Need(scene.Managers.Find(ItemManager.OperationName)?.GetComponent<ItemManager>(), "the item manager");
        var smith = scene.AddManager<BlackSmithMN>(BlackSmithMN.OperationName);
        smith._itemMN = items;
        smith._itemView = smithPage;

        // The tab opens the list afresh.
        if (scene.Popups.Find("ItemMenu/Body/Tab" + ItemManager.TabBlackSmith.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<Button>() is { } tab)
        {
            // This handler is added to the action the tab button got when EquipmentSection made
            // it. A tab that is not found is passed over, while a missing page or item manager
            // goes through Need.
            tab.Clicked += smith.ResetItemAbility;
        }

        var list = EquipmentSection.List(smithPage, "ResetList", out var grid);
        // List puts its frame at ListY, 96. The frame is 382 high, so there it would reach down to
        // -95 and run under the menu's cover, whose top edge is at -90; at 176 it ends at -15.
        list.LocalPosition = new Vector3(0f, 176f, 0f);
        smith._itemPool = grid;
        // The message hangs on the list's frame, not on the grid, so it takes no cell and does not
        // scroll with the items.
        var none = Text(list, "NoItem", "BLACKSMITH_NONE", 0f, 0f, 28f, SubtleText, 8, 560f);
        none.WrapWidth = 560f;
        smith._noItemMessage = none.GameObject;

        BuildMenu(smithPage, smith);
        BuildProgress(smithPage, smith);
    }

    private static void BuildMenu(GameObject page, BlackSmithMN smith)
    {
        // The menu draws in a panel of its own over the inventory's detail, which it covers.
        var front = Node(page, "Front", 0f, 0f);
        front.AddComponent<Panel>().Depth = UiSection.ModalDepth + 2;
        // The hint lies at the menu's own spot, and its depth 25 is above the menu's back at 23.
        // It would show through an open menu, so the manager gets the object itself to switch it.
        var hint = Text(front, "FirstMessage", "BLACKSMITH_HINT", 0f, -270f, 28f, SubtleText, 25, 560f);
        hint.WrapWidth = 560f;
        smith._firstMessage = hint.GameObject;

        var cover = Frame(front, "Cover", 0f, -276f, 660f, 372f, new Rgba(30, 34, 52, 255), 22);
        // Touches on the cover stop here and do not reach the detail panel's buttons beneath it.
        cover.BlocksPointer = true;
        var menu = Node(front, "ResetMenu", 0f, -270f);
        Frame(menu, "Back", 0f, 0f, 630f, 350f, PanelInner, 23);
        smith._iconPosForReset = Node(menu, "Icon", -240f, 110f);

        // The item's own icon draws in a panel over the page, as the list's items do.
        smith._iconPosForReset.AddComponent<Panel>().Depth = UiSection.ModalDepth + 3;
        smith._titleForReset = Label(menu, "Title", string.Empty, -170f, 160f, 30f, GoldColor, 26, 460f, TextAlignment.Left);
        smith._titleForReset.Pivot = Pivot.Left;
        smith._costForItem = Label(menu, "Value", string.Empty, -170f, 118f, 24f, TextColor, 26, 460f, TextAlignment.Left);
        smith._costForItem.Pivot = Pivot.Left;
        smith._desForRest = Label(menu, "Abilities", string.Empty, -290f, 60f, 22f, TextColor, 26, 580f, TextAlignment.Left);
        // With the top left corner as the fixed point, a longer list of abilities grows down from
        // y 60, away from the value line above it.
        smith._desForRest.Pivot = Pivot.TopLeft;
        smith._desForRest.WrapWidth = 580f;
        smith._freeMessage = Label(menu, "Free", string.Empty, -290f, -150f, 24f, TextColor, 26, 300f, TextAlignment.Left);
        smith._freeMessage.Pivot = Pivot.Left;

        var button = Button(menu, "Reroll", 170f, -150f, 260f, 84f, GreenButton, smith.ProcessResetStat, 26);
        Text(button.GameObject, "Label", "BLACKSMITH_REROLL", 30f, 18f, 26f, TextColor, 27, 180f, outline: true);
        // Both currency icons share one spot and one depth, and neither is hidden here. Showing
        // the one that fits the price is left to the holder of the two fields.
        smith._iconForOrb = Sprite(button.GameObject, "Orb", "cur_orb", -90f, -14f, 34f, 34f, new Rgba(190, 120, 255), 27).GameObject;
        smith._iconForDia = Sprite(button.GameObject, "Diamond", "cur_diamond", -90f, -14f, 34f, 34f, new Rgba(110, 220, 255), 27).GameObject;
        smith._valueForReset = Label(button.GameObject, "Price", string.Empty, 30f, -16f, 26f, TextColor, 27, 180f, outline: true);
        // The menu starts hidden, so the page opens with the hint in its place.
        menu.SetActive(false);
        smith._topMenu = menu;
    }

    private static void BuildProgress(GameObject page, BlackSmithMN smith)
    {
        // Both pop-ups cover the page and take every touch while they show.
        var progress = Node(page, "ResetProcess", 0f, -40f);
        progress.AddComponent<Panel>().Depth = UiSection.ModalDepth + 4;
        // The dimmer has the size of the page's inner frame from EquipmentSection, 650 by 820, and
        // the parent's y of -40 brings it to the same centre.
        Sprite(progress, "Dim", "ui_white", 0f, 0f, 650f, 820f, new Rgba(6, 8, 16, 200), 30).BlocksPointer = true;
        var hammer = Sprite(progress, "Hammer", "tool_hammer", 0f, 150f, 150f, 150f, GoldColor, 32);
        var swing = hammer.GameObject.AddComponent<TweenRotation>();
        swing.From = 20f;
        swing.To = -50f;
        swing.Duration = 0.35f;
        // PingPong runs the swing from 20 to -50 and back, so a full blow takes twice the
        // duration, 0.7. Ignoring the time scale keeps the hammer moving when game time is slowed
        // or stopped.
        swing.Style = TweenStyle.PingPong;
        swing.IgnoreTimeScale = true;
        smith._hammerAnimation = swing;
        Sprite(progress, "Anvil", "tool_anvil", 0f, 40f, 130f, 100f, SubtleText, 31);
        var sparks = Sprite(progress, "Sparks", "fx_sparkle", 50f, 90f, 80f, 80f, new Rgba(255, 200, 90), 33);
        sparks.GameObject.SetActive(false);
        smith._blackSmithEff = sparks.GameObject;
        smith._resetProcessTxt = Label(progress, "Text", string.Empty, 0f, 0f, 30f, TextColor, 32, 560f);
        var bar = Node(progress, "Bar", 0f, -60f);
        Frame(bar, "Back", 0f, 0f, 500f, 30f, PanelInner, 31);
        // The fill is 6 smaller than its back in both directions, which leaves a rim of 3 around
        // it.
        var fill = AddSprite<FilledSprite>(Node(bar, "Fill", 0f, 0f), "ui_bar", 494f, 24f, GoldColor, 32, sliced: false);
        fill.FillAmount = 0f;
        smith._processBar = bar;
        smith._processBarObj = fill;

        var done = Node(progress, "ResetDone", 0f, -225f);
        Frame(done, "Back", 0f, 0f, 620f, 320f, PanelColor, 33);
        Text(done, "BeforeTitle", "BLACKSMITH_BEFORE", -150f, 130f, 24f, SubtleText, 34, 290f);
        Text(done, "AfterTitle", "BLACKSMITH_AFTER", 150f, 130f, 24f, GoldColor, 34, 290f);
        // The two columns keep clear of each other by their wrap widths: this one runs from -295
        // to -5, the other from 5 to 295.
        smith._resetBeforeTxt = Label(done, "Before", string.Empty, -295f, 105f, 20f, TextColor, 34, 290f, TextAlignment.Left);
        smith._resetBeforeTxt.Pivot = Pivot.TopLeft;
        smith._resetBeforeTxt.WrapWidth = 290f;
        smith._resetAfterTxt = Label(done, "After", string.Empty, 5f, 105f, 20f, TextColor, 34, 290f, TextAlignment.Left);
        smith._resetAfterTxt.Pivot = Pivot.TopLeft;
        smith._resetAfterTxt.WrapWidth = 290f;
        var glow = Sprite(done, "Glow", "ui_glow", 0f, 0f, 600f, 300f, new Rgba(255, 214, 96, 60), 33);
        smith._doneEff = glow.GameObject;
        TextButton(done, "Ok", "UI_START_TXT4", 0f, -115f, 240f, 64f, GreenButton, smith.ResetDone, 35);
        // The result is a child of the progress screen but is switched off by itself too, so
        // showing the progress screen does not bring up the result until it is activated as well.
        done.SetActive(false);
        smith._resetDonePopUp = done;
        progress.SetActive(false);
        smith._resetPopUp = progress;
    }
}
