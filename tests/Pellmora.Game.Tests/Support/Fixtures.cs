namespace Pellmora.Game.Tests.Support;

/// <summary>
/// The save fixtures: tests/fixtures/saves in the repository (made by
/// <see cref="SaveFixtureGenerator"/>), and, as an extra cross-check, a shared set in
/// ../shared/fixtures/saves beside the clone when there is one.
/// </summary>
internal static class Fixtures
{
    private static readonly Lazy<string> Root = new(FindRepositoryRoot);

    /// <summary>The repository's own fixtures, always present in a clone.</summary>
    public static string SavesDir => Path.Combine(Root.Value, "tests", "fixtures", "saves");

    /// <summary>The shared fixtures beside the clone, or null when the clone stands alone.</summary>
    public static string? SharedSavesDir
    {
        get
        {
            string shared = Path.GetFullPath(Path.Combine(Root.Value, "..", "shared", "fixtures", "saves"));
            return Directory.Exists(shared) ? shared : null;
        }
    }

    /// <summary>Why the shared cross-check cannot run.</summary>
    public static string SharedMissingReason =>
        "no shared fixtures beside the clone (" + Path.GetFullPath(Path.Combine(Root.Value, "..", "shared", "fixtures", "saves")) + "); the repository's own fixtures are tested instead";

    public static string SavePath(string fileName) => Path.Combine(SavesDir, fileName);

    public static byte[] SaveBytes(string fileName) => File.ReadAllBytes(SavePath(fileName));

    public static string SaveText(string fileName) => File.ReadAllText(SavePath(fileName));

    private static string FindRepositoryRoot()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pellmora.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Pellmora.slnx not found above " + AppContext.BaseDirectory);
    }
}
