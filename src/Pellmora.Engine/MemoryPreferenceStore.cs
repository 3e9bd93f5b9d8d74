namespace Pellmora.Engine;

/// <summary>
/// A preference store that keeps everything in memory and saves nowhere, for tests and the
/// headless host. A key holds either an integer or a string; reading it as the other kind gives the default.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Serialises access: the store is used from the main thread but cheap to make safe.</summary>
    protected Lock Gate { get; } = new();

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (Gate)
            {
                return _values.Count;
            }
        }
    }

    /// <summary>The keys held, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (Gate)
            {
                var keys = _values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _values.TryGetValue(key, out var v) && !v.IsText ? v.Number : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _values.TryGetValue(key, out var v) && v.Text is { } text ? text : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && !old.IsText && old.Number == value)
            {
                return;
            }

            _values[key] = new PreferenceValue(value, null);
        }

        OnChanged(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && string.Equals(old.Text, value, StringComparison.Ordinal))
            {
                return;
            }

            _values[key] = new PreferenceValue(0, value);
        }

        OnChanged(key);
    }

    /// <summary>
    /// Keeps the bytes themselves (a copy) rather than their text: a large value stored again and again (the
    /// preference copy of the save) then costs no text of a third more than its bytes each time, and a file
    /// store writes the text straight from them. <see cref="GetString"/> makes the text when asked.
    /// </summary>
    public void SetBase64(string key, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Bytes is { } same && bytes.SequenceEqual(same))
            {
                return;
            }

            _values[key] = PreferenceValue.OfBytes(bytes.ToArray());
        }

        OnChanged(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed;
        lock (Gate)
        {
            removed = _values.Remove(key);
        }

        if (removed)
        {
            OnChanged(key);
        }
    }

    public void DeleteAll()
    {
        bool had;
        lock (Gate)
        {
            had = _values.Count > 0;
            _values.Clear();
        }

        if (had)
        {
            OnChanged(null);
        }
    }

    public virtual void Save()
    {
    }

    /// <summary>Called after every change that altered the store (outside the lock); the key changed, or null when every key went.</summary>
    protected virtual void OnChanged(string? key)
    {
    }

    /// <summary>The value of one key, taken under the lock.</summary>
    private protected bool TryGet(string key, out PreferenceValue value)
    {
        lock (Gate)
        {
            return _values.TryGetValue(key, out value);
        }
    }

    /// <summary>A copy of the entries, sorted by key, taken under the lock.</summary>
    private protected KeyValuePair<string, PreferenceValue>[] Snapshot()
    {
        lock (Gate)
        {
            var items = _values.ToArray();
            Array.Sort(items, static (x, y) => string.CompareOrdinal(x.Key, y.Key));
            return items;
        }
    }

    /// <summary>Replaces the whole content (used when loading from disk).</summary>
    private protected void Replace(IEnumerable<KeyValuePair<string, PreferenceValue>> items)
    {
        lock (Gate)
        {
            _values.Clear();
            foreach (var (key, value) in items)
            {
                _values[key] = value;
            }
        }
    }

    /// <summary>One stored value: an integer, a text, or bytes kept for their Base64 text.</summary>
    private protected readonly struct PreferenceValue
    {
        private readonly string? _text;

        public PreferenceValue(int number, string? text)
        {
            Number = number;
            _text = text;
        }

        private PreferenceValue(byte[] bytes) => Bytes = bytes;

        public static PreferenceValue OfBytes(byte[] bytes) => new(bytes);

        public int Number { get; }

        /// <summary>The bytes of a value stored by <see cref="SetBase64"/>, never changed afterwards; else null.</summary>
        public byte[]? Bytes { get; }

        public bool IsText => _text is not null || Bytes is not null;

        /// <summary>The text, null for an integer; for bytes their Base64 text, made on each call.</summary>
        public string? Text => _text ?? (Bytes is null ? null : Convert.ToBase64String(Bytes));
    }
}
