/*
 * Builds the shop rows that sell item boxes and the window in which a box is opened, and connects
 * both to one OpenItemBox component. Build creates that component, registers it with the UI
 * manager, then fills the window's references before adding the offer buttons that call it. The
 * box index ties everything together: looks, box data, offer actions and the closed and opened
 * pictures are all read or stored in the same order. The UI manager and the shop's box page must
 * already exist.
 */
using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Equipment;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The item boxes on screen: the five offers on the shop's box page and the box window with its opening animation.</summary>
public static class ItemBoxSection
{
    /// <summary>The shop page that sells the boxes.</summary>
    public const int ShopPage = 1;

    // Closed picture and tint of each box, in box order.
    private static readonly (string Sprite, Rgba Tint)[] Looks =
    [
        ("chest_wood", new Rgba(214, 160, 96)),
        ("chest_basic", new Rgba(120, 200, 255)),
        ("chest_safe", new Rgba(255, 206, 70)),
        ("chest_chained", new Rgba(170, 220, 140)),
        ("chest_locked", new Rgba(255, 120, 210)),
    ];

    /// <summary>
    /// Both lookups throw when their object is missing, so a wrong build order shows at once and
    /// not at the first click on an offer.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var box = scene.AddManager<OpenItemBox>(nameof(OpenItemBox));
        var ui = scene.Managers.Find(nameof(UIManager))?.GetComponent<UIManager>() ?? throw new InvalidOperationException("The box window needs the UI manager");
        ui._itemPopUp = box;
        BuildWindow(scene, box);
        var page = scene.Popups.Find("Shop/Body/Page" + ShopPage.ToString(CultureInfo.InvariantCulture)) ?? throw new InvalidOperationException("The shop has no box page");
        BuildOffers(page, box);
    }

    private static void BuildOffers(GameObject page, OpenItemBox box)
    {
        // One action per box, in the order of OpenItemBox.Boxes and Looks. The loop runs over this
        // array, so both tables need an entry for each action, and a new box has to be added to
        // all three at the same position.
        Action[] offers = [box.OpenItemBox10, box.OpenItemBox50, box.OpenItemBox100, box.OpenItemBox200, box.OpenItemBox1000];
        for (var i = 0; i < offers.Length; i++)
        {
            var (title, _, price, diamonds, _) = OpenItemBox.Boxes[i];
            // Object names count from 1 while the tables count from 0: index 0 is Box1 at y 230
            // and index 4 is Box5 at -266. The step of 124 leaves 12 between backs 112 high.
            var row = Node(page, "Box" + (i + 1).ToString(CultureInfo.InvariantCulture), 0f, 230f - (i * 124f));
            Frame(row, "Back", 0f, 0f, 610f, 112f, PanelColor, 4);
            Sprite(row, "Glow", "ui_glow", -240f, 0f, 130f, 130f, Looks[i].Tint.WithAlpha(0.3f), 5);
            Sprite(row, "Chest", Looks[i].Sprite, -240f, 0f, 84f, 84f, Looks[i].Tint, 6);
            var name = Text(row, "Name", title, -180f, 0f, 28f, TextColor, 6, 230f, TextAlignment.Left, outline: true);
            name.Pivot = Pivot.Left;
            name.WrapWidth = 230f;
            // The diamonds flag picks the button colour here and the currency picture and its tint
            // below, so the three agree on what the box costs.
            var buy = Button(row, "Buy", 200f, 0f, 190f, 72f, diamonds ? BlueButton : new Rgba(132, 82, 200, 255), offers[i], 6);
            Sprite(buy.GameObject, "Currency", diamonds ? "cur_diamond" : "cur_orb", -52f, 0f, 38f, 38f, diamonds ? DiamondColor : OrbColor, 7);
            var label = Label(buy.GameObject, "Price", price.ToString(CultureInfo.InvariantCulture), 18f, 0f, 30f, TextColor, 7, 110f, outline: true);
            label.Bold = true;
        }
    }

    private static void BuildWindow(PlayScene scene, OpenItemBox box)
    {
        var (root, body) = Modal(scene.Popups, "ItemBoxWindow", UiSection.ConfirmDepth, "UI_ITEM_OPEN1", 600f, 640f, 0f, box.CloseItemBox);
        var title = body.Find("Title")!;
        // The window's title comes with a component that ties it to a text key. It is removed, and
        // the plain label kept, so that the box component alone decides the title.
        title.World.Destroy(title.GetComponent<KeyedText>());
        box._title = title.GetComponent<Label>();
        box._closeBtn = body.Find("Close");
        box._window = root;

        // The effect turns slowly behind the box while it opens; it plays in real time over the paused game.
        var effect = Node(body, "OpenEffect", 0f, 80f);
        Sprite(effect, "Glow", "ui_glow", 0f, 0f, 420f, 420f, new Rgba(255, 226, 120, 150), 3);
        var rays = Sprite(effect, "Rays", "fx_sparkle", 0f, 0f, 330f, 330f, new Rgba(255, 240, 170, 220), 4);
        // Only the rays turn, while the scaling sits on their parent and so covers the glow too.
        // One turn takes 2.4 seconds, and since 0 and 360 degrees look the same, the loop has no
        // visible jump.
        var spin = rays.GameObject.AddComponent<TweenRotation>();
        spin.From = 0f;
        spin.To = 360f;
        spin.Duration = 2.4f;
        spin.Style = TweenStyle.Loop;
        spin.IgnoreTimeScale = true;
        var grow = effect.AddComponent<TweenScale>();
        grow.From = new Vector3(0.6f, 0.6f, 1f);
        grow.To = Vector3.One;
        grow.Duration = 0.5f;
        // This easing runs a little past full size before it settles at 1, which gives the effect
        // a small pop.
        grow.Curve = Easing.OutBack;
        grow.IgnoreTimeScale = true;
        effect.SetActive(false);
        box._openEffect = effect;

        // Each pass adds one closed and one opened picture, so the same index in both lists means
        // the same box. All start hidden in the same place. The opened ones share a single sprite,
        // and only the tint tells them apart.
        for (var i = 0; i < Looks.Length; i++)
        {
            var closed = Sprite(body, "Closed" + i.ToString(CultureInfo.InvariantCulture), Looks[i].Sprite, 0f, 80f, 220f, 220f, Looks[i].Tint, 5);
            closed.GameObject.SetActive(false);
            box._boxList.Add(closed.GameObject);
            var opened = Sprite(body, "Opened" + i.ToString(CultureInfo.InvariantCulture), "chest_open", 0f, 80f, 240f, 240f, Looks[i].Tint, 5);
            opened.GameObject.SetActive(false);
            box._openBoxList.Add(opened.GameObject);
        }

        box._mainText = Label(body, "Text", string.Empty, 0f, -110f, 32f, TextColor, 5, 540f, outline: true);
        box._mainText.WrapWidth = 540f;
        box._yesBtn = TextButton(body, "Yes", "UI_SCREEN_YES", -130f, -230f, 220f, 80f, GreenButton, box.OpenThisBox, 5).GameObject;
        // Declining runs the same method as closing the window, so both ways out end alike.
        box._noBtn = TextButton(body, "No", "UI_SCREEN_NO", 130f, -230f, 220f, 80f, GrayButton, box.CloseItemBox, 5).GameObject;
    }
}
