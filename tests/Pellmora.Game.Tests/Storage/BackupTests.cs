using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

/// <summary>The timed backups beside the slots, and the restore of a backup or an imported text in the running game.</summary>
public class BackupTests
{
    private static SerializeData Serial => GameData.Instance._serialData!;

    [Fact]
    public void Across_ten_days_of_saves_the_folder_keeps_the_last_24_hours_and_each_of_the_last_7_days_newest()
    {
        var dir = TestGames.NewDataDirectory();
        var clock = new FixedWallClock(new DateTime(2026, 3, 1, 0, 10, 0, DateTimeKind.Utc));
        var backups = new SaveBackups(dir, clock);
        var end = new DateTime(2026, 3, 10, 14, 50, 0, DateTimeKind.Utc);
        var writes = new Dictionary<DateTime, float>();
        for (var save = 0; clock.UtcNow <= end; save++, clock.Advance(TimeSpan.FromMinutes(20)))
        {
            var result = backups.KeepTimed(new PlayerData { _nowStage = 1 + save, _totalPlayTime = save });
            var hour = clock.UtcNow.AddMinutes(-clock.UtcNow.Minute);
            Assert.Equal(writes.ContainsKey(hour) ? BackupWrite.NotDue : BackupWrite.Written, result);
            writes.TryAdd(hour, save);
        }

        // The hours from 15:00 yesterday to 14:00 today, and the last hour of each of the five days before.
        var expected = Enumerable.Range(0, 24).Select(h => new DateTime(2026, 3, 10, 14, 0, 0, DateTimeKind.Utc).AddHours(-h))
            .Concat(Enumerable.Range(4, 5).Select(d => new DateTime(2026, 3, d, 23, 0, 0, DateTimeKind.Utc)))
            .OrderDescending()
            .ToList();
        var kept = backups.List();
        Assert.Equal(expected, kept.Select(b => b.TakenUtc));
        Assert.All(kept, b => Assert.Equal((SaveBackupKind.Timed, writes[b.TakenUtc]), (b.Kind, b.Record._totalPlayTime)));

        // A backup kept before a restore is listed beside them, and only the newest few of those stay.
        for (var i = 0; i < SaveBackups.BeforeRestoreKept + 2; i++)
        {
            clock.Advance(TimeSpan.FromMinutes(1));
            Assert.NotNull(backups.KeepBeforeRestore(new PlayerData { _nowStage = 500 + i }));
        }

        var restores = backups.List().Where(b => b.Kind == SaveBackupKind.BeforeRestore).Select(b => b.Record._nowStage);
        Assert.Equal(Enumerable.Range(502, SaveBackups.BeforeRestoreKept).Reverse(), restores);
    }

    [Fact]
    public void Restoring_a_backup_keeps_the_progress_it_replaces_and_the_game_starts_again_from_the_record_member_by_member()
    {
        var game = Play();
        game.Host.RunSeconds(3);
        var record = Copy(Serial.BuildRecord());

        // The player goes on; then restores the earlier record.
        var g = GameData.Instance;
        g._playerTotalGold = 999_999;
        g._heroLV[0] = 17;
        g._mySwordList.Clear();
        g._gmSt!._nowStage = 40;
        Serial.Save();
        var replaced = Copy(Serial.BuildRecord());
        var oldScene = game.Scene;
        Assert.Equal(RestoreOutcome.Restored, Serial.Restore(record));

        // The play scene is built again and loads the slots as a start does: the game is the record, member by
        // member (the save time is the restore's, so no time away is paid twice; the play clock ran on).
        Assert.NotSame(oldScene, game.Scene);
        game.RunToStartButton();
        var now = Serial.BuildRecord();
        Assert.InRange(now._totalPlayTime, record._totalPlayTime, record._totalPlayTime + 1f);
        (now._totalPlayTime, now._lastPlayTime) = (record._totalPlayTime, record._lastPlayTime);
        Assert.Equal(SaveJson.ToJson(record), SaveJson.ToJson(now));

        // What it replaced is the newest backup.
        var kept = Serial.Backups.List()[0];
        Assert.Equal(SaveBackupKind.BeforeRestore, kept.Kind);
        Assert.Equal(SaveJson.ToJson(replaced), SaveJson.ToJson(kept.Record));
    }

    [Theory]
    [InlineData(RestoreOutcome.BackupFailed)]
    [InlineData(RestoreOutcome.SlotsFailed)]
    public void A_restore_cut_short_leaves_the_old_progress_whole_in_the_game_and_in_the_slots(RestoreOutcome outcome)
    {
        var game = Play();
        var dir = game.Setup.DataDirectory;
        game.Host.RunSeconds(2);
        GameData.Instance._gmSt!._nowStage = 33;
        Serial.Save();
        var before = SaveJson.ToJson(Serial.BuildRecord());

        // Something else where a file should go: the backup, or one of the ten slots, cannot be written.
        if (outcome == RestoreOutcome.BackupFailed)
        {
            BlockBackups(dir);
        }
        else
        {
            File.Delete(Path.Combine(dir, SaveSlots.SlotFileName(5)));
            Directory.CreateDirectory(Path.Combine(dir, SaveSlots.SlotFileName(5)));
        }

        var scene = game.Scene;
        Assert.Equal(outcome, Serial.Restore(new PlayerData { _nowStage = 2, _totalPlayTime = 5f }));

        Assert.Same(scene, game.Scene);
        Assert.Equal(before, SaveJson.ToJson(Serial.BuildRecord()));
        var stored = new SaveSlots(dir, game.Preferences).Load();
        Assert.Equal(before, SaveJson.ToJson(stored.Record!));
    }

    [Fact]
    public void A_backups_folder_that_cannot_be_written_never_stops_a_save()
    {
        var game = Play();
        var dir = game.Setup.DataDirectory;
        BlockBackups(dir);
        ((FixedWallClock)game.Setup.WallClock!).Advance(TimeSpan.FromHours(1)); // a new hour: a backup is due
        GameData.Instance._gmSt!._nowStage = 12;
        Serial.Save();

        Assert.Equal(0, Serial.SaveFailures);
        Assert.Equal(12, new SaveSlots(dir, game.Preferences).Load().Record!._nowStage);
        Assert.True(game.Log.Contains("Cannot write the backup"));
    }

    // A file where the backups folder goes: no backup can be written.
    private static void BlockBackups(string dir)
    {
        var folder = Path.Combine(dir, SaveBackups.FolderName);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        File.WriteAllText(folder, "not a folder");
    }

    // The record a save builds shares the game's lists; the test keeps a copy, as a file does.
    private static PlayerData Copy(PlayerData record) => NrbfSaveReader.Read(NrbfSaveWriter.ToBytes(record));

    private static StartedGame Play()
    {
        var game = new StartedGame(TestGames.Setup());
        TestGames.PressStart(game.Session, game.Host);
        return game;
    }
}
