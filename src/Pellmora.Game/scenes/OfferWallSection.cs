/*
 * Builds the shop's entry to the offer wall and the wall's own window, and connects each to its
 * component. The OfferWall component gets the entry row and its points label; the OfferWallPanel
 * component gets the window, its points label and one row object per offer in the OfferTable
 * service. Both components sit on objects that stay inactive until their references are set. The
 * UI manager, the shop's free page and the offer table must be in place before Build.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Economy.Offers;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The offer wall on screen: its entry on the shop's free page (points and an open button; shown on a Korean
/// system only), the wall's own panel with one row per offer, and the component that talks to the wall.
/// </summary>
public static class OfferWallSection
{
    /// <summary>Over the shop that opens it.</summary>
    public const int WallDepth = UiSection.DialogDepth + 2;

    /// <summary>
    /// Step from one offer to the next; the window's height is computed from it too, so both change
    /// together.
    /// </summary>
    private const float RowHeight = 118f;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ui = PlayScene.Need(scene.UiManager, "the UI manager");
        var page = PlayScene.Need(scene.Popups.Find("Shop/Body/Page3"), "the shop's free page");

        var o = scene.World.CreateObject(OfferWall.OperationName, scene.Managers);
        // Inactive while the component is added and filled, so that nothing run on activation
        // finds its references still null.
        o.SetActive(false);
        var wall = o.AddComponent<OfferWall>();
        wall._uiMN = ui;
        // The entry's button needs the component and the component needs the entry, so the
        // component is made first. The points label comes back through the out parameter straight
        // into its field.
        wall._OfferWallItem = BuildEntry(page, wall, out wall._nowCoin);
        o.SetActive(true);

        BuildPanel(scene);
    }

    // The store entry: a third row under the two promoted games.
    private static GameObject BuildEntry(GameObject page, OfferWall wall, out Label points)
    {
        var row = Node(page, "OfferWallEntry", 0f, -140f);
        Frame(row, "Back", 0f, 0f, 610f, 150f, PanelInner, 4);
        Sprite(row, "Icon", "btn_mission", -240f, 0f, 96f, 96f, GoldColor, 5);
        var text = Text(row, "Text", "OFFERWALL_ENTRY", -180f, 20f, 26f, TextColor, 5, 260f, TextAlignment.Left);
        text.Pivot = Pivot.Left;
        text.WrapWidth = 260f;
        points = Label(row, "Points", string.Empty, -180f, -40f, 22f, SubtleText, 5, 260f, TextAlignment.Left);
        points.Pivot = Pivot.Left;
        TextButton(row, "Open", "OFFERWALL_OPEN", 210f, 0f, 170f, 76f, BlueButton, wall.OpenOfferWall, 5, 26f);
        return row;
    }

    private static void BuildPanel(PlayScene scene)
    {
        var offers = scene.World.Services.Require<OfferTable>().Offers;
        // The window grows with the table. With three offers it is 190 + 354 = 544 high, top is
        // 162 and the rows are centred at 72, -46 and -164; the last back ends at -217, 55 above
        // the window's lower edge.
        var height = 190f + (offers.Count * RowHeight);
        var o = scene.World.CreateObject(OfferWallPanel.OperationName, scene.Managers);
        o.SetActive(false);
        var panel = o.AddComponent<OfferWallPanel>();
        var (root, body) = Modal(scene.Popups, "OfferWall", WallDepth, "OFFERWALL_TITLE", 660f, height, 0f, panel.Close);
        var top = (height * 0.5f) - 110f;
        panel._points = Label(body, "Points", string.Empty, 0f, top, 28f, GoldColor, 5, 600f, outline: true);
        for (var i = 0; i < offers.Count; i++)
        {
            // A copy for the claim button's lambda. A for loop has a single i shared by every
            // lambda made in it, so without the copy each button would pass offers.Count, for
            // example 3 with three offers.
            var n = i;
            var row = Node(body, "Offer" + i.ToString(CultureInfo.InvariantCulture), 0f, top - 90f - (i * RowHeight));
            Frame(row, "Back", 0f, 0f, 610f, RowHeight - 12f, PanelInner, 4);
            // Longer names (German, French) wrap to a second line above the progress.
            var name = Text(row, "Name", offers[i].NameKey, -280f, 18f, 24f, TextColor, 5, 410f, TextAlignment.Left);
            name.Pivot = Pivot.Left;
            name.WrapWidth = 410f;
            var progress = Label(row, "Progress", string.Empty, -280f, -32f, 22f, SubtleText, 5, 200f, TextAlignment.Left);
            progress.Pivot = Pivot.Left;
            var claim = Button(row, "Claim", 225f, 0f, 140f, 72f, GreenButton, () => panel.Claim(n), 5);
            Sprite(claim.GameObject, "Diamond", "cur_diamond", -32f, 0f, 40f, 40f, DiamondColor, 6);
            Label(claim.GameObject, "Amount", "+" + OfferWall.OfferDiamonds.ToString(CultureInfo.InvariantCulture), 24f, 0f, 30f, TextColor, 6, 80f, outline: true);
            // Claim, Pending and Claimed all stand at x 225 and represent the states of one offer.
            // Only Claimed is switched off here; the panel receives all three in the row object.
            var pending = Node(row, "Pending", 225f, 0f);
            Sprite(pending, "Diamond", "cur_diamond", -32f, 0f, 40f, 40f, DiamondColor.WithAlpha(0.45f), 6);
            Label(pending, "Amount", "+" + OfferWall.OfferDiamonds.ToString(CultureInfo.InvariantCulture), 24f, 0f, 30f, SubtleText, 6, 80f);
            var done = Node(row, "Claimed", 225f, 0f);
            Sprite(done, "Check", "btn_check", -46f, 0f, 40f, 40f, GreenButton, 8);
            Text(done, "Label", "FREE_OFFER_CLAIMED", 16f, 0f, 22f, SubtleText, 8, 100f);
            done.SetActive(false);
            // Rows are added in table order, so the index passed to panel.Claim also fits this
            // list.
            panel._rows.Add(new OfferWallPanel.Row { Progress = progress, Claim = claim.GameObject, Pending = pending, Claimed = done });
        }

        // The close action was bound to the panel before this field was set, which works because a
        // delegate holds the instance and runs only on a click.
        panel._root = root;
        o.SetActive(true);
    }
}
