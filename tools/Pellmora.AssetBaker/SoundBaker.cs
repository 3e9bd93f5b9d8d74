namespace Pellmora.AssetBaker;

public static class SoundBaker
{
    public static readonly (string File, string Description)[] Outputs =
    [
        ("sfx_hit.wav", "a melee hit"),
    ];

    public static void Run(BakerPaths paths) => _ = paths;
}
