/*
 * Builds the widgets of the rewards part of the play scene and connects them to RewardMN,
 * BossAttackMN and HouseAdvertPanel. Build creates the reward and boss components on inactive
 * objects, lets the section methods fill their fields and bind buttons to their methods, and then
 * switches the objects on. The section methods share no state except through the component passed
 * to them. Several lists are read by position, so the order in which rows are added matters. The
 * small helpers at the end add animations that stay disabled until something enables them, and
 * PopsIn also serves ResearchScreen.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Economy;
using Pellmora.Game.Economy.Adverts;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The rewards part of the play scene: the advert and reward components, their side buttons and buff indicators,
/// the advert choice, the one-diamond offer, the starter kit, the boss time offer and the house-advert panel.
/// </summary>
public static class RewardScreens
{
    /// <summary>Over every pop-up and the loading screen; only the quit dialog is higher.</summary>
    public const int AdvertDepth = 190;

    /// <summary>
    /// Shared by the advert choice, the diamond offer and the boss offer; one above
    /// ResearchScreen.CentreDepth.
    /// </summary>
    public const int OfferDepth = UiSection.ModalDepth + 4;
    /// <summary>
    /// Two below ResearchScreen.ConfirmDepth, so a research confirmation would draw over this one.
    /// </summary>
    public const int KitConfirmDepth = UiSection.ConfirmDepth;

    /// <summary>
    /// Requires the UIManager and the stage manager to be in the scene already and throws if one is
    /// missing. This is why the section comes after UiSection and StageSection in
    /// PlayScene.Sections.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ui = scene.Managers.Find("UIManager")?.GetComponent<UIManager>()
            ?? throw new InvalidOperationException("The rewards need the screens built first");
        var stage = scene.Managers.Find(StageSection.ManagerName)?.GetComponent<StageManager>()
            ?? throw new InvalidOperationException("The boss offer needs the stage manager built first");

        // Created before RewardMN, which takes a reference to it.
        var ads = scene.AddManager<AdsMN>("AdsMN");
        var reward = CreateInactive<RewardMN>(scene, "RewardMN");
        reward._uiMN = ui;
        reward._adsMN = ads;

        BuildSideButtons(scene, reward);
        BuildChoice(scene, reward);
        BuildDiamondOffer(scene, reward);
        BuildRewardMessage(scene, reward);
        BuildStarterKit(scene, reward);

        var boss = CreateInactive<BossAttackMN>(scene, "BossAttackMN");
        boss._stageMN = stage;
        boss._uiMN = ui;
        BuildBossOffer(scene, boss);

        BuildAdvertPanel(scene);
        // Lifts only the objects' own inactive flag. During PlayScene.Build their parent, the
        // managers root, is still inactive, so the components wake when that root is switched on
        // at the end.
        reward.GameObject.SetActive(true);
        boss.GameObject.SetActive(true);
    }

    // Created on an inactive object so that the builder's hand-ins are in place before the component wakes.
    private static T CreateInactive<T>(PlayScene scene, string name)
        where T : Component, new()
    {
        // The order matters: the object is switched off before the component is added, so the
        // caller can still set fields. The caller must activate the object afterwards.
        var o = scene.World.CreateObject(name, scene.Managers);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    // The side buttons sit near the left edge; their captions lean right so that the longer words stay on the screen.
    private const float CaptionShift = 10f;

    /// <summary>
    /// Places free gold and the advert choice on the left edge and the two buff dials on the right.
    /// </summary>
    private static void BuildSideButtons(PlayScene scene, RewardMN reward)
    {
        // Sits at the origin, so the positions below can be read as HUD coordinates.
        var side = Node(scene.Hud, "RewardSide", 0f, 0f);

        // Free gold, and the advert choice (the gold buff, the damage buff or orbs).
        var freeGold = IconButton(side, "FreeGold", "cur_gold_pile", -306f, 300f, 92f, new Rgba(150, 110, 30, 255), GoldColor, reward.GetFreeGold, 3);
        // Centred at -306 + 10 = -296, a caption 120 wide starts at -356, just inside the screen
        // edge at -360. Without the shift it would start at -366.
        Text(freeGold.GameObject, "Caption", "REWARD_FREE_GOLD", CaptionShift, -56f, 20f, TextColor, 5, 120f, outline: true);
        Pulse(freeGold.GameObject);
        // Only this button is handed over; the advert button below is not kept by the component.
        reward._goldRewardBtn = freeGold.GameObject;

        var advert = IconButton(side, "Advert", "btn_video", -306f, 190f, 92f, BlueButton, TextColor, reward.OpenAdvertChoice, 3);
        Text(advert.GameObject, "Caption", "REWARD_ADVERT_BUTTON", CaptionShift, -56f, 20f, TextColor, 5, 120f, outline: true);

        // The buff indicators: an icon whose dial drains as the buff runs out.
        (string Icon, Rgba Color)[] buffs = [("cur_gold", GoldColor), ("weapon_sword_energy", new Rgba(255, 110, 90, 255))];
        // Index 0 is the gold buff and 1 the damage buff, at y = 300 and 196. The object and its
        // dial are added to two lists in the same turn, so one index addresses both.
        for (var i = 0; i < buffs.Length; i++)
        {
            var o = Node(side, i == 0 ? "GoldBuff" : "DamageBuff", 306f, 300f - (i * 104f));
            Sprite(o, "Back", "ui_circle", 0f, 0f, 84f, 84f, new Rgba(20, 22, 36, 220), 3);
            // The dial is a component on the node itself, while the back and icon are children
            // around it in depth (3, 4, 5).
            var dial = AddSprite<FilledSprite>(o, "ui_ring", 92f, 92f, buffs[i].Color, 4, sliced: false);
            dial.FillDirection = FillDirection.Radial360;
            Sprite(o, "Icon", buffs[i].Icon, 0f, 0f, 52f, 52f, buffs[i].Color, 5);
            Text(o, "Caption", i == 0 ? "REWARD_BUFF_GOLD" : "REWARD_BUFF_DAMAGE", 0f, -58f, 20f, TextColor, 5, 120f, outline: true);
            Pulse(o);
            // Hidden until a buff runs; the component switches it through _adEffectObjList.
            o.SetActive(false);
            reward._adEffectObjList.Add(o);
            reward._adEffectIconList.Add(dial);
        }
    }

    /// <summary>
    /// Builds one row per reward: icon, text and a watch button bound to that reward's method.
    /// </summary>
    private static void BuildChoice(PlayScene scene, RewardMN reward)
    {
        var (root, body) = Modal(scene.Popups, "AdvertChoice", OfferDepth, "REWARD_CHOICE_TITLE", 660f, 760f, 0f, reward.CloseShowAd2);
        (string Icon, Rgba Color, Action Watch)[] rows =
        [
            ("cur_orb", OrbColor, reward.ShowAd2Orb),
            ("cur_gold_pile", GoldColor, reward.ShowAd2Gold),
            ("weapon_sword_energy", new Rgba(255, 110, 90, 255), reward.ShowAd2Dmg),
        ];
        var labels = new Label[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are centred at 180, -10 and -200; with a height of 170 they leave a gap of 20.
            var y = 180f - (i * 190f);
            Frame(body, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, y, 620f, 170f, PanelInner, 3);
            Sprite(body, "Glow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "ui_glow", -240f, y, 130f, 130f, rows[i].Color.WithAlpha(0.35f), 4);
            Sprite(body, "Icon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), rows[i].Icon, -240f, y, 84f, 84f, rows[i].Color, 5);
            var text = Label(body, "Text" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Empty, -170f, y + 20f, 26f, TextColor, 5, 300f, TextAlignment.Left);
            text.Pivot = Pivot.Left;
            // Starting at -170, the text ends at 130 at the latest, just short of the watch
            // button's left edge at 135.
            text.WrapWidth = 300f;
            labels[i] = text;
            // The method is read from the row while building, so no lambda captures the loop
            // variable.
            var watch = TextButton(body, "Watch" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "REWARD_WATCH", 220f, y - 30f, 170f, 70f, GreenButton, rows[i].Watch, 5, 26f);
            Sprite(watch.GameObject, "Video", "btn_video", -58f, 0f, 34f, 34f, TextColor, 7);
        }

        reward._adPopUp2 = root;
        // Fixed to the order of rows above: orb, gold, damage. If the rows are reordered, these
        // indexes must follow, or a text would describe another row's reward.
        reward._adPopUp2OrbText = labels[0];
        reward._adPopUp2GoldText = labels[1];
        reward._adPopUp2DmgText = labels[2];
    }

    /// <summary>
    /// A single offer with one watch button; closing it goes through CloseAdvertisement. The value
    /// text is left for the component to write.
    /// </summary>
    private static void BuildDiamondOffer(PlayScene scene, RewardMN reward)
    {
        var (root, body) = Modal(scene.Popups, "DiamondOffer", OfferDepth, "REWARD_DIAMOND_TITLE", 600f, 480f, 0f, reward.CloseAdvertisement);
        Sprite(body, "Glow", "ui_glow", 0f, 70f, 170f, 170f, DiamondColor.WithAlpha(0.35f), 4);
        Sprite(body, "Icon", "cur_diamond", 0f, 70f, 110f, 110f, DiamondColor, 5);
        var value = Label(body, "Value", string.Empty, 0f, -50f, 30f, TextColor, 5, 540f);
        value.WrapWidth = 540f;
        var watch = TextButton(body, "Watch", "REWARD_WATCH", 0f, -160f, 260f, 80f, GreenButton, reward.ShowAdvertisement, 5);
        Sprite(watch.GameObject, "Video", "btn_video", -90f, 0f, 36f, 36f, TextColor, 7);
        reward._adPopUp = root;
        reward._adPopUpValue = value;
    }

    private static void BuildRewardMessage(PlayScene scene, RewardMN reward)
    {
        var msg = UiSection.Toast(scene.Ui, "RewardMessage", UiSection.ToastDepth, 120f);
        // Relies on the toast's first child carrying the label. The ! only silences the compiler,
        // so a toast built differently would fail on the next line with a null reference.
        var label = msg.GetChild(0).GetComponent<Label>()!;
        label.Color = GoldColor;
        reward._rewardMsgObj = msg;
        reward._rewardMsnStr = label;

        // Lives in the UI layer and gets its own panel from FadesOut, so glow and coins fade as
        // one.
        var gold = Node(scene.Ui, "RewardGold", 0f, 40f);
        Sprite(gold, "Glow", "ui_glow", 0f, 0f, 220f, 220f, GoldColor.WithAlpha(0.4f), 1);
        Sprite(gold, "Coins", "cur_gold_pile", 0f, 0f, 130f, 130f, GoldColor, 2);
        // Held for 0.6 seconds, then faded over 0.6, so it is gone after 1.2 seconds of real time.
        FadesOut(gold, UiSection.ToastDepth, 0.6f, ignoreTimeScale: true);
        reward._rewardGoldEff = gold;
    }

    /// <summary>Gives <paramref name="o"/> its own panel, hidden until its fade is replayed: shown, held, faded out.</summary>
    private static void FadesOut(GameObject o, int depth, float delay, bool ignoreTimeScale)
    {
        var panel = o.AddComponent<Panel>();
        panel.Depth = depth;
        // The tween is disabled, so it does not set the alpha yet; without this zero the object
        // would be visible from the start.
        panel.Alpha = 0f;
        var fade = o.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        // The delay is the time the object stays fully shown before the fade begins.
        fade.Delay = delay;
        fade.Duration = 0.6f;
        fade.IgnoreTimeScale = ignoreTimeScale;
        fade.Enabled = false;
    }

    /// <summary>
    /// Builds the kit with its two entries, then the confirmation box that both can use.
    /// </summary>
    private static void BuildStarterKit(PlayScene scene, RewardMN reward)
    {
        var (root, body) = Modal(scene.Popups, "StarterKit", UiSection.ModalDepth + 2, "STARTER_KIT_TITLE", 660f, 760f, 0f, reward.CloseStarterKit);
        Pulse(root);
        Text(body, "Intro", "STARTER_KIT_INTRO", 0f, 250f, 28f, SubtleText, 4, 600f).WrapWidth = 600f;
        (string Icon, Rgba Color, string CaptionKey, Action Open)[] entries =
        [
            ("chest_gift", GoldColor, "STARTER_FREE_ENTRY", reward.FreeGOLD),
            ("btn_video", OrbColor, string.Empty, reward.OpenADS),
        ];
        for (var i = 0; i < entries.Length; i++)
        {
            // Entries are centred at 90 and -140; being 200 high, they leave a gap of 30.
            var y = 90f - (i * 230f);
            var entry = Node(body, "Entry" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, y);

            // Child 0 is the entry itself, child 1 its claimed marker.
            var content = Button(entry, "Claim", 0f, 0f, 620f, 200f, PanelInner, entries[i].Open, 3);
            Sprite(content.GameObject, "Glow", "ui_glow", -230f, 0f, 150f, 150f, entries[i].Color.WithAlpha(0.35f), 4);
            Sprite(content.GameObject, "Icon", entries[i].Icon, -230f, 0f, 100f, 100f, entries[i].Color, 5);
            // An empty key means the text is not fixed, so a plain label is made for the component
            // to fill. A key gives a text tied to that key.
            var caption = entries[i].CaptionKey.Length > 0
                ? Text(content.GameObject, "Caption", entries[i].CaptionKey, 60f, 0f, 28f, TextColor, 5, 400f)
                : Label(content.GameObject, "Caption", string.Empty, 60f, 0f, 28f, TextColor, 5, 400f);
            caption.WrapWidth = 400f;
            // Picks the caption by position, so the order of entries is tied to this constant and
            // to the indexes used with _kitList.
            if (i == RewardMN.KitAdvertOrbs)
            {
                reward._starterOrbText = caption;
            }

            // Covers the whole entry, and its depths 8 and 9 lie above the content's 3 to 5. It
            // must stay the second child, after the claim button.
            var claimed = Node(entry, "Claimed", 0f, 0f);
            Frame(claimed, "Shade", 0f, 0f, 620f, 200f, new Rgba(10, 12, 20, 235), 8);
            Sprite(claimed, "Check", "btn_check", 0f, 20f, 90f, 90f, GreenButton, 9);
            Text(claimed, "Label", "STARTER_CLAIMED", 0f, -55f, 30f, TextColor, 9, 400f, outline: true);
            claimed.SetActive(false);
            reward._kitList.Add(entry);
        }

        reward._starterKit = root;

        // Uses the kit's own title. The close button and No share one method, so both ways of
        // declining act alike; Yes runs ProceedReward.
        var (confirm, confirmBody) = Modal(scene.Popups, "StarterKitConfirm", KitConfirmDepth, "STARTER_KIT_TITLE", 580f, 400f, 0f, reward.ClosePopUP);
        var text = Label(confirmBody, "Text", string.Empty, 0f, 30f, 30f, TextColor, 4, 500f);
        text.WrapWidth = 500f;
        TextButton(confirmBody, "Yes", "UI_SCREEN_YES", -125f, -120f, 210f, 80f, GreenButton, reward.ProceedReward, 4);
        TextButton(confirmBody, "No", "UI_SCREEN_NO", 125f, -120f, 210f, 80f, GrayButton, reward.ClosePopUP, 4);
        reward._starterPopUp = confirm;
        reward._starterPopUpText = text;
    }

    /// <summary>
    /// Fills the boss component with three things: the HUD icon that opens the offer, the offer
    /// itself and the time bonus effect.
    /// </summary>
    private static void BuildBossOffer(PlayScene scene, BossAttackMN boss)
    {
        // The icon sits left of the boss timer while a boss fight runs.
        var icon = IconButton(scene.Hud, "BossOfferIcon", "btn_hourglass", -292f, 396f, 84f, new Rgba(200, 60, 50, 255), TextColor, boss.MakingSkill, 6);
        Sprite(icon.GameObject, "Video", "btn_video", 26f, -26f, 34f, 34f, GoldColor, 8);
        Pulse(icon.GameObject);
        // Starts hidden and is handed over, because the offer belongs only to a running boss
        // fight.
        icon.GameObject.SetActive(false);
        boss._SkillIcon = icon.GameObject;

        var (root, body) = Modal(scene.Popups, "BossOffer", OfferDepth, "BOSS_ATTACK1", 600f, 520f, 0f, boss.ClosePop);
        // Depends on the modal naming its heading "Title" inside the body; otherwise this would be
        // null and the next line would fail.
        var title = body.Find("Title")!;
        // Removes the component that ties the heading to its key and leaves the plain label, which
        // BossAttackMN can then write itself.
        title.World.Destroy(title.GetComponent<KeyedText>());
        boss._titleMSG = title.GetComponent<Label>();
        Sprite(body, "Glow", "ui_glow", 0f, 110f, 150f, 150f, new Rgba(255, 110, 90, 90), 4);
        Sprite(body, "Icon", "btn_hourglass", 0f, 110f, 96f, 96f, GoldColor, 5);
        boss._skillTitle = Label(body, "Offer", string.Empty, 0f, 10f, 32f, GoldColor, 5, 540f, outline: true);
        boss._skillTitle.WrapWidth = 540f;
        boss._skillDescription = Label(body, "Description", string.Empty, 0f, -70f, 26f, SubtleText, 5, 540f);
        boss._skillDescription.WrapWidth = 540f;
        var watch = TextButton(body, "Watch", "REWARD_WATCH", 0f, -180f, 260f, 80f, GreenButton, boss.SetBossSkill, 5);
        Sprite(watch.GameObject, "Video", "btn_video", -90f, 0f, 36f, 36f, TextColor, 7);
        boss.PopUpObj = root;

        // The time bonus rises from the boss timer and fades.
        var effect = Node(scene.Hud, "BossTimeBonus", 120f, 396f);
        boss._timeEffectText = Label(effect, "Value", string.Empty, 0f, 0f, 44f, new Rgba(120, 255, 140, 255), 3, 200f, outline: true);
        boss._timeEffectText.Bold = true;
        // Starts where the node was placed, at y = 396, and climbs 74 units in 1.4 seconds. The
        // fade below is held 0.8 and lasts 0.6, so both end together; change their times as a
        // pair.
        var rise = effect.AddComponent<TweenPosition>();
        rise.From = new Vector3(120f, 396f, 0f);
        rise.To = new Vector3(120f, 470f, 0f);
        rise.Duration = 1.4f;
        rise.Enabled = false;
        // Runs on game time, unlike the gold effect, so it slows or stops with the battle clock.
        FadesOut(effect, UiSection.ToastDepth - 1, 0.8f, ignoreTimeScale: false);
        boss._timeEffect = effect;
    }

    /// <summary>
    /// Splits the advert in two: an outer host that carries HouseAdvertPanel, and an inner root
    /// with the visible parts, so hiding the root does not stop the component.
    /// </summary>
    private static void BuildAdvertPanel(PlayScene scene)
    {
        // The panel's component stays awake on the host while the advert itself is hidden: it runs the adverts' clock.
        var host = Node(scene.Popups, "HouseAdvertHost");
        var root = Node(host, "HouseAdvert");
        root.AddComponent<Panel>().Depth = AdvertDepth;
        // Covers the full 720 × 1280 canvas and takes the pointer, so nothing beneath the advert
        // can be pressed.
        Sprite(root, "Dimmer", "ui_white", 0f, 0f, 720f, 1280f, new Rgba(4, 6, 12, 235), 0).BlocksPointer = true;
        var body = Node(root, "Body", 0f, 0f);
        Frame(body, "Border", 0f, 0f, 668f, 948f, Highlight, 1);
        // Smaller than the border by 8 in both directions, which leaves a bright edge of 4 units
        // on each side.
        Frame(body, "Frame", 0f, 0f, 660f, 940f, new Rgba(24, 20, 44, 255), 2).BlocksPointer = true;
        Sprite(body, "Shine", "ui_gradient", 0f, 250f, 640f, 400f, new Rgba(120, 90, 220, 120), 3);
        Text(body, "Title", "ADVERT_TITLE", 0f, 420f, 30f, SubtleText, 5, 560f, outline: true);
        Sprite(body, "Glow", "ui_glow", 0f, 170f, 420f, 420f, new Rgba(255, 230, 160, 90), 4);
        var art = Sprite(body, "Art", "chest_gift", 0f, 170f, 300f, 300f, GoldColor, 5);
        var line = Label(body, "Line", string.Empty, 0f, -80f, 36f, TextColor, 5, 580f, outline: true);
        line.WrapWidth = 580f;
        Frame(body, "CountBack", 0f, -240f, 520f, 76f, new Rgba(10, 10, 20, 220), 4);
        var count = Label(body, "Countdown", string.Empty, 0f, -240f, 34f, GoldColor, 5, 500f, outline: true);
        var note = Label(body, "EarlyClose", string.Empty, 0f, -320f, 24f, SubtleText, 5, 580f);
        note.WrapWidth = 580f;

        // Must come before the close button, which is bound to its Close method. The fields are
        // set after the component is added; that works because the canvas root is still inactive
        // during the scene build, so the component has not woken yet.
        var panel = host.AddComponent<HouseAdvertPanel>();
        IconButton(body, "Close", "btn_close", 280f, 420f, 64f, RedButton, TextColor, panel.Close, 6);
        PopsIn(root, 0.92f);
        panel._root = root;
        panel._art = art;
        panel._line = line;
        panel._countdown = count;
        panel._note = note;
    }

    /// <summary>A panel that grows into place from <paramref name="from"/> of its size when it opens (real time).</summary>
    internal static void PopsIn(GameObject o, float from)
    {
        // Left disabled, so the panel keeps its normal size until the tween is played. Real time
        // lets it run while the battle is stopped.
        var pop = o.AddComponent<TweenScale>();
        pop.From = new Vector3(from, from, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.2f;
        pop.IgnoreTimeScale = true;
        pop.Enabled = false;
    }

    /// <summary>
    /// Adds a short shrink from 120% to normal size for drawing the eye. It ends at scale one, so
    /// the object rests at its built size.
    /// </summary>
    private static void Pulse(GameObject o)
    {
        var pulse = o.AddComponent<TweenScale>();
        pulse.From = new Vector3(1.2f, 1.2f, 1f);
        pulse.To = Vector3.One;
        pulse.Duration = 0.3f;
        pulse.IgnoreTimeScale = true;
        pulse.Enabled = false;
    }
}
