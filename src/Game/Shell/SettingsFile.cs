using System.Globalization;
using System.Text;
using System.Text.Json;
using Devazuze.Engine.Prefs;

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
            Read(DurableFile.ReadSmall(Path, LargestFile), settings);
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
            $"  \"recordSessions\": {Bool(s.RecordSessions)}\n" +
            "}\n";
    }

    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>
    /// Reads into defaults; a missing key keeps its default, a key of the wrong kind makes the file
    /// damaged. Read token by token rather than into a document: the settings are read before the
    /// window opens, and a parsed document's first use cost the window's start about 10 ms.
    /// </summary>
    private static void Read(byte[] bytes, GameSettings s)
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
                default: json.Skip(); break;
            }
        }
        // Whatever follows the object must be nothing but space, as a whole parse would insist.
        while (json.Read()) { }
    }

    private sealed class NewerFormatException(int version) : Exception($"format {version}")
    {
        public int Version { get; } = version;
    }
}
