using System.Globalization;
using System.Text;

namespace Pellmora.Engine;

/// <summary>
/// The log of one run: <c>Player.log</c> in the data directory (the previous run's kept as
/// <c>Player-prev.log</c>) and, unless silenced, stderr. Thread-safe; IO failures are swallowed,
/// since a broken log must never stop the game.
/// </summary>
public sealed class GameLog : ILog, IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    private readonly Lock _gate = new();
    private readonly IWallClock _clock;
    private readonly bool _toStderr;
    private StreamWriter? _writer;

    /// <param name="directory">Folder of the log file (the data directory); null logs to stderr only.</param>
    /// <param name="writeToStderr">False silences the stderr copy (tests).</param>
    /// <param name="clock">Source of the time stamps; the system clock when null.</param>
    public GameLog(string? directory, bool writeToStderr = true, IWallClock? clock = null)
    {
        _clock = clock ?? SystemWallClock.Instance;
        _toStderr = writeToStderr;
        if (directory is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(directory);
            FilePath = Path.Combine(directory, FileName);
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, Path.Combine(directory, PreviousFileName), overwrite: true);
            }

            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _writer = null;
            WriteStderr("WARN log file unavailable: " + ex.Message);
        }
    }

    /// <summary>Full path of this run's log file, or null when logging to stderr only.</summary>
    public string? FilePath { get; }

    public void Info(string message) => Write("INFO", message);

    public void Warn(string message) => Write("WARN", message);

    public void Error(string message) => Write("ERROR", message);

    public void Error(string message, Exception exception) =>
        Write("ERROR", exception is null ? message : message + Environment.NewLine + exception);

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
            }

            _writer = null;
        }
    }

    private void Write(string level, string message)
    {
        string line;
        try
        {
            line = _clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + level + " " + message;
        }
#pragma warning disable CA1031 // A log call must never throw, whatever the clock does.
        catch (Exception)
#pragma warning restore CA1031
        {
            line = level + " " + message;
        }

        lock (_gate)
        {
            if (_writer is not null)
            {
                try
                {
                    _writer.WriteLine(line);
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    // Disk full or file gone: keep going with stderr alone.
                    _writer = null;
                }
            }

            WriteStderr(line);
        }
    }

    private void WriteStderr(string line)
    {
        if (!_toStderr)
        {
            return;
        }

        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
