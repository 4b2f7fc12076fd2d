namespace Devazuze.Engine.Prefs;

/// <summary>A store that lives in memory only, for tests and simulations.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>Room for more keys than a game stores, so the first store of a key in play does not grow the table.</summary>
    protected const int Room = 64;

    protected readonly Dictionary<string, PrefValue> Values = new(Room);
    protected readonly object Gate = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && !v.IsReal ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Values.TryGetValue(key, out var v) && v.IsReal ? v.Real : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public virtual void DeleteAll()
    {
        lock (Gate) Values.Clear();
        Changed();
    }

    public IReadOnlyDictionary<string, PrefValue> Snapshot()
    {
        lock (Gate) return new Dictionary<string, PrefValue>(Values);
    }

    public virtual void Commit() { }

    public virtual bool Flush() => true;

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) Values[key] = value;
        Changed();
    }

    /// <summary>Called after every change; the file store schedules a write.</summary>
    protected virtual void Changed() { }
}
