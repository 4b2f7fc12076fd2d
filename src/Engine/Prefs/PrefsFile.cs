namespace Devazuze.Engine.Prefs;

/// <summary>What reading a saved file gave: its values, the keys kept as they are, and what had to be mended.</summary>
public sealed class PrefsFile
{
    public Dictionary<string, PrefValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys of a type the game does not know, as the UTF-8 bytes of their JSON, written back unchanged.</summary>
    public Dictionary<string, byte[]> Unknown { get; } = new(StringComparer.Ordinal);

    /// <summary>Each way the file differed from one this game writes, in a few words.</summary>
    public List<string> Repairs { get; } = new();

    /// <summary>The file's format version; null when it had none.</summary>
    public int? Version { get; set; }

    /// <summary>Written by a newer game than this one.</summary>
    public bool IsNewer => Version > PrefsFormat.Version;
}
