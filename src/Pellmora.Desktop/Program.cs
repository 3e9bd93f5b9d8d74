namespace Pellmora.Desktop;

/// <summary>
/// The entry point, a thin dispatcher: a verb ("save ...", "simulate ...") runs without a window;
/// options alone open the game window.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Verbs first: each one takes the command line when it starts with its name.
        if (SaveVerbs.TryRun(args, out var exitCode))
        {
            return exitCode;
        }

        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                case "simulate":
                    return Pellmora.Game.Scenes.Simulation.Run(args[1..], Console.Out, Console.Error);
                default:
                    Console.Error.WriteLine($"error: unknown verb '{args[0]}' (see pellmora --help)");
                    return 1;
            }
        }

        return WindowCommand.Run(args);
    }
}
