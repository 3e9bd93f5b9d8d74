/*
 * Checks how SaveSlots rotates saves over its slot files and which record a load returns. Save
 * writes the slot given by the pointer stored under NowSaveNoKey and moves the pointer on; Load
 * takes the greatest play time and uses that pointer to settle ties. When no slot can be read,
 * Load turns to the text under SaveDataKey, and without a record from there it reports FirstPlay
 * or Error. The tests set up files and preferences directly, then inspect the result, files,
 * preferences and log.
 */
using Pellmora.Engine;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

public sealed class SaveSlotsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so directory, preferences and
    /// log start empty and cases cannot affect each other.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call makes a new SaveSlots over the same directory, preferences and log, so a second
    /// instance in a test sees the files and pointer left by the first.
    /// </summary>
    private SaveSlots Slots() => new(_dir.Path, _prefs, _log.Add);

    private static PlayerData Record(float playTime, int stage = 1) => new() { _totalPlayTime = playTime, _nowStage = stage, _heroLV = [1, 2, 3] };

    private void PutSlot(int slot, byte[] bytes) => File.WriteAllBytes(_dir.File(SaveSlots.SlotFileName(slot)), bytes);

    /// <summary>
    /// The stage is 100 plus the slot number, so a loaded record shows which file it came from:
    /// slot 4 gives stage 104.
    /// </summary>
    private void PutSlot(int slot, float playTime) => PutSlot(slot, NrbfSaveWriter.ToBytes(Record(playTime, stage: 100 + slot)));

    [Theory]
    [InlineData(0, "playerInfo.dat")]
    [InlineData(1, "playerInfo1.dat")]
    [InlineData(3, "playerInfo3.dat")]
    [InlineData(9, "playerInfo9.dat")]
    public void Slot_file_names(int slot, string name) => Assert.Equal(name, SaveSlots.SlotFileName(slot));

    [Fact]
    public void Ten_saves_fill_slots_0_to_9_the_tenth_refreshes_the_preference_copy_and_the_eleventh_writes_slot_0()
    {
        SaveSlots slots = Slots();
        var written = new List<int>();
        // With no pointer stored the first save goes to slot 0. The index serves as play time and
        // stage, so save i can be recognised later: i = 9 fills slot 9 and refreshes the
        // preference copy, and i = 10 wraps round to slot 0.
        for (int i = 0; i < 11; i++)
        {
            SaveWriteResult r = slots.Save(Record(i, stage: i));
            Assert.True(r.Written);
            Assert.Equal(i == 9, r.PreferenceCopyWritten);
            if (i == 9)
            {
                Assert.Equal(9, SaveTool.ReadPreferenceCopy(_prefs.GetString(SaveSlots.SaveDataKey))._nowStage);
            }

            written.Add(r.Slot);
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0], written);
        Assert.Equal(1, _prefs.GetInt(SaveSlots.NowSaveNoKey));
        // Slot 0 now holds stage 10 in place of stage 0, while slot 9 still holds stage 9. The
        // pointer is 1, the slot after the one just written.
        Assert.Equal(10, NrbfSaveReader.Read(File.ReadAllBytes(slots.SlotPath(0)))._nowStage);
        Assert.Equal(9, NrbfSaveReader.Read(File.ReadAllBytes(slots.SlotPath(9)))._nowStage);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(42)]
    public void A_save_pointer_out_of_range_writes_slot_0(int pointer)
    {
        // Valid pointers run from 0 to 9, so 10 is the first value past the end. Others count as
        // 0, and the save then leaves 1 in the store.
        _prefs.SetInt(SaveSlots.NowSaveNoKey, pointer);

        Assert.Equal(0, Slots().Save(Record(1)).Slot);
        Assert.Equal(1, _prefs.GetInt(SaveSlots.NowSaveNoKey));
    }

    [Fact]
    public void Load_picks_the_greatest_play_time()
    {
        PutSlot(2, 100);
        PutSlot(4, 250);
        PutSlot(7, 180);

        SaveLoadResult r = Slots().Load();

        Assert.Equal(SaveLoadOutcome.Loaded, r.Outcome);
        Assert.Equal(4, r.Slot);
        Assert.Equal(104, r.Record!._nowStage);
    }

    // Slots 2, 4 and 7 hold play times 100, best and best. Pointer: the slot the next save writes
    // (null: not stored). Newer: the slot whose file was written later.
    public static TheoryData<string, float, int?, int, int> EqualBest => new()
    {
        { "pointer 5: slot 4 was written last", 250f, 5, 7, 4 },
        { "pointer 8: slot 7 was written last", 250f, 8, 4, 7 },
        { "pointer 3: slot 7 is newer than slot 4", 250f, 3, 4, 7 },
        { "pointer 0: slot 7 is newer than slot 4", 250f, 0, 4, 7 },
        { "no pointer: the later file", 250f, null, 7, 7 },
        { "no pointer: the later file, other way", 250f, null, 4, 4 },
        { "pointer out of range: the later file", 250f, 42, 7, 7 },
        { "every play time 0, pointer 5", 0f, 5, 7, 4 },
        { "every play time 0, no pointer", 0f, null, 7, 7 },
        { "at 2^24 s, pointer 8", 16777216f, 8, 4, 7 },
    };

    /// <summary>
    /// With a valid pointer, the winner is the first best slot met when stepping back from it,
    /// wrapping from 0 to 9. Pointer 5 meets slot 4 at once; pointer 3 passes 2, 1, 0, 9 and 8 and
    /// meets slot 7. File times decide only when the pointer is missing or out of range. Ties are
    /// real at 2^24 seconds, where a float can no longer hold the next whole second.
    /// </summary>
    [Theory]
    [MemberData(nameof(EqualBest))]
    public void Among_equal_best_play_times_the_most_recently_written_slot_wins(string name, float best, int? pointer, int newerFile, int expected)
    {
        // When the best time is 0, slot 2 ties with the other two as well, but it is neither
        // nearest behind the pointer nor the newest file.
        PutSlot(2, best == 0f ? 0f : 100f);
        PutSlot(4, best);
        PutSlot(7, best);
        int olderFile = newerFile == 4 ? 7 : 4;
        // The times are set after the files are written, since writing would replace them, and
        // explicit values keep the order independent of the clock.
        File.SetLastWriteTimeUtc(_dir.File(SaveSlots.SlotFileName(2)), new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(_dir.File(SaveSlots.SlotFileName(olderFile)), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(_dir.File(SaveSlots.SlotFileName(newerFile)), new DateTime(2026, 1, 1, 0, 0, 5, DateTimeKind.Utc));
        // A null pointer leaves the key unset, which is not the same as storing 0: with slot 4
        // newer, pointer 0 expects slot 7 but no pointer expects slot 4.
        if (pointer is int p)
        {
            _prefs.SetInt(SaveSlots.NowSaveNoKey, p);
        }

        SaveLoadResult r = Slots().Load();

        Assert.True(expected == r.Slot, $"{name}: loaded slot {r.Slot}");
        Assert.Equal(100 + expected, r.Record!._nowStage);
    }

    [Fact]
    public void Damaged_slots_are_skipped_and_logged_and_the_best_readable_one_is_loaded()
    {
        // The damaged copies come from a record with play time 50, more than the 40 in slot 4, so
        // accepting a truncated file would change the winner. Slot 9 lacks just its last byte, the
        // end record.
        byte[] good = NrbfSaveWriter.ToBytes(Record(50));
        PutSlot(0, []);
        PutSlot(1, good.AsSpan(0, good.Length / 2).ToArray());
        PutSlot(2, [1, 2, 3, 4, 5, 6, 7, 8]);
        PutSlot(4, 40);
        PutSlot(9, good.AsSpan(0, good.Length - 1).ToArray());

        SaveLoadResult r = Slots().Load();

        Assert.Equal(4, r.Slot);
        foreach (int bad in new[] { 0, 1, 2, 9 })
        {
            Assert.Contains(_log, l => l.StartsWith($"Slot {bad} ", StringComparison.Ordinal) && l.Contains("skipped", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Preference_copy_is_used_only_when_no_slot_yields_a_record()
    {
        PutSlot(9, []);
        _prefs.SetString(SaveSlots.SaveDataKey, Fixtures.SaveText("full.prefcopy.txt"));

        SaveLoadResult r = Slots().Load();

        Assert.True(r.FromPreferenceCopy);
        Assert.Equal(9824, r.Record!._nowStage);

        // Once slot 3 is readable it is loaded although the preference copy is still there, even
        // with a play time of just 1.
        PutSlot(3, 1);
        Assert.Equal(3, Slots().Load().Slot);
    }

    /// <summary>
    /// FirstPlay needs both no slot file and no copy, where an empty copy counts as none. A damaged
    /// slot or an unreadable copy gives Error, so lost progress is not taken for a new game.
    /// </summary>
    public static TheoryData<string, bool, string?, SaveLoadOutcome> Outcomes => new()
    {
        { "nothing stored", false, null, SaveLoadOutcome.FirstPlay },
        { "damaged slot, no copy", true, null, SaveLoadOutcome.Error },
        { "damaged slot, damaged copy", true, "not base64!", SaveLoadOutcome.Error },
        { "no slot, damaged copy", false, "AAEAAAD/////", SaveLoadOutcome.Error },
        { "no slot, empty copy", false, "", SaveLoadOutcome.FirstPlay },
        { "damaged slot, empty copy", true, "", SaveLoadOutcome.Error },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Unreadable_progress_is_a_load_error_and_only_no_progress_is_a_first_play(string name, bool damagedSlot, string? copy, SaveLoadOutcome expected)
    {
        if (damagedSlot)
        {
            PutSlot(5, "garbage"u8.ToArray());
        }

        if (copy is not null)
        {
            _prefs.SetString(SaveSlots.SaveDataKey, copy);
        }

        SaveLoadResult r = Slots().Load();

        Assert.True(expected == r.Outcome, name);
        Assert.Null(r.Record);
    }

    [Fact]
    public void Cloud_restore_writes_every_slot_and_sets_the_pointer_to_1()
    {
        // The return value is the number of slots written. The pointer ends at 1, as it does after
        // an ordinary save to slot 0.
        Assert.Equal(10, Slots().WriteAllSlots(Record(7, stage: 55)));

        for (int slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            Assert.Equal(55, NrbfSaveReader.Read(File.ReadAllBytes(_dir.File(SaveSlots.SlotFileName(slot))))._nowStage);
        }

        Assert.Equal(1, _prefs.GetInt(SaveSlots.NowSaveNoKey));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_pointer_still_moves_on()
    {
        SaveSlots slots = Slots();
        Directory.CreateDirectory(slots.SlotPath(0)); // a folder where slot 0 should be: the rename fails

        SaveWriteResult r = slots.Save(Record(2));

        Assert.False(r.Written);
        // The pointer moves on despite the failure, so the next save tries slot 1 instead of
        // meeting the blocked slot 0 again. The last assertion relies on this.
        Assert.Equal(1, _prefs.GetInt(SaveSlots.NowSaveNoKey));
        Assert.Contains(_log, l => l.StartsWith("Cannot write playerInfo.dat", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.True(slots.Save(Record(3)).Written);
    }
}
