/*
 * Builds the research centre's panel in the pop-up layer and hands its widgets to the
 * ToxinRnDSkill component, whose methods the buttons call. Build finds that component and the
 * UIManager under the scene's managers, makes the modal with three tab pages, fills the pages
 * through the tab builders, then adds two confirmation boxes. The pages go into _LabList first,
 * because the tab builders take theirs from it by index. Labels created with an empty string get
 * no text here; the component holds the references for that. Nothing is kept in this class beyond
 * constant tables, so the built state lives in the component's fields.
 */
using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>The research centre's panel: the skill, equipment and advert-buff tabs and their two confirmations.</summary>
public static class ResearchScreen
{
    /// <summary>
    /// One above the starter kit (ModalDepth + 2) and one below RewardScreens.OfferDepth
    /// (ModalDepth + 4), so keep the offsets distinct when changing one.
    /// </summary>
    public const int CentreDepth = UiSection.ModalDepth + 3;
    /// <summary>
    /// Two above RewardScreens.KitConfirmDepth, which is UiSection.ConfirmDepth itself.
    /// </summary>
    public const int ConfirmDepth = UiSection.ConfirmDepth + 2;

    /// <summary>The heroes' pictures by hero number.</summary>
    public static readonly string[] HeroIcons = ["hero_knight", "hero_archer", "hero_ninja", "hero_rogue", "hero_mage", "hero_druid", "hero_paladin"];

    /// <summary>
    /// Runs parallel to ToxinRnDSkill.EquipmentSelectNames: entry i is the picture for the line
    /// selected by name i. Adding, removing or moving an entry needs the same change there, or a
    /// button would select a different line from the one it shows.
    /// </summary>
    private static readonly (string Icon, Rgba Color)[] EquipmentIcons =
    [
        ("weapon_sword_great", Grade4), ("weapon_sword_thunder", Grade5),
        ("weapon_bow_long", Grade4), ("weapon_bow_lightning", Grade5),
        ("weapon_staff_crystal", Grade4), ("weapon_staff_winged", Grade5),
        ("armor_plate", Grade4), ("armor_spiked", Grade5),
        ("fx_slash", new Rgba(255, 120, 90, 255)), ("fx_heal", new Rgba(120, 230, 140, 255)),
    ];

    /// <summary>
    /// Runs parallel to ToxinRnDSkill.BuffSelectNames in the same way. The tab lays the four
    /// entries out in one row.
    /// </summary>
    private static readonly (string Icon, Rgba Color)[] BuffIcons =
    [
        ("cur_gold_pile", GoldColor), ("btn_hourglass", new Rgba(255, 150, 120, 255)),
        ("btn_speed", new Rgba(255, 110, 90, 255)), ("fx_lightning", new Rgba(255, 110, 90, 255)),
    ];

    /// <summary>
    /// A property and not a field on purpose of order: static field initialisers run from top to
    /// bottom, and EquipmentIcons above already reads this colour. As a static field declared here
    /// it would still be all zero at that moment.
    /// </summary>
    private static Rgba Grade4 => new(186, 120, 255, 255);

    private static Rgba Grade5 => new(255, 170, 60, 255);

    /// <summary>
    /// Needs the ToxinRnDSkill and UIManager objects to exist under the managers, and throws if
    /// either is missing, which stops the scene build. PlayScene keeps its roots inactive while the
    /// sections run, so the fields set here are in place before the component wakes.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var centre = scene.Managers.Find(nameof(ToxinRnDSkill))?.GetComponent<ToxinRnDSkill>()
            ?? throw new InvalidOperationException("The research screen needs the research centre built first");
        var ui = scene.Managers.Find(nameof(UIManager))?.GetComponent<UIManager>()
            ?? throw new InvalidOperationException("The research screen needs the screens built first");
        centre._uiMN = ui;

        // Content goes into body, while root is the object that is scaled and handed over as the
        // panel. The modal's close action is the centre's own close method.
        var (root, body) = Modal(scene.Popups, "ResearchCentre", CentreDepth, "TOXIN_TITLE", 690f, 1080f, -20f, centre.CloseToxinRndCenter);
        RewardScreens.PopsIn(root, 0.94f);
        centre._toxinPanel = root;

