/*
 * Assembles the stage stories of the play scene, along with the tap-reward character, the quest
 * badge, the free shop offers and the referral tiers. Build looks up managers that other sections
 * must have created already, then fills one StoryStages director with a StageStory per story
 * stage. StoryKit turns a list of ScenePlan records into EventManager objects, each linked to the
 * next, that share one dialogue label. Speakers are matched by event number: the number in a plan
 * is also written to the unit that speaks, either at once for the knight or when a wave is built
 * for the archer, boss and swordsman.
 */
using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Core;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Heroes;
using Pellmora.Game.Story;
using Pellmora.Game.Ui;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The story scenes and what they need on screen: the camera zoom, the talk bubble, a dialogue box per stage story,
/// the scenes themselves (who speaks, their lines, their triggers), the stage-20 boss's guards, and the tap-reward
/// character at the bottom of the screen.
/// </summary>
public static class StoryScenes
{
    /// <summary>
    /// Two below the modal layer, so pop-ups stay over a running story.
    /// </summary>
    public const int StoryDepth = UiSection.ModalDepth - 2;

    /// <summary>Event numbers of the units that speak.</summary>
    public const int KnightSpeaker = 100;
    /// <summary>
    /// Written both to the unit in BringArcher and to the stage-3 scene; the two must stay equal
    /// for the scene to find its speaker.
    /// </summary>
    public const int ArcherSpeaker = 200;
    public const int BossSpeaker = 300;
    public const int SwordsmanSpeaker = 301;

    /// <summary>The hero numbers that join through a story: the archer at stage 3, the swordsman at stage 20.</summary>
    public const int ArcherHero = 1;
    public const int SwordsmanHero = 6;

    /// <summary>Unit-table numbers of the units the stories bring on the field.</summary>
    public const int ArcherUnit = 2;
    /// <summary>
    /// Unit numbers are a separate series from hero numbers: the archer is hero 1 but unit 2, the
    /// swordsman hero 6 but unit 7. Only these go to the unit builder.
    /// </summary>
    public const int SwordsmanUnit = 7;
    public const int GuardUnit = 107;

    /// <summary>The boss stage whose boss brings the two guards.</summary>
    public const int GuardStage = 20;

    public const float CharacterX = 250f;

    /// <summary>
    /// One scene of a story. A null trigger name means the scene has no such trigger, and
    /// MiddleLine counts lines from zero, matching the numbering of LineKey.
    /// </summary>
    private sealed record ScenePlan(bool Player, int EventId, int Lines, string? MiddleTrigger = null, int MiddleLine = 0, string? EndTrigger = null);

    /// <summary>
    /// Must run after the hero screen, stage manager, tutorial, advert rewards, shop, quest screen
    /// and HUD tabs exist; a missing one throws with a message that names it. Most of the wiring is
    /// done by reference here, so a manager created later would not be picked up.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ui = PlayScene.Need(scene.UiManager, "the UI manager");
        var info = scene.Managers.Find("UIUnitInfo")?.GetComponent<UIUnitInfo>()
            ?? throw new InvalidOperationException("the story scenes need the hero screen (build it first)");
        var stage = scene.Managers.Find(StageSection.ManagerName)?.GetComponent<StageManager>()
            ?? throw new InvalidOperationException("the story scenes need the stage manager");
        var tutorial = scene.Managers.Find(nameof(TutorialMN))?.GetComponent<TutorialMN>()
            ?? throw new InvalidOperationException("the story scenes need the tutorial");
        var reward = scene.Managers.Find(nameof(RewardMN))?.GetComponent<RewardMN>()
            ?? throw new InvalidOperationException("the tap-reward character needs the advert rewards");

        var camera = scene.AddManager<CameraManager>(nameof(CameraManager));
        camera._views.Add(scene.Battlefield);
        camera._views.Add(scene.MapLayer);

        var layer = Node(scene.Ui, "Story");
        layer.AddComponent<Panel>().Depth = StoryDepth;
        ui._talkAnim = BuildBubble(layer);

