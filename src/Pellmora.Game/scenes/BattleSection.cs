using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Economy;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Scenes;

/// <summary>The battle-units part of the play scene: hero units and their clones, projectile pools, skill tables, unit templates.</summary>
public static class BattleSection
{
    public const int ArrowPoolSize = 24;
    public const int MagicPoolSize = 24;

    /// <summary>Canvas height of the hero pool; heroes walk from their homes around it up to 500 above it.</summary>
    public const float PartyPoolY = -80f;

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var resources = world.Services.Require<GameResources>();
        var templates = UnitTemplates.Load(resources);
        world.Services.Set(templates);
        scene.AddManager<ToxinRnDSkill>("ToxinRnDSkill");
        var field = scene.Battlefield;
        var pool = field.Find(StageSection.PlayerPoolName) ?? world.CreateObject(StageSection.PlayerPoolName, field);
        // The party stands in the upper half of the field: the menu pages cover the screen below y = -150.
        pool.LocalPosition = new Vector3(0f, PartyPoolY, 0f);
        var party = BuildParty(world, pool, field, templates, activateOwned: true);

        // Start-up fills the heroes' base statistics (range, attack interval, chances) from the unit table; the
        // party is built here, so start-up gets the seven heroes in hero order (the clones keep their own values).
        var startup = scene.Startup;
        if (startup is not null)
        {
            startup._heroPlayers.Clear();
            startup._heroPlayers.AddRange(party);
        }
        scene.Projectiles = BuildPools(world, field);
        scene.CameraPulse = AddCameraPulse(field);
        scene.Coins = BuildCoins(world, field);
        AimCoins(scene.Coins, PlayScene.Need(scene.UiManager, "the UI manager").HudLabel(UIManager.HudGold));
        StageSection.UnitBuilder = (w, parent, number) => BuildEnemyOrPlain(w, parent, number, templates, field);
    }

    /// <summary>The seven heroes (children 0 to 6 of the pool, by hero number) and then the skill clones.</summary>
    public static List<player> BuildParty(World world, GameObject pool, GameObject effectPool, UnitTemplates templates, bool activateOwned)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var heroes = new List<player>();
        foreach (var recipe in templates.Heroes)
        {
            heroes.Add(UnitFactory.BuildHero(world, pool, recipe, effectPool));
        }

        foreach (var recipe in templates.Heroes)
        {
            if (recipe.SkillKind == 2)
            {
                var caster = heroes[recipe.HeroNum];
                caster._dummy1 = UnitFactory.BuildClone(world, pool, recipe, effectPool, 1);
                caster._dummy2 = UnitFactory.BuildClone(world, pool, recipe, effectPool, 2);
            }
        }

        var owned = GameData.Instance._heroHaveChk;
        for (var i = 0; i < heroes.Count; i++)
        {
            if (!activateOwned || (i < owned.Count && owned[i] > 0))
            {
                UnitFactory.Activate(heroes[i]);
            }
        }

        return heroes;
    }

    public static WeaponListManager BuildPools(World world, GameObject field)
    {
        var holder = world.CreateObject("Projectiles", field);
        var pools = holder.AddComponent<WeaponListManager>();
        for (var i = 0; i < ArrowPoolSize; i++)
        {
            // Slow enough to be seen in flight (a shot takes a few tenths of a second).
            pools._arrowList1.Add(UnitFactory.BuildProjectile(world, holder, "fx_arrow", new Rgba(240, 220, 170), 1.3f, 1.6f, homing: false));
        }

        for (var i = 0; i < MagicPoolSize; i++)
        {
            pools._MagicList1.Add(UnitFactory.BuildProjectile(world, holder, "fx_bolt", new Rgba(150, 200, 255), 1.2f, 2f, homing: true));
        }

        return pools;
    }

    public static TweenScale AddCameraPulse(GameObject field)
    {
        var pulse = field.AddComponent<TweenScale>();
        pulse.From = new Vector3(1.025f, 1.025f, 1f);
        pulse.To = Vector3.One;
        pulse.Duration = 0.15f;
        pulse.Enabled = false;
        return pulse;
    }

    public static CoinManager BuildCoins(World world, GameObject field)
    {
        var holder = world.CreateObject("Coins", field);
        var coins = holder.AddComponent<CoinManager>();
        for (var i = 0; i < CoinManager.CoinCount; i++)
        {
            var o = UnitFactory.SpriteObject<Sprite>(world, holder, "Coin", "cur_gold", 26f, 26f, Vector3.Zero, new Rgba(255, 210, 60)).GameObject;
            var anim = o.AddComponent<CoinAnimEnd>();

            // The gold counter sits at the top left of the screen (world units: the screen is 2 high).
            anim._goal = new Vector3(-0.42f, 0.93f, 0f);
            o.SetActive(false);
            coins._coinList.Add(anim);
        }

        return coins;
    }

    /// <summary>Coins fly to the gold counter's icon (its chip's "Icon"), or to the counter itself.</summary>
    public static void AimCoins(CoinManager coins, Label? counter)
    {
        ArgumentNullException.ThrowIfNull(coins);
        if (counter is null)
        {
            return;
        }

        var target = counter.GameObject.Parent?.Find("Icon") ?? counter.GameObject;
        var goal = target.Position;
        for (var i = 0; i < coins._coinList.Count; i++)
        {
            coins._coinList[i]._goal = goal;
        }
    }

    private static GameObject BuildEnemyOrPlain(World world, GameObject parent, int number, UnitTemplates templates, GameObject field)
    {
        var recipe = templates.Enemy(number) ?? new UnitRecipe { StatusID = number, Sprite = UnitSprites.For(number), Boss = number >= 200, AR = 1f };
        var obj = UnitFactory.BuildEnemy(world, parent, recipe, field);
        obj.SetActive(true);
        return obj;
    }
}
