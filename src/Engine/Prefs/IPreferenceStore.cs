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

    /// <summary>
    /// Ends a moment of play: the changes made since the last commit are saved together, so a file
    /// never holds half of one frame's writes. The engine commits at the end of every frame.
    /// </summary>
    void Commit();

    /// <summary>Commits, writes everything and waits until it is on disk; false if that failed (true in memory).</summary>
    bool Flush();
}
