using System.Buffers;
using Pellmora.Engine;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>How a load of the stored progress ended.</summary>
public enum SaveLoadOutcome
{
    /// <summary>A record was read from a slot file or from the preference copy.</summary>
    Loaded,

    /// <summary>No slot file and no preference copy exist: a first play.</summary>
    FirstPlay,

    /// <summary>Stored progress exists but none of it could be read. Never treated as a first play.</summary>
    Error,
}

/// <summary>The result of <see cref="SaveSlots.Load"/>.</summary>
/// <param name="Outcome">How the load ended.</param>
/// <param name="Record">The record read, when loaded.</param>
/// <param name="Slot">The slot read (0 to 9), or -1 for the preference copy or no record.</param>
/// <param name="Path">The slot file read, or null.</param>
/// <param name="Message">A one-line account of the outcome, for the log.</param>
public sealed record SaveLoadResult(SaveLoadOutcome Outcome, PlayerData? Record, int Slot, string? Path, string Message)
{
    public bool FromPreferenceCopy => Outcome == SaveLoadOutcome.Loaded && Slot < 0;
}

/// <summary>The result of <see cref="SaveSlots.Save"/>.</summary>
/// <param name="Slot">The slot written.</param>
/// <param name="Path">Its file.</param>
/// <param name="Written">False when writing failed (the error was logged).</param>
/// <param name="PreferenceCopyWritten">True when this save also refreshed the preference copy.</param>
/// <param name="Error">Why the slot could not be written (one line), or null.</param>
/// <param name="Fault">What the write ended with when it was neither written nor stopped by the file system: a fault of the program.</param>
public readonly record struct SaveWriteResult(int Slot, string Path, bool Written, bool PreferenceCopyWritten, string? Error = null, Exception? Fault = null);

/// <summary>
/// The ten rotating slot files and the preference copy. A save writes the slot named by
/// "NowSaveNo" and moves the pointer on (0, 1, ..., 9, 0, ...); the save that writes slot 9 first
/// refreshes the preference copy "SaveData". Every slot file is replaced atomically, so a crash
/// leaves either the old or the new record, never a truncated one.
/// </summary>
/// <remarks>
/// The load reads every existing slot, skips (and logs) each one that is empty or unreadable,
/// and takes the readable record with the greatest play time; among equal best (all 0 included)
/// the most recently written one: by the save pointer, or by the files' write times when the
/// pointer is missing or out of range. The preference copy is used only when no slot
/// yields a record. When slot files or a preference copy exist but none can be read, the
/// load reports an error rather than starting a first play over the player's progress.
/// </remarks>
public sealed class SaveSlots
{
    public const int SlotCount = 10;
    public const string NowSaveNoKey = "NowSaveNo";
    public const string SaveDataKey = "SaveData";

    private readonly IPreferenceStore _prefs;
    private readonly Action<string> _log;
    private readonly DeferredWrites? _writes;

    /// <param name="directory">The folder of the slot files.</param>
    /// <param name="prefs">Where the pointer and the preference copy are kept.</param>
    /// <param name="log">Where each slot that cannot be read or written is told.</param>
    /// <param name="writes">
    /// The game's writes: a save made by the end of a frame's update has its slot file written by the background
    /// writers, and whatever reads or replaces slot files waits for every such write first.
    /// </param>
    public SaveSlots(string directory, IPreferenceStore prefs, Action<string>? log = null, DeferredWrites? writes = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(prefs);
        Directory = directory;
        _prefs = prefs;
        _log = log ?? (_ => { });
        _writes = writes;
        _slotPaths = new string[SlotCount];
        for (int slot = 0; slot < SlotCount; slot++)
        {
            _slotPaths[slot] = Path.Combine(Directory, SlotFileName(slot));
        }
    }

    // Named once: every save writes one of them.
    private readonly string[] _slotPaths;

    /// <summary>The persistent data directory holding the slot files.</summary>
    public string Directory { get; }

    /// <summary>"playerInfo.dat" for slot 0, "playerInfo" + n + ".dat" for slot n (1 to 9).</summary>
    public static string SlotFileName(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        return slot == 0 ? "playerInfo.dat" : "playerInfo" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".dat";
    }

    public string SlotPath(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        return _slotPaths[slot];
    }

    /// <summary>Whether a preference copy is stored; an empty "SaveData" counts as none.</summary>
    public static bool HasPreferenceCopy(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.HasKey(SaveDataKey) && !string.IsNullOrWhiteSpace(prefs.GetString(SaveDataKey));
    }

