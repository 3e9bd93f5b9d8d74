using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Scenes;

/// <summary>The splash screen: the logo on a dark canvas until the play scene loads.</summary>
public static class SplashScene
{
    public const string SceneName = "0_Splash";

    public static IReadOnlyList<GameObject> Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Splash Root");
        root.SetActive(false);
        root.LocalScale = new Vector3(PlayScene.CanvasScale, PlayScene.CanvasScale, 1f);
        var ui = SceneKit.Node(world, "UI", root);
        ui.AddComponent<Panel>().Depth = 0;
        SceneKit.Sprite(world, "Background", ui, "ui_white", 0f, 0f, PlayScene.CanvasWidth, PlayScene.CanvasHeight, new Rgba(14, 16, 28));
        SceneKit.Sprite(world, "Glow", ui, "ui_glow", 0f, 60f, 900f, 900f, new Rgba(60, 70, 140, 120), 1);

        var logo = SceneKit.Node(world, "Logo", ui, 0f, 60f);
        SceneKit.Sprite(world, "Crest", logo, "ui_circle", 0f, 150f, 260f, 260f, new Rgba(34, 40, 70), 2);
        SceneKit.Sprite(world, "Ring", logo, "ui_ring", 0f, 150f, 280f, 280f, new Rgba(240, 196, 90), 3);
        SceneKit.Sprite(world, "Sword", logo, "weapon_sword_rune", 0f, 150f, 170f, 170f, new Rgba(250, 226, 150), 4);
        var title = SceneKit.Label(world, "Title", logo, "PELLMORA", 0f, -60f, 104f, new Rgba(250, 226, 150), 5);
        title.Bold = true;
        title.Outline = true;
        SceneKit.Text(world, "Tagline", logo, "UI_SPLASH_TXT1", 0f, -150f, 34f, new Rgba(170, 180, 220), 5);

        // The logo stands from the first frame: a window that opens on an empty background for
        // seconds looks broken. The splash routine keeps its waits before the play scene loads.

        var splash = SceneKit.Node(world, "SplashMN", root).AddComponent<SplashMN>();
        splash._logo = logo;
        root.SetActive(true);
        return [root];
    }
}
