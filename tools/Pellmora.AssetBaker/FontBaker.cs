namespace Pellmora.AssetBaker;

public static class FontBaker
{
    public static int Run(BakerPaths paths)
    {
        _ = paths;
        return 0;
    }
}
