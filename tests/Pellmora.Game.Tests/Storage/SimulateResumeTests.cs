/*
 * Plays two simulated games in turn on one data folder and checks that the second starts where the
 * first stopped. Each run resets the static game data, so progress can reach the second only
 * through what was stored in the folder.
 */
using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Storage;

public class SimulateResumeTests
{
    [Fact]
    public void A_second_simulated_run_on_the_same_folder_goes_on_from_the_saved_progress()
    {
        var dir = TestGames.NewDataDirectory();
        var first = Run(dir, 180);

        // Half a minute from scratch would not get past the first stages.
        var second = Run(dir, 30);

        // Guards the comparison below: a first run stuck at the start would make it easy to pass.
        Assert.True(first.Stage > 3, first.Summary());
        Assert.True(second.Stage >= first.Stage, $"{first.Summary()} then {second.Summary()}");
        Assert.True(second.Gold >= first.Gold && second.Kills >= first.Kills && second.Orbs >= first.Orbs, $"{first.Summary()} then {second.Summary()}");
    }

    private static SimulationResult Run(string dir, double seconds)
    {
        GameData.ResetForTests();
        var setup = TestGames.Setup(preferences: TestGames.DiskPreferences(dir)) with { DataDirectory = dir };
        var session = GameBootstrap.CreatePlayGame(setup);
        var result = Simulation.Play(session, seconds, null);
        // Quitting makes the last save, without which the next run could resume from an older one.
        session.World.Services.Require<AppLifetime>().NotifyQuitting();
        return result;
    }
}
