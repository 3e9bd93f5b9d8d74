namespace Pellmora.Game.Tests.Support;

/// <summary>Finds the shared save fixtures: ../shared/fixtures/saves beside the repository root.</summary>
internal static class Fixtures
{
    private static readonly Lazy<string> s_savesDir = new(FindSavesDir);

    public static string SavesDir => s_savesDir.Value;

    public static string SavePath(string fileName) => Path.Combine(SavesDir, fileName);

    public static byte[] SaveBytes(string fileName) => File.ReadAllBytes(SavePath(fileName));

    public static string SaveText(string fileName) => File.ReadAllText(SavePath(fileName));

    private static string FindSavesDir()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pellmora.slnx")))
        {
            dir = dir.Parent;
        }

        if (dir is null)
        {
            throw new InvalidOperationException("Pellmora.slnx not found above " + AppContext.BaseDirectory);
        }

        string saves = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "fixtures", "saves"));
        return Directory.Exists(saves) ? saves : throw new InvalidOperationException("save fixtures not found at " + saves);
    }
}
