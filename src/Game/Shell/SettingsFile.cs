using System.Globalization;
using System.Text;
using System.Text.Json;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Game.Common;

namespace Devazuze.Game.Shell;

/// <summary>
/// The settings file: read once at start, written whole (durably, like the saved progress) each
/// time a setting changes. A file that cannot be read is kept aside and the defaults are used.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    /// <summary>Far more than any settings file holds; a larger one is damage, not settings.</summary>
    public const int LargestFile = 1024 * 1024;

    private readonly Action<string> _log;
    private bool _refusalSaid;

    public SettingsFile(string folder, Action<string>? log = null)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log ?? (_ => { });
    }

    public string Folder { get; }
    public string Path { get; }

    /// <summary>Where a damaged file was moved, if it was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>
    /// True when the file was written by a newer Devazuze: it is left as it is (the newer game
    /// will want it back) and nothing is saved over it; this copy plays with the defaults.
    /// </summary>
    public bool Newer { get; private set; }

    public GameSettings Load()
    {
        var settings = new GameSettings();
        if (!File.Exists(Path)) return settings;
        try
        {
            var notes = new List<string>();
            Read(DurableFile.ReadSmall(Path, LargestFile), settings, notes);
            foreach (var note in notes) _log($"Settings in {Path}: {note}");
        }
        catch (NewerFormatException ex)
        {
            Newer = true;
            settings = new GameSettings();
            _log($"Settings in {Path} were written by a newer Devazuze (format {ex.Version}); left them as they are and used the defaults");
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or InvalidDataException)
        {
            settings = new GameSettings();
            var aside = System.IO.Path.Combine(Folder, $"{FileName}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}");
            try
            {
                File.Move(Path, aside);
                DamagedCopy = aside;
                _log($"Settings in {Path} could not be read ({ex.Message}); kept them as {aside} and used the defaults");
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                // A read-only config folder, say: the damaged file stays where it is, and the game still starts.
                _log($"Settings in {Path} could not be read ({ex.Message}) and the copy could not be kept ({io.Message}); using the defaults");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a busy disk, a pipe in its place): keep it as it is and play with defaults.
            _log($"Settings in {Path} could not be opened ({ex.Message}); using the defaults");
        }
        return settings;
    }

    /// <summary>Writes the settings; false (and a log line) when the folder cannot be written.</summary>
    public bool Save(GameSettings s)
    {
        if (Newer)
        {
            if (!_refusalSaid) _log($"Settings are not saved while {Path} belongs to a newer Devazuze");
            _refusalSaid = true;
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            DurableFile.Replace(Path, Encoding.UTF8.GetBytes(Write(s)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Settings could not be saved to {Path}: {ex.Message}");
            return false;
        }
    }

    public static string Write(GameSettings s)
    {
        var inv = CultureInfo.InvariantCulture;
        return "{\n" +
            $"  \"version\": {FormatVersion},\n" +
            $"  \"musicVolume\": {s.MusicVolume.ToString("0.0", inv)},\n" +
            $"  \"effectsVolume\": {s.EffectsVolume.ToString("0.0", inv)},\n" +
            $"  \"mute\": {Bool(s.Mute)},\n" +
            $"  \"fullscreen\": {Bool(s.Fullscreen)},\n" +
            $"  \"showFrameRate\": {Bool(s.ShowFrameRate)},\n" +
            $"  \"smoothEdges\": {Bool(s.SmoothEdges)},\n" +
            $"  \"reminders\": {Bool(s.Reminders)},\n" +
            $"  \"recordSessions\": {Bool(s.RecordSessions)},\n" +
            $"  \"keys\": {{\n{Keys(s.Keys)}  }}\n" +
            "}\n";
    }

    private static string Keys(KeyBindings keys)
    {
        var text = new StringBuilder();
        for (var i = 0; i < KeyBindings.Bindable.Count; i++)
        {
            var action = KeyBindings.Bindable[i];
            text.Append("    \"").Append(KeyBindings.NameOf(action)).Append("\": [");
            var names = keys.For(action);
            for (var k = 0; k < names.Count; k++) text.Append(k == 0 ? "\"" : ", \"").Append(names[k]).Append('"');
            text.Append(i + 1 < KeyBindings.Bindable.Count ? "],\n" : "]\n");
        }
        return text.ToString();
    }

    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>
    /// Reads into defaults; a missing key keeps its default, a key of the wrong kind makes the file
    /// damaged. Read token by token rather than into a document: the settings are read before the
    /// window opens, and a parsed document's first use cost the window's start about 10 ms.
    /// </summary>
    private static void Read(byte[] bytes, GameSettings s, List<string> notes)
    {
        var json = new Utf8JsonReader(bytes);
        if (!json.Read() || json.TokenType != JsonTokenType.StartObject) throw new FormatException("not a JSON object");
        while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
        {
            var name = json.GetString();
            json.Read();
            switch (name)
            {
                case "version":
                    if (json.TokenType != JsonTokenType.Number || !json.TryGetInt32(out var version)) throw new FormatException("unknown format version");
                    if (version > FormatVersion) throw new NewerFormatException(version);
                    break;
                case "musicVolume": s.MusicVolume = json.GetSingle(); break;
                case "effectsVolume": s.EffectsVolume = json.GetSingle(); break;
                case "mute": s.Mute = json.GetBoolean(); break;
                case "fullscreen": s.Fullscreen = json.GetBoolean(); break;
                case "showFrameRate": s.ShowFrameRate = json.GetBoolean(); break;
                case "reminders": s.Reminders = json.GetBoolean(); break;
                case "smoothEdges": s.SmoothEdges = json.GetBoolean(); break;
                case "recordSessions": s.RecordSessions = json.GetBoolean(); break;
                case "keys": s.Keys = ReadKeys(ref json, s.Keys, notes); break;
                default: json.Skip(); break;
            }
        }
        // Whatever follows the object must be nothing but space, as a whole parse would insist.
        while (json.Read()) { }
    }

    /// <summary>
    /// The "keys" object: each action a key name or a list of them. Hand-edited, so read
    /// forgivingly: an unknown action, an unknown key or a value of another kind keeps that
    /// action's default and says so in one line; the rest of the file still counts.
    /// </summary>
    private static KeyBindings ReadKeys(ref Utf8JsonReader json, KeyBindings keys, List<string> notes)
    {
        if (json.TokenType != JsonTokenType.StartObject)
        {
            notes.Add("\"keys\" is not an object; the default keys are used");
            json.Skip();
            return keys;
        }
        while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
        {
            var name = json.GetString() ?? "";
            json.Read();
            if (!KeyBindings.TryAction(name, out var action))
            {
                notes.Add($"no action is called \"{name}\" in \"keys\"; it is left out");
                json.Skip();
                continue;
            }
            if (ReadKeyNames(ref json, out var bound) is { } fault)
                notes.Add($"the keys for \"{name}\" {fault}; its default ({keys.Describe(action)}) is kept");
            else keys = keys.With(action, bound);
        }
        return keys;
    }

    /// <summary>A key name or a list of them, into known names; the fault in words, or null.</summary>
    private static string? ReadKeyNames(ref Utf8JsonReader json, out List<string> names)
    {
        names = new List<string>(2);
        if (json.TokenType == JsonTokenType.String) return Named(json.GetString(), names);
        if (json.TokenType != JsonTokenType.StartArray)
        {
            json.Skip();
            return "are neither a key name nor a list of them";
        }
        string? fault = null;
        while (json.Read() && json.TokenType != JsonTokenType.EndArray)
        {
            if (json.TokenType != JsonTokenType.String)
            {
                json.Skip();
                fault ??= "hold something other than key names";
                continue;
            }
            fault ??= Named(json.GetString(), names);
        }
        if (fault is null && names.Count == 0) fault = "are an empty list";
        if (fault is null && names.Count > KeyBindings.MostKeys) fault = $"are more than {KeyBindings.MostKeys}";
        return fault;
    }

    private static string? Named(string? raw, List<string> names)
    {
        if (!KeyBindings.TryName(raw, out var name)) return $"name \"{raw}\", which is no key the game knows";
        if (!names.Contains(name)) names.Add(name);
        return null;
    }

    private sealed class NewerFormatException(int version) : Exception($"format {version}")
    {
        public int Version { get; } = version;
    }
}
