using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Battle.Map;
using Pellmora.Game.Battle.Stages;
using Pellmora.Game.Battle.Units;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The stages part of the play scene: the battle master with its stage manager, the map manager with the map
/// themes in the map layer, the enemy pool in the battlefield and the templates of every enemy set and boss.
/// </summary>
public static class StageSection
{
    public const string ManagerName = "GM";
    public const string EnemyPoolName = "EnemyPool";
    public const string PlayerPoolName = "PlayerPool";

    /// <summary>Builds one enemy unit (unit-table number, parent); the battle units' own builder when it is set.</summary>
    public static Func<World, GameObject, int, GameObject>? UnitBuilder { get; set; }

    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var world = scene.World;
        var resources = world.Services.Require<GameResources>();
        var stages = StageData.Parse(resources.ReadRequiredText(StageData.ResourceName));
        var maps = MapData.Parse(resources.ReadRequiredText(MapData.ResourceName));

        var managers = world.CreateObject(ManagerName, scene.Managers);
        var gm = managers.AddComponent<GM>();
        var stage = managers.AddComponent<StageManager>();
        var map = world.CreateObject("GameMapManager", scene.Managers).AddComponent<GameMapManager>();
        gm._stageMN = stage;
        gm._gmMapMN = map;
        gm._weaponListMN = PlayScene.Need(scene.Projectiles, "the projectile pools");
        gm._camTween = PlayScene.Need(scene.CameraPulse, "the camera pulse");
        gm._coinMN = PlayScene.Need(scene.Coins, "the coins");
        gm._uiMN = PlayScene.Need(scene.UiManager, "the UI manager");
        gm._menuMN = PlayScene.Need(scene.Menu, "the menu switcher");
        gm._soundMN = PlayScene.Need(scene.Sound, "the sound manager");
        stage.Use(world.Services.Require<Localization>(), world.Services.Require<ILog>());
        stage._gmSt = gm;
        map._gmSt = gm;

        gm._playerPool = scene.Battlefield.Find(PlayerPoolName) ?? world.CreateObject(PlayerPoolName, scene.Battlefield);
        gm._enemyPool = world.CreateObject(EnemyPoolName, scene.Battlefield);

        FillStageLists(stage, stages);
        MapBuilder.Build(world, scene.MapLayer, maps, map);
        BossHud.Build(scene, stage);
        WireScreens(scene, gm);

        // The next-boss label and the icons as a first play sees them; a loaded save sets them again.
        stage.LoadDataSetStageInfo();

        // The first wave already stands in the field when the game starts.
        stage.SpawnEnemySet(gm._nowStage);
        if (gm._enemyPool.ChildCount > 0)
        {
            gm._enemyPool.GetChild(gm._enemyPool.ChildCount - 1).LocalPosition = new Vector3(0f, GameMapManager.WaveRest, 0f);
        }
    }

    /// <summary>The review prompt the battle master opens past stage 20, with its two answers: rate now, or later.</summary>
    private static void WireScreens(PlayScene scene, GM gm)
    {
        var ui = gm._uiMN!;
        var start = scene.Startup;
        var review = ui.UIObj(UIManager.ObjAppReview);
        var body = review?.Find("Body");
        if (start is null || review is null || body is null)
        {
            return;
        }

        start._appReviewObj = review;
        UiKit.TextButton(body, "Rate", "UI_SCREEN_YES", -130f, -130f, 220f, 80f, UiKit.GreenButton, start.AppReview, 4);
        UiKit.TextButton(body, "Later", "UI_SCREEN_NO", 130f, -130f, 220f, 80f, UiKit.GrayButton, start.CloseAppReview, 4);
    }

    /// <summary>Fills the stage manager's lists from the stage data.</summary>
    public static void FillStageLists(StageManager stage, StageData data)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(data);
        stage._enemyUnitList.Clear();
        for (var i = 0; i < data.EnemySets.Count; i++)
        {
            stage._enemyUnitList.Add(SetTemplate("Enemy set " + data.EnemySets[i].Name, data.EnemySets[i].Units));
        }

        stage._bossList.Clear();
        for (var i = 0; i < data.Bosses.Count; i++)
        {
            stage._bossList.Add(SetTemplate("Boss set " + data.Bosses[i].NameKey, data.Bosses[i].Units));
        }

        stage._bossNameList = data.BossNameKeys();
        stage._bossStage = data.GenerateBossStages();
        stage._bossOrbStage = [.. data.BossOrbs];
    }

    private static Template SetTemplate(string name, IReadOnlyList<SetUnit> units) =>
        new(name, (world, parent) =>
        {
            var root = world.CreateObject(name, parent);
            for (var i = 0; i < units.Count; i++)
            {
                var u = units[i];
                var unit = (UnitBuilder ?? BuildPlainUnit)(world, root, u.Unit);
                unit.LocalPosition = new Vector3(u.X, u.Y, 0f);
            }

            return root;
        });

    /// <summary>A unit with its table number and a picture; the battle units' builder gives it its full set of parts.</summary>
    private static GameObject BuildPlainUnit(World world, GameObject parent, int number)
    {
        var obj = world.CreateObject("Unit " + number.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        obj.Tag = "Enemy";
        var sprite = obj.AddComponent<Sprite>();
        sprite.SpriteName = UnitSprites.For(number);
        sprite.Width = number >= 200 ? 170f : 100f;
        sprite.Height = sprite.Width;
        var unit = obj.AddComponent<player>();
        unit._statusID = number;
        unit._eventBoss = number >= 200;
        unit._spriteIMG = sprite;
        return obj;
    }
}
