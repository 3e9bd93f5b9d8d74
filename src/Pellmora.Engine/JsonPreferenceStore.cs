using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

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
/// key changes; those of them that change very often are not flushed to disk, but overwritten in place
/// through a handle kept open between writes (closed by <see cref="Dispose"/>).
/// </remarks>
public sealed class JsonPreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string DefaultFileName = "prefs.json";

    private readonly ILog _log;
    private readonly bool _autoSave;
    private readonly HashSet<string> _ownFileKeys;
    private readonly HashSet<string> _unflushedKeys;

    // The files of the keys kept in files of their own, named once: the save pointer's is written every save.
    private readonly Dictionary<string, string> _ownFilePaths;
    private readonly DeferredWrites? _writes;

    // What waits to be written: prefs.json, and the own files of the keys that changed.
    private bool _mainDirty;
    private readonly HashSet<string> _ownDirty = new(StringComparer.Ordinal);

    // The files written in place, each kept open between its writes: the save pointer is rewritten on every
    // save, and opening and closing it each time cost more than the write itself. A handle is dropped when its
    // write fails, before the store deletes its file, and by Dispose; the next write opens the file anew.
    private readonly Dictionary<string, SafeFileHandle> _kept = new(StringComparer.Ordinal);
    private readonly Lock _keptGate = new();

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
        _ownFilePaths = _ownFileKeys.ToDictionary(key => key, MakeOwnFilePath, StringComparer.Ordinal);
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
        return _ownFilePaths.TryGetValue(key, out var path) ? path : MakeOwnFilePath(key);
    }

    private string MakeOwnFilePath(string key)
    {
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
                DropKept(path);
                File.Delete(path);
            }
            else if (_unflushedKeys.Contains(key))
            {
                WriteOwnBytes(path, key, value, inPlace: true);
            }
            else if (_writes is not null)
            {
                HandOver(_writes, path, key, value);
            }
            else
            {
                WriteOwnBytes(path, key, value, inPlace: false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            OwnFileNotWritten(key, path, ex);
        }
    }

    // Made by the end of a frame's update, the write goes to the background writers (see
    // DeferredWrites.WriteFile) and a failure is told at the next settle point, as it is told here.
    // The writer also turns the value into the file's bytes: a large value (the preference copy)
    // takes longer to escape than to write. A method of its own, so that only these writes make the closures
    // (the save pointer, written in place every save, makes none).
    private void HandOver(DeferredWrites writes, string path, string key, PreferenceValue value)
    {
        writes.WriteFile(path, () => WriteOwnBytes(path, key, value, inPlace: false), ex =>
        {
            if (ex is not null)
            {
                OwnFileNotWritten(key, path, ex);
            }
        });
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
    // the next start as a corrupt file is, the key being absent. The file stays open between writes: a
    // write through the kept handle is the same write at the start of the same file, cut to the file's new
    // length when shorter, as one through a handle opened for it. It takes no lock on the file, so that others
    // may read it or overwrite it while it is kept open. Only the store removes or replaces its files, and it
    // drops the handle first; should another program remove the file, the writes go on into the removed file
    // and the next start finds no pointer, which costs no progress (the load takes the slot with the most play
    // time). Looking up the path before each write to find that out would cost more than the open it saves.
    private void WriteInPlace(string path, ReadOnlySpan<byte> data)
    {
        lock (_keptGate)
        {
            if (!_kept.TryGetValue(path, out var handle))
            {
                handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _kept.Add(path, handle);
            }

            try
            {
                RandomAccess.Write(handle, data, 0);
                if (RandomAccess.GetLength(handle) != data.Length)
                {
                    RandomAccess.SetLength(handle, data.Length);
                }
            }
            catch
            {
                // Whatever went wrong (the disk, the file gone or replaced), the next write opens the file anew.
                DropKept(path);
                throw;
            }
        }
    }

    private void DropKept(string path)
    {
        lock (_keptGate)
        {
            if (_kept.Remove(path, out var handle))
            {
                handle.Dispose();
            }
        }
    }

    /// <summary>Closes the files kept open between in-place writes; a later write opens its file again.</summary>
    public void Dispose()
    {
        lock (_keptGate)
        {
            foreach (var handle in _kept.Values)
            {
                handle.Dispose();
            }

            _kept.Clear();
        }
    }

    // The file of one key, made in a pooled buffer: the preference copy is rewritten every tenth save and
    // holds a large text, whose bytes, growing stream and escaping buffer would otherwise be new each time.
    private void WriteOwnBytes(string path, string key, PreferenceValue value, bool inPlace)
    {
        byte[] rented = RentSingleEntry(key, value, out int length);
        try
        {
            if (inPlace)
            {
                WriteInPlace(path, rented.AsSpan(0, length));
            }
            else
            {
                AtomicFile.WriteAllBytes(path, rented.AsSpan(0, length));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // How the JSON writer writes each ASCII character inside a string with its default escaping: null where it
    // writes the character itself. Taken from the writer's own encoding, so the two cannot differ.
    private static readonly byte[]?[] AsciiEscapes = BuildAsciiEscapes();

    private static byte[]?[] BuildAsciiEscapes()
    {
        var escapes = new byte[]?[128];
        for (int c = 0; c < escapes.Length; c++)
        {
            var encoded = JsonEncodedText.Encode(((char)c).ToString()).EncodedUtf8Bytes;
            if ((encoded.Length != 1 || encoded[0] != c))
            {
                escapes[c] = encoded.ToArray();
            }
        }

        return escapes;
    }

    private static readonly byte[] IndentedNewLine = Encoding.UTF8.GetBytes(Environment.NewLine);

    /// <summary>
    /// The same bytes as <see cref="Serialize"/> of one entry, in a buffer rented from the shared pool
    /// (<paramref name="length"/> of it used): written here when the key and the text are ASCII, else by the
    /// JSON writer and copied.
    /// </summary>
    private static byte[] RentSingleEntry(string key, PreferenceValue value, out int length)
    {
        if (value.Bytes is { } bytes)
        {
            if (RentBase64Entry(key, bytes, out length) is { } base64)
            {
                return base64;
            }
        }
        else if (RentAsciiEntry(key, value.Text, value.IsText, value.Number, out length) is { } entry)
        {
            return entry;
        }

        byte[] serialized = Serialize([new(key, value)], null);
        byte[] copy = ArrayPool<byte>.Shared.Rent(serialized.Length);
        serialized.CopyTo(copy, 0);
        length = serialized.Length;
        return copy;
    }

    // As RentAsciiEntry, for the Base64 text of the bytes, encoded straight into the buffer and escaped there.
    private static byte[]? RentBase64Entry(string key, byte[] bytes, out int length)
    {
        length = 0;
        if (EscapedLength<char>(key) is not { } keyLength)
        {
            return null;
        }

        int head = 1 + IndentedNewLine.Length + 2 + 1 + keyLength + 3 + 1;
        int tail = 1 + IndentedNewLine.Length + 1;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(head + (((bytes.Length + 2) / 3) * 4) + tail);
        int at = PutHead(buffer, key);
        buffer[at++] = (byte)'"';
        System.Buffers.Text.Base64.EncodeToUtf8(bytes, buffer.AsSpan(at), out _, out int encoded);
        int escaped = EscapedLength<byte>(buffer.AsSpan(at, encoded)) ?? throw new InvalidOperationException("Base64 text is ASCII");
        if (at + escaped + tail > buffer.Length)
        {
            byte[] larger = ArrayPool<byte>.Shared.Rent(at + escaped + tail);
            buffer.AsSpan(0, at + encoded).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = larger;
        }

        // Escaped from the end backwards, in place: every character lands at or after where it was encoded.
        var span = buffer.AsSpan();
        int to = at + escaped;
        for (int from = at + encoded - 1; from >= at; from--)
        {
            byte c = span[from];
            if (AsciiEscapes[c] is { } escape)
            {
                to -= escape.Length;
                escape.CopyTo(span[to..]);
            }
            else
            {
                span[--to] = c;
            }
        }

        at += escaped;
        span[at++] = (byte)'"';
        Put(span, ref at, IndentedNewLine);
        span[at++] = (byte)'}';
        length = at;
        return buffer;
    }

    // {NL  "key": , the opening of an object of one property as the indented writer lays it out; returns where
    // the value starts.
    private static int PutHead(Span<byte> span, string key)
    {
        int at = 0;
        span[at++] = (byte)'{';
        Put(span, ref at, IndentedNewLine);
        span[at++] = (byte)' ';
        span[at++] = (byte)' ';
        PutQuoted(span, ref at, key);
        span[at++] = (byte)':';
        span[at++] = (byte)' ';
        return at;
    }

    // {NL  "key": value NL}, as the indented writer lays out an object of one property; null when the key or
    // the text holds a character beyond ASCII. Without a text the number is written.
    private static byte[]? RentAsciiEntry(string key, ReadOnlySpan<char> text, bool isText, int number, out int length)
    {
        length = 0;
        if (EscapedLength<char>(key) is not { } keyLength || (isText ? EscapedLength(text) : 11) is not { } valueLength)
        {
            return null;
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent(1 + (2 * IndentedNewLine.Length) + 2 + 1 + keyLength + 3 + valueLength + 2 + 1);
        var span = buffer.AsSpan();
        int at = PutHead(span, key);
        if (isText)
        {
            PutQuoted(span, ref at, text);
        }
        else
        {
            number.TryFormat(span[at..], out int digits, default, CultureInfo.InvariantCulture);
            at += digits;
        }

        Put(span, ref at, IndentedNewLine);
        span[at++] = (byte)'}';
        length = at;
        return buffer;
    }

    // The length of the text escaped as the writer escapes it, or null when it holds a character beyond ASCII.
    private static int? EscapedLength<T>(ReadOnlySpan<T> text)
        where T : System.Numerics.IBinaryInteger<T>
    {
        int length = 0;
        foreach (T unit in text)
        {
            int c = int.CreateTruncating(unit);
            if (c >= 128)
            {
                return null;
            }

            length += AsciiEscapes[c]?.Length ?? 1;
        }

        return length;
    }

    private static void PutQuoted(Span<byte> span, ref int at, ReadOnlySpan<char> text)
    {
        span[at++] = (byte)'"';
        foreach (char c in text)
        {
            if (AsciiEscapes[c] is { } escape)
            {
                Put(span, ref at, escape);
            }
            else
            {
                span[at++] = (byte)c;
            }
        }

        span[at++] = (byte)'"';
    }

    private static void Put(Span<byte> span, ref int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(span[at..]);
        at += bytes.Length;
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

                if (!value.IsText)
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
