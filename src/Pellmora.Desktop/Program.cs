namespace Pellmora.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (SaveVerbs.TryRun(args, out int exitCode))
        {
            return exitCode;
        }

        return 0;
    }
}
