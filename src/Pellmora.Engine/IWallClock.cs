namespace Pellmora.Engine;

/// <summary>
/// The calendar time of the machine: the day check, offline gold and log stamps read it.
/// Frame timing never does; it comes from the game clock.
/// </summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    DateTime LocalNow { get; }
}
