/*
 * Formats each message as a line such as "[warn] text" and writes it to the given writer, or to
 * standard error when none is given.
 */
using Pellmora.Engine;

namespace Pellmora.Desktop;

/// <summary>Writes the log to standard error, one line per message.</summary>
internal sealed class ConsoleLog : ILog
{
    private readonly TextWriter _out;

    public ConsoleLog(TextWriter? output = null) => _out = output ?? Console.Error;

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    public void Error(string message, Exception exception) => Write("error", $"{message}: {exception}");

    private void Write(string level, string message)
    {
        // Keeps messages logged from several threads through one writer apart.
        lock (_out)
        {
            _out.WriteLine($"[{level}] {message}");
        }
    }
}
