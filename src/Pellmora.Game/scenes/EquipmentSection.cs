/*
 * Builds the item screen inside the item menu and wires it to two managers it adds: ItemManager,
 * which holds the tabs, lists and pop-up windows, and ItemSwordMN, which holds the detail panel
 * and the two equipped slots. Build looks up the menu switcher, the UI manager and the menu's
 * body, then runs the Build methods, each of which fills fields of those managers. Only when the
 * widgets are in place does it subscribe to the menu's opening and set the panel's first state.
 * BlackSmithSection builds on the result: it reuses List and finds the blacksmith node and tab by
 * name.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Equipment.Data;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The equipment part of the play scene: the item manager and the inventory panel, and the item
/// screen's contents inside the item menu: six tabs, the weapon and armour lists, the detail
/// panel with its actions, the sell and absorb pop-ups and the result window.
/// </summary>
public static class EquipmentSection
{
    public const int ListColumns = 5;
    public const float ListWidth = 640f;
    public const float ListHeight = 372f;
    public const float ListY = 96f;

    /// <summary>Tab icons in tab order: sword, bow, staff, armour, blacksmith, book.</summary>
    public static readonly string[] TabIcons = ["weapon_sword_broad", "weapon_bow_long", "weapon_staff_wizard", "armor_breastplate", "tool_anvil", "btn_book"];

    private static readonly Rgba StarColor = new(255, 214, 96, 255);

    /// <summary>
    /// The MenuSwitcher, the UIManager and ItemMenu/Body must already be in the scene; a missing
    /// one ends the build with an InvalidOperationException. The two managers have been added by
    /// then, so a failed build leaves them behind.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var items = scene.AddManager<ItemManager>(ItemManager.OperationName);
        var panel = scene.AddManager<ItemSwordMN>(ItemSwordMN.OperationName);
        items._itemSwordMN = panel;
        panel.Items = items;
        if (scene.Startup is { } start)
        {
            // This takes the heroes that are in the startup list at this moment; ones added to
            // that list later do not follow. Without a startup object no heroes are added here.
            items.Heroes.AddRange(start._heroPlayers);
        }

        var menuObj = scene.Managers.Find("MenuSwitcher") ?? throw new InvalidOperationException("the equipment needs the screens' menu switcher");
        var menu = menuObj.GetRequiredComponent<MenuSwitcher>();
        var ui = scene.Managers.Find("UIManager")?.GetRequiredComponent<UIManager>() ?? throw new InvalidOperationException("the equipment needs the UI manager");
        var body = scene.Popups.Find("ItemMenu/Body") ?? throw new InvalidOperationException("the equipment needs the item menu");
        ui._topBG = panel;

        BuildTabs(body, items);
        // The count and title labels belong to the menu switcher, and the item manager gets the
        // same ones to write to. They must therefore exist before this build runs.
        items._itemNumber = menu._itemCountLabel;
        items._itmeMenuTitle = menu._itemMenuTitle;
        BuildLists(body, items, menu);
        BuildSlots(body, panel, items, menu);
        BuildDetail(body, panel);
        BuildPopups(scene, items, panel);
        BuildResult(scene, items);
        menu.ItemMenuOpened += items.OnItemMenuOpened;
        // This comes last because the slots, the detail panel and the pop-ups have by now filled
        // the panel's fields.
        panel.SetInitial();
    }

    private static void BuildTabs(GameObject body, ItemManager items)
    {
        var marker = Frame(body, "TabMarker", 0f, 385f, 106f, 78f, Highlight, 3);
        items._itemMenuClicked = marker.GameObject;
        // The order has to match TabIcons: one index picks the icon, the action and the name "Tab"
        // plus number, under which BlackSmithSection looks for its tab. A new icon without an
        // action here would run past the end of this array.
        Action[] open = [items.itemMenuForAttack, items.itemMenuForBow, items.itemMenuForStaff, items.itemMenuForArmor, items.itemMenuForBlackSmith, items.itemMenuForBook];
        for (int i = 0; i < TabIcons.Length; i++)
        {
            // Six tabs 105 apart are centred on the body: index 0 lies at -262.5 and index 5 at
            // 262.5. Each button is 98 wide, which leaves a gap of 7.
            float x = -262.5f + (i * 105f);
            var tab = Button(body, "Tab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), x, 385f, 98f, 68f, GrayButton, open[i], 4);
            // The first four tabs, the equipment kinds, are tinted with the lowest entry of the
            // grade colours; the blacksmith and the book take the text colour.
            Sprite(tab.GameObject, "Icon", TabIcons[i], 0f, 0f, 48f, 48f, i < 4 ? ItemViews.GradeColors[0] : TextColor, 5);
            items._itemMenuList.Add(tab.GameObject);
        }

        // The marker was made at x 0 before any tab existed, so it moves to the first tab now. It
        // is larger than a button and one depth lower, so it shows as a rim around the tab.
        marker.GameObject.LocalPosition = new Vector3(items._itemMenuList[0]!.LocalPosition.X, 385f, 0f);
    }

    private static void BuildLists(GameObject body, ItemManager items, MenuSwitcher menu)
    {
        var view = Node(body, "ItemView", 0f, 0f);
        items._itemView = view;
        // List gives back two objects with different uses: the frame is what gets shown or hidden
        // as a whole, and the grid is the parent the item cells go into. The menu switcher
        // receives the same frames below.
        items._weaponFrame = List(view, "WeaponList", out var weapons);
        items._armorFrame = List(view, "ArmorList", out var armor);
        items._itemParentAT = weapons;
        items._itemParentHP = armor;
        menu._weaponContainer = items._weaponFrame;
        menu._armorContainer = items._armorFrame;

        // The book and the blacksmith page are siblings of ItemView, not children, so they can be
        // shown while both item lists are hidden. Both start hidden.
        var book = Node(body, "BookList", 0f, ListY);
        Frame(book, "Inner", 0f, 0f, ListWidth + 10f, ListHeight + 10f, PanelInner, 3);
        Sprite(book, "Icon", "btn_book", 0f, 0f, 120f, 120f, SubtleText.WithAlpha(0.5f), 4);
        book.SetActive(false);
        items._itemBookList = book;

        // The name is part of the path by which BlackSmithSection finds this page, so the two must
        // change together.
        var smith = Node(body, "BlackSmith", 0f, 0f);
        Frame(smith, "Inner", 0f, -40f, ListWidth + 10f, 820f, PanelInner, 3);
        Sprite(smith, "Icon", "tool_anvil", 0f, -40f, 160f, 160f, SubtleText.WithAlpha(0.5f), 4);
        smith.SetActive(false);
        items._itemBlackSmith = smith;
    }

    // One scrolling list: a frame, a clipped view, and the grid the items live in.
    internal static GameObject List(GameObject parent, string name, out GameObject grid)
    {
        var frame = Node(parent, name, 0f, ListY);
        Frame(frame, "Inner", 0f, 0f, ListWidth + 10f, ListHeight + 10f, PanelInner, 3);
        var viewObj = Node(frame, "View", 0f, 0f);
        // The list needs a panel of its own because the clip area belongs to the panel: cells
        // scrolled beyond 640 by 372 are cut off without touching the rest of the screen.
        var clip = viewObj.AddComponent<Panel>();
        clip.Depth = UiSection.ModalDepth + 1;
        clip.Clip = true;
        clip.ClipWidth = ListWidth;
        clip.ClipHeight = ListHeight;
        // This sprite is invisible, with alpha 0, but it blocks the pointer, so a touch in a gap
        // between cells lands on the list and not on what lies behind it.
        Sprite(viewObj, "Area", "ui_white", 0f, 0f, ListWidth, ListHeight, new Rgba(0, 0, 0, 0), 0).BlocksPointer = true;
        var scroll = viewObj.AddComponent<ScrollView>();
        var content = Node(viewObj, "Content", 0f, 0f);
        float cell = ItemViews.CellSize + 4f;
        // The grid's origin is the centre of the first cell. Half of the four column steps to the
        // left centres five columns, and the first row starts 4 below the top edge. With a cell of
        // 100, for example, the origin would be -200, 132.
        grid = Node(content, "Grid", -((ListColumns - 1) * cell * 0.5f), (ListHeight * 0.5f) - (cell * 0.5f) - 4f);
        var g = grid.AddComponent<Grid>();
        g.Columns = ListColumns;
        g.CellWidth = cell;
        g.CellHeight = cell;
        var fit = viewObj.AddComponent<ItemScroll>();
        fit.View = scroll;
        fit.Grid = g;
        return frame;
    }

    /// <summary>
    /// Each slot is split between two owners: the panel gets the slot with its item, the menu
    /// switcher gets the marker that frames it.
    /// </summary>
    private static void BuildSlots(GameObject body, ItemSwordMN panel, ItemManager items, MenuSwitcher menu)
    {
        panel._ATSlot = Slot(body, "WeaponSlot", 196f, 316f, items, out var atMarker);
        panel._HPSlot = Slot(body, "ArmorSlot", 276f, 316f, items, out var hpMarker);
        menu._atSelected = atMarker;
        menu._hpSelected = hpMarker;
    }

    /// <summary>An item slot: a small frame, the item's icon and its stars; the marker frames it when its kind is in view.</summary>
    internal static ItemSeletor Slot(GameObject parent, string name, float x, float y, ItemManager items, out GameObject marker)
    {
        var root = Node(parent, name, x, y);
        // The marker is 8 larger than the slot's frame and one depth lower, so when active it
        // shows as a rim of 4.
        marker = Frame(root, "Selected", 0f, 0f, 74f, 74f, Highlight, 3).GameObject;
        marker.SetActive(false);
        Frame(root, "Frame", 0f, 0f, 66f, 66f, PanelInner, 4);
        var slot = root.AddComponent<ItemSeletor>();
        slot.Templates = items._ItemSourceList;
        slot._icon = Sprite(root, "Icon", "weapon_sword_broad", 0f, 4f, 50f, 50f, Rgba.White, 5);
        slot._empty = Sprite(root, "Empty", "ui_circle", 0f, 0f, 18f, 18f, SubtleText.WithAlpha(0.4f), 5).GameObject;
        var stars = Node(root, "Stars", 0f, -26f);
        for (int i = 0; i < ItemClasses.MaxGrade; i++)
        {
            // The 2 is the middle index of a row of five: the stars then stand at -24, -12, 0, 12
            // and 24. Another MaxGrade would need another middle, here and in the two other star
            // rows. They are added from left to right, so the list index is the position in the
            // row.
            slot._starList.Add(Sprite(stars, "Star", "btn_star", (i - 2) * 12f, 0f, 12f, 12f, StarColor, 6).GameObject);
        }

        // The first Show comes after the icon, the empty mark and the stars have been assigned, so
        // the slot has its parts when it is called.
        slot.Show(0, 0);
        return slot;
    }

    private static void BuildDetail(GameObject body, ItemSwordMN p)
    {
        var d = Node(body, "Detail", 0f, -300f);
        Frame(d, "Inner", 0f, 0f, ListWidth + 10f, 388f, PanelInner, 3);
        Frame(d, "IconFrame", -256f, 118f, 116f, 116f, PanelColor, 4);
        p._icon = Sprite(d, "Icon", "weapon_sword_broad", -256f, 122f, 96f, 96f, Rgba.White, 5);
        var stars = Node(d, "Stars", -256f, 48f);
        for (int i = 0; i < ItemClasses.MaxGrade; i++)
        {
            p._starList.Add(Sprite(stars, "Star", "btn_star", (i - 2) * 22f, 0f, 22f, 22f, StarColor, 5).GameObject);
        }

        p._name = Left(d, "Name", -184f, 152f, 32f, GoldColor, 330f);
        p._lv = Left(d, "Level", -184f, 112f, 26f, TextColor, 200f);
        p._grade = Left(d, "Stat", -184f, 76f, 26f, TextColor, 330f);
        var valueCaption = Text(d, "ValueCaption", "UI_ITEM_VALUE", 250f, 152f, 22f, SubtleText, 5, 150f);
        _ = valueCaption;
        p._costValueText = Label(d, "Value", string.Empty, 250f, 116f, 30f, TextColor, 5, 150f, outline: true);

        p._value = Left(d, "Description", -310f, 36f, 21f, TextColor, 620f);
        // Left sets a middle-left pivot; this text can take several lines, so it is pinned at its
        // top instead and grows down from y 36 towards the hidden-ability line at -90.
        p._value.Pivot = Pivot.TopLeft;
        p._value.WrapWidth = 620f;
        p._hiddenText = Left(d, "Hidden", -310f, -90f, 21f, SubtleText, 620f);

        // Sell does not sell at once: it calls PopUpSellObj, and the sale itself hangs on the
        // pop-up's Yes button.
        var sell = Button(d, "Sell", -226f, -146f, 170f, 76f, RedButton, p.PopUpSellObj, 5);
        Text(sell.GameObject, "Caption", "UI_ITEM_SELL", 0f, 14f, 24f, TextColor, 6, 160f, outline: true);
        Sprite(sell.GameObject, "Gold", "cur_gold", -52f, -16f, 24f, 24f, GoldColor, 6);
        p._sellValue = Label(sell.GameObject, "Price", string.Empty, 12f, -16f, 22f, TextColor, 6, 120f, outline: true);
        p._sellBTN = sell.GameObject;
        // Equip and Unequip take the same spot and both are left active here, so the panel keeps
        // both objects to show the one that applies.
        p._equipBTN = TextButton(d, "Equip", "UI_ITEM_EQUIP", -44f, -146f, 170f, 76f, GreenButton, p.SetEquip, 5, 26f).GameObject;
        p._clearBTN = TextButton(d, "Unequip", "UI_ITEM_UNEQUIP", -44f, -146f, 170f, 76f, GrayButton, p.SetClear, 5, 26f).GameObject;

        // One button has two faces, an upgrade with a gold price and a maximum level with an orb
        // price. Both lead to ItemUpgrade, so the handler has to tell the cases apart; the click
        // carries no hint of which face was showing.
        var action = Button(d, "Action", 190f, -146f, 220f, 76f, GreenButton, p.ItemUpgrade, 5);
        p._lvBtn = action;
        var up = Node(action.GameObject, "Upgrade", 0f, 0f);
        Text(up, "Caption", "UI_ITEM_UPGRADE", 0f, 14f, 24f, TextColor, 6, 200f, outline: true);
        Sprite(up, "Gold", "cur_gold", -60f, -16f, 24f, 24f, GoldColor, 6);
        p._lvCost = Label(up, "Price", string.Empty, 10f, -16f, 22f, TextColor, 6, 150f, outline: true);
        p._lvItems = up;
        var max = Node(action.GameObject, "Max", 0f, 0f);
        Label(max, "Caption", "MAX", 0f, 14f, 26f, Highlight, 6, 200f, outline: true);
        Sprite(max, "Orb", "cur_orb", -60f, -16f, 24f, 24f, OrbColor, 6);
        p._maxValue = Label(max, "Price", string.Empty, 10f, -16f, 22f, TextColor, 6, 150f, outline: true);
        p._maxItems = max;
    }

    /// <summary>
    /// The middle-left pivot makes x the left edge of the text, so lines of different length start
    /// in one column. Text is empty and the depth is fixed at 5.
    /// </summary>
    private static Label Left(GameObject parent, string name, float x, float y, float size, Rgba color, float width)
    {
        var l = Label(parent, name, string.Empty, x, y, size, color, 5, width, TextAlignment.Left);
        l.Pivot = Pivot.Left;
        return l;
    }

    private static void BuildPopups(PlayScene scene, ItemManager items, ItemSwordMN panel)
    {
        // PopUpSellObj is used for the Sell button, for the window itself and for No, so it has to
        // both open and close the pop-up. The absorb window below follows the same pattern. The
        // item manager holds the windows, while the panel holds the texts and does the work.
        var (sell, sellBody) = Modal(scene.Popups, "SellPopup", UiSection.ConfirmDepth, "UI_ITEM_SELL", 600f, 420f, 0f, panel.PopUpSellObj);
        panel._sellText = Label(sellBody, "Text", string.Empty, 0f, 30f, 30f, TextColor, 4, 520f);
        panel._sellText.WrapWidth = 520f;
        TextButton(sellBody, "Yes", "UI_SCREEN_YES", -130f, -130f, 220f, 80f, RedButton, panel.SellItem, 4);
        TextButton(sellBody, "No", "UI_SCREEN_NO", 130f, -130f, 220f, 80f, GrayButton, panel.PopUpSellObj, 4);
        items._popUpSellObj = sell;

        var (absorb, absorbBody) = Modal(scene.Popups, "AbsorbPopup", UiSection.ConfirmDepth, "UI_ITEM_ABSORB", 600f, 460f, 0f, panel.PopUpAbsorbObj);
        panel._absorbText = Label(absorbBody, "Text", string.Empty, 0f, 40f, 28f, TextColor, 4, 520f);
        panel._absorbText.WrapWidth = 520f;
        TextButton(absorbBody, "Yes", "UI_SCREEN_YES", -130f, -150f, 220f, 80f, GreenButton, panel.ItemAbsorb, 4);
        TextButton(absorbBody, "No", "UI_SCREEN_NO", 130f, -150f, 220f, 80f, GrayButton, panel.PopUpAbsorbObj, 4);
        items._popUpAbsorbObj = absorb;
    }

    private static void BuildResult(PlayScene scene, ItemManager items)
    {
        var root = Node(scene.Popups, "ItemResult", 0f, 40f);
        root.AddComponent<Panel>().Depth = UiSection.DialogDepth;

        // Child 0 is the text label.
        var text = Label(root, "Text", string.Empty, 0f, -60f, 32f, TextColor, 5, 520f, outline: true);
        text.WrapWidth = 520f;
        // The offset of -40 cancels the root's 40, so the dimmer is centred on the pop-up layer.
        // It also stops touches meant for the screen behind the window.
        Sprite(root, "Dimmer", "ui_white", 0f, -40f, 720f, 1280f, new Rgba(6, 8, 16, 150), 0).BlocksPointer = true;
        Frame(root, "Border", 0f, 0f, 568f, 428f, FrameColor, 1);
        Frame(root, "Frame", 0f, 0f, 560f, 420f, PanelColor, 2).BlocksPointer = true;
        Sprite(root, "Glow", "ui_glow", 0f, 80f, 220f, 220f, Highlight.WithAlpha(0.35f), 3);

        var itemIcon = Node(root, "ItemIcon", 0f, 80f);
        var slot = itemIcon.AddComponent<ItemSeletor>();
        slot.Templates = items._ItemSourceList;
        // The spacing equals the step of 28 used to place the stars below; change both together.
        slot.StarSpacing = 28f;
        slot._icon = Sprite(itemIcon, "Icon", "weapon_sword_broad", 0f, 10f, 130f, 130f, Rgba.White, 4);
        var stars = Node(itemIcon, "Stars", 0f, -70f);
        for (int i = 0; i < ItemClasses.MaxGrade; i++)
        {
            slot._starList.Add(Sprite(stars, "Star", "btn_star", (i - 2) * 28f, 0f, 28f, 28f, StarColor, 4).GameObject);
        }

        items._resultItem = slot;
        // The order is the index by which a kind of result is picked: 0 item, 1 gold, 2 orbs, 3
        // diamonds. The four share one spot and none is hidden here, so showing a result means
        // switching the others off.
        items._itemMBIcon.Add(itemIcon);
        items._itemMBIcon.Add(Sprite(root, "Gold", "cur_gold_pile", 0f, 80f, 140f, 140f, GoldColor, 4).GameObject);
        items._itemMBIcon.Add(Sprite(root, "Orbs", "cur_orb", 0f, 80f, 140f, 140f, OrbColor, 4).GameObject);
        items._itemMBIcon.Add(Sprite(root, "Diamonds", "cur_diamonds", 0f, 80f, 140f, 140f, DiamondColor, 4).GameObject);
        TextButton(root, "Ok", "UI_ITEM_OK", 0f, -150f, 220f, 76f, GreenButton, items.CloseResult, 4);

        var fade = root.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.3f;
        fade.IgnoreTimeScale = true;
        // The fade stays off until it is enabled, so building the window does not start it. It
        // ignores the time scale and so also runs while the game is paused.
        fade.Enabled = false;
        // The window's active flag also tells whether a result is on show: BoxOffers.CloseReveal
        // reads it before it calls CloseResult.
        root.SetActive(false);
        items._itemMessageBox = root;
    }
}
