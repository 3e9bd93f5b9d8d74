/*
 * Lays out the item book inside the page that the item manager holds, and gives that manager what
 * it needs to fill it. Build hides what the page already shows, adds the filter buttons and the
 * clipped scrolling list, then stores the list's row holder and the Slot method in the manager. No
 * row is made during Build: Slot makes one per call and returns it with blank texts. The item
 * manager and its book page must exist before Build runs, or it throws.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The collection book on the item screen's last tab: class filters and one slot per template, in a scrolling list.</summary>
public static class ItemBookSection
{
    private const float Width = 640f;
    private const float ListHeight = 620f;
    /// <summary>
    /// Distance from one row to the next. A row's back is drawn 10 lower than this (174), which
    /// leaves the gap between neighbours.
    /// </summary>
    private const float RowHeight = 184f;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var items = scene.Managers.Find(ItemManager.OperationName)?.GetComponent<ItemManager>() ?? throw new InvalidOperationException("The book needs the item manager");
        var book = items._itemBookList ?? throw new InvalidOperationException("The item screen has no book page");
        for (var i = 0; i < book.ChildCount; i++)
        {
            // The page's placeholder picture gives way to the book.
            book.GetChild(i).SetActive(false);
        }

        // Made after the loop above, which would otherwise switch it off together with the
        // placeholder.
        var root = Node(book, "Book", 0f, -EquipmentSection.ListY - 120f);
        (string Icon, Action Show)[] filters =
        [
            ("weapon_sword_broad", items.ShowTypeSword),
            ("weapon_bow_long", items.ShowTypeBow),
            ("weapon_staff_wizard", items.ShowTypeStaff),
            ("armor_breastplate", items.ShowTypeArmor),
        ];
        for (var i = 0; i < filters.Length; i++)
        {
            // The step of 158 is the button width of 148 plus a gap of 10, so the four centres
            // fall at -237, -79, 79 and 237, even about the middle.
            var b = Button(root, "Filter" + i.ToString(CultureInfo.InvariantCulture), -237f + (i * 158f), (ListHeight * 0.5f) + 46f, 148f, 64f, GrayButton, filters[i].Show, 5);
            Sprite(b.GameObject, "Icon", filters[i].Icon, 0f, 0f, 44f, 44f, TextColor, 6);
        }

        Frame(root, "Inner", 0f, 0f, Width + 10f, ListHeight + 10f, PanelInner, 3);
        var view = Node(root, "View", 0f, 0f);
        var clip = view.AddComponent<Panel>();
        clip.Depth = UiSection.ModalDepth + 1;
        clip.Clip = true;
        clip.ClipWidth = Width;
        clip.ClipHeight = ListHeight;
        // Fully transparent: it is there to take the pointer over the whole view, gaps between
        // rows included, and depth 0 keeps it under the rows.
        Sprite(view, "Area", "ui_white", 0f, 0f, Width, ListHeight, new Rgba(0, 0, 0, 0), 0).BlocksPointer = true;
        var scroll = view.AddComponent<ScrollView>();
        var content = Node(view, "Content", 0f, 0f);
        // Rows are placed by their centre, so the first one sits half a row below the view's top
        // edge: 310 - 92 - 2 = 216.
        var rows = Node(content, "Slots", 0f, (ListHeight * 0.5f) - (RowHeight * 0.5f) - 2f);
        var grid = rows.AddComponent<Grid>();
        grid.Vertical = true;
        grid.CellHeight = RowHeight;
        var fit = view.AddComponent<ItemScroll>();
        fit.View = scroll;
        fit.Grid = grid;
        items._itemSlotGrid = rows;
        items._itemSlot = Slot;
    }

    /// <summary>An empty slot: icon place, stars, the four texts, the claim button and its cover.</summary>
    public static ItemSlotMN Slot(GameObject grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var row = Node(grid, "Slot", 0f, 0f);
        var slot = row.AddComponent<ItemSlotMN>();
        Frame(row, "Back", 0f, 0f, Width - 12f, RowHeight - 10f, PanelColor, 2);
        slot._iconPos = Node(row, "IconPos", -250f, 18f);
        // Centres run from -290 to -210, which puts the stars evenly under the icon at -250. They
        // join the list from left to right, so index 0 is the leftmost.
        for (var s = 0; s < 5; s++)
        {
            var star = Sprite(row, "Star" + s.ToString(CultureInfo.InvariantCulture), "btn_star", -290f + (s * 20f), -58f, 20f, 20f, Highlight, 4);
            slot._starList.Add(star.GameObject);
        }

        slot._title = Label(row, "Title", string.Empty, -178f, 64f, 26f, GoldColor, 4, 300f, TextAlignment.Left, outline: true);
        slot._title.Pivot = Pivot.Left;
        slot._text = Label(row, "Text", string.Empty, -178f, 44f, 20f, TextColor, 4, 270f, TextAlignment.Left);
        slot._text.Pivot = Pivot.TopLeft;
        // The wrap keeps this column between -178 and 92, clear of the hidden texts that start at
        // 110.
        slot._text.WrapWidth = 270f;
        slot._hiddenText = Label(row, "HiddenText", string.Empty, 110f, 64f, 20f, SubtleText, 4, 190f, TextAlignment.Left);
        slot._hiddenText.Pivot = Pivot.Left;
        slot._hiddenDescription = Label(row, "HiddenDescription", string.Empty, 110f, 44f, 20f, new Rgba(190, 160, 255, 255), 4, 190f, TextAlignment.Left);
        slot._hiddenDescription.Pivot = Pivot.TopLeft;
        slot._hiddenDescription.WrapWidth = 190f;

        var claim = Button(row, "Claim", 222f, -52f, 160f, 60f, BlueButton, slot.GetDiareward, 4);
        Sprite(claim.GameObject, "Diamond", "cur_diamond", -40f, 0f, 32f, 32f, DiamondColor, 5);
        Label(claim.GameObject, "Amount", "+1", 24f, 0f, 28f, TextColor, 5, 80f, outline: true);
        var cover = Sprite(claim.GameObject, "Cover", "ui_button", 0f, 0f, 160f, 60f, new Rgba(34, 38, 56, 255), 7, sliced: true);
        // While the cover is active it takes the clicks, so the claim button under it cannot be
        // pressed.
        cover.BlocksPointer = true;
        Sprite(cover.GameObject, "Lock", "btn_lock", 0f, 0f, 32f, 32f, SubtleText, 8);
        // The cover is a child of the claim button, so switching the button off hides the cover as
        // well.
        slot._btnObj = claim.GameObject;
        slot._btnClose = cover.GameObject;
        return slot;
    }
}
