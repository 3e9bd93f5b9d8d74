/*
 * Plays whole battles on the game's own scenes and judges them by their results. Fight resets the
 * shared game data, builds a seeded play session, presses start, activates the requested heroes
 * and steps the host, then packs the end state into an Outcome. The replay test calls it twice
 * with the same arguments and compares the two snapshot strings. The sandbox test skips Fight and
 * waits on conditions instead, each with a step limit.
 */
using System.Globalization;
using System.Text;
using Pellmora.Engine;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Battle.Units;

/// <summary>Whole fights on the real play scene, started through the start button, on the headless host.</summary>
public sealed class PlaySceneFightTests
{
    private sealed record Outcome(string Snapshot, long Gold, int Kills, int Stage, bool CounterFollowedGold);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    [InlineData(7, 99)]
    public void A_seeded_fight_replays_exactly_and_pays_for_every_hit_and_kill(int heroes, int seed)
    {
        // Fight resets GameData.Instance and builds a new session on each call, so the second run
        // inherits nothing from the first but the seed.
        var first = Fight(heroes, seed);
        var second = Fight(heroes, seed);

        Assert.Equal(first.Snapshot, second.Snapshot);
        Assert.True(first.Kills >= 3, $"only {first.Kills} kills: {first.Snapshot}");
        Assert.True(first.Stage >= 2, $"still at stage {first.Stage}: {first.Snapshot}");

        // No boss is reached, so all the gold is from hits: every kill pays its hit (at least 2 gold from stage 1 on)
        // and twice that on top, and the enemies take more than one hit each.
        Assert.True(first.Gold > first.Kills * 6L, $"gold {first.Gold} for {first.Kills} kills");
        Assert.True(first.CounterFollowedGold, "the gold counter lagged behind the gold");
    }

    [Fact]
    public void The_sandbox_starts_the_whole_party_against_twelve_enemies()
    {
        GameData.ResetForTests();
        var session = Pellmora.Game.Scenes.BattleSandbox.Create(TestGames.Setup());
        var host = new HeadlessHost(session.World, 0.1f);
        var data = GameData.Instance;
        // The game manager may not be registered yet, so the pattern also covers a null _gmSt
        // while waiting for the list to fill.
        Assert.True(host.RunUntil(() => data._gmSt is { _enemyList.Count: Pellmora.Game.Scenes.BattleSandbox.EnemyCount }, 200));
        Assert.Equal(7, data._gmSt!._playerList.Count);
        Assert.Equal(7, data._gmSt._nowPlayerScore);
        Assert.Equal(Pellmora.Game.Scenes.BattleSandbox.EnemyCount, data._gmSt._nowEnemyScore);
        Assert.True(host.RunUntil(() => data._totalEnemyKill >= Pellmora.Game.Scenes.BattleSandbox.EnemyCount, 600), $"kills {data._totalEnemyKill}");
    }

    private static Outcome Fight(int heroes, int seed)
    {
        GameData.ResetForTests();
        var session = GameBootstrap.CreatePlayGame(TestGames.Setup() with { Seed = seed });
        var host = new HeadlessHost(session.World, 0.1f);
        TestGames.PressStart(session, host);
        var data = GameData.Instance;
        var gm = data._gmSt!;
        var party = session.PlayScene!.Startup!._heroPlayers;
        Assert.Equal(7, party.Count);

        // Heroes bought as the hero screen buys them: owned, awake, counted on their side.
        for (var i = 1; i < heroes; i++)
        {
            // The loop starts at 1, so a count of one adds nobody and seven activates indices 1 to
            // 6. The pool is registered again afterwards, because the new heroes became active
            // after the start button had been pressed.
            data._heroHaveChk[i] = 1;
            party[i].GameObject.SetActive(true);
        }

        gm.SetPlayerPool();
        gm.SetPlayerStage();

        var ui = data._uiMN!;
        var counter = ui.HudLabel(UIManager.HudGold)!;
        var pulse = counter.GameObject.GetComponent<TweenScale>()!;
        var followed = true;
        var gold = data._playerTotalGold;
        for (var frame = 0; frame < 450; frame++)
        {
            host.Step();
            if (data._playerTotalGold != gold)
            {
                gold = data._playerTotalGold;
                // On a frame where the gold changes, the label must either be marked pending or
                // already show the new amount with its pulse running. One failure keeps the flag
                // false for the rest of the fight.
                followed &= ui.GoldPending || (counter.Text == gold.ToString("#,###", CultureInfo.InvariantCulture) && pulse.Enabled);
            }
        }

        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"gold={data._playerTotalGold} kills={data._totalEnemyKill} stage={gm._nowStage} orbs={data._playerTotalOrb} heroes=");
        foreach (var h in party)
        {
            // The round-trip format keeps the exact float value, so even a last-digit difference
            // in health makes two snapshots unequal.
            sb.Append(h._charHP.ToString("R", CultureInfo.InvariantCulture)).Append(h.GameObject.ActiveSelf ? '+' : '-').Append(' ');
        }

        sb.Append("enemies=");
        foreach (var e in gm._enemyList)
        {
            sb.Append(e._charHP.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        }

        return new Outcome(sb.ToString(), data._playerTotalGold, data._totalEnemyKill, gm._nowStage, followed);
    }
}