        (string Key, string Icon, Action Open)[] tabs =
        [
            ("TOXIN_TAB_SKILL", "alchemy_book", centre.SelectSkill),
            ("TOXIN_TAB_EQUIPMENT", "tool_anvil", centre.SelectWeapon),
            ("TOXIN_TAB_ADVERTS", "btn_video", centre.SelectAD),
        ];
        // Tabs sit at x = -216, 0 and 216; being 206 wide, they leave a gap of 10. Button i opens
        // the tab whose page is entry i of _LabList.
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = Button(body, "Tab" + Num(i), -216f + (i * 216f), 400f, 206f, 72f, GrayButton, tabs[i].Open, 4);
            Sprite(tab.GameObject, "Icon", tabs[i].Icon, -74f, 0f, 38f, 38f, TextColor, 5);
            Text(tab.GameObject, "Label", tabs[i].Key, 20f, 0f, 24f, TextColor, 5, 140f, outline: true);
            var page = Node(body, "Page" + Num(i), 0f, -70f);
            Frame(page, "Inner", 0f, 0f, 650f, 860f, PanelInner, 3);

            // The tab's highlight lives in its page, so it shows exactly while the page does.
            var marker = Frame(page, "TabMarker", -216f + (i * 216f), 470f, 214f, 80f, Highlight, 3);
            _ = marker;
            // Only the skill page starts active, so the highlight of the first tab is the one that
            // shows.
            page.SetActive(i == 0);
            centre._LabList.Add(page);
        }

        // These indexes follow the order of the tabs array above; reordering it would put the
        // contents on the wrong pages.
        BuildSkillTab(centre, centre._LabList[0]!);
        BuildEquipmentTab(centre, centre._LabList[1]!);
        BuildBuffTab(centre, centre._LabList[2]!);
        (centre._skillPopUp, centre._skillPopUpMsg) = Confirm(scene, "ResearchSkillConfirm", centre.ClosePurchasePop);
        (centre._linePopUp, centre._linePopUpMsg) = Confirm(scene, "ResearchLineConfirm", centre.ClosePopAds);
    }

    private static void BuildSkillTab(ToxinRnDSkill centre, GameObject page)
    {
        centre._skillFade = FadeIn(page);
        // The hero pictures share one spot, and the list index is the hero number. None is hidden
        // here, so showing a single hero means switching the others off through _heroIconList.
        for (var i = 0; i < HeroIcons.Length; i++)
        {
            var icon = Sprite(page, "Hero" + Num(i), HeroIcons[i], -220f, 310f, 150f, 150f, TextColor, 5);
            centre._heroIconList.Add(icon.GameObject);
        }

        Sprite(page, "HeroGlow", "ui_glow", -220f, 310f, 220f, 220f, OrbColor.WithAlpha(0.3f), 4);
        centre._skillTitle = Label(page, "Title", string.Empty, 60f, 350f, 30f, GoldColor, 5, 380f, outline: true);
        centre._skillLevel = Label(page, "Level", string.Empty, 60f, 290f, 28f, TextColor, 5, 380f);
        Sprite(page, "LevelBack", "ui_bar", 60f, 245f, 360f, 26f, new Rgba(20, 22, 36, 255), 4);
        // The fill is 356 × 22 on a 360 × 26 back, which leaves a dark rim of 2 units around it.
        var bar = AddSprite<FilledSprite>(Node(page, "LevelBar", 60f, 245f), "ui_bar", 356f, 22f, OrbColor, 5, sliced: false);
        centre._skillLevelBar = bar;

        Frame(page, "NowBack", 0f, 110f, 610f, 170f, PanelColor, 4);
        centre._beforeTitle = Label(page, "NowTitle", string.Empty, -280f, 170f, 26f, SubtleText, 5, 200f, TextAlignment.Left);
        // With the pivot on the left, x = -280 is where the text starts and not its middle.
        centre._beforeTitle.Pivot = Pivot.Left;
        centre._beforeDescription = Label(page, "NowText", string.Empty, 0f, 95f, 26f, TextColor, 5, 580f);
        centre._beforeDescription.WrapWidth = 580f;

        // Children are placed relative to this node at y = -100, so the frame at 0 covers -185 to
        // -15 on the page. The arrow at 100 lands at page y = 0, between this frame and the upper
        // one, which ends at 25.
        var after = Node(page, "Next", 0f, -100f);
        Frame(after, "NextBack", 0f, 0f, 610f, 170f, new Rgba(40, 60, 50, 255), 4);
        Sprite(after, "Arrow", "btn_upgrade", 0f, 100f, 44f, 44f, GreenButton, 5);
        centre._afterTitle = Label(after, "NextTitle", string.Empty, -280f, 60f, 26f, new Rgba(140, 240, 160, 255), 5, 200f, TextAlignment.Left);
        centre._afterTitle.Pivot = Pivot.Left;
        centre._afterDescription = Label(after, "NextText", string.Empty, 0f, -15f, 26f, TextColor, 5, 580f);
        centre._afterDescription.WrapWidth = 580f;

        // The click only calls PurchaseSkill; ResearchOffers shows the second step,
        // ProcessingSkillUP, which follows it.
        var buy = Button(page, "LevelUp", 0f, -260f, 360f, 80f, GreenButton, centre.PurchaseSkill, 5);
        centre._levelUpLabel = Label(buy.GameObject, "Label", string.Empty, 0f, 0f, 28f, TextColor, 6, 340f, outline: true);
        centre._levelUpButton = buy.GameObject;

        // The heroes to research, as the hero list offers them.
        Text(page, "PickCaption", "TOXIN_PICK_HERO", 0f, -340f, 22f, SubtleText, 5, 600f);
        for (var i = 0; i < HeroIcons.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one shared i, so without this each
            // button would pass the final value, 7, as the hero number.
            var hero = i;
            IconButton(page, "Pick" + Num(i), HeroIcons[i], -258f + (i * 86f), -395f, 76f, GrayButton, TextColor, () => centre.SetSkillText(hero), 5);
        }
    }

    private static void BuildEquipmentTab(ToxinRnDSkill centre, GameObject page)
    {
        centre._weaponFade = FadeIn(page);
        // At 118 wide it shows as a rim of 9 units round a 100-unit button, and depth 4 keeps it
        // behind the buttons at 5.
        var marker = Sprite(page, "Marker", "ui_circle", 0f, 0f, 118f, 118f, Highlight, 4).GameObject;
        centre._weaponMarker = marker;
        for (var i = 0; i < EquipmentIcons.Length; i++)
        {
            // Five columns, 120 apart, then a new row 130 lower. For i = 7 the column is 2 and the
            // row 1, giving x = 0 and y = 200.
            var x = -240f + ((i % 5) * 120f);
            var y = 330f - ((i / 5) * 130f);
            // Declared inside the loop, so each lambda keeps its own name. The name is both the
            // button object's name and the string passed to Invoke.
            var name = ToxinRnDSkill.EquipmentSelectNames[i];
            var b = IconButton(page, name, EquipmentIcons[i].Icon, x, y, 100f, PanelColor, EquipmentIcons[i].Color, () => centre.Invoke(name), 5);
            centre._weaponIconList.Add(b.GameObject);
        }

        var none = Node(page, "NoSelection", 0f, -80f);
        Text(none, "Hint", "TOXIN_PICK_LINE", 0f, 0f, 28f, SubtleText, 5, 560f).WrapWidth = 560f;
        centre._weaponNoSelect = none;

        // Takes the same place as the hint node above, so the two are meant to be shown in turn
        // through _weaponNoSelect and _weaponSelect. The buy button returned last is dropped here;
        // only the buff tab keeps it.
        var select = Node(page, "Selection", 0f, -80f);
        (centre._wsTitle, centre._wsText, centre._wsPrice, centre._wsOrbIcon, centre._wsDiamondIcon, _) =
            LineDetails(select, centre.OpenPopWeapon);
        centre._weaponSelect = select;
    }

    private static void BuildBuffTab(ToxinRnDSkill centre, GameObject page)
    {
        centre._adsFade = FadeIn(page);
        var marker = Sprite(page, "Marker", "ui_circle", 0f, 0f, 138f, 138f, Highlight, 4).GameObject;
        centre._adsMarker = marker;
        for (var i = 0; i < BuffIcons.Length; i++)
        {
            // Same pairing as on the equipment tab: one name per icon, captured per turn of the
            // loop.
            var name = ToxinRnDSkill.BuffSelectNames[i];
            var b = IconButton(page, name, BuffIcons[i].Icon, -225f + (i * 150f), 300f, 118f, PanelColor, BuffIcons[i].Color, () => centre.Invoke(name), 5);
            centre._IconListForAds.Add(b.GameObject);
        }

        var hint = Text(page, "Hint", "TOXIN_PICK_BUFF", 0f, 170f, 24f, SubtleText, 5, 560f);
        hint.WrapWidth = 560f;
        var select = Node(page, "Selection", 0f, -80f);
        GameObject buy;
        (centre._adsTitle, centre._adsText, centre._adsPrice, centre._adsOrbIcon, centre._adsDiamondIcon, buy) =
            LineDetails(select, centre.OpenPopAds);
        centre._adsBuyButton = buy;
        // Lies exactly where LineDetails puts the buy button (y = -150) and is larger, so the
        // component gets both objects to swap them.
        var max = Node(select, "Maximum", 0f, -150f);
        Frame(max, "Back", 0f, 0f, 560f, 90f, new Rgba(60, 50, 20, 255), 5);
        centre._adsMaxLabel = Label(max, "Text", string.Empty, 0f, 0f, 28f, GoldColor, 6, 540f, outline: true);
        centre._adsMaxLabel.WrapWidth = 540f;
        centre._adsMaxObj = max;
        centre._adsSelect = select;
    }

    // A line's title, its text, its price with the currency icon, and the buy button.
    private static (Label Title, Label Text, Label Price, GameObject Orb, GameObject Diamond, GameObject Buy) LineDetails(GameObject select, Action buy)
    {
        Frame(select, "Back", 0f, 60f, 610f, 260f, PanelColor, 4);
        var title = Label(select, "Title", string.Empty, 0f, 150f, 30f, GoldColor, 5, 580f, outline: true);
        var text = Label(select, "Text", string.Empty, 0f, 60f, 26f, TextColor, 5, 580f);
        text.WrapWidth = 580f;
        // Both currency icons stand on the same spot; the caller receives both so that the one
        // matching the price's currency can be shown.
        var orb = Sprite(select, "Orb", "cur_orb", -60f, -30f, 44f, 44f, OrbColor, 5).GameObject;
        var diamond = Sprite(select, "Diamond", "cur_diamond", -60f, -30f, 44f, 44f, DiamondColor, 5).GameObject;
        var price = Label(select, "Price", string.Empty, -30f, -30f, 32f, TextColor, 5, 240f, TextAlignment.Left, outline: true);
        // Left pivot keeps the price's start at -30, 8 units right of the icon's edge at -38,
        // however many digits it has.
        price.Pivot = Pivot.Left;
        var button = TextButton(select, "Buy", "TOXIN_BUY", 0f, -150f, 300f, 80f, GreenButton, buy, 5);
        return (title, text, price, orb, diamond, button.GameObject);
    }

    /// <summary>
    /// Makes one yes/no box and returns its root with the MsgPopUpMN that holds its text and
    /// buttons.
    /// </summary>
    private static (GameObject Root, MsgPopUpMN Msg) Confirm(PlayScene scene, string name, Action close)
    {
        var (root, body) = Modal(scene.Popups, name, ConfirmDepth, "UI_SCREEN_CONFIRM_TITLE", 600f, 420f, 0f, close);
        var msg = root.AddComponent<MsgPopUpMN>();
        msg._text = Label(body, "Text", string.Empty, 0f, 30f, 30f, TextColor, 4, 520f);
        msg._text.WrapWidth = 520f;
        // The buttons get no action here; the box serves different questions, so they are handed
        // to the message component instead.
        msg._yesBtn = TextButton(body, "Yes", "UI_SCREEN_YES", -130f, -130f, 220f, 80f, GreenButton, null, 4);
        msg._noBtn = TextButton(body, "No", "UI_SCREEN_NO", 130f, -130f, 220f, 80f, GrayButton, null, 4);
        return (root, msg);
    }

    /// <summary>
    /// Adds a fade that stays disabled until it is played. It ignores the time scale, so it still
    /// runs while the battle clock is stopped.
    /// </summary>
    private static TweenAlpha FadeIn(GameObject page)
    {
        var fade = page.AddComponent<TweenAlpha>();
        fade.From = 0.3f;
        fade.To = 1f;
        fade.Duration = 0.25f;
        fade.IgnoreTimeScale = true;
        fade.Enabled = false;
        return fade;
    }

    /// <summary>
    /// Invariant digits keep object names the same under every system culture.
    /// </summary>
    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);
}
