/*
 * Gives code that received no log, such as MainThreadQueue, an ILog to call without null checks.
 */
namespace Pellmora.Engine;

/// <summary>A log that drops everything.</summary>
public sealed class NullLog : ILog
{
    public static NullLog Instance { get; } = new();

    public void Info(string message)
    {
    }

    public void Warn(string message)
    {
    }

    public void Error(string message)
    {
    }

    /// <summary>
    /// A null exception passes silently here, whereas MemoryLog throws.
    /// </summary>
    public void Error(string message, Exception exception)
    {
    }
}
