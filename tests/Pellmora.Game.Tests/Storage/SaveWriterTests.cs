/*
 * Plays games whose saves go through World.Writes and checks that overlapping writes end in the
 * same slot files and the same failure reports as writes that are waited for. A failed write shows
 * up in the serial data, the log and the UI once the outcomes are collected with Commit, not at
 * the moment it fails. Tests provoke failure by putting a folder where a slot file belongs. Slots
 * are used in a ring, so slot numbers are worked out modulo SlotCount.
 */
using Pellmora.Engine;
using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Storage;

/// <summary>Slot files written by the background writer while the next frame's update runs.</summary>
public class SaveWriterTests
{
    /// <summary>
    /// A slot without a file gives an empty array, which keeps the position of the others and lets
    /// a caller detect the gap.
    /// </summary>
    private static byte[][] SlotFiles(string dir) =>
        Enumerable.Range(0, SaveSlots.SlotCount)
            .Select(n => Path.Combine(dir, SaveSlots.SlotFileName(n)))
            .Select(f => File.Exists(f) ? File.ReadAllBytes(f) : [])
            .ToArray();

    // A game started and played on frames nobody sees until a frame ends with its slot write still on its way.
    private static (StartedGame Game, string Dir) PlayUnseenUntilASaveIsOnItsWay(Action<string> afterStart)
    {
        // The callback runs after the start press and before the wait, so it can change the folder
        // that the awaited save will meet. On return no further frame has run, and the write has
        // not been settled by the test.
        var dir = TestGames.NewDataDirectory();
        var game = new StartedGame(TestGames.Setup() with { DataDirectory = dir });
        var host = new HeadlessHost(game.World) { Unseen = true };
        TestGames.PressStart(game.Session, host);
        afterStart(dir);
        Assert.True(host.RunUntil(() => game.World.Writes.InFlight, 20000), "no save was handed to the writer");
        return (game, dir);
    }

    [Fact]
    public void Saves_written_while_unseen_frames_go_on_leave_the_same_slot_files_as_waiting_for_each_write()
    {
        (string Final, string Bought, byte[][] Slots, int FramesWithAWriteOnItsWay) PlayFor(bool waitEveryFrame)
        {
            // GameData is shared static state; without the reset the second run would start from
            // the first run's progress.
            GameData.ResetForTests();
            var dir = TestGames.NewDataDirectory();
            // Both runs get an empty folder of their own and the same seed, which leaves the
            // waiting as the difference between them.
            var session = GameBootstrap.CreatePlayGame(TestGames.Setup(preferences: TestGames.DiskPreferences(dir)) with { DataDirectory = dir, Seed = 2 });
            var world = session.World;
            var onItsWay = 0;
            world.DrawPhase += w =>
            {
                // Counted before the settle below, since afterwards the write would no longer be
                // on its way.
                onItsWay += w.Writes.InFlight ? 1 : 0;
                if (waitEveryFrame)
                {
                    w.Writes.Settle();
                }
            };
            var player = SimPlayer.Create(SimPlayer.Greedy, adverts: true);
            var result = Simulation.Play(session, 240.0, null, player);
            // Quitting comes before the slots are read, so the last save is part of the
            // comparison.
            world.Services.Require<AppLifetime>().NotifyQuitting();
            // Wall time is set to zero because it differs between any two runs and would make the
            // summaries unequal.
            return ((result with { WallSeconds = 0 }).Summary(), player.Report(), SlotFiles(dir), onItsWay);
        }

        var waited = PlayFor(waitEveryFrame: true);
        var overlapped = PlayFor(waitEveryFrame: false);

        Assert.Equal(waited.Final, overlapped.Final);
        Assert.Equal(waited.Bought, overlapped.Bought);
        Assert.Equal(waited.Slots, overlapped.Slots);
        Assert.All(waited.Slots, s => Assert.NotEmpty(s));
        // Without this check the comparison would also pass if each write were finished at once
        // and nothing ever overlapped.
        Assert.True(overlapped.FramesWithAWriteOnItsWay > 20, "the writes were not made in the background");
    }

