/*
 * Dispatches the first command-line argument to the matching bakers and reports the outcome as the
 * process exit code. A plain success gives 0, a BakeException 1 and an unknown verb 2, while the
 * font baker supplies its own code. Credits are rewritten after icons and at the end of a full
 * bake.
 */
using Pellmora.AssetBaker;

// Pellmora asset baker: turns the icon set, the fonts and a little DSP into the files under data/.
//   dotnet run --project Pellmora.AssetBaker -- icons|fonts|sounds|credits|all
var verb = args.Length > 0 ? args[0].ToLowerInvariant() : "help";
var paths = BakerPaths.Locate();

try
{
    switch (verb)
    {
        case "icons":
            IconBaker.Run(paths);
            CreditsWriter.Run(paths);
            return 0;
        case "fonts":
            return FontBaker.Run(paths, args.Skip(1).ToArray());
        case "sounds":
            SoundBaker.Run(paths);
            return 0;
        case "credits":
            CreditsWriter.Run(paths);
            return 0;
        case "preview":
            IconBaker.Preview(paths, args.Skip(1).ToArray());
            return 0;
        case "proof":
            ProofSheets.Run(paths, args.Length > 1 ? args[1] : "/tmp/pellmora-proof", args.Length > 2 ? args[2] : null);
            return 0;
        case "all":
            IconBaker.Run(paths);
            // A non-zero font result is held back so that sounds and credits still get baked, and
            // then becomes the exit code.
            var fontResult = FontBaker.Run(paths);
            SoundBaker.Run(paths);
            CreditsWriter.Run(paths);
            return fontResult;
        default:
            Console.WriteLine("usage: Pellmora.AssetBaker icons|fonts|sounds|credits|all");
            return verb == "help" ? 0 : 2;
    }
}
catch (BakeException ex)
{
    Console.Error.WriteLine($"error: {ex.Message}");
    return 1;
}
