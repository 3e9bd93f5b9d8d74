using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pellmora.Engine.Services;

/// <summary>
/// The desktop's analytics: one JSON object per line in a file of the data directory (time, event, parameters).
/// Nothing is written until collection is enabled; a file that cannot be written is logged and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    // Plain UTF-8: a byte-order mark would make the first line unreadable to line-by-line JSON tools.
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly IWallClock _clock;
    private readonly ILog _log;
    private readonly DeferredWrites? _writes;

    /// <param name="writes">The game's waiting durable writes, made before a line is written.</param>
    public JsonLinesAnalytics(string path, IWallClock clock, ILog log, DeferredWrites? writes = null)
    {
        _writes = writes;
        _path = path ?? throw new ArgumentNullException(nameof(path));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool IsCollectionEnabled { get; private set; }

    public void SetCollectionEnabled(bool enabled) => IsCollectionEnabled = enabled;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsCollectionEnabled)
        {
            return;
        }

        var line = Line(_clock.UtcNow.ToString("o", CultureInfo.InvariantCulture), name, parameters);
        try
        {
            _writes?.Commit();
            File.AppendAllText(_path, line + "\n", Utf8NoMark);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn("analytics: " + ex.Message);
        }
    }

    // The line as the serializer writes a dictionary of time, event and parameters, written by the JSON writer
    // itself: the serializer would build its whole type catalogue at start-up for the one log-in line. The
    // parameters, values of any type, still go through the serializer.
    private static string Line(string time, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time);
            json.WriteString("event", name);
            if (parameters is { Count: > 0 })
            {
                json.WritePropertyName("params");
                JsonSerializer.Serialize(json, parameters);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
