namespace Pellmora.Engine;

/// <summary>Small settings kept between runs: integers and strings by key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Stores the bytes as their Base64 text, read back by <see cref="GetString"/>.</summary>
    void SetBase64(string key, ReadOnlySpan<byte> bytes) => SetString(key, Convert.ToBase64String(bytes));

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to disk (a no-op for stores that keep nothing).</summary>
    void Save();
}
