using System.Globalization;
using Pellmora.Engine;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>What a backup is.</summary>
public enum SaveBackupKind
{
    /// <summary>Taken by the hour as the game saves; the older ones are kept one a day.</summary>
    Timed,

    /// <summary>The progress a restore replaced, kept before the restore wrote the slots.</summary>
    BeforeRestore,
}

/// <summary>One backup file and the record it holds.</summary>
/// <param name="Path">The file.</param>
/// <param name="TakenUtc">When it was taken (from its name).</param>
/// <param name="Kind">Timed, or kept before a restore.</param>
/// <param name="Record">The record.</param>
public sealed record SaveBackup(string Path, DateTime TakenUtc, SaveBackupKind Kind, PlayerData Record);

/// <summary>How a timed backup went.</summary>
public enum BackupWrite
{
    /// <summary>This hour already has its backup: nothing written.</summary>
    NotDue,

    Written,

    /// <summary>The backup could not be written (logged); the next hour tries again.</summary>
    Failed,
}

/// <summary>
/// The timed backups beside the ten slots, in <c>backups/</c> of the data directory: the first save of every
/// hour also writes its record there (one write an hour, atomic). The folder keeps the backups of the last 24
/// hours and, for each of the last 7 days, that day's newest; older ones are removed. A restore keeps the
/// progress it replaces there first (the newest <see cref="BeforeRestoreKept"/> such files are kept). The file
/// names carry the UTC time they were taken, so the rotation follows the game's wall clock alone.
/// </summary>
public sealed class SaveBackups
{
    public const string FolderName = "backups";
    public const int HoursKept = 24;
    public const int DaysKept = 7;
    public const int BeforeRestoreKept = 5;

    private const string TimedPrefix = "timed-";
    private const string BeforeRestorePrefix = "before-restore-";
    private const string TimedFormat = "yyyyMMdd-HH";
    private const string BeforeRestoreFormat = "yyyyMMdd-HHmmss";
    private const string Extension = ".dat";

    private readonly IWallClock _clock;
    private readonly Action<string> _log;
    private DateTime? _lastHour;

    public SaveBackups(string dataDirectory, IWallClock clock, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(clock);
        Folder = System.IO.Path.Combine(dataDirectory, FolderName);
        _clock = clock;
        _log = log ?? (_ => { });
    }

    /// <summary>The backups folder.</summary>
    public string Folder { get; }

    /// <summary>Whether the next <see cref="KeepTimed"/> writes: no backup has been taken in this hour.</summary>
    public bool IsDue
    {
        get
        {
            var hour = Hour(_clock.UtcNow);
            if (_lastHour == hour)
            {
                return false;
            }

            if (_lastHour is null && File.Exists(TimedPath(hour)))
            {
                _lastHour = hour;
                return false;
            }

            return true;
        }
    }

    /// <summary>
    /// The hour's backup: writes the record when this hour has none yet, then removes what the rotation no longer
    /// keeps. Never throws for the file system: a backup that cannot be written is logged and tried again the next hour.
    /// </summary>
    public BackupWrite KeepTimed(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!IsDue)
        {
            return BackupWrite.NotDue;
        }

        var now = _clock.UtcNow;
        _lastHour = Hour(now);
        if (Write(TimedPath(_lastHour.Value), record) is null)
        {
            return BackupWrite.Failed;
        }

