/*
 * Assembles a title screen in code: Build creates a canvas root, hangs a panel under it and fills
 * that with sprites, labels, two self-filling progress sprites and a start button, then returns
 * the root. AddSprite and AddLabel create one child object each with common settings, which Build
 * then overrides where an element differs. BuildHeroStrip adds the clipped, sideways scrolling
 * hero row. After Build, TitleLoadingBar drives the two progress sprites, and the button's click
 * handler updates a tap counter and plays a sound.
 */
using System.Globalization;
using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Scenes;

/// <summary>
/// A plain title screen, shown until the splash and play scenes are put together: background, the game's
/// name, a row of hero and currency icons, a loading bar, and a button that answers a click.
/// </summary>
public static class TitleScene
{
    public const string SceneName = "0_Title";

    /// <summary>
    /// Positions count from the centre, so visible x runs from -360 to 360 and y from -640 to 640;
    /// the footer at -600 is near the lower edge.
    /// </summary>
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    public static readonly Rgba BackgroundColor = new(22, 28, 52);
    public static readonly Rgba TitleColor = new(255, 211, 107);

    private static readonly (string Sprite, string Name, Rgba Color)[] Heroes =
    [
        ("hero_knight", "Knight", new Rgba(235, 90, 80)),
        ("hero_archer", "Archer", new Rgba(120, 210, 110)),
        ("hero_mage", "Mage", new Rgba(130, 150, 255)),
        ("hero_paladin", "Paladin", new Rgba(255, 225, 130)),
        ("hero_rogue", "Rogue", new Rgba(190, 150, 230)),
        ("hero_ninja", "Ninja", new Rgba(150, 160, 175)),
        ("hero_druid", "Druid", new Rgba(110, 220, 190)),
    ];

    private static readonly (string Sprite, Rgba Color)[] Icons =
    [
        ("hero_knight", new Rgba(235, 90, 80)),
        ("hero_archer", new Rgba(120, 210, 110)),
        ("hero_mage", new Rgba(130, 150, 255)),
        ("cur_gold", new Rgba(255, 205, 70)),
        ("cur_orb", new Rgba(200, 120, 255)),
        ("cur_diamond", new Rgba(110, 225, 255)),
    ];

    /// <summary>Builds the title screen under a new canvas root and returns the root.</summary>
    public static GameObject Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = world.CreateObject("TitleCanvas");
        // Scaling the root lets everything below it be placed in canvas units instead of world
        // units.
        canvas.LocalScale = new Vector3(world.Input.CanvasToWorld, world.Input.CanvasToWorld, 1f);

        var panelObj = world.CreateObject("TitlePanel", canvas);
        panelObj.AddComponent<Panel>();

        var bg = AddSprite(world, panelObj, "Background", "ui_white", CanvasWidth, CanvasHeight, Vector2.Zero, BackgroundColor, -10);
        // The background covers the whole canvas, so it is kept from taking pointer hits meant for
        // other things.
        bg.BlocksPointer = false;
        AddSprite(world, panelObj, "Glow", "ui_white", CanvasWidth, 420f, new Vector2(0f, 380f), new Rgba(40, 52, 96), -9);
        AddSprite(world, panelObj, "Frame", "ui_panel", 640f, 440f, new Vector2(0f, -190f), new Rgba(52, 62, 104), -8).Sliced = true;

        var title = AddLabel(world, panelObj, "Title", "Pellmora", 124f, new Vector2(0f, 400f), TitleColor);
        title.Outline = true;
        title.OutlineColor = new Rgba(70, 36, 10);
        title.Bold = true;
        title.Width = 680f;
        title.Height = 150f;

        var subtitle = AddLabel(world, panelObj, "Subtitle", "[9FE8FF]Seven heroes[-], endless waves,\nand gold for every hit", 36f, new Vector2(0f, 270f), new Rgba(230, 230, 240));
        subtitle.WrapWidth = 620f;
        subtitle.Width = 640f;
        subtitle.Height = 110f;

        var row = world.CreateObject("Icons", panelObj);
        row.LocalPosition = new Vector3(0f, 100f, 0f);
        const float Step = 108f;
        for (var i = 0; i < Icons.Length; i++)
        {
            // Centres the row: six icons give offsets from (0 - 2.5) * 108 = -270 to 270.
            var x = (i - ((Icons.Length - 1) * 0.5f)) * Step;
            AddSprite(world, row, Icons[i].Sprite, Icons[i].Sprite, 88f, 88f, new Vector2(x, 0f), Icons[i].Color, 1);
        }

        BuildHeroStrip(world, panelObj);

