namespace Pellmora.Engine;

/// <summary>A wall clock that only moves when told to, for tests.</summary>
public sealed class FixedWallClock : IWallClock
{
    private DateTime _utcNow;

    public FixedWallClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    /// <summary>The current time; a value of another kind is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>Difference between local time and UTC (the pretend time zone).</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime LocalNow => DateTime.SpecifyKind(_utcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utcNow += by;
}
