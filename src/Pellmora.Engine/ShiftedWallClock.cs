namespace Pellmora.Engine;

/// <summary>Another clock moved forward by a span that only grows: a headless run that "comes back later".</summary>
public sealed class ShiftedWallClock(IWallClock inner) : IWallClock
{
    private readonly IWallClock _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    /// <summary>How far ahead of the inner clock this one runs.</summary>
    public TimeSpan Shift { get; private set; }

    public DateTime UtcNow => _inner.UtcNow + Shift;

    public DateTime LocalNow => _inner.LocalNow + Shift;

    /// <summary>Moves the clock forward; a negative span is refused.</summary>
    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        Shift += by;
    }
}
