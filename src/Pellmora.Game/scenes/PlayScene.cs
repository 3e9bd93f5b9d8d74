using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The play scene: the canvas root and the layers every subsystem builds into, plus the root that
/// holds the long-lived manager components. <see cref="Build"/> creates the roots, then runs the
/// section builders in a fixed order (start-up, screens, battle units, stages), so every
/// component exists before any of them starts.
/// </summary>
public sealed class PlayScene
{
    public const string SceneName = "1_PlayScene";

    /// <summary>Canvas height in canvas units; the canvas is 720 × 1280 with its origin at the centre, y up.</summary>
    public const float CanvasHeight = 1280f;

    public const float CanvasWidth = 720f;

    /// <summary>World scale of the canvas root: the screen is two world units high.</summary>
    public const float CanvasScale = 2f / CanvasHeight;

    public const int MapLayerDepth = -10;
    public const int UiDepth = 10;
    public const int LoadingDepth = 100;

    private PlayScene(World world)
    {
        World = world;
        Root = world.CreateObject("UI Root");
        Root.LocalScale = new Vector3(CanvasScale, CanvasScale, 1f);

        MapLayer = world.CreateObject("MapLayer", Root);
        MapLayer.AddComponent<Panel>().Depth = MapLayerDepth;

        Battlefield = world.CreateObject("Battlefield", Root);

        Ui = world.CreateObject("UI", Root);
        Ui.AddComponent<Panel>().Depth = UiDepth;
        Hud = world.CreateObject("HUD", Ui);
        Pages = world.CreateObject("Pages", Ui);
        Popups = world.CreateObject("Popups", Ui);
        Loading = world.CreateObject("Loading", Ui);
        Loading.AddComponent<Panel>().Depth = LoadingDepth;

        Managers = world.CreateObject("Managers");

        // Built inactive: components wake only when the whole scene is wired, as a loaded scene does.
        Root.SetActive(false);
        Managers.SetActive(false);
    }

    /// <summary>The section builders, in the order they run.</summary>
    public static IReadOnlyList<Action<PlayScene>> Sections { get; } =
    [
        StartupSection.Build,
        UiSection.Build,
        BackupSection.Build,
        OnlineSection.Build,
        ExchangeSection.Build,
        BattleSection.Build,
        StageSection.Build,
        EquipmentSection.Build,
        BlackSmithSection.Build,
        ItemBoxSection.Build,
        ItemBookSection.Build,
        HeroSection.Build,
        TouchSection.Build,
        StorageSection.Build,
        GamesSection.Build,
        RewardScreens.Build,
        ResearchScreen.Build,
        RewardsSection.Build,
        AwaySection.Build,
        StorySection.Build,
        StoryScenes.Build,
        OfferWallSection.Build,
        StoryViewerSection.Build,
        SocialSection.Build,
        KeysSection.Build,
    ];

    public World World { get; }

    /// <summary>The canvas root ("UI Root"): its local units are canvas units.</summary>
    public GameObject Root { get; }

    /// <summary>Background layer drawn behind the battlefield (map tiles, scenery).</summary>
    public GameObject MapLayer { get; }

    /// <summary>Where units, projectiles and effects live; local positions in canvas units, drawn by world y.</summary>
    public GameObject Battlefield { get; }

    /// <summary>The screen layer over the battlefield.</summary>
    public GameObject Ui { get; }

    /// <summary>Counters and buttons that stay on screen ("UI/HUD").</summary>
    public GameObject Hud { get; }

    /// <summary>The menu pages ("UI/Pages").</summary>
    public GameObject Pages { get; }

    /// <summary>Pop-ups and message boxes ("UI/Popups").</summary>
    public GameObject Popups { get; }

    /// <summary>The loading screen, over everything else ("UI/Loading").</summary>
    public GameObject Loading { get; }

    /// <summary>Holds the long-lived manager components, one child object each.</summary>
    public GameObject Managers { get; }

    /// <summary>The start-up manager (set by the start-up section; later sections add their hero units to it).</summary>
    public StartGameMN? Startup { get; internal set; }

    /// <summary>The UI manager, the menu switcher and the sound manager (set by the screens section).</summary>
    public UIManager? UiManager { get; internal set; }

    public MenuSwitcher? Menu { get; internal set; }

    public SoundManager? Sound { get; internal set; }

    /// <summary>The projectile pools, the camera pulse and the coins (set by the battle-units section).</summary>
    public WeaponListManager? Projectiles { get; internal set; }

    public TweenScale? CameraPulse { get; internal set; }

    public CoinManager? Coins { get; internal set; }

    /// <summary>The root objects of the scene (what a scene change removes).</summary>
    public IReadOnlyList<GameObject> Roots => [Root, Managers];

    /// <summary>Builds the scene in the world and runs every section builder.</summary>
    public static PlayScene Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = new PlayScene(world);
        world.Services.Set(scene);
        foreach (var section in Sections)
        {
            section(scene);
        }

        scene.Root.SetActive(true);
        scene.Managers.SetActive(true);

        return scene;
    }

    /// <summary>
    /// A piece an earlier section built, for a later one; when that section did not build it the scene build
    /// stops here and says which piece is missing, instead of a component doing nothing later.
    /// </summary>
    public static T Need<T>(T? piece, string name)
        where T : class =>
        piece ?? throw new InvalidOperationException($"Play scene: {name} has not been built before the section that needs it.");

    /// <summary>Creates a manager object under <see cref="Managers"/> with one component on it.</summary>
    public T AddManager<T>(string name)
        where T : Component, new()
    {
        var obj = World.CreateObject(name, Managers);
        return obj.AddComponent<T>();
    }
}