    [Fact]
    public void A_slot_write_that_fails_in_the_background_is_told_at_the_next_settle_point_as_before()
    {
        // Folders where the slot files go once the game has started: every slot write fails, as in a folder that cannot be written.
        var (game, dir) = PlayUnseenUntilASaveIsOnItsWay(dir =>
        {
            for (int slot = 0; slot < SaveSlots.SlotCount; slot++)
            {
                string path = Path.Combine(dir, SaveSlots.SlotFileName(slot));
                // The file has to go first, as a directory cannot be created where a file of that
                // name exists.
                File.Delete(path);
                Directory.CreateDirectory(path);
            }
        });
        var serial = GameData.Instance._serialData!;
        // The write is bound to fail, yet nothing is counted before Commit collects its outcome.
        Assert.Equal(0, serial.SaveFailures);

        game.World.Writes.Commit();

        Assert.Equal(1, serial.SaveFailures);
        Assert.StartsWith("Cannot write playerInfo", serial.LastSaveError, StringComparison.Ordinal);
        Assert.Contains(game.Log.Lines, l => l.Contains(serial.LastSaveError!, StringComparison.Ordinal));
        Assert.Single(game.Log.Lines, l => l.Contains("Progress cannot be saved in " + dir, StringComparison.Ordinal));
        Assert.True(GameData.Instance._uiMN!._saveFailedObj!.ActiveSelf, "the player was not told");
    }

    [Fact]
    public void One_slot_write_failing_among_several_on_their_way_is_told_once_in_its_turn_as_before()
    {
        var dir = TestGames.NewDataDirectory();
        var game = new StartedGame(TestGames.Setup() with { DataDirectory = dir });
        var host = new HeadlessHost(game.World) { Unseen = true };
        // Room for four writes at once lets later saves be handed over while the failing one is
        // still uncollected.
        game.World.Writes.MaxInFlight = 4;
        TestGames.PressStart(game.Session, host);
        var serial = GameData.Instance._serialData!;

        // The second save from here meets a folder where its slot file goes; play on until two more saves follow it.
        int failing = (serial.Slots.NextSlot + 1) % SaveSlots.SlotCount;
        string failingPath = serial.Slots.SlotPath(failing);
        File.Delete(failingPath);
        Directory.CreateDirectory(failingPath);
        int after = (failing + 3) % SaveSlots.SlotCount;
        Assert.True(host.RunUntil(() => serial.Slots.NextSlot == after, 40000), "the saves were not made");
        game.World.Writes.Commit();

        // One failure among the saves must count once, and the good saves after it must not clear
        // the count or the error text.
        Assert.Equal(1, serial.SaveFailures);
        Assert.StartsWith("Cannot write " + SaveSlots.SlotFileName(failing) + ": ", serial.LastSaveError, StringComparison.Ordinal);
        Assert.Single(game.Log.Lines, l => l.Contains("Progress cannot be saved in " + dir, StringComparison.Ordinal));
        Assert.True(GameData.Instance._uiMN!._saveFailedObj!.ActiveSelf, "the player was not told");
        foreach (int slot in new[] { failing + 1, failing + 2 })
        {
            Assert.True(File.Exists(serial.Slots.SlotPath(slot % SaveSlots.SlotCount)), "a save after the failed one is missing");
        }

        // The outcomes were told in the order of the saves: the newest slot is the one told last.
        Assert.Equal(serial.Slots.SlotPath((failing + 2) % SaveSlots.SlotCount), serial._mainPath);
    }

    [Fact]
    public void Quitting_with_a_save_on_its_way_leaves_it_on_disk_and_the_last_save_after_it()
    {
        var (game, dir) = PlayUnseenUntilASaveIsOnItsWay(_ => { });
        var slots = new SaveSlots(dir, game.Preferences);
        // Steps one slot back in the ring; adding SlotCount - 1 instead of subtracting 1 keeps the
        // result from going negative, so NextSlot 0 gives the last slot.
        int onItsWay = (slots.NextSlot + SaveSlots.SlotCount - 1) % SaveSlots.SlotCount;
        // No frame has run since the save was handed over, so a record built now holds the values
        // that save should contain.
        var now = GameData.Instance._serialData!.BuildRecord();

        game.World.Services.Require<AppLifetime>().NotifyQuitting();

        Assert.False(game.World.Writes.InFlight);
        var written = NrbfSaveReader.Read(File.ReadAllBytes(slots.SlotPath(onItsWay)));
        Assert.Equal((now._totalPlayTime, now._nowGold, now._nowStage), (written._totalPlayTime, written._nowGold, written._nowStage));
        // NextSlot stood one past the pending save; the save made on quitting moves it one
        // further, hence two.
        Assert.Equal((onItsWay + 2) % SaveSlots.SlotCount, slots.NextSlot);
        Assert.True(File.Exists(slots.SlotPath((onItsWay + 1) % SaveSlots.SlotCount)));
        // No temporary file may remain, which would mean a write that was begun and not completed.
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }
}
