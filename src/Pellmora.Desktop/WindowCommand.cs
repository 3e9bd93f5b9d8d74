using Pellmora.Engine;
using Pellmora.Game;

namespace Pellmora.Desktop;

/// <summary>Opens the game window: parses the options, creates the game and runs the host until it closes.</summary>
internal static class WindowCommand
{
    public static int Run(IReadOnlyList<string> args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            return 1;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var log = new ConsoleLog();
        var assets = Path.Combine(AppContext.BaseDirectory, "data");
        var dataDir = options.DataDirectory ?? DefaultDataDirectory();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot use data directory '{dataDir}': {e.Message}");
            return 1;
        }

        using var host = new DesktopHost(options, log, assets);
        var world = GameBootstrap.Create(new GameSetup
        {
            Seed = options.Seed,
            AssetDirectory = assets,
            DataDirectory = dataDir,
            Log = log,
            Audio = host.Audio,
        });
        return host.Run(world);
    }

    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "pellmora");
}
