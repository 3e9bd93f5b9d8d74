namespace Pellmora.Engine;

/// <summary>
/// The one clock of a game instance. Hosts feed it real frame lengths; everything the game reads about
/// time comes from here, so a headless run steps it exactly.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one fixed step in seconds. A fixed step always advances timers by this much.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled length of the current frame (real frame length × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Fixed-step length as the game rules read it.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Real seconds since the instance started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the instance started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled time advanced by fixed steps only.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    /// <summary>Longest real frame the loop accepts; a longer pause is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps one frame may run; the rest of the debt is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>Speed of game time: 0 stops fixed steps and scaled waits, 1 is real time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        var capped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale;
        RealtimeSinceStartup += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }

    internal void CountFixedStep()
    {
        FixedTime += FixedStep;
        FixedStepCount++;
    }
}
