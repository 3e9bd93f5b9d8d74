namespace Pellmora.Engine;

/// <summary>
/// The platform log. Errors of files, web requests and services go here instead of to the player.
/// Implementations never throw.
/// </summary>
public interface ILog
{
    void Info(string message);

    void Warn(string message);

    void Error(string message);

    void Error(string message, Exception exception);
}
