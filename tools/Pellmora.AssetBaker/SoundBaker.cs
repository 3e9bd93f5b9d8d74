namespace Pellmora.AssetBaker;

public static class SoundBaker
{
    public static void Run(BakerPaths paths) => _ = paths;
}
