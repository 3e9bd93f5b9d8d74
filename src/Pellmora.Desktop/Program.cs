namespace Pellmora.Desktop;

/// <summary>
/// The entry point: a verb ("save ...", later "simulate ...") runs without a window; anything else opens the
/// game window with its options.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Verbs first; each verb's file owns its own usage and exit codes.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                default:
                    Console.Error.WriteLine($"error: unknown verb '{args[0]}' (see pellmora --help)");
                    return 1;
            }
        }

        return WindowCommand.Run(args);
    }
}
