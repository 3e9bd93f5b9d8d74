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

        var line = new Dictionary<string, object?>
        {
            ["time"] = _clock.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (parameters is { Count: > 0 })
        {
            line["params"] = parameters;
        }

        try
        {
            _writes?.Commit();
            File.AppendAllText(_path, JsonSerializer.Serialize(line) + "\n", Utf8NoMark);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn("analytics: " + ex.Message);
        }
    }
}
