/*
 * Builds the hero screen under the heroes page and connects its widgets to one UIUnitInfo manager.
 * Build needs the heroes page, the hero pool, GameResources and UnitTemplates to exist; it makes
 * the hero buttons first, then the panels, and last sets the starting views. The helpers store
 * their labels and nodes in fields of the shared UIUnitInfo, which is how that manager reaches the
 * screen. BuildLevelPanel has to run before BuildStatsPanel, because the statistics are placed
 * under the node it leaves in _lvUpObj. Costs, colours and hold timing come from HeroScreenData.
 */
using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Heroes;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The hero screen on the heroes page: the row of seven hero buttons, the information panel with its normal
/// and statistics views, the level and party-bonus buttons, the purchase panel and the hire confirmation.
/// </summary>
public static class HeroSection
{
    public const float RowY = 136f;
    public const float ButtonSize = 90f;
    /// <summary>
    /// A step of 98 leaves 8 units between buttons of 90. ButtonX starts at -294, so button 3 lands
    /// on 0 and button 6 on 294: the row is centred for seven heroes, and another count needs a new
    /// start value.
    /// </summary>
    public const float ButtonStep = 98f;

    /// <summary>Canvas x of hero button <paramref name="num"/> on the page.</summary>
    public static float ButtonX(int num) => -294f + (num * ButtonStep);

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var resources = world.Services.Require<GameResources>();
        var data = HeroScreenData.Load(resources);
        var templates = world.Services.Require<UnitTemplates>();
        var page = scene.Pages.Find("HeroesPage") ?? throw new InvalidOperationException("the play scene has no heroes page");
        var pool = scene.Battlefield.Find(StageSection.PlayerPoolName) ?? throw new InvalidOperationException("the play scene has no hero pool");
        page.Find("Title")?.SetActive(false);

        var info = scene.AddManager<UIUnitInfo>("UIUnitInfo");
        // The colours are set before the panels are built because HoldButton reads _disableColor
        // while it creates the level buttons.
        info._enableColor = UIUnitInfo.hexToColor(data.EnabledColor);
        info._disableColor = UIUnitInfo.hexToColor(data.DisabledColor);
        // A HeroList already on the page is reused. Its position is reset because the buttons and
        // panels below are placed relative to it.
        var list = page.Find("HeroList") ?? Node(page, "HeroList");
        list.LocalPosition = Vector3.Zero;

        // The marker is 10 larger than a button and one depth below it, so it shows as a rim 5
        // wide. It starts on hero 0.
        var marker = Frame(list, "SelectMarker", ButtonX(0), RowY, ButtonSize + 10f, ButtonSize + 10f, Highlight, 2);
        info._selectMarker = marker.GameObject;

        // This is read once and copied into each hero button, so a null at this point is what the
        // buttons receive.
        var menu = GameData.Instance._menuMN;

        // The item slots show icons from the item table (the list the item manager fills at start-up).
        var itemTable = scene.Managers.Find(Equipment.ItemManager.OperationName)?.GetComponent<Equipment.ItemManager>()?._ItemSourceList;
        // The index i joins three sources: pool child i, templates.Heroes[i] and data.Hero(i).
        // They must list the heroes in the same order and cover HeroCount, or a button gets
        // another hero's unit, picture or price. A pool child without a player component stops the
        // build.
        for (var i = 0; i < GameData.HeroCount; i++)
        {
            var unit = pool.GetChild(i).GetComponent<player>() ?? throw new InvalidOperationException("hero pool child " + i.ToString(CultureInfo.InvariantCulture) + " is no unit");
            info._heroButtons.Add(BuildHeroButton(list, info, data, templates.Heroes[i], unit, i, menu, itemTable));
        }

        var panel = Node(list, "Panel", 0f, 0f);
        BuildLeftColumn(panel, info, templates);
        BuildLevelPanel(panel, info, data);
        BuildStatsPanel(panel, info, templates);
        BuildPurchasePanel(panel, info);
        BuildBottomRow(panel, info, data, scene);
        BuildHirePopup(scene, info);
        // The level and statistics builders both leave their view active, so the starting view can
        // only be chosen here, once both exist.
        info.ShowNormalStatus();

