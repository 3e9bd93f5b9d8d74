namespace Pellmora.Engine;

/// <summary>The machine's real clock. The only place in the code that reads DateTime.Now/UtcNow.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static SystemWallClock Instance { get; } = new();

#pragma warning disable RS0030 // Banned everywhere else; this is the one wall-clock service the rest goes through.
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
