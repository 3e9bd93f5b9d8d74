/*
 * Turns the command line into a running game and an exit code: 0 after help, 1 with a line on
 * standard error when a handled start-up step fails, otherwise what host.Run returns. The order
 * matters: the log is given the data directory, the host is given the log, and the setup takes its
 * audio from the host.
 */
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

        // Comes after the help branch, so the usage text can be printed without a display.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: {noDisplay}");
            return 1;
        }

        var assets = Path.Combine(AppContext.BaseDirectory, GameResources.FolderName);
        var dataDir = options.DataDirectory ?? DataDirectory.DefaultPath();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"error: cannot use data directory '{dataDir}': {e.Message}");
            return 1;
        }

        // Declared before the host and therefore disposed after it, so the host can still log
        // while it shuts down.
        using var log = new GameLog(dataDir);
        // Declared outside the try so that only a failed construction is caught here; an exception
        // from host.Run is not.
        DesktopHost host;
        try
        {
            host = new DesktopHost(options, log, assets);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        using (host)
        {
            var setup = new GameSetup
            {
                Seed = options.Seed,
                AssetDirectory = assets,
                DataDirectory = dataDir,
                Log = log,
                Audio = host.Audio,
                Clipboard = new RaylibClipboard(),
                UrlOpener = (config, log) => new DesktopUrlOpener(config, log),
                AwaySimulator = Pellmora.Game.Scenes.ChildAwaySimulator.ForThisProgram(),
                Args = [.. args],
            };
            var world = options.Sandbox ? Pellmora.Game.Scenes.BattleSandbox.Create(setup).World : GameBootstrap.Create(setup);
            return host.Run(world);
        }
    }
}
