namespace Devazuze.Engine.Prefs;

/// <summary>
/// Typed key-value storage that survives restarts. An integer key read as a real (or the reverse)
/// gives the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteAll();

    /// <summary>A copy of every key and its value, for tools.</summary>
    IReadOnlyDictionary<string, PrefValue> Snapshot();

    /// <summary>Writes everything pending and waits until it is on disk (no-op in memory).</summary>
    void Flush();
}