    /// <summary>The slot the next save writes: "NowSaveNo", 0 when absent; a value out of 0 to 9 is logged and taken as 0.</summary>
    public int NextSlot
    {
        get
        {
            int n = _prefs.GetInt(NowSaveNoKey, 0);
            if (n is < 0 or >= SlotCount)
            {
                _log($"Save pointer {NowSaveNoKey} = {n} is out of range; using slot 0");
                return 0;
            }

            return n;
        }
    }

    /// <summary>
    /// Writes the record to the next slot and moves the pointer on; the save that writes slot 9
    /// first writes the preference copy. A write error is logged and the pointer has still moved,
    /// so the next save uses the next slot and the other slots keep their records.
    /// </summary>
    public SaveWriteResult Save(PlayerData record)
    {
        SaveWriteResult result = default;
        Save(record, r => result = r);
        _writes?.Settle();
        return result;
    }

    /// <summary>
    /// As <see cref="Save(PlayerData)"/>, telling <paramref name="written"/> how the slot write went: at once, or,
    /// when the end of a frame's update hands the write to the background writers, once it settles (after the
    /// saves handed over before it are told). The
    /// record is serialised, the slot chosen and the pointer moved before this returns, whichever way.
    /// </summary>
    public void Save(PlayerData record, Action<SaveWriteResult> written)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(written);
        byte[] rented = NrbfSaveWriter.RentStream(record, out int length);
        try
        {
            ReadOnlySpan<byte> stream = rented.AsSpan(0, length);

            // The last saves' slot writes may still be on their way, each to another slot: the slot written here
            // waits only for a write on its way to the same file (or for the oldest when too many are on their
            // way). So does the preference copy: it is this save's own copy of the same stream, in a file of its
            // own, made beside the slot write rather than after the writes on their way (the load reads it only
            // when no slot can be read).
            int slot = NextSlot;
            int next = slot + 1;
            bool copied = false;
            if (next == SlotCount)
            {
                if (_writes is null)
                {
                    WritePreferenceCopy(stream);
                }
                else
                {
                    byte[] copy = rented;
                    _writes.Alongside(() => WritePreferenceCopy(copy.AsSpan(0, length)));
                }

                copied = true;
                next = 0;
            }

            string path = SlotPath(slot);
            if (_writes is null)
            {
                _prefs.SetInt(NowSaveNoKey, next);
                string? error = TryWriteSlot(path, stream);
                written(new SaveWriteResult(slot, path, error is null, copied, error));
                return;
            }

            // The pointer is a hint for the next save (the load takes the slot with the most play time), overwritten
            // where it lies without a flush: it need not wait for the slot writes on their way, which a preference
            // save otherwise does.
            _writes.Alongside(() => _prefs.SetInt(NowSaveNoKey, next));

            // The writer takes its own copy of the stream: the rented buffer goes back below.
            _writes.WriteFile(path, stream, ex => written(ex switch
            {
                null => new SaveWriteResult(slot, path, true, copied),
                IOException or UnauthorizedAccessException => new SaveWriteResult(slot, path, false, copied, SlotWriteFailed(path, ex)),
                _ => new SaveWriteResult(slot, path, false, copied, NrbfSaveReader.OneLine(ex.Message), ex),
            }));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Stores the record's stream, Base64-encoded, as the preference copy "SaveData".</summary>
    public void WritePreferenceCopy(PlayerData record) => WritePreferenceCopy(NrbfSaveWriter.ToBytes(record));

    /// <summary>
    /// The cloud restore: writes one record into each of the ten slot files (an error on one is
    /// logged and the next is written) and sets the pointer to 1. Returns the number written.
    /// </summary>
    public int WriteAllSlots(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        _writes?.Settle();
        byte[] stream = NrbfSaveWriter.ToBytes(record);
        int written = 0;
        for (int slot = 0; slot < SlotCount; slot++)
        {
            if (TryWriteSlot(SlotPath(slot), stream) is null)
            {
                written++;
            }
        }

        _prefs.SetInt(NowSaveNoKey, 1);
        return written;
    }

    /// <summary>Deletes a slot file if it exists; returns whether it existed. Errors are logged.</summary>
    public bool DeleteSlot(int slot)
    {
        _writes?.Settle();
        string path = SlotPath(slot);
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Cannot delete {SlotFileName(slot)}: {ex.Message}");
            return true;
        }
    }

