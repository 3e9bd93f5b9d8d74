namespace Pellmora.AssetBaker;

public static class CreditsWriter
{
    public static void Run(BakerPaths paths) => _ = paths;
}
