using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Map;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Tests.Battle.Units;

/// <summary>A small battlefield on the headless host: a battle master holding the side lists, and units placed in canvas units.</summary>
internal sealed class Arena
{
    private Arena(int seed)
    {
        GameData.ResetForTests();
        World = new World(seed);
        Host = new HeadlessHost(World, 1f / 50f);

        // What the battle master takes from the world when it wakes.
        World.Services.Set<ILog>(new MemoryLog());
        World.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
        World.Services.Set(Localization.Parse("KEY,English\n"));
        World.Services.Set(GameResources.Locate());
        World.Services.Set<IWebClient>(new WebClient(World.MainThread));
        World.Services.Set(new Pellmora.Game.Ui.DisplayOptions(null, null));
        World.Services.Set(new LifetimeStats(null, null, null));
        var root = World.CreateObject("Root");
        root.LocalScale = new Vector3(2f / 1280f, 2f / 1280f, 1f);
        Field = World.CreateObject("Battlefield", root);
        Heroes = World.CreateObject("PlayerPool", Field);
        var enemyPool = World.CreateObject("EnemyPool", Field);
        Enemies = World.CreateObject("Set", enemyPool);
        var managers = World.CreateObject("GM");
        Gm = managers.AddComponent<GM>();

        // Only the fields and operations the units use; the stage loop stays out of these fights.
        Gm.Enabled = false;
        Gm._gmMapMN = World.CreateObject("Map").AddComponent<GameMapManager>();
        Gm._gmMapMN.Enabled = false;
        Gm._playerPool = Heroes;
        Gm._enemyPool = enemyPool;
        Gm._targetChk = true;
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public GM Gm { get; }

    public GameObject Field { get; }

    public GameObject Heroes { get; }

    public GameObject Enemies { get; }

    public static Arena Create(int seed = 1) => new(seed);

    public player Hero(float x, float y, Action<player>? setup = null) => Unit(Heroes, player.PlayerTag, x, y, setup);

    public player Enemy(float x, float y, Action<player>? setup = null) => Unit(Enemies, player.EnemyTag, x, y, setup);

    /// <summary>Registers the sides and runs the start calls.</summary>
    public Arena Begin()
    {
        Gm.SetPlayerPool();
        Gm.SetEnemyPool();
        World.Frame(0f);
        World.Clock.TimeScale = 1f;
        return this;
    }

    public void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            World.RunFixedStep();
        }
    }

    /// <summary>A plain unit: 100 health, 10 attack, 1 s attack interval, melee range 1, detection 50, no chances.</summary>
    private player Unit(GameObject parent, string tag, float x, float y, Action<player>? setup)
    {
        var o = World.CreateObject(tag + parent.ChildCount, parent);
        o.SetActive(false);
        o.Tag = tag;
        o.LocalPosition = new Vector3(x, y, 0f);
        o.AddComponent<CircleCollider>().Radius = 20f;
        var u = o.AddComponent<player>();
        u._statusCHK = false;
        u._charLV = 1;
        u._StatHp = 100f;
        u._charHP = 100f;
        u._StatAT = 10f;
        u._charAS = 1f;
        u._charAR = 1f;
        u._charDR = 50f;
        u._charMV = 2f;
        u._timerForFindLim = 0.1f;
        u._timerForRayLim = 10f;
        u._disForFindEnemy = 1f;
        setup?.Invoke(u);
        o.SetActive(true);
        return u;
    }
}
