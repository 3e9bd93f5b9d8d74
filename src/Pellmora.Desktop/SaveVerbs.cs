using Pellmora.Game.Storage;

namespace Pellmora.Desktop;

/// <summary>The "save ..." verbs of the command line.</summary>
internal static class SaveVerbs
{
    /// <summary>Runs a save verb when the arguments start with "save"; otherwise returns false.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        if (args.Length == 0 || args[0] != "save")
        {
            exitCode = 0;
            return false;
        }

        exitCode = SaveTool.Run(args[1..], Console.Out, Console.Error);
        return true;
    }
}
