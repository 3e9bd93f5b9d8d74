namespace Pellmora.Engine;

/// <summary>
/// The key-value preference store: small settings and flags kept between runs, read and
/// written by key. Values live in memory; <see cref="Save"/> makes them durable.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the current values to durable storage.</summary>
    void Save();
}
