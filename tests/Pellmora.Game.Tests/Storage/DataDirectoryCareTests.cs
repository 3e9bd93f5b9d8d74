using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Storage;

/// <summary>What start-up and the saves do about a data folder that is cluttered or cannot be written.</summary>
public class DataDirectoryCareTests
{
    private static readonly string OwnPid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Start_up_removes_the_temporary_files_of_interrupted_writes_and_nothing_else()
    {
        var dir = TestGames.NewDataDirectory();
        string[] leftovers =
        [
            ".playerInfo3.dat.999999999.tmp", // a process long gone
            ".prefs.json.4194305.tmp",       // above the largest process id a system hands out
            $".playerInfo.dat.{OwnPid}.tmp",  // this process, before it has written anything
        ];
        string[] kept =
        [
            "playerInfo.dat.tmp",
            ".playerInfo.dat.tmp",
            ".playerInfo.dat.12a.tmp",
            ".playerInfo.dat.123.tmp.bak",
            "keep.123.tmp",
            "notes.tmp",
            ".playerInfo.dat.1.tmp", // process 1 is running: its write may be in progress
            ".playerInfo.dat.4000000000.tmp", // no process has this id: not a name the game makes
        ];
        foreach (string name in leftovers.Concat(kept))
        {
            File.WriteAllText(Path.Combine(dir, name), "x");
        }

        Directory.CreateDirectory(Path.Combine(dir, ".folder.5.tmp"));
        File.WriteAllText(Path.Combine(dir, "sub.5.tmp"), "x");

        var game = new StartedGame(TestGames.Setup() with { DataDirectory = dir });

        foreach (string name in leftovers)
        {
            Assert.False(File.Exists(Path.Combine(dir, name)), name + " was left");
            Assert.Contains(game.Log.Lines, l => l.Contains("Removed " + name, StringComparison.Ordinal));
        }

        foreach (string name in kept)
        {
            Assert.True(File.Exists(Path.Combine(dir, name)), name + " was removed");
        }

        Assert.True(Directory.Exists(Path.Combine(dir, ".folder.5.tmp")));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_and_logged_and_the_game_goes_on()
    {
        var dir = TestGames.NewDataDirectory();

        // Folders where the slot files go: every slot write fails, as in a folder that cannot be written.
        for (int slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            Directory.CreateDirectory(Path.Combine(dir, SaveSlots.SlotFileName(slot)));
        }

        var game = new StartedGame(TestGames.Setup() with { DataDirectory = dir });
        game.RunToStartButton();
        game.Intro.Skip();
        game.Start.StartGame();
        TestGames.TakeDailyReward(game.Start);
        var gm = GameData.Instance._gmSt!;
        var serial = GameData.Instance._serialData!;
        var notice = GameData.Instance._uiMN!._saveFailedObj!;

        Assert.True(game.Host.RunUntil(() => serial.SaveFailures >= 1, 20000), "no save was tried: " + string.Join(" | ", game.Log.Lines.TakeLast(12)));
        Assert.True(notice.ActiveSelf, "the player was not told");
        Assert.NotEqual(0f, game.World.Clock.TimeScale);
        notice.Find("Body/Close")!.GetComponent<Button>()!.Click();
        Assert.False(notice.ActiveSelf);

        int stage = gm._nowStage;
        Assert.True(game.Host.RunUntil(() => serial.SaveFailures >= 4, 40000), "the game stopped saving");
        Assert.True(gm._nowStage > stage, "the battle stopped");
        Assert.False(notice.ActiveSelf, "the notice came back within the same run");
        Assert.StartsWith("Cannot write playerInfo", serial.LastSaveError, StringComparison.Ordinal);
        Assert.Single(game.Log.Lines, l => l.Contains("Progress cannot be saved in " + dir, StringComparison.Ordinal));
    }
}
