namespace Pellmora.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                case "simulate":
                    return Pellmora.Game.Scenes.Simulation.Run(args[1..], Console.Out, Console.Error);
                default:
                    Console.Error.WriteLine($"error: unknown verb '{args[0]}'");
                    return 1;
            }
        }

        return 0;
    }
}
