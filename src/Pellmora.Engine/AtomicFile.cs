using System.Diagnostics;
using System.Globalization;

namespace Pellmora.Engine;

/// <summary>
/// Writes a whole file so that a crash at any moment leaves either the old file or the new one,
/// never a truncated mix: a temporary file in the same folder, flushed to disk, renamed over the target.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>
    /// Removes the temporary files that writes cut short (a crash, a kill, a power cut) left in
    /// <paramref name="directory"/>: only files named exactly as this class names them
    /// (".NAME.PID.tmp"), and only those of processes that are no longer running, so another
    /// running instance's write in progress is left alone. Returns how many were removed;
    /// failures are logged and skipped.
    /// </summary>
    public static int RemoveInterruptedWrites(string directory, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        int removed = 0;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(directory, ".*.tmp", SearchOption.TopDirectoryOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Invoke("Cannot look for interrupted writes in " + directory + ": " + ex.Message);
            return 0;
        }

        foreach (string file in candidates)
        {
            if (WriterProcess(Path.GetFileName(file)) is not { } processId
                || !int.TryParse(processId, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                || IsOtherRunningProcess(pid))
            {
                continue;
            }

            try
            {
                File.Delete(file);
                removed++;
                log?.Invoke("Removed " + Path.GetFileName(file) + ", left by an interrupted write");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log?.Invoke("Cannot remove " + Path.GetFileName(file) + ": " + ex.Message);
            }
        }

        return removed;
    }

    /// <summary>
    /// The writer's process id in a temporary file's name, "." + the target's file name + "." + the
    /// process id (1 to 10 digits) + ".tmp", as Paths makes it; null for any other name.
    /// </summary>
    internal static string? WriterProcess(string fileName)
    {
        const string suffix = ".tmp";
        if (fileName.Length < 1 + 1 + 1 + 1 + suffix.Length || fileName[0] != '.' || !fileName.EndsWith(suffix, StringComparison.Ordinal))
        {
            return null;
        }

        var stem = fileName.AsSpan(1, fileName.Length - 1 - suffix.Length);
        var dot = stem.LastIndexOf('.');
        var digits = stem[(dot + 1)..];
        var target = dot < 0 ? [] : stem[..dot];
        if (target.IsEmpty || target.ContainsAny('/', '\\') || digits.Length is < 1 or > 10 || digits.ContainsAnyExceptInRange('0', '9'))
        {
            return null;
        }

        return digits.ToString();
    }

    private static bool IsOtherRunningProcess(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <param name="path">The target.</param>
    /// <param name="data">Its new contents.</param>
    /// <param name="flushToDisk">
    /// False skips the flush: a crash of the program still leaves old or new (the system holds
    /// the data), only a power cut may leave the old file or none. For small values rewritten very
    /// often whose loss costs nothing.
    /// </param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, bool flushToDisk = true)
    {
        var (full, tmp) = Paths(path);
        try
        {
            // A whole span goes straight to the file through its handle: no stream, no buffer to make.
            using (var handle = Open(tmp))
            {
                RandomAccess.Write(handle, data, 0);
                if (flushToDisk)
                {
                    RandomAccess.FlushToDisk(handle);
                }
            }

            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Lets the caller write the new contents into a stream; the target is replaced only when it returns.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var (full, tmp) = Paths(path);
        try
        {
            using (var fs = new FileStream(Open(tmp), FileAccess.Write, bufferSize: 4096))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    // The game rewrites the same few files all the time (slots, preference files): the names made for a fully
    // qualified path are kept, as they do not change (a relative one depends on the current folder).
    private const int KeptPaths = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Full, string Tmp)> Kept = new(StringComparer.Ordinal);

    private static (string Full, string Tmp) Paths(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Kept.TryGetValue(path, out var kept))
        {
            return kept;
        }

        var made = MakePaths(path);
        if (Path.IsPathFullyQualified(path) && Kept.Count < KeptPaths)
        {
            Kept.TryAdd(path, made);
        }

        return made;
    }

    private static (string Full, string Tmp) MakePaths(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        return (full, tmp);
    }

    // The temporary file is normally absent (the last write renamed it away), so it is made new, with nothing
    // to truncate; one left by an interrupted write of this process is replaced. The folder is made when it
    // is missing.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle Open(string tmp)
    {
        try
        {
            return File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(tmp) ?? ".");
        }
        catch (IOException) when (File.Exists(tmp))
        {
        }

        return File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
