namespace Pellmora.Engine;

/// <summary>Runs a world without a window: frames of an exact length, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameLength = 1f / 60f)
    {
        World = world;
        FrameLength = frameLength;
    }

    public World World { get; }

    public float FrameLength { get; set; }

    /// <summary>
    /// The one switch for the work nobody sees: on, the world's view-only work (health-bar fades, unit poses
    /// and facing, range rings, damage numbers, flying coins) is skipped, and a frame's slot write may still be
    /// on its way to disk when the step returns (off, every step ends with the writes settled); the game's rules
    /// and what it saves are the same.
    /// </summary>
    public bool Unseen
    {
        get => World.Unseen;
        init => World.Unseen = value;
    }

    /// <summary>Steps the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the given real (unscaled) seconds have passed.</summary>
    public void RunSeconds(double seconds)
    {
        // Counted in frames so float frame lengths do not add up to one frame too many.
        var frames = (long)Math.Round(seconds / FrameLength);
        for (long i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    // A frame someone may look at shows only what is on disk, as the window does: the writes settle before
    // the next frame. Frames nobody sees let the background writers run on into the next frame's update.
    private void Frame()
    {
        World.Frame(FrameLength);
        if (!Unseen)
        {
            World.Writes.Settle();
        }
    }
}
