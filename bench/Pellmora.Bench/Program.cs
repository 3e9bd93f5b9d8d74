/*
 * Sends the first command-line argument to one of four whole-process measurements, which receive
 * the remaining arguments and supply the exit code. Any other first argument, or none, hands the
 * full list to BenchmarkDotNet and exits with 0.
 */
using BenchmarkDotNet.Running;

namespace Pellmora.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Whole-process measurements first; everything else is a BenchmarkDotNet benchmark.
        switch (args.FirstOrDefault())
        {
            case "soak":
                return Soak.SoakCommand.Run(args[1..]);
            case "cli":
                return Process.CliStartup.Run(args[1..]);
            case "simulate":
                return Process.SimulateRuns.Run(args[1..]);
            case "away":
                return Process.AwayRuns.Run(args[1..]);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
