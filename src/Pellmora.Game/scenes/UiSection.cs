/*
 * Builds the play scene's interface in one pass and hands its pieces to the managers that run it.
 * Build creates the UIManager, MenuSwitcher, SoundManager and OptionManager, reserves empty slots
 * in the UIManager's lists, then calls the builders, which store labels and objects in those slots
 * or in fields of the managers. Clicks go either straight to a manager method or through ByName,
 * which looks up a named target when the click happens. Order matters in the lists: tabs, pages,
 * shop pages and quest pages are numbered by when they are added. Build ends by opening the heroes
 * tab.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The screens part of the play scene: the top HUD, the stage message, the message toast and boxes, the bottom tab
/// bar with its pages, the modal screens the menu switcher opens, the quit dialog, and their managers.
/// </summary>
public static class UiSection
{
    // Panel depths of the modal layers (the screen layer itself is 10, the loading screen 100).
    public const int ModalDepth = 30;
    /// <summary>
    /// Higher than ModalDepth, so the language pop-up shows over an open modal; ConfirmDepth and
    /// DialogDepth continue upwards, and the story viewer takes DialogDepth + 1.
    /// </summary>
    public const int LanguageDepth = 36;
    public const int ConfirmDepth = 40;
    public const int DialogDepth = 45;
    /// <summary>Messages show over every panel, the loading screen (100) and the support form (120) among them.</summary>
    public const int MessageDepth = 150;

    /// <summary>Over the loading screen (100) and the intro (200): the back key opens the quit dialog there too.</summary>
    public const int QuitDepth = 210;
    /// <summary>
    /// Ten above the message boxes, so the toast shows over them, but still below the quit dialog
    /// at 210.
    /// </summary>
    public const int ToastDepth = 160;
    public const int FadeDepth = 25;

    /// <summary>Tab order of the bottom bar.</summary>
    public const int TabHeroes = 0;
    /// <summary>
    /// These numbers match the order of the tabs array in BuildTabBar, whose buttons are added to
    /// the switcher in that order; reorder both together.
    /// </summary>
    public const int TabOptions = 1;
    public const int TabItems = 2;
    public const int TabShop = 3;
    public const int TabQuests = 4;

    /// <summary>The nine languages of the language pop-up: their own names and the handlers start-up answers to.</summary>
    /// <remarks>Each name is also a row of the text table (the same in every column), so the font carries its letters.</remarks>
    public static readonly (string Name, string Handler, string Key)[] Languages =
    [
        ("English", "LanguagEnglish", "UI_SCREEN_LANG_ENGLISH"),
        ("한국어", "LanguagKorean", "UI_SCREEN_LANG_KOREAN"),
        ("日本語", "LanguagJapaness", "UI_SCREEN_LANG_JAPANESE"),
        ("简体中文", "LanguagChineseSimplified", "UI_SCREEN_LANG_CHINESE_SIMPLIFIED"),
        ("中国传统的", "LanguagChineseTraditional", "UI_SCREEN_LANG_CHINESE_TRADITIONAL"),
        ("português", "LanguagPortuguese", "UI_SCREEN_LANG_PORTUGUESE"),
        ("français", "LanguagFrench", "UI_SCREEN_LANG_FRENCH"),
        ("Deutsch", "LanguagGerman", "UI_SCREEN_LANG_GERMAN"),
        ("italiano", "LanguagItalian", "UI_SCREEN_LANG_ITALIAN"),
    ];

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var managers = scene.Managers;
        var ui = scene.World.CreateObject("UIManager", managers).AddComponent<UIManager>();
        var menu = scene.World.CreateObject("MenuSwitcher", managers).AddComponent<MenuSwitcher>();
        var sound = scene.World.CreateObject("SoundManager", managers).AddComponent<SoundManager>();
        scene.UiManager = ui;
        scene.Menu = menu;
        scene.Sound = sound;
        var options = scene.World.CreateObject("OptionManager", managers).AddComponent<OptionManager>();

        // Assigning by index does not grow a list, so ten empty label slots are made first for the
        // Hud constants of UIManager; a constant of 10 or more would throw until this count is
        // raised.
        for (var i = 0; i < 10; i++)
        {
            ui._hudLabelList.Add(null);
        }

        // Six slots for the Obj constants, such as the cloud, the fade and the toast; a slot not
        // filled by the builders stays null.
        for (var i = 0; i < 6; i++)
        {
            ui._UIObjList.Add(null);
        }

        for (var i = 0; i < 5; i++)
        {
            ui._UIPanleList.Add(null);
        }

        // The builders come after the slot loops because they write into those slots by index.
        // BuildTabBar and BuildPages also append to the switcher's tab and page lists, so each may
        // run only once per switcher.
        BuildTopHud(scene, ui, menu);
        BuildTabBar(scene, menu);
        BuildPages(scene, ui, menu, options);
        BuildModals(scene, ui, menu);
        BuildMessages(scene, ui);
        BuildQuit(scene, ui);
        ui._UIObjList[UIManager.ObjStartup] = scene.Loading;

        // Last, because by now the tabs, pages and modal roots that the builders hand to the
        // switcher are in place.
        menu.OpenHeroes();
    }

    private static void BuildTopHud(PlayScene scene, UIManager ui, MenuSwitcher menu)
    {
        var hud = Node(scene.Hud, "Top", 0f, 0f);
        Sprite(hud, "Shade", "ui_gradient", 0f, 520f, 720f, 240f, new Rgba(8, 10, 20, 150), 0);
        Frame(hud, "Bar", 0f, 578f, 712f, 132f, PanelColor, 1);

        Currency(hud, ui, "Gold", "cur_gold", GoldColor, -236f, UIManager.HudGold, menu.OpenGoldStoreMenu);
        Currency(hud, ui, "Orbs", "cur_orb", OrbColor, 0f, UIManager.HudOrb, menu.OpenOrbStoreMenu);
        Currency(hud, ui, "Diamonds", "cur_diamond", DiamondColor, 236f, UIManager.HudDiamond, menu.OpenDiamondStore);

        var row = Node(hud, "Row", 0f, 545f);
        Sprite(row, "TimeIcon", "btn_hourglass", -318f, 0f, 34f, 34f, SubtleText, 3);
        var playTime = Label(row, "PlayTime", "00:00:00", -294f, 0f, 28f, TextColor, 3, 240f, TextAlignment.Left);
        playTime.Pivot = Pivot.Left;
        ui._hudLabelList[UIManager.HudPlayTime] = playTime;

        Frame(row, "StageChip", 0f, 0f, 230f, 50f, PanelInner, 2);
        var caption = Text(row, "StageCaption", "UI_SCREEN_STAGE", -8f, 0f, 26f, SubtleText, 3, 120f, TextAlignment.Right);
        // Right pivot at -8 for the caption and left pivot at 4 for the number keep a gap of 12
        // between them, whatever the length of either text.
        caption.Pivot = Pivot.Right;
        var stage = Label(row, "Stage", "1", 4f, 0f, 34f, GoldColor, 3, 110f, TextAlignment.Left, outline: true);
        stage.Pivot = Pivot.Left;
        stage.Bold = true;
        ui._hudLabelList[UIManager.HudStage] = stage;

        Sprite(row, "KillIcon", "fx_skull", 318f, 0f, 34f, 34f, SubtleText, 3);
        var kills = Label(row, "Kills", "0", 294f, 0f, 28f, TextColor, 3, 200f, TextAlignment.Right);
        kills.Pivot = Pivot.Right;
        ui._hudLabelList[UIManager.HudKills] = kills;

        // The stage message fades in on the strip between the HUD bar and the boss row, where no unit
        // walks (over the field it hid the boss and the enemies), stays a moment and fades out again.
        var msg = Label(hud, "StageMessage", string.Empty, 0f, 506f, 34f, TextColor, 4, 700f, outline: true);
        msg.Pivot = Pivot.Top;
        msg.Alpha = 0f;
        msg.WrapWidth = 680f;
        var fade = msg.GameObject.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 2.4f;
        // Over 2.4 seconds this rises for 0.36, holds full until 1.8 and falls over the last 0.6;
        // at t = 0.9 it gives 0.1 / 0.25 = 0.4. It ends at 0, so the message hides itself.
        fade.Curve = static t => t < 0.15f ? t / 0.15f : t > 0.75f ? (1f - t) / 0.25f : 1f;
        // Each tween in this method is left off, so nothing plays while the scene is being built.
        fade.Enabled = false;
        ui._hudLabelList[UIManager.HudStageMessage] = msg;

        // Cloud-saved indicator: after each cloud write a cloud appears under the bar and floats up out of view.
        var cloud = Node(hud, "CloudSaved", 318f, 720f);
        Sprite(cloud, "Icon", "btn_cloud_up", 0f, 0f, 44f, 44f, DiamondColor, 4);
        var rise = cloud.AddComponent<TweenPosition>();
        // The node rests at y = 720, beyond the canvas's upper edge at 640. The run starts at 470,
        // and the cubic curve makes it slow at first: halfway through the time it has covered an
        // eighth of the way, to 501.25.
        rise.From = new Vector3(318f, 470f, 0f);
        rise.To = new Vector3(318f, 720f, 0f);
        rise.Duration = 1.6f;
        rise.Curve = t => t * t * t;
        // Runs on real time, so slowed or paused game time does not hold the cloud on screen.
        rise.IgnoreTimeScale = true;
        rise.Enabled = false;
        ui._UIObjList[UIManager.ObjCloudSaved] = cloud;

        // The screen fade and the story layer.
        var fadeObj = Node(scene.Ui, "ScreenFade");
        fadeObj.AddComponent<Panel>().Depth = FadeDepth;
        Sprite(fadeObj, "Black", "ui_white", 0f, 0f, 720f, 1280f, Rgba.Black, 0);
        var fadeTween = fadeObj.AddComponent<TweenAlpha>();
        fadeTween.From = 1f;
        fadeTween.To = 0f;
        fadeTween.Duration = 0.6f;
        fadeTween.Enabled = false;
        // The black sprite covers the whole canvas at full alpha, so the object must stay inactive
        // until a fade is wanted; the tween then takes it from black to clear in 0.6 seconds.
        fadeObj.SetActive(false);
        ui._UIObjList[UIManager.ObjScreenFade] = fadeObj;

        var story = Node(scene.Ui, "StoryLayer");
        story.SetActive(false);
        ui._UIObjList[UIManager.ObjStory] = story;
    }

    /// <summary>
    /// Builds one balance chip. The label goes into the HUD slot given by hudIndex, which is how
    /// UIManager reaches it, and onPlus opens the matching store.
    /// </summary>
    private static void Currency(GameObject parent, UIManager ui, string name, string icon, Rgba color, float x, int hudIndex, Action onPlus)
    {
        var chip = Node(parent, name, x, 604f);
        Frame(chip, "Chip", 0f, 0f, 222f, 54f, PanelInner, 2);
        Sprite(chip, "Glow", "ui_glow", -88f, 0f, 60f, 60f, color.WithAlpha(0.35f), 3);
        Sprite(chip, "Icon", icon, -88f, 0f, 40f, 40f, color, 4);
        var label = Label(chip, "Value", string.Empty, -62f, 0f, 28f, TextColor, 4, 140f, TextAlignment.Left);
        label.Pivot = Pivot.Left;
        label.Bold = true;

        // A long balance (a late game in full digits) gets smaller rather than running under the plus button,
        // also while its pulse scales it up by a quarter.
        label.FitWidth = label.Width / 1.25f;
        var pulse = label.GameObject.AddComponent<TweenScale>();
        // Start scale and the divisor in FitWidth belong together: a width of 140 gives 112 to fit
        // into, and 112 * 1.25 is 140 again. Raising this one alone lets a pulsing balance reach
        // the plus button.
        pulse.From = new Vector3(1.25f, 1.25f, 1f);
        pulse.To = Vector3.One;
        pulse.Duration = 0.25f;
        pulse.IgnoreTimeScale = true;
        pulse.Enabled = false;
        ui._hudLabelList[hudIndex] = label;
        IconButton(chip, "Plus", "btn_plus", 94f, 0f, 34f, GreenButton, TextColor, onPlus, 4);
    }

    private static void BuildTabBar(PlayScene scene, MenuSwitcher menu)
    {
        var bar = Node(scene.Hud, "Tabs", 0f, -590f);
        Frame(bar, "Bar", 0f, 0f, 716f, 112f, PanelColor, 0);
        (string Icon, string Key, Action Open)[] tabs =
        [
            ("btn_heroes", "UI_SCREEN_TAB_HEROES", menu.OpenHeroes),
            ("btn_settings", "UI_SCREEN_TAB_OPTIONS", menu.OpenOption),
            ("btn_bag", "UI_SCREEN_TAB_ITEMS", menu.SwordItemButton),
            ("btn_shop", "UI_SCREEN_TAB_SHOP", menu.OpenDiamondStore),
            ("btn_quest", "UI_SCREEN_TAB_QUESTS", menu.OpenQuestMenu),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Five tabs 142 apart around zero: -284, -142, 0, 142 and 284.
            var x = -284f + (i * 142f);
            var tab = Button(bar, "Tab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), x, 0f, 134f, 98f, GrayButton, tabs[i].Open, 2);

            // Highlights first: children 0, 1 and 2 of a tab are its highlights.
            for (var h = 0; h < MenuSwitcher.HighlightCount; h++)
            {
                var glow = Frame(tab.GameObject, "Highlight" + h.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, 142f, 106f, Highlight, 1);
                glow.GameObject.SetActive(false);
            }

            // Icon and label come after the highlights, otherwise they would take the child
            // positions 0 to 2.
            Sprite(tab.GameObject, "Icon", tabs[i].Icon, 0f, 12f, 50f, 50f, TextColor, 3);
            Text(tab.GameObject, "Label", tabs[i].Key, 0f, -30f, 22f, TextColor, 3, 130f, outline: true);
            // The position in this list is the tab number, the same as the Tab constants.
            menu._menuList.Add(tab.GameObject);
        }
    }

    private static void BuildPages(PlayScene scene, UIManager ui, MenuSwitcher menu, OptionManager options)
    {
        // Page 0: the heroes (the hero list arrives with the hero screens).
        var heroes = Node(scene.Pages, "HeroesPage", 0f, -345f);
        PageFrame(heroes, "UI_SCREEN_TAB_HEROES");
        // Starts empty, but its name is part of a path: the story viewer looks for
        // HeroesPage/HeroList/Panel/Left, so renaming this node breaks that lookup.
        Node(heroes, "HeroList", 0f, -20f);
        menu._ObjList.Add(heroes);

        // Page 1: options (the alchemist's entry shares it).
        var page = Node(scene.Pages, "OptionsPage", 0f, -345f);
        PageFrame(page, "UI_SCREEN_OPTIONS_TITLE");
        menu._ObjList.Add(page);

        // May be null; the block below then skips handing over the labels, while the clicks are
        // wired regardless, as they look up their target by name.
        var start = scene.Startup;
        // Cells 316 wide at -166 and 166 leave a gap of 16 between the columns.
        var col = 166f;

        var lang = OptionCell(page, "Language", "UI_SCREEN_LANGUAGE", -col, 80f, "btn_info", BlueButton, out var langValue);
        var sound = OptionCell(page, "Sound", "UI_SCREEN_SOUND", col, 80f, "btn_sound_on", BlueButton, out var soundValue);
        options._soundText = soundValue;
        sound.Clicked += options.SetSound;

        var frame = OptionCell(page, "FrameRate", "UI_SCREEN_FRAMERATE", -col, 0f, "btn_speed", BlueButton, out var frameValue);
        frameValue.Text = "[126AE4FF]OFF[-]";
        var cloud = OptionCell(page, "Cloud", "UI_SCREEN_CLOUD", col, 0f, "btn_cloud_up", BlueButton, out var cloudValue);
        cloudValue.Text = "NO";
        ui._hudLabelList[UIManager.HudCloud] = cloudValue;

        TextButton(page, "Credits", "UI_SCREEN_CREDITS", -col, -80f, 316f, 64f, GrayButton, menu.OpenCredit, 3, 28f);
        // Made without a handler, because the pop-up it belongs to is built further down; both are
        // wired at the end of this method.
        var reset = TextButton(page, "Reset", "UI_SCREEN_RESET", col, -80f, 316f, 64f, RedButton, null, 3, 28f);
        IconButton(page, "More", "btn_menu", 232f, 160f, 56f, BlueButton, TextColor, options.OpenExtras, 3);
        BuildExtrasPopup(scene, options);

        var languagePopup = BuildLanguagePopup(scene);
        var resetPopup = BuildResetPopup(scene, out var resetYes, out var resetNo);
        var w = scene.World;
        if (start is not null)
        {
            start._nowSeletedLanugauge = langValue;
            start._valueText = frameValue;
            start._popUpLanguage = languagePopup;
        }

        // The target is looked up at each click, not here, so StartGameMN may be registered after
        // this method has run.
        lang.Clicked += ByName(w, "StartGameMN", "OpenLanguage");
        frame.Clicked += ByName(w, "StartGameMN", "SetFrameWork");
        cloud.Clicked += ByName(w, "StartGameMN", "SwitchSocialData");
        for (var i = 0; i < Languages.Length; i++)
        {
            // Finds the button by the name BuildLanguagePopup gave it, which is the handler's
            // name. The null-forgiving marks check nothing, so a change to the naming on one side
            // ends in a NullReferenceException here.
            var choice = languagePopup.Find("Body/" + Languages[i].Handler)!.GetComponent<Button>()!;
            // Subscribed ahead of CloseLanguage, so the language handler is called first.
            choice.Clicked += ByName(w, "StartGameMN", Languages[i].Handler);

            // A choice closes the pop-up and the game goes on.
            choice.Clicked += ByName(w, "StartGameMN", "CloseLanguage");
        }

        reset.Clicked += ByName(w, "SerializeData", "PopUpDeleteObj");
        resetYes.Clicked += ByName(w, "SerializeData", "Delete");
        resetNo.Clicked += ByName(w, "SerializeData", "PopUpDeleteObj");
        _ = resetPopup;
    }

    private static void PageFrame(GameObject page, string titleKey)
    {
        Frame(page, "Border", 0f, 0f, 712f, 396f, FrameColor, 0);
        // Smaller than the border by 4 on each side, which leaves the border visible as a rim. It
        // takes pointer hits, so a touch on an empty part of the page does not reach what lies
        // behind.
        Frame(page, "Frame", 0f, 0f, 704f, 388f, PanelColor, 1).BlocksPointer = true;
        Text(page, "Title", titleKey, 0f, 160f, 34f, GoldColor, 3, 600f, outline: true);
    }

    /// <summary>
    /// Makes an option row as one button with icon, caption and value pill. No handler is attached
    /// and the value label is empty: the caller subscribes to Clicked and passes the label to
    /// whichever component keeps it up to date.
    /// </summary>
    internal static Button OptionCell(GameObject parent, string name, string captionKey, float x, float y, string icon, Rgba color, out Label value)
    {
        var b = Button(parent, name, x, y, 316f, 64f, color, null, 3);
        Sprite(b.GameObject, "Icon", icon, -130f, 0f, 36f, 36f, TextColor, 4);
        var caption = Text(b.GameObject, "Caption", captionKey, -106f, 0f, 26f, TextColor, 4, 130f, TextAlignment.Left);
        caption.Pivot = Pivot.Left;

        // The value sits on a light pill so every colour a value may carry (red ON, blue OFF) reads well.
        Frame(b.GameObject, "Pill", 82f, 0f, 140f, 46f, new Rgba(236, 238, 246, 255), 4);
        value = Label(b.GameObject, "Value", string.Empty, 82f, 0f, 26f, new Rgba(28, 32, 52, 255), 5, 132f);
        return b;
    }

    // The further options: how numbers are written and how much moves on screen.
    private static void BuildExtrasPopup(PlayScene scene, OptionManager options)
    {
        var (root, body) = Modal(scene.Popups, "ExtrasPopup", ModalDepth, "UI_SCREEN_EXTRAS_TITLE", 680f, 760f, 0f, options.CloseExtras);
        options._extras = root;
        var col = 166f;
        var notation = OptionCell(body, "Notation", "UI_SCREEN_NOTATION", -col, 250f, "cur_gold", BlueButton, out var notationValue);
        options._notationText = notationValue;
        notation.Clicked += options.SwitchNotation;
        var motion = OptionCell(body, "Motion", "UI_SCREEN_MOTION", col, 250f, "btn_speed", BlueButton, out var motionValue);
        options._motionText = motionValue;
        motion.Clicked += options.SwitchMotion;
        // The away option and the statistics are added to this same body by their own sections, so
        // their rows share its space with the two cells above at y = 250.
        AwaySection.BuildOption(body, options);
        StatisticsSection.Build(scene, body, col, 150f);
    }

    private static GameObject BuildLanguagePopup(PlayScene scene)
    {
        var (root, body) = Modal(scene.Popups, "LanguagePopup", LanguageDepth, "UI_SCREEN_LANGUAGE_TITLE", 640f, 500f, 40f, ByName(scene.World, "StartGameMN", "CloseLanguage"));
        for (var i = 0; i < Languages.Length; i++)
        {
            // Three per row, filled left to right: index 5 gives column 2 and row 1, so x = 206
            // and y = -10.
            var x = -206f + ((i % 3) * 206f);
            var y = 100f - ((i / 3) * 110f);
            var b = Button(body, Languages[i].Handler, x, y, 196f, 92f, BlueButton, null, 4);
            Text(b.GameObject, "Name", Languages[i].Key, 0f, 0f, 30f, TextColor, 5, 186f, outline: true);
        }

        return root;
    }

    private static GameObject BuildResetPopup(PlayScene scene, out Button yes, out Button no)
    {
        // No close action is given to Modal, and both buttons leave here without handlers;
        // BuildPages wires them to SerializeData.
        var (root, body) = Modal(scene.Popups, "ResetPopup", ConfirmDepth, "UI_SCREEN_RESET", 600f, 420f, 0f, null);
        var text = Text(body, "Text", "UI_SCREEN_RESET_ASK", 0f, 30f, 30f, TextColor, 4, 520f);
        text.WrapWidth = 520f;
        yes = TextButton(body, "Yes", "UI_SCREEN_YES", -130f, -130f, 220f, 80f, RedButton, null, 4);
        no = TextButton(body, "No", "UI_SCREEN_NO", 130f, -130f, 220f, 80f, GrayButton, null, 4);
        return root;
    }

    private static void BuildModals(PlayScene scene, UIManager ui, MenuSwitcher menu)
    {
        var pop = scene.Popups;

        // Item menu.
        var (item, itemBody) = Modal(pop, "ItemMenu", ModalDepth, "UI_TEXT8", 690f, 1000f, -30f, menu.CloseItemMenu);
        var itemTitle = itemBody.Find("Title")!;
        // Removing the KeyedText cuts the title's tie to its key, leaving the label's text to the
        // switcher, which gets it as _itemMenuTitle.
        itemTitle.World.Destroy(itemTitle.GetComponent<KeyedText>());
        menu._itemMenuTitle = itemTitle.GetComponent<Label>();
        Sprite(itemBody, "CountIcon", "btn_bag", -270f, 316f, 36f, 36f, SubtleText, 4);
        var count = Label(itemBody, "Count", "0", -244f, 316f, 28f, TextColor, 4, 200f, TextAlignment.Left);
        count.Pivot = Pivot.Left;
        menu._itemCountLabel = count;

        // The tabs, lists, slots and the detail panel are the equipment's (its scene section fills the body).
        menu._ItemMenu = item;

        // Shop with its four pages.
        var (shop, shopBody) = Modal(pop, "Shop", ModalDepth, "UI_SCREEN_SHOP_TITLE", 690f, 1000f, -30f, menu.CloseShopObj);
        var pages = new GameObject[4];
        (string Key, string Icon, Rgba Color)[] shopPages =
        [
            ("UI_SCREEN_SHOP_DIAMONDS", "cur_diamond", DiamondColor),
            ("UI_SCREEN_SHOP_ORBS", "cur_orb", OrbColor),
            ("UI_SCREEN_SHOP_GOLD", "cur_gold", GoldColor),
            ("UI_SCREEN_SHOP_FREE", "chest_gift", Highlight),
        ];
        for (var i = 0; i < shopPages.Length; i++)
        {
            // A copy per pass: a lambda captures the loop variable itself, so with i each tab
            // would ask for page 4 once the loop has ended.
            var n = i;
            ModalTab(shopBody, "PageTab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), shopPages[i].Key, shopPages[i].Icon, -246f + (i * 164f), 384f, 156f, () => menu.OpenMenu(n), out var marker, shopPages[i].Color, 22f);
            var pageObj = Container(shopBody, "Page" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, -50f, 650f, 760f);
            MarkerFollowsPage(marker, pageObj);
            Text(pageObj, "Heading", shopPages[i].Key, 0f, 340f, 30f, shopPages[i].Color, 5, 600f, outline: true);
            // Added in tab order, so the index equals the number the tab passes to OpenMenu.
            menu._purchaseObjList.Add(pageObj);
            pages[i] = pageObj;
        }

        // Diamonds are earned, not sold: the diamond page says where they come from. Gold is bought with
        // diamonds in the gold store, which the gold page opens in the shop's place.
        Text(pages[0], "Hint", "UI_SCREEN_SHOP_DIAMONDS_HINT", 0f, 200f, 28f, TextColor, 5, 560f).WrapWidth = 560f;
        Text(pages[2], "Hint", "UI_SCREEN_SHOP_GOLD_HINT", 0f, 200f, 28f, TextColor, 5, 560f).WrapWidth = 560f;
        TextButton(pages[2], "OpenGoldStore", "UI_SCREEN_GOLD_STORE", 0f, 40f, 320f, 84f, GreenButton, () =>
        {
            // Closes the shop first, since both modals share ModalDepth and would otherwise be
            // open on the same layer.
            menu.CloseShopObj();
            menu.OpenGoldStoreMenu();
        }, 6);

        menu._shoObj = shop;

        // Gold and orb stores.
        var (gold, goldBody) = Modal(pop, "GoldStore", ModalDepth, "UI_SCREEN_GOLD_STORE", 660f, 860f, -20f, menu.CloseGoldStoreMenu);
        Sprite(goldBody, "Emblem", "cur_gold_pile", 0f, 300f, 110f, 110f, GoldColor, 4);
        Container(goldBody, "Packs", 0f, -90f, 620f, 560f);
        menu._GoldStore = gold;
        var (orb, orbBody) = Modal(pop, "OrbStore", ModalDepth, "UI_SCREEN_ORB_STORE", 660f, 860f, -20f, menu.CloseOrbStoreMenu);
        Sprite(orbBody, "Emblem", "cur_orb", 0f, 300f, 110f, 110f, OrbColor, 4);
        Container(orbBody, "Packs", 0f, -90f, 620f, 560f);
        menu._OrbStore = orb;

        // Quests with three tabs.
        var (quest, questBody) = Modal(pop, "QuestMenu", ModalDepth, "UI_SCREEN_TAB_QUESTS", 690f, 1000f, -30f, menu.CloseQuestMenu);
        (string Key, string Icon, Action Open)[] questTabs =
        [
            ("UI_SCREEN_QUEST_TAB_QUESTS", "btn_mission", ui.OpenQuestMenu),
            ("UI_SCREEN_QUEST_TAB_REFERRAL", "btn_mail", ui.OpenReccomendMenu),
            ("UI_SCREEN_QUEST_TAB_SOCIAL", "btn_share", ui.OpenSocialNetMenu),
        ];
        for (var i = 0; i < questTabs.Length; i++)
        {
            ModalTab(questBody, "QuestTab" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), questTabs[i].Key, questTabs[i].Icon, -216f + (i * 216f), 384f, 206f, questTabs[i].Open, out var marker, null, 24f);
            var pageObj = Container(questBody, "QuestPage" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, -50f, 650f, 760f);
            MarkerFollowsPage(marker, pageObj);
            // Only the first page starts visible. The markers were moved into the pages just
            // before, so the first tab alone is shown as selected.
            pageObj.SetActive(i == 0);
            ui._questMenuList.Add(pageObj);
        }

        // Index 1 is the referral tab, from its place in questTabs; reordering the tabs would put
        // these labels on another page.
        var referral = ui._questMenuList[1]!;
        Text(referral, "CodeCaption", "UI_SCREEN_REFERRAL_CODE", 0f, 260f, 28f, SubtleText, 5, 600f);
        ui._reccomendationText = Label(referral, "Code", string.Empty, 0f, 205f, 40f, GoldColor, 5, 600f, outline: true);
        Text(referral, "CountCaption", "UI_SCREEN_REFERRAL_COUNT", 0f, 120f, 28f, SubtleText, 5, 600f);
        ui._reccomendationNo = Label(referral, "Count", "0", 0f, 65f, 40f, TextColor, 5, 600f, outline: true);
        menu._questMenu = quest;

        // Credits.
        var (credit, creditBody) = Modal(pop, "Credits", ModalDepth, "UI_SCREEN_CREDITS", 690f, 1040f, -20f, menu.CloseCredit);
        BuildCredits(scene, creditBody);
        menu._credit = credit;
    }

    /// <summary>
    /// Builds a tab button and returns its selection frame through selected, still a child of the
    /// button; callers pass it to MarkerFollowsPage. The frame is 8 wider and 8 taller and one
    /// depth lower, so it shows as a rim of 4.
    /// </summary>
    private static GameObject ModalTab(GameObject body, string name, string key, string icon, float x, float y, float w, Action onClick, out GameObject selected, Rgba? iconColor = null, float size = 26f)
    {
        var b = Button(body, name, x, y, w, 72f, GrayButton, onClick, 4);
        var sel = Frame(b.GameObject, "Selected", 0f, 0f, w + 8f, 80f, Highlight, 3);
        selected = sel.GameObject;
        Sprite(b.GameObject, "Icon", icon, -(w * 0.5f) + 30f, 0f, 36f, 36f, iconColor ?? TextColor, 5);
        Text(b.GameObject, "Label", key, 20f, 0f, size, TextColor, 5, w - 64f, outline: true);
        return b.GameObject;
    }

    /// <summary>Moves a tab's selection marker into the page it opens, so the marker shows exactly while that page does.</summary>
    private static void MarkerFollowsPage(GameObject marker, GameObject page)
    {
        // Taken before the move and written back after it, so the marker stays at its tab on
        // screen instead of shifting with the page's origin.
        var at = marker.Position;
        marker.SetParent(page);
        marker.Position = at;
    }

    private static GameObject Container(GameObject body, string name, float x, float y, float w, float h)
    {
        var c = Node(body, name, x, y);
        Frame(c, "Inner", 0f, 0f, w, h, PanelInner, 3);
        return c;
    }

    /// <summary>The credits a player reads, in order: what the game is, who made its parts, under which licence, where to find them.</summary>
    public static readonly (string Key, bool Heading)[] CreditTexts =
    [
        ("UI_CREDITS_GAME", true),
        ("UI_CREDITS_MADE", false),
        ("UI_CREDITS_ICONS_TITLE", true),
        ("UI_CREDITS_ICONS", false),
        ("UI_CREDITS_ICONS_LINK", false),
        ("UI_CREDITS_ICONS_LICENCE", false),
        ("UI_CREDITS_FONTS_TITLE", true),
        ("UI_CREDITS_FONTS", false),
        ("UI_CREDITS_FONTS_LINK", false),
        ("UI_CREDITS_SOUNDS_TITLE", true),
        ("UI_CREDITS_SOUNDS", false),
        ("UI_CREDITS_ICON_LIST", true),
    ];

    /// <summary>
    /// Lays the credits out from top to bottom, with y as the running pen position: each label is
    /// created at the current y, then Place moves y down past it. The scroll length follows from
    /// where y ends.
    /// </summary>
    private static void BuildCredits(PlayScene scene, GameObject body)
    {
        var view = Node(body, "Scroll", 0f, -40f);
        var clip = view.AddComponent<Panel>();
        clip.Depth = ModalDepth + 1;
        clip.Clip = true;
        clip.ClipWidth = 640f;
        clip.ClipHeight = 900f;
        // Fully transparent; it is there to take pointer hits over the whole window, gaps between
        // the lines included.
        var area = Sprite(view, "Area", "ui_white", 0f, 0f, 640f, 900f, new Rgba(0, 0, 0, 0), 0);
        area.BlocksPointer = true;
        var scroll = view.AddComponent<ScrollView>();
        var content = Node(view, "Content", 0f, 0f);
        // A missing file gives an empty string, so the icon list comes out empty and the other
        // credits still appear.
        var text = scene.World.Services.Require<GameResources>().ReadText("CREDITS.md") ?? string.Empty;
        var table = scene.World.Services.Require<Localization>();

        // The game may run without its baked font (it then draws no text); lines are measured roughly instead.
        // A text takes the room of its longest language, so a language change never makes lines overlap.
        var fonts = scene.World.Services.Get<FontSet>();
        // The window is 900 high around zero, so 430 leaves 20 free below its top edge of 450.
        var y = 430f;
        void Place(Label l, IEnumerable<string> versions, bool heading)
        {
            l.Pivot = Pivot.TopLeft;
            l.WrapWidth = 620f;
            var height = 0f;
            foreach (var version in versions)
            {
                // Without fonts a character counts as 0.6 of the font size and a line as 560 wide,
                // less than the real 620, so the guess leans high. 100 characters at size 24 give
                // 1440 / 560, rounded up to 3 lines of 31.2, so 93.6. An empty text still takes
                // one line.
                height = MathF.Max(height, fonts is not null
                    ? TextMetrics.Measure(fonts.For(l), version, l.FontSize, l.WrapWidth).Y
                    : MathF.Max(1f, MathF.Ceiling(version.Length * l.FontSize * 0.6f / 560f)) * l.FontSize * 1.3f);
            }

            y -= height + (heading ? 16f : 10f);
        }

        foreach (var (key, heading) in CreditTexts)
        {
            var size = heading ? 32f : 24f;
            var l = Text(content, key, key, -310f, y, size, heading ? GoldColor : TextColor, 2, 620f, TextAlignment.Left);
            Place(l, Enum.GetValues<GameLanguage>().Select(language => table.Get(key, language)), heading);
        }

        // Every icon by the name it has in its collection, as the licence asks.
        var icons = string.Join(", ", IconNames(text));
        Place(Label(content, "Icons", icons, -310f, y, 22f, TextColor, 2, 620f, TextAlignment.Left), [icons], false);

        // Distance used from the top plus 20 of margin at the foot: if y ends at -570 the length
        // is 1000 + 20 = 1020.
        scroll.ContentLength = 430f - y + 20f;
        scroll.ResetPosition();
    }

    /// <summary>The original names of the icons listed in the credits file ("- our_name: original-name" under an "Icons" heading).</summary>
    public static IEnumerable<string> IconNames(string markdown)
    {
        // In an iterator this check runs when the first item is asked for, not at the call.
        ArgumentNullException.ThrowIfNull(markdown);
        var inList = false;
        foreach (var raw in markdown.Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (line.StartsWith('#'))
            {
                // Any heading decides anew: one that begins with "### Icons" opens the list, every
                // other heading closes it.
                inList = line.StartsWith("### Icons", StringComparison.Ordinal);
                continue;
            }

            // The first ": " separates the names: "- our_a: x" yields "x", and a later ": " stays
            // in the result. List lines without one are passed over.
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (inList && line.StartsWith("- ", StringComparison.Ordinal) && colon > 0)
            {
                yield return line[(colon + 2)..];
            }
        }
    }

    private static void BuildMessages(PlayScene scene, UIManager ui)
    {
        // The notice ("+1 orb") sits at the foot of the field, below where the heroes stand.
        ui._UIObjList[UIManager.ObjMessageToast] = Toast(scene.Ui, "MessageToast", ToastDepth, -112f);
        // The two boxes are 96 high and their centres 100 apart, so both can show at once without
        // overlapping.
        ui._messageBox = Toast(scene.Popups, "MessageBox", MessageDepth, 160f);
        ui._iTemMessageBox = Toast(scene.Popups, "ItemMessageBox", MessageDepth, 60f);

        // The app-review prompt and the notice panel (their buttons belong to start-up and the notices).
        var (review, reviewBody) = Modal(scene.Popups, "AppReview", ConfirmDepth, "UI_SCREEN_REVIEW_TITLE", 600f, 420f, 0f, null);
        var text = Text(reviewBody, "Text", "UI_SCREEN_REVIEW_ASK", 0f, 30f, 30f, TextColor, 4, 520f);
        text.WrapWidth = 520f;
        ui._UIObjList[UIManager.ObjAppReview] = review;

        var (saveFailed, saveFailedBody) = Modal(scene.Popups, "SaveFailed", ConfirmDepth, "UI_SAVE_FAILED_TITLE", 620f, 520f, 0f, ui.CloseSaveFailed);
        var failedText = Text(saveFailedBody, "Text", "UI_SAVE_FAILED", 0f, 20f, 28f, TextColor, 4, 540f);
        failedText.WrapWidth = 540f;
        TextButton(saveFailedBody, "Close", "UI_START_TXT4", 0f, -180f, 240f, 80f, GreenButton, ui.CloseSaveFailed, 4);
        ui._saveFailedObj = saveFailed;

        var (notice, _) = Modal(scene.Popups, "NoticePanel", ConfirmDepth, "UI_SCREEN_NOTICE_TITLE", 640f, 700f, 0f, ui.CloseNoticePanel);
        ui._UIPanleList[UIManager.NoticePanel] = notice;

        // The yes/no dialog of the screens that ask before they buy.
        var (dialog, dialogBody) = Modal(scene.Popups, "YesNoDialog", DialogDepth, "UI_SCREEN_CONFIRM_TITLE", 600f, 420f, 0f, null);
        // The component sits on the dialog's root and gets the label and both buttons unwired;
        // question and answers are not fixed here, which lets several screens share one dialog.
        var msg = dialog.AddComponent<MsgPopUpMN>();
        msg._text = Label(dialogBody, "Text", string.Empty, 0f, 30f, 30f, TextColor, 4, 520f);
        msg._text.WrapWidth = 520f;
        msg._yesBtn = TextButton(dialogBody, "Yes", "UI_SCREEN_YES", -130f, -130f, 220f, 80f, GreenButton, null, 4);
        msg._noBtn = TextButton(dialogBody, "No", "UI_SCREEN_NO", 130f, -130f, 220f, 80f, GrayButton, null, 4);
    }

    /// <summary>A message that shows, holds and fades by itself: child 0 is its label, child 1 its background.</summary>
    internal static GameObject Toast(GameObject parent, string name, int depth, float y)
    {
        var root = Node(parent, name, 0f, y);
        var panel = root.AddComponent<Panel>();
        panel.Depth = depth;
        panel.Alpha = 0f;
        // Created before the background to become child 0; depth 3 against 1 still draws the text
        // on top.
        var label = Label(root, "Text", string.Empty, 0f, 0f, 30f, TextColor, 3, 600f, outline: true);
        label.WrapWidth = 600f;
        Frame(root, "Background", 0f, 0f, 640f, 96f, new Rgba(16, 18, 30, 230), 1);
        var fade = root.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        // Once started it waits 1.6 seconds and fades in 0.5, so the toast is gone after 2.1
        // seconds of real time, even when the game's clock is slowed.
        fade.Delay = 1.6f;
        fade.Duration = 0.5f;
        fade.IgnoreTimeScale = true;
        fade.Enabled = false;
        return root;
    }

    private static void BuildQuit(PlayScene scene, UIManager ui)
    {
        var (quit, body) = Modal(scene.Popups, "QuitDialog", QuitDepth, "UI_SCREEN_QUIT_TITLE", 580f, 400f, 0f, null);
        var text = Text(body, "Text", "UI_SCREEN_QUIT_ASK", 0f, 30f, 30f, TextColor, 4, 500f);
        text.WrapWidth = 500f;
        TextButton(body, "Yes", "UI_SCREEN_YES", -125f, -120f, 210f, 80f, GreenButton, ui.QuitGameFunction, 4);
        TextButton(body, "No", "UI_SCREEN_NO", 125f, -120f, 210f, 80f, GrayButton, ui.CloseQuitObj, 4);
        ui._quitObj = quit;
    }

    /// <summary>A click handler that calls an operation by name on a registered component (logged when it is missing).</summary>
    internal static Action ByName(World world, string target, string operation)
    {
        // Targets and log are fetched once while wiring, so the log service must be registered
        // before the interface is built; only the lookup of the target waits for the click.
        var targets = OperationTargets.Of(world);
        var log = world.Services.Require<ILog>();
        return () => OperationTargets.Call(targets.Get(target), operation, log, target);
    }
}
