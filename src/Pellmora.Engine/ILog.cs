namespace Pellmora.Engine;

/// <summary>The game's log.</summary>
public interface ILog
{
    void Info(string message);

    void Warn(string message);

    void Error(string message);

    void Error(string message, Exception exception);
}
