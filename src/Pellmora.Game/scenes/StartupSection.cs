/*
 * Builds what the player meets before the game proper and wires it to StartGameMN and
 * IntroManager. The start-up manager comes first, since the loading screen and the dialogs bind
 * their buttons to its methods and leave their objects in its fields; the intro does the same with
 * its own manager. The start button, busy indicator and intro are built hidden, and the message
 * box and slide tweens disabled, for later code to switch on. Tweens here ignore the time scale,
 * so they also run while the game is paused.
 */
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The start-up part of the play scene: the start-up manager, the loading screen (title, version,
/// loading line, start button, language choice, busy indicator) and the intro pictures.
/// </summary>
public static class StartupSection
{
    private static readonly Rgba Gold = new(250, 226, 150);
    private static readonly Rgba Soft = new(190, 198, 230);

    // Hero art of the loading screen and the intro, in hero order, with the tint each hero wears.
    private static readonly (string Sprite, Rgba Tint)[] Heroes =
    [
        ("hero_knight", new Rgba(120, 170, 255)),
        ("hero_archer", new Rgba(120, 220, 120)),
        ("hero_mage", new Rgba(190, 130, 255)),
        ("hero_paladin", new Rgba(255, 215, 110)),
        ("hero_rogue", new Rgba(255, 130, 110)),
        ("hero_druid", new Rgba(110, 220, 200)),
        ("hero_ninja", new Rgba(210, 210, 225)),
    ];

    /// <summary>
    /// Has to run before StageSection.Build, which reads scene.Startup and leaves the review prompt
    /// without its buttons when that is null. The name "StartGameMN" is also what SocialSection
    /// uses to find the target of its visit button.
    /// </summary>
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var start = scene.AddManager<StartGameMN>("StartGameMN");
        scene.Startup = start;
        BuildLoadingScreen(world, scene.Loading, start);
        BuildIntro(world, scene);
        BuildMessages(scene, start);
        scene.AddManager<UserData>("UserData");
    }

    // The message box (its dimmer fades in, its body grows in) and the pop-up, which may show over the
    // loading screen.
    private static void BuildMessages(PlayScene scene, StartGameMN start)
    {
        var (box, boxBody) = UiKit.Modal(scene.Popups, "StartMessageBox", UiSection.DialogDepth, "UI_SCREEN_NOTICE_TITLE", 600f, 420f, 0f, start.CloseMSGBox);
        // Relies on the modal's first child being the dimmer; if Modal ordered its children
        // differently, the fade would land on another object.
        var fade = box.GetChild(0).AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.25f;
        fade.IgnoreTimeScale = true;
        // Disabled at build time, as is the body's tween below, so the opening animation waits
        // until something enables it.
        fade.Enabled = false;
        var grow = boxBody.AddComponent<TweenScale>();
        grow.From = new Vector3(0.85f, 0.85f, 1f);
        grow.To = Vector3.One;
        grow.Duration = 0.25f;
        // OutBack overshoots, so the body grows from 0.85 to slightly more than full size and then
        // settles at 1.
        grow.Curve = Easing.OutBack;
        grow.IgnoreTimeScale = true;
        grow.Enabled = false;
        UiKit.TextButton(boxBody, "Close", "UI_START_TXT4", 0f, -130f, 240f, 80f, UiKit.GrayButton, start.CloseMSGBox, 4);
        start._msgBoxObj = box;

        // No close handler goes to Modal here, so the Close button below is the exit wired for
        // this pop-up.
        var (popUp, popBody) = UiKit.Modal(scene.Popups, "StartPopUp", PlayScene.LoadingDepth + 10, "UI_SCREEN_NOTICE_TITLE", 600f, 420f, 0f, null);
        var text = UiKit.Label(popBody, "Text", string.Empty, 0f, 30f, 30f, UiKit.TextColor, 4, 520f);
        text.WrapWidth = 520f;
        start._popUpText = text;
        UiKit.TextButton(popBody, "Close", "UI_START_TXT4", 0f, -130f, 240f, 80f, UiKit.GrayButton, start.ClosePopUP, 4);
        start._popUpObj = popUp;
        BuildCloudChoice(scene, start);
    }

    // The cloud-save choice: both play times and dates, use the cloud or keep this computer's progress; and the
    // warning when the cloud cannot be read, with the play-offline control.
    private static void BuildCloudChoice(PlayScene scene, StartGameMN start)
    {
        // The null handler leaves the two buttons as the wired ways out, so the player has to pick
        // one of the saves. The depth offsets set the stacking: the pop-up at 10, this choice at
        // 12 and the warning at 13, each above the one before.
        var (choice, body) = UiKit.Modal(scene.Popups, "CloudChoice", PlayScene.LoadingDepth + 12, "CLOUD_TITLE", 640f, 560f, 0f, null);
        var text = UiKit.Label(body, "Text", string.Empty, 0f, 70f, 30f, UiKit.TextColor, 4, 560f);
        text.WrapWidth = 560f;
        start._socialText = text;
        UiKit.TextButton(body, "Use", "CLOUD_USE", 0f, -110f, 460f, 80f, UiKit.GreenButton, start.UseSocialData, 4);
        UiKit.TextButton(body, "Keep", "CLOUD_KEEP_LOCAL", 0f, -205f, 460f, 80f, UiKit.GrayButton, start.DonUseSocialData, 4);
        start._socialPopObj = choice;

        var (warning, warnBody) = UiKit.Modal(scene.Popups, "CloudWarning", PlayScene.LoadingDepth + 13, "CLOUD_TITLE", 600f, 420f, 0f, start.CloseUseSocialWarning);
        var warnText = UiKit.Text(warnBody, "Text", "GAMEMSG_TXT188", 0f, 40f, 30f, UiKit.TextColor, 4, 520f);
        warnText.WrapWidth = 520f;
        // GameData is read when the button is pressed, not while the scene is built, and the press
        // does nothing if _socialMN is still null.
        UiKit.TextButton(warnBody, "Offline", "GAMEMSG_TXT194", 0f, -130f, 320f, 80f, UiKit.GrayButton, () => GameData.Instance._socialMN?.SetOffLineMode(), 4);
        start._socialWarning = warning;
    }

    /// <summary>
    /// Creates two siblings under loading: the screen itself and the busy indicator. The indicator
    /// can thus be switched on and off without touching the screen, but the slide at the end moves
    /// their shared parent and so carries both.
    /// </summary>
    private static void BuildLoadingScreen(World world, GameObject loading, StartGameMN start)
    {
        var screen = SceneKit.Node(world, "LoadingScreen", loading);
        // The background takes pointer input, so presses do not reach what lies behind the loading
        // screen.
        SceneKit.Sprite(world, "Background", screen, "ui_white", 0f, 0f, PlayScene.CanvasWidth, PlayScene.CanvasHeight, new Rgba(18, 22, 40)).BlocksPointer = true;
        var shade = SceneKit.Sprite(world, "Shade", screen, "ui_gradient", 0f, -340f, PlayScene.CanvasWidth, 600f, new Rgba(60, 40, 90, 200), 1);
        // Half a turn makes the gradient run the other way up.
        shade.GameObject.LocalRotation = 180f;
        SceneKit.Sprite(world, "Glow", screen, "ui_glow", 0f, 330f, 820f, 620f, new Rgba(80, 90, 170, 110), 1);

        var title = SceneKit.Label(world, "Title", screen, "PELLMORA", 0f, 400f, 112f, Gold, 5);
        title.Bold = true;
        title.Outline = true;
        SceneKit.Text(world, "Tagline", screen, "UI_SPLASH_TXT1", 0f, 310f, 36f, Soft, 5);

        // The party stands in a shallow arc under the title.
        for (var i = 0; i < Heroes.Length; i++)
        {
            // Centres the seven heroes: offsets run from -3 to 3, so x goes from -276 to 276 and y
            // falls from 110 in the middle to 110 - 9 * 4 = 74 at the ends. The 3 is half the hero
            // count rounded down and must change with it.
            var offset = i - 3;
            var x = offset * 92f;
            var y = 110f - (offset * offset * 4f);
            SceneKit.Sprite(world, "Shadow" + i, screen, "ui_shadow", x, y - 52f, 90f, 26f, new Rgba(0, 0, 0, 120), 2);
            SceneKit.Sprite(world, "Hero" + i, screen, Heroes[i].Sprite, x, y, 96f, 96f, Heroes[i].Tint, 3);
        }

        var loadingLine = SceneKit.Label(world, "LoadingMSG", screen, string.Empty, 0f, -330f, 34f, Soft, 6);
        loadingLine.WrapWidth = 640f;
        start._loadingMSG = loadingLine;

        // Shares its position with the loading line above, so the two are meant to take turns; the
        // button starts hidden and the manager gets both objects.
        var startBtn = SceneKit.Button(world, "StartBTN", screen, 0f, -330f, 440f, 120f, new Rgba(70, 170, 90), start.StartGame, 6);
        var caption = SceneKit.Text(world, "Label", startBtn.GameObject, "UI_START_TXT1", 0f, 0f, 46f, Rgba.White, 7, 420f);
        caption.Outline = true;
        var pulse = startBtn.GameObject.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 0.8f;
        pulse.Style = TweenStyle.PingPong;
        pulse.IgnoreTimeScale = true;
        start._startBTN = startBtn.GameObject;
        startBtn.GameObject.SetActive(false);

        var errorBtn = SceneKit.Button(world, "ErrorBTN", screen, 0f, -450f, 300f, 90f, new Rgba(200, 80, 70), static () => { }, 6);
        SceneKit.Text(world, "Label", errorBtn.GameObject, "UI_START_TXT6", 0f, 0f, 36f, Rgba.White, 7, 280f);
        start._errorBtn = errorBtn.GameObject;
        errorBtn.GameObject.SetActive(false);

        var version = SceneKit.Node(world, "Version", screen, 0f, -600f);
        // Caption and number meet around the centre: the right-aligned caption ends at -106 + 100
        // = -6 and the left-aligned number begins at 106 - 100 = 6, so the gap stays 12 whatever
        // their lengths.
        SceneKit.Text(world, "Caption", version, "UI_START_TXT2", -106f, 0f, 28f, Soft, 6, 200f).Alignment = TextAlignment.Right;
        var number = SceneKit.Label(world, "Number", version, string.Empty, 106f, 0f, 28f, Soft, 6, 200f);
        number.Alignment = TextAlignment.Left;
        start._gameVerUI = number;

        var busy = SceneKit.Node(world, "MakeING", loading);
        // Depths 20 and 21 lie above everything on the screen, which goes up to 7, and the dimmer
        // blocks presses on the buttons under it.
        SceneKit.Sprite(world, "Dim", busy, "ui_white", 0f, 0f, PlayScene.CanvasWidth, PlayScene.CanvasHeight, new Rgba(0, 0, 0, 150), 20).BlocksPointer = true;
        var ring = SceneKit.Sprite(world, "Ring", busy, "ui_ring", 0f, 0f, 140f, 140f, Gold, 21);
        var spin = ring.GameObject.AddComponent<TweenRotation>();
        spin.From = 0f;
        // A full turn ends in the pose it started from, so the loop repeats without a visible
        // jump.
        spin.To = -360f;
        spin.Duration = 1.2f;
        spin.Style = TweenStyle.Loop;
        spin.IgnoreTimeScale = true;
        start._makeING = busy;
        busy.SetActive(false);

        // When the start button is pressed the loading screen slides up out of view.
        var slide = loading.AddComponent<TweenPosition>();
        slide.From = Vector3.Zero;
        // One canvas height is just enough to move the full-size background out of view.
        slide.To = new Vector3(0f, PlayScene.CanvasHeight, 0f);
        slide.Duration = 0.6f;
        slide.Curve = Easing.InOutCubic;

        // Real time: the daily panel of a new day pauses the game at once, and the screen must still slide away.
        slide.IgnoreTimeScale = true;
        // Stays off until the slide is started through start._tween.
        slide.Enabled = false;
        // Only the screen is switched off; loading stays active at its raised position. Showing
        // the screen again would take both a reset of that position and a reactivation.
        slide.Finished += () => screen.SetActive(false);
        start._tween = slide;
    }

    /// <summary>
    /// Builds the intro as an overlay on its own panel and gives IntroManager the pictures, the
    /// close button and the root. The root is hidden last, when everything under it is in place.
    /// </summary>
    private static void BuildIntro(World world, PlayScene scene)
    {
        var intro = SceneKit.Node(world, "Intro", scene.Ui);
        intro.AddComponent<Panel>().Depth = 200;
        SceneKit.Sprite(world, "Background", intro, "ui_white", 0f, 0f, PlayScene.CanvasWidth, PlayScene.CanvasHeight, new Rgba(10, 12, 22)).BlocksPointer = true;
        var manager = scene.AddManager<IntroManager>("IntroManager");
        manager._introObj = intro;

        // Pictures must be added in the order of their index argument, because each one lights the
        // dot for that index.
        manager._imgList.Add(Picture(world, intro, 0, "UI_INTRO_TXT1", new Rgba(26, 40, 70), p =>
        {
            for (var i = 0; i < Heroes.Length; i++)
            {
                // Spreads the heroes evenly on a circle of radius 190 around (0, 200). The quarter
                // turn puts hero 0 at the top, at (0, 390), and each next one about 51 degrees
                // further. The cast to float matters: integer division would give 0 for every i
                // and pile all the heroes on the top spot.
                var angle = (i / (float)Heroes.Length * MathF.Tau) + (MathF.PI / 2f);
                SceneKit.Sprite(world, "Hero" + i, p, Heroes[i].Sprite, MathF.Cos(angle) * 190f, 200f + (MathF.Sin(angle) * 190f), 110f, 110f, Heroes[i].Tint, 3);
            }

            SceneKit.Sprite(world, "Crest", p, "weapon_sword_rune", 0f, 200f, 150f, 150f, Gold, 3);
        }));
        manager._imgList.Add(Picture(world, intro, 1, "UI_INTRO_TXT2", new Rgba(54, 20, 30), p =>
        {
            SceneKit.Sprite(world, "Boss", p, "boss_dragon", 0f, 300f, 300f, 300f, new Rgba(235, 90, 70), 3);
            string[] foes = ["enemy_goblin", "enemy_skeleton", "enemy_orc", "enemy_wolf", "enemy_bat"];
            for (var i = 0; i < foes.Length; i++)
            {
                // The five foes stand 120 apart from -240 to 240, and the row drops 24 per step
                // from the middle: 80 at the centre, 56 beside it, 32 at the ends.
                SceneKit.Sprite(world, "Foe" + i, p, foes[i], -240f + (i * 120f), 80f - (MathF.Abs(i - 2) * 24f), 96f, 96f, new Rgba(200, 120, 130), 4);
            }
        }));
        manager._imgList.Add(Picture(world, intro, 2, "UI_INTRO_TXT3", new Rgba(50, 42, 20), p =>
        {
            SceneKit.Sprite(world, "Anvil", p, "tool_anvil", -150f, 220f, 180f, 180f, new Rgba(170, 180, 200), 3);
            SceneKit.Sprite(world, "Hammer", p, "tool_hammer", -110f, 340f, 130f, 130f, new Rgba(220, 190, 140), 4);
            SceneKit.Sprite(world, "Gold", p, "cur_gold_pile", 150f, 220f, 180f, 180f, Gold, 3);
            SceneKit.Sprite(world, "Clock", p, "btn_hourglass", 150f, 370f, 110f, 110f, new Rgba(140, 200, 255), 4);
        }));

        var skip = SceneKit.Button(world, "Skip", intro, 250f, 580f, 170f, 64f, new Rgba(60, 66, 100), manager.Skip, 10);
        SceneKit.Text(world, "Label", skip.GameObject, "UI_START_TXT3", 0f, 0f, 30f, Rgba.White, 11, 160f);

        // Both this button and Skip call manager.Skip; they differ in that this one starts hidden
        // and is handed to the manager, while Skip is visible whenever the intro is.
        var close = SceneKit.Button(world, "CloseImg", intro, 0f, -500f, 320f, 100f, new Rgba(70, 170, 90), manager.Skip, 10);
        SceneKit.Text(world, "Label", close.GameObject, "UI_START_TXT4", 0f, 0f, 40f, Rgba.White, 11, 300f).Outline = true;
        manager._closeImg = close.GameObject;
        close.GameObject.SetActive(false);
        intro.SetActive(false);
    }

    // One intro picture: a coloured frame with art drawn by the caller and a localised caption.
    private static GameObject Picture(World world, GameObject intro, int index, string captionKey, Rgba tone, Action<GameObject> art)
    {
        var p = SceneKit.Node(world, "Img" + index, intro);
        var frame = SceneKit.Sprite(world, "Frame", p, "ui_panel", 0f, 180f, 620f, 640f, tone, 1);
        frame.Sliced = true;
        // The glow is the frame's tone moved 30 percent towards white, so 26, 40, 70 becomes
        // roughly 95, 105, 126. The cast makes 140 an alpha out of 255, not a fraction such as the
        // 0.35f passed elsewhere.
        SceneKit.Sprite(world, "Glow", p, "ui_glow", 0f, 260f, 600f, 500f, Rgba.Lerp(tone, Rgba.White, 0.3f).WithAlpha((byte)140), 2);
        // The callback must parent its sprites to p so that they hide and show with the picture.
        // Depths 3 and 4 keep them between the glow at 2 and the caption at 5.
        art(p);
        var caption = SceneKit.Text(world, "Caption", p, captionKey, 0f, -250f, 40f, Rgba.White, 5, 620f);
        caption.WrapWidth = 600f;
        caption.Height = 200f;
        var dots = SceneKit.Node(world, "Dots", p, 0f, -420f);
        // The dots stand at -40, 0 and 40. The count of 3 is fixed and has to match the number of
        // pictures BuildIntro adds; another picture also needs a new centring offset in place of
        // the 1.
        for (var i = 0; i < 3; i++)
        {
            SceneKit.Sprite(world, "Dot" + i, dots, "ui_circle", (i - 1) * 40f, 0f, 22f, 22f, i == index ? Gold : new Rgba(90, 96, 130), 5);
        }

        // Every picture starts hidden, the first one too, so showing the intro root alone displays
        // only its background and the skip button.
        p.SetActive(false);
        return p;
    }
}
