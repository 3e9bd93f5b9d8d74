using System.Globalization;
using Pellmora.Engine;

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
            Config = new GameConfig(WithoutStories(config)),
            WallClock = new FixedWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)),
            SystemLanguage = systemLanguage,
        };

    /// <summary>
    /// The stage stories pause the battle at their stages; tests of other things play without them unless they ask
    /// for them (<c>Pellmora:Story</c> = "on").
    /// </summary>
    private static Dictionary<string, string?> WithoutStories(IReadOnlyDictionary<string, string?>? config)
    {
        var all = new Dictionary<string, string?>(config ?? new Dictionary<string, string?>());
        all.TryAdd(Pellmora.Game.Story.StoryStages.SettingKey, "off");
        return all;
    }

    /// <summary>A copy of the shipped data files with the given unit table (null: none at all).</summary>
    public static string AssetCopy(string? unitInfo)
    {
        var dir = NewDataDirectory();
        var root = GameResources.Locate().Root;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative == "UnitInfo.json" || relative.StartsWith("audio", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(dir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        if (unitInfo is not null)
        {
            File.WriteAllText(Path.Combine(dir, "UnitInfo.json"), unitInfo);
        }

        return dir;
    }

    /// <summary>Starts playing as a player does: waits for the start button, closes the intro and presses start.</summary>
    public static void PressStart(GameSession session, HeadlessHost host)
    {
        var start = session.PlayScene!.Startup!;
        Assert.True(host.RunUntil(() => start._startBTN!.ActiveInHierarchy, 600), "the start button never appeared");
        session.PlayScene.Managers.Find("IntroManager")?.GetComponent<IntroManager>()?.Skip();
        start.StartGame();
        TakeDailyReward(start);
    }

    /// <summary>
    /// The panels of a first start, answered as a player who has seen them before: the tutorial is skipped and the
    /// daily reward of a new day taken.
    /// </summary>
    public static void TakeDailyReward(StartGameMN start)
    {
        var tutorial = Pellmora.Game.Ui.OperationTargets.Of(start.World).Get(nameof(Pellmora.Game.Story.TutorialMN)) as Pellmora.Game.Story.TutorialMN;
        if (tutorial is { _use: true })
        {
            tutorial.SkipTotu();
        }

        if (start.DailyRewardObj is { ActiveSelf: true })
        {
            start.GetDiamond();
        }
    }

    /// <summary>The preference store the game keeps in a data folder, laid out as the game lays it out.</summary>
    public static JsonPreferenceStore DiskPreferences(string dir) =>
        JsonPreferenceStore.InDirectory(dir, autoSave: true, layout: GameServices.PreferenceLayout);

    public static string NewDataDirectory()
    {
        var dir = Path.Combine(RunFolder.Value, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Thousands of games start in one run. Their folders live under one folder per test process, named by its
    // process id; the test host is often ended without its exit handlers, so each run also removes the folders
    // of runs whose process is gone. Repeated runs therefore never fill the temporary folder.
    private static readonly Lazy<string> RunFolder = new(() =>
    {
        var parent = Path.Combine(Path.GetTempPath(), "pellmora-tests");
        Directory.CreateDirectory(parent);
        foreach (var old in Directory.EnumerateDirectories(parent))
        {
            if (IsFolderOfEndedRun(Path.GetFileName(old)))
            {
                TryDelete(old);
            }
        }

        var root = Path.Combine(parent, "run-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    });

    private static bool IsFolderOfEndedRun(string name)
    {
        if (!name.StartsWith("run-", StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
