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

    private readonly Action<string> _log;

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

    public GameSettings Load()
    {
        var settings = new GameSettings();
        if (!File.Exists(Path)) return settings;
        try
        {
            Read(File.ReadAllBytes(Path), settings);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            settings = new GameSettings();
            var aside = System.IO.Path.Combine(Folder, $"{FileName}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}");
            try
            {
                File.Move(Path, aside);
                DamagedCopy = aside;
                _log($"Settings in {Path} could not be read ({ex.Message}); kept them as {aside} and used the defaults");
            }
            catch (IOException io)
            {
                _log($"Settings in {Path} could not be read ({ex.Message}) nor moved aside ({io.Message}); using the defaults");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (permissions, a busy disk): keep the file as it is and play with defaults.
            _log($"Settings in {Path} could not be opened ({ex.Message}); using the defaults");
        }
        return settings;
    }

    /// <summary>Writes the settings; false (and a log line) when the folder cannot be written.</summary>
    public bool Save(GameSettings s)
    {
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
            $"  \"reminders\": {Bool(s.Reminders)}\n" +
            "}\n";
    }

    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>Reads into defaults; a missing key keeps its default, a key of the wrong kind makes the file damaged.</summary>
    private static void Read(byte[] bytes, GameSettings s)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        if (root.TryGetProperty("version", out var v) && (v.ValueKind != JsonValueKind.Number || v.GetInt32() > FormatVersion))
            throw new FormatException("unknown format version");
        if (root.TryGetProperty("musicVolume", out var m)) s.MusicVolume = m.GetSingle();
        if (root.TryGetProperty("effectsVolume", out var e)) s.EffectsVolume = e.GetSingle();
        if (root.TryGetProperty("mute", out var mu)) s.Mute = mu.GetBoolean();
        if (root.TryGetProperty("fullscreen", out var f)) s.Fullscreen = f.GetBoolean();
        if (root.TryGetProperty("showFrameRate", out var fr)) s.ShowFrameRate = fr.GetBoolean();
        if (root.TryGetProperty("reminders", out var r)) s.Reminders = r.GetBoolean();
        if (root.TryGetProperty("smoothEdges", out var se)) s.SmoothEdges = se.GetBoolean();
    }
}
