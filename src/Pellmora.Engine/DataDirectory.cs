namespace Pellmora.Engine;

/// <summary>
/// The folder where the game keeps what it writes: slot files, preferences, the log, the
/// user settings. By default LocalApplicationData/pellmora (on Linux ~/.local/share/pellmora);
/// <c>--data-dir PATH</c> overrides it. File names given to the helpers are relative to it and
/// may not climb out of it.
/// </summary>
public sealed class DataDirectory
{
    public const string FolderName = "pellmora";
    public const string OptionName = "--data-dir";

    /// <summary>Uses (and creates) <paramref name="path"/>.</summary>
    public DataDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Root = Path.GetFullPath(path);
        Directory.CreateDirectory(Root);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>The default location for this user and machine.</summary>
    public static string DefaultPath()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            // No home folder (a bare service account): keep the data beside the program.
            baseDir = AppContext.BaseDirectory;
        }

        return Path.Combine(baseDir, FolderName);
    }

    /// <summary>The explicit path when given, else the default location; created either way.</summary>
    public static DataDirectory Resolve(string? explicitPath) =>
        new(string.IsNullOrWhiteSpace(explicitPath) ? DefaultPath() : explicitPath);

    /// <summary>Resolves from the command line: <c>--data-dir PATH</c> or <c>--data-dir=PATH</c>.</summary>
    public static DataDirectory FromArgs(IReadOnlyList<string> args) => Resolve(FindOption(args));

    /// <summary>The value of <c>--data-dir</c> in <paramref name="args"/>, or null.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (string.Equals(arg, OptionName, StringComparison.Ordinal))
            {
                return i + 1 < args.Count ? args[i + 1] : null;
            }

            if (arg.StartsWith(OptionName + "=", StringComparison.Ordinal))
            {
                return arg[(OptionName.Length + 1)..];
            }
        }

        return null;
    }

    /// <summary>Why no file can be created in the folder (one line), or null when one can.</summary>
    public string? WriteProblem()
    {
        var probe = Path.Combine(Root, ".write-check." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".probe");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>The full path of a file inside the folder.</summary>
    /// <exception cref="ArgumentException">The name is rooted or leaves the folder.</exception>
    public string PathOf(string name) => ContainedPath(Root, name);

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>The bytes of a file, or null when it does not exist.</summary>
    public byte[]? ReadAllBytes(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Creates or replaces a file atomically.</summary>
    public void WriteAllBytes(string name, ReadOnlySpan<byte> data) => AtomicFile.WriteAllBytes(PathOf(name), data);

    public void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Last write time in UTC, or null when the file does not exist.</summary>
    public DateTime? LastWriteTimeUtc(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : null;
    }

    /// <summary>Combines <paramref name="root"/> and a relative name, refusing names that escape it.</summary>
    internal static string ContainedPath(string root, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Path.IsPathRooted(name))
        {
            throw new ArgumentException("'" + name + "' must be relative", nameof(name));
        }

        var full = Path.GetFullPath(Path.Combine(root, name));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException("'" + name + "' leaves " + root, nameof(name));
        }

        return full;
    }
}