        var barBack = AddSprite(world, panelObj, "LoadingBack", "ui_white", 460f, 30f, new Vector2(-30f, -200f), new Rgba(12, 14, 28), 1);
        // A child of the backing sprite, so it sits centred on it; 452 by 22 inside 460 by 30
        // leaves a rim of 4 on each side.
        var barObj = world.CreateObject("LoadingBar", barBack.GameObject);
        var bar = barObj.AddComponent<FilledSprite>();
        bar.SpriteName = "ui_white";
        bar.Width = 452f;
        bar.Height = 22f;
        bar.Color = new Rgba(255, 180, 60);
        bar.Depth = 2;
        // TitleLoadingBar looks for the FilledSprite on its own object, so both must be added to
        // the same one. With its period of 3, a clock reading of 7.5 seconds leaves 1.5 and fills
        // the bar by half.
        barObj.AddComponent<TitleLoadingBar>();

        AddSprite(world, panelObj, "TimerBack", "ui_circle", 52f, 52f, new Vector2(250f, -200f), new Rgba(12, 14, 28), 1);
        var timerObj = world.CreateObject("Timer", panelObj);
        timerObj.LocalPosition = new Vector3(250f, -200f, 0f);
        var timer = timerObj.AddComponent<FilledSprite>();
        timer.SpriteName = "ui_circle";
        timer.Width = 44f;
        timer.Height = 44f;
        timer.Color = new Rgba(110, 225, 255);
        timer.FillDirection = FillDirection.Radial360;
        timer.Depth = 2;
        // Uses the same clock and default period as the bar, so the ring and the bar show the same
        // fraction.
        timerObj.AddComponent<TitleLoadingBar>();

        var button = AddSprite(world, panelObj, "StartButton", "ui_button", 380f, 112f, new Vector2(0f, -300f), new Rgba(70, 170, 90), 3);
        button.Sliced = true;
        var b = button.GameObject.AddComponent<Button>();
        b.DefaultColor = new Rgba(70, 170, 90);
        b.HoverColor = new Rgba(90, 195, 110);
        b.PressedColor = new Rgba(45, 120, 60);
        var buttonLabel = AddLabel(world, button.GameObject, "Label", "Tap to start", 44f, Vector2.Zero, Rgba.White);
        buttonLabel.Depth = 4;
        buttonLabel.Outline = true;
        buttonLabel.OutlineColor = new Rgba(20, 60, 30);

        var taps = AddLabel(world, panelObj, "Taps", string.Empty, 30f, new Vector2(0f, -385f), new Rgba(200, 205, 225));
        // Lives on in the click handler below, so it counts for as long as that button exists;
        // another call to Build starts from zero.
        var count = 0;
        b.Clicked += () =>
        {
            count++;
            taps.Text = string.Format(CultureInfo.InvariantCulture, "[FFD36B]{0}[-] {1}", count, count == 1 ? "tap" : "taps");
            // Without a registered audio service the click still counts and just stays silent.
            world.Services.Get<IAudio>()?.PlayEffect(3);
        };

        AddLabel(world, panelObj, "Footer", "mouse = touch · wheel scrolls · Esc = back · F11 full screen", 22f, new Vector2(0f, -600f), new Rgba(140, 146, 170));
        return canvas;
    }

    /// <summary>A clipped strip of the seven heroes that scrolls sideways (drag or wheel).</summary>
    private static void BuildHeroStrip(World world, GameObject parent)
    {
        const float Cell = 130f;
        const float ViewWidth = 600f;
        var strip = AddSprite(world, parent, "HeroStrip", "ui_white", ViewWidth, 160f, new Vector2(0f, -60f), new Rgba(30, 36, 70), 0);
        var clip = strip.GameObject.AddComponent<Panel>();
        clip.Depth = 1;
        clip.Clip = true;
        clip.ClipWidth = ViewWidth;
        clip.ClipHeight = 160f;
        var scroll = strip.GameObject.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        // Seven cells of 130 make 910, which is 310 more than the 600 wide window shows at once.
        scroll.ContentLength = Heroes.Length * Cell;

        var content = world.CreateObject("Content", strip.GameObject);
        for (var i = 0; i < Heroes.Length; i++)
        {
            var (sprite, name, color) = Heroes[i];
            // Starts at the window's left edge plus half a cell: hero 0 sits at -300 + 65 = -235
            // and hero 6 at 545, outside the window until the strip is scrolled.
            var x = (-ViewWidth * 0.5f) + (Cell * 0.5f) + (i * Cell);
            AddSprite(world, content, sprite, sprite, 92f, 92f, new Vector2(x, 18f), color, 1);
            var label = AddLabel(world, content, name, name, 26f, new Vector2(x, -54f), new Rgba(225, 228, 240));
            label.Width = Cell;
        }
    }

    private static Sprite AddSprite(World world, GameObject parent, string name, string sprite, float w, float h, Vector2 pos, Rgba color, int depth)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(pos, 0f);
        var s = o.AddComponent<Sprite>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Color = color;
        s.Depth = depth;
        return s;
    }

    private static Label AddLabel(World world, GameObject parent, string name, string text, float size, Vector2 pos, Rgba color)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(pos, 0f);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Width = 680f;
        // One and a half font sizes suits a single line: size 36 gives 54, so the two-line
        // subtitle sets its own height of 110 afterwards.
        l.Height = size * 1.5f;
        l.Depth = 5;
        return l;
    }
}
