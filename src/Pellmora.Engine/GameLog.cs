using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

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

    // "yyyy-MM-dd HH:mm:ss.fff", the stamp that starts each line.
    internal const int StampLength = 23;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] NewLine = Utf8.GetBytes(Environment.NewLine);

    private readonly Lock _gate = new();
    private readonly IWallClock _clock;
    private readonly bool _toStderr;

    // The file, written a whole line at a time at the end of what it holds: one write call, no stream in between.
    private SafeFileHandle? _file;
    private long _length;

    // Where a line is laid out before its write, rented from the shared pool and grown when a line needs more.
    private byte[] _line = [];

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

            _file = File.OpenHandle(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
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
            _file?.Dispose();
            _file = null;
            if (_line.Length > 0)
            {
                ArrayPool<byte>.Shared.Return(_line);
                _line = [];
            }
        }
    }

    private void Write(string level, string message)
    {
        DateTime? now;
        try
        {
            now = _clock.LocalNow;
        }
#pragma warning disable CA1031 // A log call must never throw, whatever the clock does.
        catch (Exception)
#pragma warning restore CA1031
        {
            now = null;
        }

        lock (_gate)
        {
            if (_file is not null)
            {
                try
                {
                    // Every line is on disk (in the system's hands) before the call returns, as a flush after
                    // each line would leave it: a crash of the game keeps every line written.
                    int length = LayOut(now, level, message);
                    RandomAccess.Write(_file, _line.AsSpan(0, length), _length);
                    _length += length;
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    // Disk full or file gone: keep going with stderr alone.
                    _file.Dispose();
                    _file = null;
                }
            }

            if (_toStderr)
            {
                WriteStderr(now is { } stamp ? Stamp(stamp) + " " + level + " " + message : level + " " + message);
            }
        }
    }

    // The line in the file's bytes, in _line: the stamp (when the clock gave the time), the level, the message
    // and the end of the line, the message encoded as UTF-8 as a writer of the whole line would encode it.
    private int LayOut(DateTime? now, string level, string message)
    {
        int most = StampLength + 1 + level.Length + 1 + Utf8.GetMaxByteCount(message.Length) + NewLine.Length;
        if (_line.Length < most)
        {
            byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Max(most, 256));
            if (_line.Length > 0)
            {
                ArrayPool<byte>.Shared.Return(_line);
            }

            _line = larger;
        }

        var span = _line.AsSpan();
        int at = 0;
        if (now is { } stamp)
        {
            PutStamp(span, stamp);
            at = StampLength;
            span[at++] = (byte)' ';
        }

        at += Encoding.ASCII.GetBytes(level, span[at..]);
        span[at++] = (byte)' ';
        at += Utf8.GetBytes(message, span[at..]);
        NewLine.CopyTo(span[at..]);
        return at + NewLine.Length;
    }

    /// <summary>The stamp of a line: the time as "yyyy-MM-dd HH:mm:ss.fff" formats it in the invariant culture.</summary>
    internal static string Stamp(DateTime time) =>
        string.Create(StampLength, time, static (chars, t) =>
        {
            Span<byte> bytes = stackalloc byte[StampLength];
            PutStamp(bytes, t);
            for (int i = 0; i < StampLength; i++)
            {
                chars[i] = (char)bytes[i];
            }
        });

    // The stamp laid out by hand, digit by digit: the standard formatting parses its pattern on every call. The
    // milliseconds are cut, not rounded, as "fff" cuts them.
    internal static void PutStamp(Span<byte> to, DateTime time)
    {
        var (year, month, day) = time;
        Digits(to, 0, year, 4);
        to[4] = (byte)'-';
        Digits(to, 5, month, 2);
        to[7] = (byte)'-';
        Digits(to, 8, day, 2);
        to[10] = (byte)' ';
        long ticks = time.Ticks % TimeSpan.TicksPerDay;
        Digits(to, 11, (int)(ticks / TimeSpan.TicksPerHour), 2);
        to[13] = (byte)':';
        Digits(to, 14, (int)(ticks / TimeSpan.TicksPerMinute % 60), 2);
        to[16] = (byte)':';
        Digits(to, 17, (int)(ticks / TimeSpan.TicksPerSecond % 60), 2);
        to[19] = (byte)'.';
        Digits(to, 20, (int)(ticks / TimeSpan.TicksPerMillisecond % 1000), 3);
    }

    private static void Digits(Span<byte> to, int at, int value, int count)
    {
        for (int i = at + count - 1; i >= at; i--)
        {
            to[i] = (byte)('0' + (value % 10));
            value /= 10;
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
