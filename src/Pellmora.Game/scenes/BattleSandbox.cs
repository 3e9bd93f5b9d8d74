using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Scenes;

/// <summary>
/// A test arrangement for looking at the battle: the real play scene, started as soon as start-up allows, with all
/// seven heroes bought and a first wave of twelve enemies of six kinds. `pellmora --sandbox` opens it; after that
/// wave the stage loop goes on as usual.
/// </summary>
public static class BattleSandbox
{
    public const int EnemyCount = 12;

    public static GameSession Create(GameSetup setup)
    {
        var session = GameBootstrap.CreatePlayGame(setup);
        session.PlayScene!.AddManager<SandboxStarter>("BattleSandbox");
        return session;
    }

    /// <summary>Waits for the start button, then presses it with the whole party and the big wave in place.</summary>
    private sealed class SandboxStarter : Component
    {
        private UnitTemplates _templates = null!;
        private PlayScene _scene = null!;

        protected override void Awake()
        {
            _templates = World.Services.Require<UnitTemplates>();
            _scene = World.Services.Require<PlayScene>();
        }

        protected override void Update()
        {
            var data = GameData.Instance;
            var start = data._startMN;
            var gm = data._gmSt;
            if (start is null || gm is null || !start._loadingDone || gm._enemyPool is not { ChildCount: > 0 } pool)
            {
                return;
            }

            Enabled = false;
            World.Find("Managers")?.Find("IntroManager")?.GetComponent<IntroManager>()?.Skip();
            start.StartGame();

            // The sandbox fights at once: the panels of a first start are answered as a player would.
            Simulation.AnswerStartPanels(World);

            var party = start._heroPlayers;
            for (var i = 0; i < party.Count && i < data._heroHaveChk.Count; i++)
            {
                data._heroHaveChk[i] = 1;
                party[i].GameObject.SetActive(true);
            }

            gm.SetPlayerPool();
            gm.SetPlayerStage();

            var set = pool.GetChild(0);
            while (set.ChildCount > 0)
            {
                World.DestroyImmediate(set.GetChild(0));
            }

            var field = _scene.Battlefield ?? set;
            for (var i = 0; i < EnemyCount; i++)
            {
                var recipe = _templates.Enemy(101 + (i % 6));
                if (recipe is null)
                {
                    continue;
                }

                var o = UnitFactory.BuildEnemy(World, set, recipe, field);
                o.LocalPosition = new Vector3(-250f + ((i % 6) * 100f), (i / 6) * -90f, 0f);
                o.SetActive(true);
            }

            gm.SetStage();
            gm.SetEnemyPool();
        }
    }
}
