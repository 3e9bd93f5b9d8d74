namespace Pellmora.Engine;

/// <summary>
/// Read-only access to the game's shipped <c>data/</c> folder: beside the executable when it
/// was copied there, otherwise the <c>data/</c> of the source tree (found by walking up from
/// the current folder to the one holding <c>Pellmora.slnx</c>), so tests and <c>dotnet run</c>
/// read the same files.
/// </summary>
public sealed class GameResources
{
    public const string FolderName = "data";

    private const string SolutionFile = "Pellmora.slnx";
    private static readonly string[] Extensions = ["", ".json", ".csv", ".txt"];

    public GameResources(string dataRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataRoot);
        Root = Path.GetFullPath(dataRoot);
    }

    /// <summary>Absolute path of the data folder.</summary>
    public string Root { get; }

    /// <summary>Finds the data folder; throws a clear error when there is none.</summary>
    public static GameResources Locate() =>
        new(FindDataFolder(AppContext.BaseDirectory, Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException(
                "No game data folder: looked for " + FolderName + "/ beside " + AppContext.BaseDirectory
                + " and for a folder holding " + SolutionFile + " and " + FolderName + "/ above " + Directory.GetCurrentDirectory()));

    /// <summary>The data folder beside <paramref name="baseDirectory"/>, else the source tree's above <paramref name="startDirectory"/>.</summary>
    public static string? FindDataFolder(string baseDirectory, string startDirectory)
    {
        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }

        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(data))
            {
                return data;
            }
        }

        return null;
    }

    /// <summary>Full path of a file or folder inside the data folder.</summary>
    /// <exception cref="ArgumentException">The path is rooted or leaves the data folder.</exception>
    public string ResolvePath(string relative) => DataDirectory.ContainedPath(Root, relative);

    /// <summary>
    /// The text of a resource by name ("UnitInfo", "SkillData/0", "localization.csv"), trying the
    /// name as given, then with .json, .csv and .txt. Null when none exists.
    /// </summary>
    public string? ReadText(string name)
    {
        var path = Find(name);
        return path is null ? null : File.ReadAllText(path);
    }

    /// <summary>Like <see cref="ReadText"/>, but a missing resource is an error naming what was looked for.</summary>
    public string ReadRequiredText(string name) =>
        ReadText(name) ?? throw new FileNotFoundException("Game data '" + name + "' not found in " + Root, name);

    /// <summary>The bytes of a file inside the data folder, or null.</summary>
    public byte[]? ReadBytes(string relative)
    {
        var path = ResolvePath(relative);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>The path of the file a resource name stands for, or null.</summary>
    public string? Find(string name)
    {
        foreach (var ext in Extensions)
        {
            var path = ResolvePath(name + ext);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