        Prune(now);
        return BackupWrite.Written;
    }

    /// <summary>Keeps the progress a restore is about to replace; returns its file, or null when it could not be written (logged).</summary>
    public string? KeepBeforeRestore(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var now = _clock.UtcNow;
        var path = Write(System.IO.Path.Combine(Folder, BeforeRestorePrefix + now.ToString(BeforeRestoreFormat, CultureInfo.InvariantCulture) + Extension), record);
        if (path is not null)
        {
            Prune(now);
        }

        return path;
    }

    /// <summary>The backups there are, newest first, each with its record; a file that cannot be read is logged and left out.</summary>
    public IReadOnlyList<SaveBackup> List()
    {
        var found = new List<SaveBackup>();
        foreach (var (path, taken, kind) in Files())
        {
            try
            {
                var info = new FileInfo(path);
                if (info.Length == 0 || info.Length > NrbfSaveReader.MaxStreamLength)
                {
                    _log("Backup " + info.Name + " skipped: its size is " + info.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
                    continue;
                }

                var bytes = File.ReadAllBytes(path);
                found.Add(new SaveBackup(path, taken, kind, NrbfSaveReader.Read(bytes, bytes.Length)));
            }
            catch (Exception ex) when (ex is SaveFormatException or IOException or UnauthorizedAccessException)
            {
                _log("Backup " + System.IO.Path.GetFileName(path) + " skipped: " + NrbfSaveReader.OneLine(ex.Message));
            }
        }

        found.Sort((a, b) => b.TakenUtc.CompareTo(a.TakenUtc));
        return found;
    }

    private string TimedPath(DateTime hour) =>
        System.IO.Path.Combine(Folder, TimedPrefix + hour.ToString(TimedFormat, CultureInfo.InvariantCulture) + Extension);

    private static DateTime Hour(DateTime utc) => new(utc.Year, utc.Month, utc.Day, utc.Hour, 0, 0, DateTimeKind.Utc);

    // Null when the file could not be written (logged).
    private string? Write(string path, PlayerData record)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllBytes(path, NrbfSaveWriter.ToBytes(record));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log("Cannot write the backup " + System.IO.Path.GetFileName(path) + ": " + NrbfSaveReader.OneLine(ex.Message));
            return null;
        }
    }

    // Keeps the timed backups of the last 24 hours and each of the last 7 days' newest, and the newest backups
    // made before a restore; removes the others. Files of other names are left alone.
    private void Prune(DateTime now)
    {
        var files = Files();
        var hour = Hour(now);
        var newestOfDay = new Dictionary<DateTime, DateTime>();
        foreach (var (_, taken, kind) in files)
        {
            if (kind == SaveBackupKind.Timed && (!newestOfDay.TryGetValue(taken.Date, out var newest) || taken > newest))
            {
                newestOfDay[taken.Date] = taken;
            }
        }

        // The stale timed backups in the listing's order, then the backups made before a restore beyond the
        // newest few. Plain loops and a sort instead of queries: those compiled their iterators for the
        // listing's tuples at run time, at every start.
        var doomed = new List<string>();
        var restores = new List<(string Path, DateTime Taken, int Listed)>();
        foreach (var (path, taken, kind) in files)
        {
            if (kind == SaveBackupKind.Timed
                && hour - taken >= TimeSpan.FromHours(HoursKept)
                && !(newestOfDay[taken.Date] == taken && now.Date - taken.Date < TimeSpan.FromDays(DaysKept)))
            {
                doomed.Add(path);
            }
            else if (kind == SaveBackupKind.BeforeRestore)
            {
                restores.Add((path, taken, restores.Count));
            }
        }

        // Newest first; equal times in the listing's order, as the stable ordering kept them.
        restores.Sort(static (a, b) => a.Taken != b.Taken ? b.Taken.CompareTo(a.Taken) : a.Listed.CompareTo(b.Listed));
        for (var i = BeforeRestoreKept; i < restores.Count; i++)
        {
            doomed.Add(restores[i].Path);
        }

        foreach (var path in doomed)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log("Cannot remove the old backup " + System.IO.Path.GetFileName(path) + ": " + NrbfSaveReader.OneLine(ex.Message));
            }
        }
    }

    private List<(string Path, DateTime Taken, SaveBackupKind Kind)> Files()
    {
        var files = new List<(string, DateTime, SaveBackupKind)>();
        if (!Directory.Exists(Folder))
        {
            return files;
        }

        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
            {
                var name = System.IO.Path.GetFileNameWithoutExtension(path);
                if (Stamp(name, TimedPrefix, TimedFormat) is { } timed)
                {
                    files.Add((path, timed, SaveBackupKind.Timed));
                }
                else if (Stamp(name, BeforeRestorePrefix, BeforeRestoreFormat) is { } kept)
                {
                    files.Add((path, kept, SaveBackupKind.BeforeRestore));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log("Cannot list the backups: " + NrbfSaveReader.OneLine(ex.Message));
        }

        return files;
    }

    private static DateTime? Stamp(string name, string prefix, string format) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && DateTime.TryParseExact(name.AsSpan(prefix.Length), format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? t
            : null;
}
