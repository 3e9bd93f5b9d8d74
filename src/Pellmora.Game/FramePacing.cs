namespace Pellmora.Game;

/// <summary>
/// The frame pacing the game asks of its host: a target frame rate and how many display refreshes
/// to wait per frame (0 = do not wait). The desktop host reads it every frame; headless runs ignore it.
/// </summary>
public sealed class FramePacing
{
    public int TargetFrameRate { get; set; } = 60;

    public int VSyncCount { get; set; }
}
