using System.Text.Json;

namespace Pellmora.Engine;

/// <summary>
/// The preference store of the desktop game: one JSON object in <c>prefs.json</c> of the data
/// directory, integers as JSON numbers and strings as JSON strings. Loaded at construction;
/// a missing file is an empty store, a corrupt one is set aside as <c>prefs.json.bad</c> and
/// the store starts empty. Changes only mark the store dirty; <see cref="Save"/> writes what
/// changed atomically (unless auto-save is on, which writes after every change).
/// </summary>
/// <remarks>
/// A <see cref="PreferenceFileLayout"/> may keep keys in files of their own, written only when that
/// key changes; those of them that change very often are not flushed to disk.
/// </remarks>
public sealed class JsonPreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly ILog _log;
    private readonly bool _autoSave;
    private readonly HashSet<string> _ownFileKeys;
    private readonly HashSet<string> _unflushedKeys;
    private readonly DeferredWrites? _writes;

    // What waits to be written: prefs.json, and the own files of the keys that changed.
    private bool _mainDirty;
    private readonly HashSet<string> _ownDirty = new(StringComparer.Ordinal);

    /// <param name="path">The JSON file.</param>
    /// <param name="log">Where load and save failures are reported.</param>
    /// <param name="autoSave">Write on every change instead of waiting for <see cref="Save"/>.</param>
    /// <param name="layout">Keys kept in files of their own.</param>
    /// <param name="writes">The game's waiting durable writes, made before this store writes a file.</param>
    public JsonPreferenceStore(string path, ILog? log = null, bool autoSave = false, PreferenceFileLayout? layout = null, DeferredWrites? writes = null)
    {
        _writes = writes;
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _log = log ?? NullLog.Instance;
        _autoSave = autoSave;
        layout ??= new PreferenceFileLayout();
        foreach (var key in layout.OwnFileKeys.Concat(layout.UnflushedKeys))
        {
            if (key.Length == 0 || !key.All(char.IsAsciiLetterOrDigit))
            {
                throw new ArgumentException("a key kept in its own file takes letters and digits only: '" + key + "'", nameof(layout));
            }
        }

        _unflushedKeys = new HashSet<string>(layout.UnflushedKeys, StringComparer.Ordinal);
        _ownFileKeys = new HashSet<string>(layout.OwnFileKeys.Concat(layout.UnflushedKeys), StringComparer.Ordinal);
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
                return _mainDirty || _ownDirty.Count > 0;
            }
        }
    }

    /// <summary>The store kept in <c>prefs.json</c> of the given data directory.</summary>
    public static JsonPreferenceStore InDirectory(string dataDirectory, ILog? log = null, bool autoSave = false, PreferenceFileLayout? layout = null, DeferredWrites? writes = null) =>
        new(Path.Combine(dataDirectory, DefaultFileName), log, autoSave, layout, writes);

    /// <summary>The file that holds a key kept in its own file: <c>prefs.KEY.json</c> beside the store.</summary>
    public string OwnFilePath(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Path.Combine(Path.GetDirectoryName(FilePath) ?? ".", Path.GetFileNameWithoutExtension(FilePath) + "." + key + ".json");
    }

    /// <summary>
    /// Writes what changed: the own files of the keys that changed, and the store's file when one
    /// of its keys did. Failures are logged, the store stays dirty and retries next time.
    /// </summary>
    public override void Save()
    {
        // A save asked for earlier in the frame is on disk before a setting changed after it.
        _writes?.Commit();
        string[] own;
        bool main;
        lock (Gate)
        {
            own = _ownDirty.Count == 0 ? [] : [.. _ownDirty];
            _ownDirty.Clear();
            main = _mainDirty;
            _mainDirty = false;
        }

        // Own files first: a key moved out of an older prefs.json is on disk in its own file
        // before the store's file stops carrying it.
        foreach (var key in own)
        {
            WriteOwnFile(key);
        }

        if (!main)
        {
            return;
        }

        // An own file handed to the background writers is on disk before the store's file is replaced.
        if (own.Length > 0)
        {
            _writes?.Settle();
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(Snapshot(), _ownFileKeys));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (Gate)
            {
                _mainDirty = true;
            }

            _log.Error("prefs: could not write " + FilePath, ex);
        }
    }

    protected override void OnChanged(string? key)
    {
        lock (Gate)
        {
            if (key is null)
            {
                // Every key went: the own files go too, the store's file is rewritten empty.
                _ownDirty.UnionWith(_ownFileKeys);
                _mainDirty = true;
            }
            else if (_ownFileKeys.Contains(key))
            {
                _ownDirty.Add(key);
            }
            else
            {
                _mainDirty = true;
            }
        }

        if (_autoSave)
        {
            Save();
        }
    }

    private void WriteOwnFile(string key)
    {
        var path = OwnFilePath(key);
        try
        {
            if (!TryGet(key, out var value))
            {
                // A write of the file still on its way would bring it back.
                _writes?.Settle();
                File.Delete(path);
            }
            else if (_unflushedKeys.Contains(key))
            {
                WriteInPlace(path, Serialize([new(key, value)], null));
            }
            else if (_writes is not null)
            {
                // Made by the end of a frame's update, the write goes to the background writers (see
                // DeferredWrites.WriteFile) and a failure is told at the next settle point, as it is told here.
                // The writer also turns the value into the file's bytes: a large value (the preference copy)
                // takes longer to escape than to write.
                _writes.WriteFile(path, () => AtomicFile.WriteAllBytes(path, Serialize([new(key, value)], null)), ex =>
                {
                    if (ex is not null)
                    {
                        OwnFileNotWritten(key, path, ex);
                    }
                });
            }
            else
            {
                AtomicFile.WriteAllBytes(path, Serialize([new(key, value)], null));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OwnFileNotWritten(key, path, ex);
        }
    }

    // The key stays dirty, so the next save writes it again.
    private void OwnFileNotWritten(string key, string path, Exception ex)
    {
        lock (Gate)
        {
            _ownDirty.Add(key);
        }

        _log.Error("prefs: could not write " + path, ex);
    }

    // A small value that changes very often and needs no durable write is overwritten where it lies: no
    // temporary file, no rename, no flush. A crash of the program keeps the new value (the system holds
    // it); after a power cut the file may hold the old one, or be unreadable, and is then set aside at
    // the next start as a corrupt file is, the key being absent.
    private static void WriteInPlace(string path, byte[] data)
    {
        using var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, data, 0);
        if (RandomAccess.GetLength(handle) != data.Length)
        {
            RandomAccess.SetLength(handle, data.Length);
        }
    }

    private static byte[] Serialize(KeyValuePair<string, PreferenceValue>[] items, HashSet<string>? skip)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in items)
            {
                if (skip is not null && skip.Contains(key))
                {
                    continue;
                }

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
        var items = ReadFile(FilePath) ?? [];
        foreach (var key in _ownFileKeys)
        {
            var own = ReadFile(OwnFilePath(key));
            var index = items.FindIndex(e => e.Key == key);
            var fromOwn = own?.Find(e => e.Key == key);
            if (fromOwn is { Key: not null } value)
            {
                // The own file is the newer: only this layout writes it, and it stops the store's file carrying the key.
                if (index >= 0)
                {
                    items[index] = value;
                }
                else
                {
                    items.Add(value);
                }
            }
            else if (index >= 0)
            {
                // Kept in the store's file by an earlier layout: moved to its own file at the next write.
                _ownDirty.Add(key);
                _mainDirty = true;
            }
        }

        Replace(items);
    }

    /// <summary>The entries of one file; null when it is missing, unreadable or corrupt (a corrupt one is set aside).</summary>
    private List<KeyValuePair<string, PreferenceValue>>? ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("prefs: could not read " + path + "; starting without it", ex);
            return null;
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
            SetAside(path, ex);
            return null;
        }

        return items;
    }

    private void SetAside(string path, JsonException ex)
    {
        if (AtomicFile.SetAside(path, ".bad", out var moveEx) is { } bad)
        {
            _log.Error("prefs: " + path + " is corrupt (" + ex.Message + "); kept as " + bad + ", starting without it");
        }
        else
        {
            _log.Error("prefs: " + path + " is corrupt (" + ex.Message + ") and could not be set aside; starting without it", moveEx!);
        }
    }
}
