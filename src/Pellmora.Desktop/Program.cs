using Pellmora.Game.Scenes;
using Pellmora.Game.Storage;

namespace Pellmora.Desktop;

/// <summary>
/// The entry point, a thin dispatcher: a verb ("save ...", "simulate ...") runs without a window;
/// options alone open the game window.
/// </summary>
internal static class Program
{
    // Every verb of the command line, by its name; each takes the arguments after it.
    private static readonly Dictionary<string, Func<string[], int>> Verbs = new(StringComparer.Ordinal)
    {
        ["save"] = rest => SaveTool.Run(rest, Console.Out, Console.Error),
        ["simulate"] = rest => Simulation.Run(rest, Console.Out, Console.Error),
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            return WindowCommand.Run(args);
        }

        if (Verbs.TryGetValue(args[0], out var verb))
        {
            return verb(args[1..]);
        }

        Console.Error.WriteLine($"error: unknown verb '{args[0]}' (see pellmora --help)");
        return 1;
    }
}