        // Items change a hero's statistics and slots from the item screen, rewards and the load.
        if (scene.Managers.Find(Equipment.ItemSwordMN.OperationName)?.GetComponent<Equipment.ItemSwordMN>() is { } itemPanel)
        {
            // A change refreshes the panel's statistics and then the slots of all hero buttons,
            // since the changed hero need not be the one shown. The subscription is made only if
            // the item panel's manager exists by now, so that manager has to be added before this
            // section is built.
            itemPanel.StatusChanged += () =>
            {
                info.StatusNowUI();
                foreach (var b in info._heroButtons)
                {
                    b.ShowItemSlots();
                }
            };
        }
        // BasicInfo and PositionInfo are also both built active in the same column; this call
        // settles which one is seen first.
        info.ClosePositionInfo();
    }

    /// <summary>
    /// Creates button num and returns the component that carries the hero's unit, price and state
    /// objects. Both looks are built at once: Info starts hidden and Lock visible, so the button
    /// shows the locked look until something switches the two, even for a hero that is already
    /// hired.
    /// </summary>
    private static UIButtonMN BuildHeroButton(GameObject list, UIUnitInfo info, HeroScreenData data, UnitRecipe recipe, player unit, int num, MenuSwitcher? menu, IReadOnlyList<Equipment.Data.ItemTemplate>? itemTable)
    {
        var offer = data.Hero(num);
        // The handler is handed to Button before the component can exist, so it captures this
        // variable, which is assigned right after the button is made. Moving the declaration into
        // the later assignment would not compile.
        var mn = default(UIButtonMN);
        var b = Button(list, "Hero" + num.ToString(CultureInfo.InvariantCulture), ButtonX(num), RowY, ButtonSize, ButtonSize, UIUnitInfo.hexToColor(data.BeforeColor), () => mn?.ClickThisObj(0), 3);
        var o = b.GameObject;
        mn = o.AddComponent<UIButtonMN>();
        mn._num = num;
        mn._name = offer.NameKey;
        mn.myClass = offer.ClassKey;
        mn._playerSt = unit;
        mn._unitMN = info;
        // HeroOffers takes the hire currency from _diaChk and the hire price from _heroCost, while
        // the lock's icon and price are drawn from the same offer. _heroCost also feeds
        // HeroPrices.BaseLevelCost, so changing a hire price changes the input to the base level
        // prices too.
        mn._diaChk = offer.Diamonds;
        mn._heroCost = offer.Cost;
        mn._before = UIUnitInfo.hexToColor(data.BeforeColor);
        mn._after = UIUnitInfo.hexToColor(data.AfterColor);
        mn._menuMN = menu;
        mn._button = b;

        Sprite(o, "Icon", recipe.Sprite, 0f, 6f, 64f, 64f, Rgba.FromHex(recipe.Tint), 5);

        // Hired: the two item slots along the bottom edge.
        var infoObj = Node(o, "Info");
        mn._ATSlot = Slot(infoObj, "WeaponSlot", -24f, itemTable);
        mn._HPSlot = Slot(infoObj, "ArmorSlot", 24f, itemTable);
        infoObj.SetActive(false);
        mn._InfoOBJ = infoObj;

        // Not hired: a dark veil with a lock and the price.
        var lockObj = Node(o, "Lock");
        // The veil is 6 smaller than the button, which keeps 3 units of the button's own colour
        // visible on each side.
        Sprite(lockObj, "Veil", "ui_panel", 0f, 0f, ButtonSize - 6f, ButtonSize - 6f, new Rgba(10, 12, 22, 150), 6, sliced: true);
        Sprite(lockObj, "Icon", "btn_lock", 0f, 10f, 40f, 40f, SubtleText, 7);
        Sprite(lockObj, "Currency", offer.Diamonds ? "cur_diamond" : "cur_orb", -18f, -28f, 22f, 22f, offer.Diamonds ? DiamondColor : OrbColor, 7);
        var price = Label(lockObj, "Price", UIUnitInfo.N0(offer.Cost), 12f, -28f, 20f, TextColor, 7, 60f, outline: true);
        _ = price;
        mn._lockOBJ = lockObj;

        // Depths 8 and 9 draw the dead veil over the lock's 6 and 7, and the purchase effect below
        // uses 10 and 11 to stay above both.
        var die = Node(o, "Dead");
        Sprite(die, "Veil", "ui_panel", 0f, 0f, ButtonSize - 6f, ButtonSize - 6f, new Rgba(120, 20, 20, 150), 8, sliced: true);
        Sprite(die, "Skull", "fx_skull", 0f, 4f, 46f, 46f, TextColor, 9);
        die.SetActive(false);
        mn._dieObj = die;

        var effect = Node(o, "PurchaseEffect");
        Sprite(effect, "Glow", "ui_glow", 0f, 0f, 150f, 150f, Highlight.WithAlpha(0.8f), 10);
        Sprite(effect, "Sparkle", "fx_sparkle", 0f, 0f, 80f, 80f, Highlight, 11);
        // The pop grows from 0.3 to 1.2 of full size in 0.6 seconds, and ignoring the time scale
        // lets it play while game time is stopped. Both the node and the tween start switched off,
        // so playing it takes activating the node and starting the tween.
        var pop = effect.AddComponent<TweenScale>();
        pop.From = new Vector3(0.3f, 0.3f, 1f);
        pop.To = new Vector3(1.2f, 1.2f, 1f);
        pop.Duration = 0.6f;
        pop.IgnoreTimeScale = true;
        pop.Enabled = false;
        // The end of the tween hides the node again; otherwise the glow, wider than the button,
        // would stay over it and its neighbours.
        pop.Finished += () => effect.SetActive(false);
        effect.SetActive(false);
        mn._effectForPurchase = effect;
        return mn;
    }

    /// <summary>
    /// Builds one slot in its empty state: the dot is visible, the item icon hidden and the frame
    /// has the first grade colour. The item table is passed on as it is, including null when no
    /// item manager was found.
    /// </summary>
    private static HeroItemSlot Slot(GameObject parent, string name, float x, IReadOnlyList<Equipment.Data.ItemTemplate>? itemTable)
    {
        var frame = Frame(parent, name, x, -30f, 36f, 30f, HeroItemSlot.GradeColors[0], 6);
        var slot = frame.GameObject.AddComponent<HeroItemSlot>();
        slot._frame = frame;
        var empty = Sprite(frame.GameObject, "Empty", "ui_circle", 0f, 0f, 8f, 8f, SubtleText.WithAlpha(0.6f), 7);
        slot._emptyObj = empty.GameObject;
        // The plate is 6 smaller than the frame in both directions, so a rim 3 wide remains to
        // show the grade colour.
        Frame(frame.GameObject, "Inner", 0f, 0f, 30f, 24f, new Rgba(24, 28, 44, 255), 7);
        slot._icon = Sprite(frame.GameObject, "Icon", "weapon_sword_broad", 0f, 0f, 24f, 24f, Rgba.White, 8);
        slot._icon.GameObject.SetActive(false);
        slot.Templates = itemTable;
        return slot;
    }

    /// <summary>Name, class, picture and combat power, swapped with the strategies' explanation by the info button.</summary>
    private static void BuildLeftColumn(GameObject panel, UIUnitInfo info, UnitTemplates templates)
    {
        var col = Node(panel, "Left", -232f, -30f);
        Frame(col, "Back", 0f, 0f, 226f, 220f, PanelInner, 2);

        var basic = Node(col, "BasicInfo");
        info._basicInfo = basic;
        info._name = Label(basic, "Name", string.Empty, 0f, 88f, 28f, GoldColor, 4, 210f, outline: true);
        info._className = Label(basic, "Class", string.Empty, 0f, 60f, 20f, SubtleText, 4, 210f);
        // The shown hero's name and class follow the language when it is switched with the panel open.
        info._nameKey = info._name.GameObject.AddComponent<KeyedText>();
        info._classKey = info._className.GameObject.AddComponent<KeyedText>();
        // The pictures lie on the same spot with only hero 0 visible. They are added in template
        // order, so the index in _playerIcon is the hero number.
        for (var i = 0; i < templates.Heroes.Count; i++)
        {
            var r = templates.Heroes[i];
            var icon = Sprite(basic, "Icon" + i.ToString(CultureInfo.InvariantCulture), r.Sprite, -50f, -6f, 92f, 92f, Rgba.FromHex(r.Tint), 4);
            // A recipe without a weapon gets a plain circle. The weapon is a child of the hero's
            // picture, so hiding the picture hides it as well.
            Sprite(icon.GameObject, "Weapon", r.Weapon ?? "ui_circle", 40f, -18f, 44f, 44f, TextColor, 5);
            icon.GameObject.SetActive(i == 0);
            info._playerIcon.Add(icon.GameObject);
        }

        Text(basic, "SkillCaption", "UI_SCREEN_HERO_SKILL", 58f, 18f, 18f, SubtleText, 4, 110f);
        info._skilLevel = Label(basic, "Skill", "1", 58f, -10f, 32f, TextColor, 4, 110f, outline: true);
        Sprite(basic, "PowerIcon", "btn_star", -84f, -80f, 26f, 26f, GoldColor, 4);
        Text(basic, "PowerCaption", "UI_SCREEN_HERO_POWER", 14f, -68f, 18f, SubtleText, 4, 170f);
        var power = Label(basic, "Power", "0", 14f, -92f, 26f, GoldColor, 4, 170f, outline: true);
        power.Bold = true;
        info._combatPower = power;

        var position = Node(col, "PositionInfo");
        info._postionInfo = position;
        Text(position, "AttackCaption", "UI_SCREEN_HERO_ATTACK_MODE", 0f, 86f, 20f, SubtleText, 4, 210f);
        var an = Label(position, "AttackMode", string.Empty, 0f, 46f, 20f, TextColor, 4, 210f);
        an.WrapWidth = 206f;
        info._attackModeName = an;
        Text(position, "MoveCaption", "UI_SCREEN_HERO_MOVE_MODE", 0f, -4f, 20f, SubtleText, 4, 210f);
        var mn = Label(position, "MoveMode", string.Empty, 0f, -44f, 20f, TextColor, 4, 210f);
        mn.WrapWidth = 206f;
        info._moveModeName = mn;

        // The toggle hangs on the column and not on either view, so it stays in reach whichever is
        // shown. It reads the state from the node at each tap instead of keeping a flag, and a
        // missing node counts as closed.
        IconButton(col, "PositionToggle", "btn_info", 92f, 92f, 40f, BlueButton, TextColor, () =>
        {
            if (info._postionInfo is { ActiveSelf: true })
            {
                info.ClosePositionInfo();
            }
            else
            {
                info.OpenPositionInfo();
            }
        }, 6);
    }

    /// <summary>The three level rows of a hired hero: base level, attack level (held to repeat) and health level.</summary>
    private static void BuildLevelPanel(GameObject panel, UIUnitInfo info, HeroScreenData data)
    {
        // This node holds both the Normal and the Stats view and has the same position as the
        // Purchase panel, so the two must not be active together. Purchase starts hidden.
        var lv = Node(panel, "LevelUp", 120f, -30f);
        info._lvUpObj = lv;
        var normal = Node(lv, "Normal");
        info._normalStatus = normal;

        // Row makes a value label in any case; the base level has no value to show, so it is
        // discarded here and stays an empty text.
        var baseRow = Row(normal, "BaseLevel", 74f, "btn_upgrade", "UI_SCREEN_HERO_LEVEL", out var baseLv, out var baseCost, out _);
        info._heroLV = baseLv;
        info._lvCost = baseCost;
        // The base level is bought by an ordinary click, one LVUP call per tap, unlike the two
        // held buttons below.
        var up = TextButton(baseRow, "Up", "UI_SCREEN_HERO_UP", 190f, 0f, 84f, 54f, GreenButton, info.LVUP, 4, 24f);
        _ = up;

        var atRow = Row(normal, "AttackLevel", 4f, "weapon_sword_broad", "UI_SCREEN_HERO_ATTACK", out var atLv, out var atCost, out var atValue);
        info._attackLV = atLv;
        info._attackLVCost = atCost;
        info._at = atValue;
        info._atPlus = Label(atRow, "Plus", string.Empty, 40f, -14f, 16f, new Rgba(120, 230, 140), 4, 100f, TextAlignment.Left);
        info._atPlus.Pivot = Pivot.Left;
        info._atPlus.FitWidth = 104f;
        info._atBtn = HoldButton(atRow, "Up", info, attack: true, data.Hold);

        var hpRow = Row(normal, "HealthLevel", -66f, "armor_breastplate", "UI_SCREEN_HERO_HEALTH", out var hpLv, out var hpCost, out var hpValue);
        info._hpLV = hpLv;
        info._hpLVCost = hpCost;
        info._hp = hpValue;
        // Health shows two small numbers where attack shows one, so the space is split: the
        // maximum may fill 40 to 90 and the bonus 90 to 146, just short of the Up button's left
        // edge at 148.
        info._hpSave = Label(hpRow, "Max", string.Empty, 40f, -14f, 16f, SubtleText, 4, 50f, TextAlignment.Left);
        info._hpSave.Pivot = Pivot.Left;
        info._hpSave.FitWidth = 50f;
        info._hpPlus = Label(hpRow, "Plus", string.Empty, 90f, -14f, 16f, new Rgba(120, 230, 140), 4, 50f, TextAlignment.Left);
        info._hpPlus.Pivot = Pivot.Left;
        info._hpPlus.FitWidth = 56f;
        info._hpBtn = HoldButton(hpRow, "Up", info, attack: false, data.Hold);
    }

    /// <summary>
    /// Builds what the three level rows share and returns the labels for the caller to store. The
    /// left pivots make x the left edge of a text, and FitWidth keeps the columns apart: the cost
    /// may run from -50 to 34 before the value starts at 40, and the value ends at 144, before the
    /// button at 148.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, float y, string icon, string captionKey, out Label level, out Label cost, out Label value)
    {
        var row = Node(parent, name, 0f, y);
        Frame(row, "Back", 0f, 0f, 460f, 64f, PanelInner, 2);
        Sprite(row, "Icon", icon, -206f, 0f, 40f, 40f, TextColor, 4);
        var caption = Text(row, "Caption", captionKey, -180f, 12f, 18f, SubtleText, 4, 100f, TextAlignment.Left);
        caption.Pivot = Pivot.Left;
        level = Label(row, "Level", "LV 1", -180f, -14f, 24f, TextColor, 4, 100f, TextAlignment.Left);
        level.Pivot = Pivot.Left;
        level.Bold = true;
        level.FitWidth = 100f;
        Sprite(row, "Coin", "cur_gold", -66f, 0f, 24f, 24f, GoldColor, 4);
        cost = Label(row, "Cost", "0", -50f, 0f, 22f, GoldColor, 4, 84f, TextAlignment.Left);
        cost.Pivot = Pivot.Left;
        cost.FitWidth = 84f;
        value = Label(row, "Value", string.Empty, 40f, 10f, 22f, TextColor, 4, 100f, TextAlignment.Left);
        value.Pivot = Pivot.Left;
        value.FitWidth = 104f;
        return row;
    }

    private static Button HoldButton(GameObject row, string name, UIUnitInfo info, bool attack, HoldTiming hold)
    {
        // No click handler: the hold component buys on the press and repeats while the button is held.
        var b = TextButton(row, name, "UI_SCREEN_HERO_UP", 190f, 0f, 84f, 54f, info._disableColor, null, 4, 24f);
        // HeroOffers finds this component on the button's own object and calls its OnPress, so it
        // has to stay there and not move to a child.
        var h = b.GameObject.AddComponent<AtLVUPForUnit>();
        h.AT = attack;
        h._unitInfo = info;
        h._TimerForAutoLim = hold.RepeatSeconds;
        h._TimerForAuto2Lim = hold.FasterSeconds;
        return b;
    }

    /// <summary>The statistics view: every statistic with its caption; the hero's picture slides in beside them.</summary>
    private static void BuildStatsPanel(GameObject panel, UIUnitInfo info, UnitTemplates templates)
    {
        var stats = Node(info._lvUpObj!, "Stats");
        info._statStatus = stats;
        Frame(stats, "Back", 0f, 4f, 460f, 204f, PanelInner, 2);
        (string Key, Action<Label> Bind)[] cells =
        [
            ("UI_SCREEN_HERO_STAT_HP", l => info._totHP = l),
            ("UI_SCREEN_HERO_STAT_DPS", l => info._totAT = l),
            ("UI_SCREEN_HERO_STAT_MS", l => info._ms = l),
            ("UI_SCREEN_HERO_STAT_AR", l => info._ar = l),
            ("UI_SCREEN_HERO_STAT_AS", l => info._as = l),
            ("UI_SCREEN_HERO_STAT_DF", l => info._df = l),
            ("UI_SCREEN_HERO_STAT_MF", l => info._mf = l),
            ("UI_SCREEN_HERO_STAT_CR", l => info._cr = l),
            ("UI_SCREEN_HERO_STAT_BA", l => info._ba = l),
            ("UI_SCREEN_HERO_STAT_ST", l => info._st = l),
            ("UI_SCREEN_HERO_STAT_DG", l => info._dg = l),
        ];
        // Cells fill two columns row by row: i = 0 is at (-110, 84), i = 1 at (110, 84) and i = 10
        // at (-110, -86). With eleven entries the last right-hand cell is free, and the hero's
        // picture rests there; a twelfth statistic would run into it.
        for (var i = 0; i < cells.Length; i++)
        {
            var x = -110f + ((i % 2) * 220f);
            var y = 84f - ((i / 2) * 34f);
            var caption = Text(stats, "Caption" + i.ToString(CultureInfo.InvariantCulture), cells[i].Key, x - 104f, y, 15f, SubtleText, 4, 80f, TextAlignment.Left);
            caption.Pivot = Pivot.Left;
            var value = Label(stats, "Value" + i.ToString(CultureInfo.InvariantCulture), string.Empty, x + 104f, y, 16f, UIUnitInfo.PlainStatColor, 4, 130f, TextAlignment.Right);
            value.Pivot = Pivot.Right;
            // Each table entry stores the label in its own field, so caption key and field stay
            // paired when entries are reordered.
            cells[i].Bind(value);
        }

        // The hero's picture slides in from the right while the statistics view is open.
        for (var i = 0; i < templates.Heroes.Count; i++)
        {
            var r = templates.Heroes[i];
            var img = Sprite(stats, "Picture" + i.ToString(CultureInfo.InvariantCulture), r.Sprite, 150f, -84f, 40f, 40f, Rgba.FromHex(r.Tint).WithAlpha(0.9f), 5);
            // The tween waits disabled, 150 to the right of the resting place, and moves in over a
            // quarter of a second whatever the time scale. As with _playerIcon, the list index is
            // the hero number.
            var slide = img.GameObject.AddComponent<TweenPosition>();
            slide.From = new Vector3(300f, -84f, 0f);
            slide.To = new Vector3(150f, -84f, 0f);
            slide.Duration = 0.25f;
            slide.IgnoreTimeScale = true;
            slide.Enabled = false;
            img.GameObject.SetActive(false);
            info._playerImg.Add(img.GameObject);
        }
    }

    /// <summary>A hero not yet hired: its description, its price and the hire button.</summary>
    private static void BuildPurchasePanel(GameObject panel, UIUnitInfo info)
    {
        var buy = Node(panel, "Purchase", 120f, -30f);
        info._purchaseObj = buy;
        Frame(buy, "Back", 0f, 0f, 460f, 204f, PanelInner, 2);
        // Hero 0 has no description, so _heroTxtList is shifted by one: HERO_TXT_1 is at index 0.
        // Code that looks up a text needs the hero number minus one.
        for (var i = 1; i < GameData.HeroCount; i++)
        {
            var t = Text(buy, "Text" + i.ToString(CultureInfo.InvariantCulture), "HERO_TXT_" + i.ToString(CultureInfo.InvariantCulture), 0f, 46f, 21f, TextColor, 4, 430f);
            t.WrapWidth = 430f;
            t.Height = 100f;
            t.GameObject.SetActive(false);
            info._heroTxtList.Add(t.GameObject);
        }

        // Both chips are placed on the same spot, because a hero costs either orbs or diamonds.
        // Neither is hidden here, so one has to be switched off when a hero is shown.
        info._orbPurchase = PriceChip(buy, "OrbPrice", "cur_orb", OrbColor, out info._orbPurchaseTxt);
        info._diaPurchase = PriceChip(buy, "DiamondPrice", "cur_diamond", DiamondColor, out info._diaPurchaseTxt);
        // The hero is looked up at the tap, so the request goes to whichever button _uiButtonMN
        // holds then, and to none while it is null. This is only the first step; the
        // confirmation's Yes calls BuyThisObjProcess.
        TextButton(buy, "Hire", "UI_SCREEN_HERO_HIRE", 110f, -60f, 190f, 64f, GreenButton, () => info._uiButtonMN?.BuyThisObj(), 4, 26f);
        buy.SetActive(false);
    }

    private static GameObject PriceChip(GameObject parent, string name, string icon, Rgba color, out Label? price)
    {
        var chip = Node(parent, name, -100f, -60f);
        Frame(chip, "Back", 0f, 0f, 180f, 56f, PanelColor, 3);
        Sprite(chip, "Icon", icon, -62f, 0f, 36f, 36f, color, 4);
        var l = Label(chip, "Price", "0", -36f, 0f, 28f, TextColor, 4, 110f, TextAlignment.Left);
        l.Pivot = Pivot.Left;
        l.Bold = true;
        price = l;
        return chip;
    }

    /// <summary>Strategies, the view switch, the two party-wide bonuses and the research centre's button.</summary>
    private static void BuildBottomRow(GameObject panel, UIUnitInfo info, HeroScreenData data, PlayScene scene)
    {
        var row = Node(panel, "Bottom", 0f, -162f);
        var attack = ModeButton(row, "AttackMode", -298f, "weapon_sword_broad", info.SetPlayerAttackMode, out var atText);
        info._attackModeText = atText;
        var move = ModeButton(row, "MoveMode", -222f, "btn_speed", info.SetPlayerMoveMode, out var mvText);
        info._moveModeText = mvText;
        _ = attack;
        _ = move;

        info._atBonus = BonusButton(row, "PartyAttack", -78f, true, data.AttackBonus, "weapon_sword_energy", "UI_SCREEN_HERO_PARTY_AT");
        info._hpBonus = BonusButton(row, "PartyHealth", 104f, false, data.HealthBonus, "armor_scale", "UI_SCREEN_HERO_PARTY_HP");

        IconButton(row, "SwitchView", "btn_menu", 226f, 0f, 54f, BlueButton, TextColor, info.SwitchInfoMode, 4);

        var research = IconButton(row, "Research", "alchemy_flask", 294f, 0f, 54f, new Rgba(150, 90, 210), TextColor, info.GotoSkillLevelUP, 4);
        // The research button starts visible only if hero 5 is already hired. The count is tested
        // first so that a shorter list hides the button instead of throwing, which means the hired
        // flags should be loaded before this runs.
        research.GameObject.SetActive(GameData.Instance._heroHaveChk.Count > 5 && GameData.Instance._heroHaveChk[5] > 0);
        // The centre is taken from GameData if it is registered there, otherwise from the scene's
        // managers. With neither, the button keeps the visibility just set.
        var centre = GameData.Instance._toxinRnDSkillMN ?? scene.Managers.Find("ToxinRnDSkill")?.GetComponent<ToxinRnDSkill>();
        if (centre is not null)
        {
            centre._toxinButton = research.GameObject;
        }
    }

    private static Button ModeButton(GameObject row, string name, float x, string icon, Action onClick, out Label number)
    {
        var b = Button(row, name, x, 0f, 70f, 54f, GrayButton, onClick, 4);
        Sprite(b.GameObject, "Icon", icon, -12f, 0f, 30f, 30f, TextColor, 5);
        number = Label(b.GameObject, "Number", "0", 18f, 0f, 24f, GoldColor, 5, 30f, outline: true);
        return b;
    }

    private static AllBonusStat BonusButton(GameObject row, string name, float x, bool attack, BonusOffer offer, string icon, string captionKey)
    {
        // The handler captures this variable before the component is added, as in BuildHeroButton.
        // The attack flag picks the bonus at the tap, so one builder serves both buttons.
        var bonus = default(AllBonusStat);
        var b = Button(row, name, x, 0f, 176f, 58f, new Rgba(120, 92, 40), () =>
        {
            if (attack)
            {
                bonus?.SetAllATBonus();
            }
            else
            {
                bonus?.SetAllHPBonus();
            }
        }, 4);
        var o = b.GameObject;
        bonus = o.AddComponent<AllBonusStat>();
        bonus._attack = attack;
        bonus._myCost = offer.Cost;
        bonus._startLv = offer.StartLevel;
        bonus._mylv = offer.StartLevel;
        Sprite(o, "Icon", icon, -66f, 0f, 34f, 34f, TextColor, 5);
        var caption = Text(o, "Caption", captionKey, -44f, 13f, 15f, SubtleText, 5, 90f, TextAlignment.Left);
        caption.Pivot = Pivot.Left;

        // Long captions, levels and prices get smaller rather than run into the value and the coin beside them.
        caption.FitWidth = 82f;
        // The texts share a button that reaches from -88 to 88. The caption may end at 38 and the
        // value, right-aligned at 80, starts at 40; below them the level ends at 4, just before
        // the coin at 5, and the cost runs from 26 to 86.
        bonus._addVal = Label(o, "Value", "0.0", 80f, 13f, 17f, new Rgba(120, 230, 140), 5, 40f, TextAlignment.Right);
        bonus._addVal.Pivot = Pivot.Right;
        bonus._nowLV = Label(o, "Level", "LV 1", -44f, -13f, 15f, TextColor, 5, 50f, TextAlignment.Left);
        bonus._nowLV.Pivot = Pivot.Left;
        bonus._nowLV.FitWidth = 48f;
        bonus._nextLV = Label(o, "Next", "LV 2", 0f, 0f, 15f, TextColor, 5, 50f);
        bonus._nextLV.GameObject.SetActive(false);
        Sprite(o, "Coin", "cur_gold", 14f, -13f, 18f, 18f, GoldColor, 5);
        bonus._goldCost = Label(o, "Cost", "0", 26f, -13f, 17f, GoldColor, 5, 60f, TextAlignment.Left);
        bonus._goldCost.Pivot = Pivot.Left;
        bonus._goldCost.FitWidth = 60f;
        return bonus;
    }

    /// <summary>The hire confirmation: the price and name, yes hires, no closes.</summary>
    private static void BuildHirePopup(PlayScene scene, UIUnitInfo info)
    {
        // The handler here is UIUnitInfo.BuyThisObj, used by the modal and the No button to
        // decline. The method of the same name on UIButtonMN, called by the Hire button, is a
        // different one, so the two must not be swapped.
        var (root, body) = Modal(scene.Popups, "HeroPopUp", UiSection.ConfirmDepth, "UI_SCREEN_HERO_HIRE_TITLE", 600f, 420f, 0f, info.BuyThisObj);
        var text = Label(body, "Text", string.Empty, 0f, 30f, 30f, TextColor, 4, 520f);
        text.WrapWidth = 520f;
        text.Height = 140f;
        info._heroPopTxt = text;
        // Yes also resolves the hero at the tap, so _uiButtonMN must still hold the hero named in
        // the text while the popup is open.
        info._heroBtnYes = TextButton(body, "Yes", "UI_SCREEN_YES", -130f, -130f, 220f, 80f, GreenButton, () => info._uiButtonMN?.BuyThisObjProcess(), 4);
        TextButton(body, "No", "UI_SCREEN_NO", 130f, -130f, 220f, 80f, GrayButton, info.BuyThisObj, 4);
        info._heroPopUp = root;
    }
}