        var stories = scene.World.CreateObject(nameof(StoryStages), scene.Managers);
        // Kept inactive while its tutorial, hero entries and stories are filled in, so the
        // director becomes active only with a complete list; the matching SetActive(true) comes
        // after AddGuards.
        stories.SetActive(false);
        var director = stories.AddComponent<StoryStages>();
        director._tutorial = tutorial;
        var entries = info._heroButtons;
        director._heroEntries.AddRange(entries);
        // The knight is the unit behind the first hero entry. With no entries, or an entry without
        // a unit, the number is simply not set and the build goes on.
        if (entries.Count > 0 && entries[0]._playerSt is { } knight)
        {
            knight._eventID = KnightSpeaker;
        }

        // Gives null when the hero screen has fewer entries than the hero number needs; hero 6
        // needs at least seven. The story is still built then, only without a joining button.
        UIButtonMN? Entry(int hero) => hero < entries.Count ? entries[hero] : null;
        var kit = new StoryKit(layer, ui, camera, director);
        // A null button and -1 mark a story in which no hero joins. Trigger names use nameof, so
        // renaming a method of EventManager carries through to the stored string.
        director._stories.Add(kit.Story(1, null, -1, [new ScenePlan(true, KnightSpeaker, 3, EndTrigger: nameof(EventManager.OpenLVBtn))]));
        // BringArcher is passed as the prepare step because the speaker is not part of the wave
        // and has to be put on the field for this story.
        director._stories.Add(kit.Story(3, Entry(ArcherHero), ArcherHero, [new ScenePlan(false, ArcherSpeaker, 3, EndTrigger: nameof(EventManager.CudaDeleteObj))], BringArcher));
        director._stories.Add(kit.Story(7, null, -1, [new ScenePlan(true, KnightSpeaker, 4, nameof(EventManager.Stage7Alchemist), 1, nameof(EventManager.Stage7AlchemistEnd))]));
        director._stories.Add(kit.Story(GuardStage, Entry(SwordsmanHero), SwordsmanHero,
        [
            new ScenePlan(false, BossSpeaker, 2, nameof(EventManager.Stage20YHPSkill), 1),
            new ScenePlan(false, SwordsmanSpeaker, 3, EndTrigger: nameof(EventManager.Stage20End)),
        ]));

