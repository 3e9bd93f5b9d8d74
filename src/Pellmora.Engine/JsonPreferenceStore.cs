using System.Text.Json;

namespace Pellmora.Engine;

/// <summary>
/// The preference store of the desktop game: one JSON object in <c>prefs.json</c> of the data
/// directory, integers as JSON numbers and strings as JSON strings. Loaded at construction;
/// a missing file is an empty store, a corrupt one is set aside as <c>prefs.json.bad</c> and
/// the store starts empty. Changes only mark the store dirty; <see cref="Save"/> writes the
/// whole file atomically (unless auto-save is on, which writes after every change).
/// </summary>
public sealed class JsonPreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly ILog _log;
    private readonly bool _autoSave;
    private bool _dirty;

    /// <param name="path">The JSON file.</param>
    /// <param name="log">Where load and save failures are reported.</param>
    /// <param name="autoSave">Write on every change instead of waiting for <see cref="Save"/>.</param>
    public JsonPreferenceStore(string path, ILog? log = null, bool autoSave = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log ?? NullLog.Instance;
        _autoSave = autoSave;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (Gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>The store kept in <c>prefs.json</c> of the given data directory.</summary>
    public static JsonPreferenceStore InDirectory(string dataDirectory, ILog? log = null, bool autoSave = false) =>
        new(Path.Combine(dataDirectory, DefaultFileName), log, autoSave);

    /// <summary>Writes the file if anything changed. Failures are logged, the store stays dirty and retries next time.</summary>
    public override void Save()
    {
        lock (Gate)
        {
            if (!_dirty)
            {
                return;
            }

            _dirty = false;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(Snapshot()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (Gate)
            {
                _dirty = true;
            }

            _log.Error("prefs: could not write " + FilePath, ex);
        }
    }

    protected override void OnChanged()
    {
        lock (Gate)
        {
            _dirty = true;
        }

        if (_autoSave)
        {
            Save();
        }
    }

    private static byte[] Serialize(KeyValuePair<string, PreferenceValue>[] items)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in items)
            {
                if (value.Text is null)
                {
                    writer.WriteNumber(key, value.Number);
                }
                else
                {
                    writer.WriteString(key, value.Text);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("prefs: could not read " + FilePath + "; starting empty", ex);
            return;
        }

        var items = new List<KeyValuePair<string, PreferenceValue>>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when property.Value.TryGetInt32(out var n):
                        items.Add(new(property.Name, new PreferenceValue(n, null)));
                        break;
                    case JsonValueKind.String:
                        items.Add(new(property.Name, new PreferenceValue(0, property.Value.GetString() ?? string.Empty)));
                        break;
                    default:
                        _log.Warn("prefs: ignoring '" + property.Name + "', neither an integer nor a string");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            SetAside(ex);
            return;
        }

        Replace(items);
    }

    private void SetAside(JsonException ex)
    {
        var bad = FilePath + ".bad";
        try
        {
            File.Move(FilePath, bad, overwrite: true);
            _log.Error("prefs: " + FilePath + " is corrupt (" + ex.Message + "); kept as " + bad + ", starting empty");
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            _log.Error("prefs: " + FilePath + " is corrupt (" + ex.Message + ") and could not be set aside; starting empty", moveEx);
        }
    }
}
