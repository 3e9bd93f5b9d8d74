using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Map;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Scenes;

namespace Pellmora.Bench;

/// <summary>
/// Steps of a fight of the seven heroes (with their skills, projectiles and missiles) against twelve enemies.
/// Every unit searches and probes on every step (their search and probe intervals are 0), so the measured steps
/// are the busiest a fight has. One invocation is a cycle of <see cref="CycleSteps"/> steps: the field is put back
/// to its start, the sides walk at each other and then fight; the figure is the mean of one step over the cycle.
/// Each step is a frame of one fixed step, so the per-frame work of the fight (projectiles, missiles, coins, unit
/// views, tweens) is measured with it. Nobody dies (health is out of reach), so the fight stays a fight however long the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class BattleStepBenchmarks
{
    public const int CycleSteps = 200;

    /// <summary>A frame of exactly one fixed step, so projectiles, coins and the unit views move with the step.</summary>
    private const float StepLength = 0.02f;

    private World _world = null!;
    private GM _gm = null!;
    private readonly List<player> _units = [];

    [GlobalSetup]
    public void Setup()
    {
        GameData.ResetForTests();
        var data = GameData.Instance;
        for (var i = 0; i < 7; i++)
        {
            data._heroHaveChk[i] = 1;
            data._heroSkillLV[i] = 1;
        }

        _world = new World(seed: 7);
        _world.Services.Set(GameResources.Locate());
        _world.Services.Set<ILog>(NullLog.Instance);
        _world.Services.Set<IPreferenceStore>(new MemoryPreferenceStore());
        _world.Services.Set(Localization.Parse("KEY,English\n"));
        _world.Services.Set(new LifetimeStats(null, null, null));
        _world.Services.Set<IWebClient>(new WebClient(_world.MainThread));
        _world.Services.Set(new Pellmora.Game.Ui.DisplayOptions(null, null));
        var root = _world.CreateObject("UI Root");
        root.LocalScale = new Vector3(2f / 1280f, 2f / 1280f, 1f);
        var field = _world.CreateObject("Battlefield", root);
        var heroes = _world.CreateObject("PlayerPool", field);
        heroes.LocalPosition = new Vector3(0f, -260f, 0f);
        var enemyPool = _world.CreateObject("EnemyPool", field);
        var set = _world.CreateObject("Set", enemyPool);
        set.LocalPosition = new Vector3(0f, 220f, 0f);

        var managers = _world.CreateObject("Managers");
        managers.AddComponent<ToxinRnDSkill>();
        _gm = managers.AddComponent<GM>();

        // The stage loop stays out: no results, no map scroll; only the side lists and the pools the units use.
        _gm.Enabled = false;
        _gm._gmMapMN = _world.CreateObject("Map", managers).AddComponent<GameMapManager>();
        _gm._gmMapMN.Enabled = false;
        _gm._playerPool = heroes;
        _gm._enemyPool = enemyPool;
        _gm._weaponListMN = BattleSection.BuildPools(_world, field);
        _gm._coinMN = BattleSection.BuildCoins(_world, field);
        _gm._camTween = BattleSection.AddCameraPulse(field);

        var templates = UnitTemplates.Load(_world.Services.Require<GameResources>());
        var party = BattleSection.BuildParty(_world, heroes, field, templates, activateOwned: false);
        for (var i = 0; i < 12; i++)
        {
            var kind = templates.Enemy(101 + (i % 6)) ?? throw new InvalidOperationException("enemy template missing");
            var e = UnitFactory.BuildEnemy(_world, set, kind, field);
            e.LocalPosition = new Vector3(-250f + ((i % 6) * 100f), (i / 6) * 80f, 0f);
            var u = e.GetComponent<player>()!;
            Give(u, hp: 1e6f, at: 6f, range: 1f, hero: false);
            _units.Add(u);
        }

        foreach (var h in party)
        {
            Give(h, hp: 1e6f, at: 12f, range: h._attackType == player.AttackType.sword ? 1.2f : 5f, hero: true);
            _units.Add(h);
            UnitFactory.Activate(h);
        }

        foreach (var u in _units)
        {
            u.GameObject.SetActive(true);
        }

        _gm.SetStage();
        _gm.SetPlayerPool();
        _gm.SetEnemyPool();
        _world.Frame(0f);
        _world.Clock.TimeScale = 1f;

        // Warm up: several whole cycles, so every pool, effect and cached text exists before measuring.
        for (var i = 0; i < 6; i++)
        {
            FightCycle();
        }

        // A benchmark of a quiet field would measure nothing: the warm-up must have seen hits land on both sides.
        var heroHurt = false;
        foreach (var h in party)
        {
            heroHurt |= h._charHP < h._charHPSave;
        }

        if (data._playerTotalGold == 0 || !heroHurt)
        {
            throw new InvalidOperationException("the benchmark fight never came to blows");
        }

        Console.WriteLine($"// warm-up fight: gold {data._playerTotalGold}, active objects on the field {CountActive(field)}");
    }

    private static int CountActive(GameObject o)
    {
        var n = o.ActiveInHierarchy ? 1 : 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            n += CountActive(o.GetChild(i));
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = CycleSteps)]
    public void FightStep() => FightCycle();

    private void FightCycle()
    {
        var units = _units;
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (!u.GameObject.ActiveSelf)
            {
                u.GameObject.SetActive(true);
            }

            u.ResetHero(resetMove: true);
        }

        for (var i = 0; i < CycleSteps; i++)
        {
            _world.Frame(StepLength);
        }
    }

    private static void Give(player u, float hp, float at, float range, bool hero)
    {
        u._statusCHK = false;
        u._StatHp = hp;
        u._StatAT = at;
        u._charMV = 2f;
        u._charDR = 60f;
        u._timerForFindLim = 0f;
        u._timerForRayLim = 0f;
        if (hero)
        {
            u._StatAS = 0.8f;
            u._StatAR = range;
            u._StatCR = 0.2f;
            u._StatBA = 0.2f;
            u._StatST = 0.1f;
            u._StatDG = 0.1f;
        }
        else
        {
            u._charAS = 1f;
            u._charAR = range;
            u._charCR = 0.1f;
            u._charBA = 0.1f;
            u._charST = 0.05f;
            u._charDG = 0.05f;
        }
    }
}