    /// <summary>Finds the best stored record (see the class remarks).</summary>
    public SaveLoadResult Load()
    {
        _writes?.Settle();
        PlayerData? best = null;
        int bestSlot = -1;
        float bestTime = 0f;
        int existing = 0;
        Func<int, long> recency = RecencyOrder();
        for (int slot = 0; slot < SlotCount; slot++)
        {
            string path = SlotPath(slot);
            if (!File.Exists(path))
            {
                continue;
            }

            existing++;
            PlayerData? record = TryReadSlot(slot, path);
            if (record is null)
            {
                continue;
            }

            // NaN never wins. Among equal best play times the most recently written slot wins:
            // the play time is a float in the stream, so late in a long game several saves carry
            // the same value, and the newest of them is the player's progress.
            float time = float.IsNaN(record._totalPlayTime) ? float.NegativeInfinity : record._totalPlayTime;
            if (best is null || time > bestTime || (time == bestTime && recency(slot) > recency(bestSlot)))
            {
                best = record;
                bestSlot = slot;
                bestTime = time;
            }
        }

        if (best is not null)
        {
            string message = $"Loading slot {bestSlot} ({SlotFileName(bestSlot)}), play time {best._totalPlayTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            _log(message);
            return new SaveLoadResult(SaveLoadOutcome.Loaded, best, bestSlot, SlotPath(bestSlot), message);
        }

        bool hasCopy = HasPreferenceCopy(_prefs);
        if (hasCopy)
        {
            try
            {
                PlayerData record = SaveTool.ReadPreferenceCopy(_prefs.GetString(SaveDataKey));
                const string message = "No slot file could be read; loading the preference copy";
                _log(message);
                return new SaveLoadResult(SaveLoadOutcome.Loaded, record, -1, null, message);
            }
            catch (SaveFormatException ex)
            {
                _log($"Preference copy {SaveDataKey} skipped: {ex.Message}");
            }
        }
        else if (existing == 0)
        {
            // An empty copy holds nothing to lose: with no slot file either, this is a first play.
            string message = _prefs.HasKey(SaveDataKey) ? "First Play (the preference copy is empty)" : "First Play";
            _log(message);
            return new SaveLoadResult(SaveLoadOutcome.FirstPlay, null, -1, null, message);
        }

        string error = existing == 0
            ? "Load error: the preference copy cannot be read"
            : $"Load error: none of the {existing} slot files{(hasCopy ? " nor the preference copy" : "")} can be read";
        _log(error);
        return new SaveLoadResult(SaveLoadOutcome.Error, null, -1, null, error);
    }

    /// <summary>
    /// How recently each slot was written, greater for newer: by the save pointer (the slot
    /// before it is the newest, the slot it names the oldest) when it is stored and in range,
    /// else by the files' write times.
    /// </summary>
    private Func<int, long> RecencyOrder()
    {
        if (_prefs.HasKey(NowSaveNoKey))
        {
            int next = _prefs.GetInt(NowSaveNoKey, 0);
            if (next is >= 0 and < SlotCount)
            {
                // Slot next - 1 was written last, slot next first of the ten.
                return slot => (slot - next + SlotCount) % SlotCount;
            }
        }

        return slot =>
        {
            try
            {
                return File.GetLastWriteTimeUtc(SlotPath(slot)).Ticks;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return long.MinValue;
            }
        };
    }

    private PlayerData? TryReadSlot(int slot, string path)
    {
        string name = SlotFileName(slot);
        try
        {
            var info = new FileInfo(path);
            if (info.Length == 0)
            {
                _log($"Slot {slot} ({name}) skipped: the file is empty");
                return null;
            }

            if (info.Length > NrbfSaveReader.MaxStreamLength)
            {
                _log($"Slot {slot} ({name}) skipped: the file is too large ({info.Length} bytes)");
                return null;
            }

            byte[] bytes = File.ReadAllBytes(path);
            return NrbfSaveReader.Read(bytes, bytes.Length);
        }
        catch (SaveFormatException ex)
        {
            _log($"Slot {slot} ({name}) skipped: {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Slot {slot} ({name}) skipped: cannot read it: {NrbfSaveReader.OneLine(ex.Message)}");
        }

        return null;
    }

    // Null when written, else the reason (also logged).
    private string? TryWriteSlot(string path, ReadOnlySpan<byte> stream)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, stream);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SlotWriteFailed(path, ex);
        }
    }

    // The reason a slot could not be written, logged.
    private string SlotWriteFailed(string path, Exception ex)
    {
        string error = $"Cannot write {Path.GetFileName(path)}: {NrbfSaveReader.OneLine(ex.Message)}";
        _log(error);
        return error;
    }

    private void WritePreferenceCopy(ReadOnlySpan<byte> stream)
    {
        _log("Writing the preference copy");
        _prefs.SetBase64(SaveDataKey, stream);
        // The copy is the fallback when every slot is lost; make it durable now.
        _prefs.Save();
    }
}
