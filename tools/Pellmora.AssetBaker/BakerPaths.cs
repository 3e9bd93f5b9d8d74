namespace Pellmora.AssetBaker;

/// <summary>A failure of a bake step with a message meant for the person running the tool.</summary>
public sealed class BakeException(string message) : Exception(message);

/// <summary>Where the baker reads its sources and writes its outputs.</summary>
public sealed record BakerPaths(string Root)
{
    public string Tools => Path.Combine(Root, "tools");
    public string NodeModules => Path.Combine(Tools, "node_modules");
    public string BakerDir => Path.Combine(Tools, "Pellmora.AssetBaker");
    public string Data => Path.Combine(Root, "data");
    public string Atlas => Path.Combine(Data, "atlas");
    public string Fonts => Path.Combine(Data, "fonts");
    public string Audio => Path.Combine(Data, "audio");
    public string IconList => Path.Combine(BakerDir, "icons.txt");
    public string Localization => Path.Combine(Data, "localization.csv");

    /// <summary>Finds the repository root (the folder holding Pellmora.slnx) from the working
    /// directory or from the tool's own location.</summary>
    public static BakerPaths Locate()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pellmora.slnx")))
                {
                    return new BakerPaths(dir.FullName);
                }
            }
        }
        throw new BakeException("cannot find the repository root (no Pellmora.slnx above the working directory)");
    }

    public string NodePackage(string name)
    {
        var dir = Path.Combine(NodeModules, name.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir))
        {
            throw new BakeException($"npm package {name} is not installed; run `npm ci` in {Tools}");
        }
        return dir;
    }
}