        AddGuards(stage);
        stories.SetActive(true);
        BuildTapReward(scene, reward);
        BuildQuestWatcher(scene, ui);
        BuildFreeOffers(scene, reward);
        BuildReferralTiers(ui);
        scene.AddManager<Online.AnalyticsManager>(nameof(Online.AnalyticsManager));
        scene.AddManager<Online.AnalyticsMN>(nameof(Online.AnalyticsMN));
    }

    // The referral tiers under the player's code and count: friends needed, the diamonds each tier shows.
    private static void BuildReferralTiers(UIManager ui)
    {
        // The referral tab is the second entry of the quest menu list, so at least two entries are
        // needed.
        var page = ui._questMenuList.Count > 1 ? ui._questMenuList[1] : null;
        if (page is null)
        {
            throw new InvalidOperationException("the referral tiers need the quest screen's referral tab");
        }

        (int Friends, int Diamonds)[] tiers = [(1, 10), (5, 30), (10, 50)];
        for (var i = 0; i < tiers.Length; i++)
        {
            // Rows step down by 120 from -40: the tiers sit at -40, -160 and -280.
            var row = Node(page, "Tier" + i.ToString(CultureInfo.InvariantCulture), 0f, -40f - (i * 120f));
            Frame(row, "Back", 0f, 0f, 610f, 104f, PanelInner, 4);
            var tier = row.AddComponent<Reccomendation>();
            tier._titleValue = tiers[i].Friends;
            tier._value = tiers[i].Diamonds;
            tier._title = Label(row, "Title", string.Empty, -280f, 20f, 28f, TextColor, 5, 380f, TextAlignment.Left);
            tier._title.Pivot = Pivot.Left;
            tier._reccomendText = Label(row, "Reward", string.Empty, -280f, -22f, 24f, SubtleText, 5, 380f, TextAlignment.Left);
            tier._reccomendText.Pivot = Pivot.Left;
            Sprite(row, "Diamond", "cur_diamond", 180f, 0f, 44f, 44f, DiamondColor, 5);
            tier._valueText = Label(row, "Value", string.Empty, 240f, 0f, 30f, TextColor, 5, 90f, outline: true);
            // Shares the diamond's position but has a higher depth, 7 against 5, so it covers the
            // diamond once it is shown.
            var done = Sprite(row, "Reached", "btn_check", 180f, 0f, 64f, 64f, GreenButton, 7).GameObject;
            done.SetActive(false);
            tier._clearObj = done;
        }
    }

    // The shop's free page: one row per promoted game, a diamond once each, a marker once claimed.
    private static void BuildFreeOffers(PlayScene scene, RewardMN reward)
    {
        // The row positions below are relative to this page, which the shop must have built
        // before.
        var page = scene.Popups.Find("Shop/Body/Page3") ?? throw new InvalidOperationException("the free offers need the shop's free page");
        var config = scene.World.Services.Require<GameConfig>();
        reward._torvikUrl = config.Get(RewardMN.TorvikUrlKey, string.Empty);
        reward._gleamtideUrl = config.Get(RewardMN.GleamtideUrlKey, string.Empty);
        reward._urlOpener = scene.World.Services.Get<IUrlOpener>();
        (string Key, string Icon, Rgba Tint, Action Claim)[] offers =
        [
            ("FREE_OFFER_TORVIK", "boss_dragon", new Rgba(255, 140, 110), reward.GetTorvik),
            ("FREE_OFFER_GLEAMTIDE", "tile_crystals", DiamondColor, reward.GetGleamtide),
        ];
        for (var i = 0; i < offers.Length; i++)
        {
            // Two offers give rows at 200 and 30; a third would land at -140.
            var row = Node(page, "FreeOffer" + i.ToString(CultureInfo.InvariantCulture), 0f, 200f - (i * 170f));
            Frame(row, "Back", 0f, 0f, 610f, 150f, PanelInner, 4);
            Sprite(row, "Icon", offers[i].Icon, -240f, 0f, 96f, 96f, offers[i].Tint, 5);
            var text = Text(row, "Text", offers[i].Key, -180f, 0f, 26f, TextColor, 5, 260f, TextAlignment.Left);
            text.Pivot = Pivot.Left;
            text.WrapWidth = 260f;
            var claim = Button(row, "Claim", 210f, 0f, 170f, 76f, GreenButton, offers[i].Claim, 5);
            Sprite(claim.GameObject, "Diamond", "cur_diamond", -40f, 0f, 40f, 40f, DiamondColor, 6);
            Label(claim.GameObject, "Amount", "+1", 24f, 0f, 30f, TextColor, 6, 80f, outline: true);
            // Same place and size as the claim button and at depths 7 and 8 over its 5 and 6, so
            // showing this node hides the button and its amount under the claimed label.
            var done = Node(row, "Claimed", 210f, 0f);
            Sprite(done, "Cover", "ui_button", 0f, 0f, 170f, 76f, new Rgba(40, 44, 62, 235), 7, sliced: true);
            Sprite(done, "Check", "btn_check", -50f, 0f, 40f, 40f, GreenButton, 8);
            Text(done, "Label", "FREE_OFFER_CLAIMED", 20f, 0f, 24f, SubtleText, 8, 110f);
            done.SetActive(false);
            // Added in offer order, so index 0 is the first offer's marker and index 1 the
            // second's; reordering the offers table changes which marker each index reaches.
            reward._getFreeDiaSet.Add(done);
        }

        if (scene.Popups.Find("Shop/Body/PageTab3")?.GetComponent<Button>() is { } tab)
        {
            // Runs the lock check on each press of the tab, so the markers are brought up to date
            // when the player turns to this page. Without the tab button the rows are still built
            // and nothing is hooked up.
            tab.Clicked += reward.CheckFreeDiaLock;
        }
    }

    // The quest watcher and its icon: a badge on the quest tab while a mission waits to be claimed.
    private static void BuildQuestWatcher(PlayScene scene, UIManager ui)
    {
        var tab = scene.Hud.Find("Tabs/Tab" + UiSection.TabQuests.ToString(CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException("the quest icon needs the quest tab");
        var o = scene.World.CreateObject(nameof(QuestManager), scene.Managers);
        // Inactive until the UI manager and the badge are assigned, so the watcher never becomes
        // active with either one missing.
        o.SetActive(false);
        var quests = o.AddComponent<QuestManager>();
        quests._uiMN = ui;
        var badge = Node(tab, "QuestIcon", 50f, 34f);
        Sprite(badge, "Back", "ui_circle", 0f, 0f, 38f, 38f, RedButton, 6);
        Label(badge, "Mark", "!", 0f, 2f, 28f, TextColor, 7, 30f, outline: true).Bold = true;
        var pulse = badge.AddComponent<TweenScale>();
        pulse.From = new Vector3(0.9f, 0.9f, 1f);
        pulse.To = new Vector3(1.12f, 1.12f, 1f);
        pulse.Duration = 0.6f;
        pulse.Style = TweenStyle.PingPong;
        // The pulse ignores the time scale, so it keeps its pace while the game is paused or sped
        // up.
        pulse.IgnoreTimeScale = true;
        // Starts hidden; showing it is left to the quest manager, which receives it on the next
        // line.
        badge.SetActive(false);
        quests._questIcon = badge;
        o.SetActive(true);
    }

    /// <summary>The localisation key of line <paramref name="line"/> of scene <paramref name="scene"/> of a stage's story.</summary>
    public static string LineKey(int stage, int scene, int line) =>
        string.Create(CultureInfo.InvariantCulture, $"STORY_S{stage}_{scene}_{line}");

    /// <summary>
    /// The tween scales the inner Body while the outer node is the one returned, so whoever moves
    /// or switches the bubble does not disturb the pulse.
    /// </summary>
    private static GameObject BuildBubble(GameObject layer)
    {
        var bubble = Node(layer, "TalkBubble");
        var body = Node(bubble, "Body");
        Frame(body, "Back", 0f, 40f, 100f, 60f, new Rgba(250, 250, 255, 240), 6);
        Sprite(body, "Tail", "ui_circle", 0f, 6f, 18f, 18f, new Rgba(250, 250, 255, 240), 6);
        Label(body, "Dots", "...", 0f, 46f, 36f, new Rgba(40, 44, 62, 255), 7, 90f);
        var pop = body.AddComponent<TweenScale>();
        pop.From = new Vector3(0.92f, 0.92f, 1f);
        pop.To = new Vector3(1.06f, 1.06f, 1f);
        pop.Duration = 0.5f;
        pop.Style = TweenStyle.PingPong;
        pop.IgnoreTimeScale = true;
        bubble.SetActive(false);
        return bubble;
    }

    // The archer stands captive among the stage-3 wave and speaks from there.
    private static void BringArcher(GM gm)
    {
        // Takes the last child of the enemy pool as the current wave; a missing or empty pool
        // gives null.
        var set = gm._enemyPool is { ChildCount: > 0 } pool ? pool.GetChild(pool.ChildCount - 1) : null;
        // Without a wave or a unit builder the method leaves the field untouched, and the two
        // refresh calls at the end are skipped as well.
        if (set is null || StageSection.UnitBuilder is not { } build)
        {
            return;
        }

        var o = build(gm.World, set, ArcherUnit);
        o.LocalPosition = new Vector3(0f, 120f, 0f);
        // Tag and position are set before the unit is activated, so it enters the field already as
        // an enemy at its place.
        o.Tag = player.EnemyTag;
        o.SetActive(true);
        if (o.GetComponent<player>() is { } unit)
        {
            unit._eventID = ArcherSpeaker;
            // His level follows the enemy level of the current stage, not any hero progress.
            unit._charLV = StageTables.EnemyLevel(gm._nowStage);
        }

        // Both calls come after the archer has been added to the wave; run earlier, they would
        // work on a wave without him.
        gm.SetEnemyPool();
        gm.SetStage();
    }

    // The stage-20 boss wave carries two hidden guards; the boss calls them in during its story.
    private static void AddGuards(StageManager stage)
    {
        // The two boss lists run in parallel: the position of stage 20 in _bossStage is the
        // position of its template in _bossList. If the stage is absent, IndexOf gives -1 and
        // nothing is changed.
        var index = stage._bossStage.IndexOf(GuardStage);
        if (index < 0 || index >= stage._bossList.Count)
        {
            return;
        }

        // The first template must be held in its own variable. The wrapper calls it on every
        // build; reading the list slot there instead would find the wrapper itself and recurse
        // without end.
        var original = stage._bossList[index];
        stage._bossList[index] = new Template(Boss20_Event.CloneName, (world, parent) =>
        {
            var root = original.Build(world, parent);
            root.Name = Boss20_Event.CloneName;
            var ev = root.AddComponent<Boss20_Event>();
            // The boss is the first child, and the check comes before the guards are added, so
            // that on an empty root a guard could not be taken for the boss.
            if (root.ChildCount > 0 && root.GetChild(0).GetComponent<player>() is { } boss)
            {
                boss._eventID = BossSpeaker;
            }

            if (StageSection.UnitBuilder is { } build)
            {
                // The left guard gets the number used by the swordsman's scene, so he is its
                // speaker; the right one gets 9999, which no scene plan here uses.
                ev._char1 = Guard(build(world, root, SwordsmanUnit), -80f, SwordsmanSpeaker);
                ev._char2 = Guard(build(world, root, GuardUnit), 80f, 9999);
            }

            return root;
        });
    }

    /// <summary>
    /// Places the guard relative to the boss wave's root. An object without a player component is
    /// still moved, but null comes back and no event number is set.
    /// </summary>
    private static player? Guard(GameObject o, float x, int eventId)
    {
        o.LocalPosition = new Vector3(x, 160f, 0f);
        var unit = o.GetComponent<player>();
        if (unit is not null)
        {
            unit._eventID = eventId;
        }

        return unit;
    }

    /// <summary>
    /// Wires the character, its looks, touch button and effect to one VostrelEvent, and hands the
    /// finished but inactive object to the rewards manager through _eventOBJ.
    /// </summary>
    private static void BuildTapReward(PlayScene scene, RewardMN reward)
    {
        var holder = Node(scene.Hud, "TapRewardArea", 0f, 0f);
        var character = Node(holder, "TapReward", CharacterX, VostrelEvent.HiddenY);
        var look0 = Look(character, "Look0", "enemy_mushroom", new Rgba(255, 170, 210), "cur_diamond", DiamondColor);
        // An empty node without pictures; it keeps index 1 of the look array filled.
        var look1 = Node(character, "Look1");
        var look2 = Look(character, "Look2", "enemy_imp", new Rgba(255, 220, 140), "chest_gift", Highlight);
        look0.SetActive(false);
        look1.SetActive(false);
        // Fully transparent, so only the look shows while a 150 by 150 area takes the press. It
        // has no handler yet because the event component is created further down.
        var button = Button(character, "Touch", 0f, 0f, 150f, 150f, new Rgba(0, 0, 0, 0), null, 6);
        var pop = character.AddComponent<TweenScale>();
        pop.From = new Vector3(0.6f, 0.6f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.35f;
        pop.IgnoreTimeScale = true;

        // Hangs on the HUD and not on the character, so hiding or moving the character leaves the
        // sparkle alone.
        var effect = Sprite(scene.Hud, "TapRewardEffect", "fx_sparkle", 0f, 0f, 110f, 110f, Highlight, 8).GameObject;
        effect.AddComponent<EffectOff>()._timerForLim = 0.4f;
        effect.SetActive(false);

        // Deactivated before the event component is added, so the fields below are all set before
        // it can become active.
        character.SetActive(false);
        var ev = character.AddComponent<VostrelEvent>();
        ev._xpos = CharacterX;
        ev._charRnd = [look0, look1, look2];
        ev._pivot = pop;
        ev._touchEff = effect;
        ev._endRewardMN = reward;
        ev._button = button;
        button.Clicked += ev.OnClick;
        reward._eventOBJ = character;
        reward._basicReward = true;
    }

    /// <summary>
    /// The glow takes the gift's colour at 45 percent opacity; depths 3 to 5 keep the whole look
    /// under the touch button at 6.
    /// </summary>
    private static GameObject Look(GameObject character, string name, string body, Rgba tint, string gift, Rgba giftTint)
    {
        var look = Node(character, name);
        Sprite(look, "Glow", "ui_glow", 0f, 0f, 180f, 180f, giftTint.WithAlpha(0.45f), 3);
        Sprite(look, "Body", body, 0f, 0f, 124f, 124f, tint, 4);
        Sprite(look, "Gift", gift, 44f, 40f, 60f, 60f, giftTint, 5);
        return look;
    }

    /// <summary>Builds one stage's story: its dialogue box, its tap area and its chain of scenes.</summary>
    private sealed class StoryKit(GameObject layer, UIManager ui, CameraManager camera, StoryStages director)
    {
        /// <summary>
        /// Creates the story's hidden root and returns the record that ties it together. Scenes and
        /// LineKeys have the same length and order, so scene i speaks the keys in LineKeys[i].
        /// </summary>
        public StageStory Story(int stage, UIButtonMN? joining, int joiningHero, IReadOnlyList<ScenePlan> plans, Action<GM>? prepare = null)
        {
            var root = Node(layer, "Story" + stage.ToString(CultureInfo.InvariantCulture));
            // Covers the whole canvas without being seen, so a tap anywhere reaches the director's
            // TapStory; the click sound is off because each tap would otherwise play it.
            var tap = Button(root, "Tap", 0f, 0f, PlayScene.CanvasWidth, PlayScene.CanvasHeight, new Rgba(0, 0, 0, 0), director.TapStory, 0);
            tap.PlaysSound = false;
            Sprite(root, "Shade", "ui_gradient", 0f, -440f, PlayScene.CanvasWidth, 420f, new Rgba(6, 8, 16, 200), 1);
            var box = Node(root, "Dialogue", 0f, -400f);
            Frame(box, "Border", 0f, 0f, 668f, 228f, FrameColor, 2);
            Frame(box, "Frame", 0f, 0f, 660f, 220f, PanelColor, 3);
            // One label serves all scenes of the story, so only one scene should write to it at a
            // time.
            var line = Label(box, "Line", string.Empty, 0f, 14f, 32f, TextColor, 5, 600f);
            line.WrapWidth = 600f;
            var hint = Text(box, "Hint", "STORY_TAP", 300f, -86f, 22f, SubtleText, 5, 300f, TextAlignment.Right);
            hint.Pivot = Pivot.Right;

            var scenes = new List<EventManager>();
            var keys = new List<IReadOnlyList<string>>();
            for (var i = 0; i < plans.Count; i++)
            {
                var plan = plans[i];
                var o = Node(root, "Scene" + i.ToString(CultureInfo.InvariantCulture));
                // Scenes start inactive, and the component's fields are filled in while the object
                // is still off.
                o.SetActive(false);
                var ev = o.AddComponent<EventManager>();
                ev._uiMN = ui;
                ev._cameraMN = camera;
                ev._player = plan.Player;
                ev._EventID = plan.EventId;
                ev._mainText = line;
                ev._myUnitPurchase = joining;
                // The flag and the name are set together: a null trigger gives false and an empty
                // name, so the flag is what tells whether the name counts.
                ev._middieTrigger = plan.MiddleTrigger is not null;
                ev._middleTriggerName = plan.MiddleTrigger ?? string.Empty;
                ev._middleTriggerNum = plan.MiddleLine;
                ev._specialEvent = plan.EndTrigger is not null;
                ev._eventName = plan.EndTrigger ?? string.Empty;
                var lines = new List<string>();
                for (var l = 0; l < plan.Lines; l++)
                {
                    // Scene and line both count from zero: the last line of the stage-20 swordsman
                    // scene is STORY_S20_1_2. Raising a plan's line count therefore needs a
                    // matching text key.
                    lines.Add(LineKey(stage, i, l));
                }

                keys.Add(lines);
                if (scenes.Count > 0)
                {
                    // Links the previous scene to this one, so order in the plan list is playing
                    // order; the last scene gets no successor.
                    scenes[^1]._nextScene = o;
                }

                scenes.Add(ev);
            }

            root.SetActive(false);
            return new StageStory { Stage = stage, Root = root, Scenes = scenes, LineKeys = keys, JoiningHero = joiningHero, Prepare = prepare };
        }
    }
}
