using Microsoft.Extensions.Configuration;
using Pellmora.Engine;
using Pellmora.Game;

namespace Pellmora.Game.Tests.Support;

/// <summary>Builds games for tests: the shipped data, a fresh data folder, in-memory preferences and log.</summary>
internal static class TestGames
{
    public static GameSetup Setup(
        string? systemLanguage = "en-US",
        IPreferenceStore? preferences = null,
        MemoryLog? log = null,
        string? assetDirectory = null,
        IReadOnlyDictionary<string, string?>? config = null) => new()
        {
            Seed = 1,
            AssetDirectory = assetDirectory ?? GameResources.Locate().Root,
            DataDirectory = NewDataDirectory(),
            Log = log ?? new MemoryLog(),
            Preferences = preferences ?? new MemoryPreferenceStore(),
            Config = new GameConfig(new ConfigurationBuilder().AddInMemoryCollection(config ?? new Dictionary<string, string?>()).Build()),
            WallClock = new FixedWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)),
            SystemLanguage = systemLanguage,
        };

    /// <summary>A copy of the shipped data files with the given unit table (null: none at all).</summary>
    public static string AssetCopy(string? unitInfo)
    {
        var dir = NewDataDirectory();
        foreach (var file in Directory.GetFiles(GameResources.Locate().Root))
        {
            if (Path.GetFileName(file) != "UnitInfo.json")
            {
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            }
        }

        if (unitInfo is not null)
        {
            File.WriteAllText(Path.Combine(dir, "UnitInfo.json"), unitInfo);
        }

        return dir;
    }

    public static string NewDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellmora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
