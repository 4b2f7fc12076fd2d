using System.Text;
using Devazuze.Engine.Prefs;
using Raylib_cs;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Gamepad mappings a player adds to the ones the graphics library carries: the
/// SDL_GAMECONTROLLERCONFIG variable and a gamecontrollerdb.txt in the config folder, both in
/// SDL's "GUID,name,a:b0,b:b1,..." lines. Read with the care of the settings file: a regular file
/// of a bounded size, and a bad line skipped with a line in the log.
/// </summary>
public static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The community database is well under 1 MB; a file past this is no list of mappings.</summary>
    public const int LargestFile = 2 * 1024 * 1024;

    /// <summary>The longest line the library's own parser takes.</summary>
    public const int LongestLine = 1024;

    /// <summary>Bad lines named one by one before the rest are only counted, so a wrong file cannot flood the log.</summary>
    public const int NamedFaults = 5;

    private static readonly HashSet<string> Fields = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    };

    /// <summary>Hands the player's mappings to the library; call once the window is open.</summary>
    public static void Apply(string configFolder, Action<string> log)
    {
        var text = Gather(Environment.GetEnvironmentVariable(Variable), Path.Combine(configFolder, FileName), log);
        if (text.Length == 0) return;
        if (Raylib.SetGamepadMappings(text) == 0) log("Gamepad mappings were not taken by the graphics library");
    }

    /// <summary>The good lines of the variable and of the file, one per line; what was skipped is logged.</summary>
    public static string Gather(string? variable, string filePath, Action<string> log)
    {
        var good = new StringBuilder();
        if (!string.IsNullOrEmpty(variable)) Keep(variable, Variable, good, log);
        if (File.Exists(filePath) || DurableFile.IsOtherThanFile(filePath))
        {
            try
            {
                Keep(Encoding.UTF8.GetString(DurableFile.ReadSmall(filePath, LargestFile)), filePath, good, log);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log($"Gamepad mappings in {filePath} were not read ({ex.Message}); the built-in ones still work");
            }
        }
        return good.ToString();
    }

    private static void Keep(string text, string source, StringBuilder good, Action<string> log)
    {
        var faults = 0;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (Fault(line) is { } why)
            {
                if (++faults <= NamedFaults) log($"Gamepad mapping skipped ({source}, line {number}): {why}");
                continue;
            }
            good.Append(line).Append('\n');
        }
        if (faults > NamedFaults) log($"Gamepad mappings: {faults - NamedFaults} more bad lines skipped in {source}");
    }

    /// <summary>What is wrong with a mapping line, or null for a good one.</summary>
    public static string? Fault(string line)
    {
        if (line.Length > LongestLine) return $"longer than {LongestLine} characters";
        var parts = line.Split(',');
        if (parts.Length < 3) return "not GUID, name and buttons";
        var guid = parts[0];
        if (guid.Length != 32 || !guid.All(Uri.IsHexDigit)) return "the first field is not a 32-digit GUID";
        if (parts[1].Trim().Length == 0) return "no name";
        var elements = 0;
        for (var i = 2; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0) continue;
            var colon = part.IndexOf(':');
            if (colon <= 0) return $"\"{part}\" is no field:value pair";
            var field = part[..colon];
            var value = part[(colon + 1)..];
            if (field == "platform" || field == "hint" || field == "crc" || field == "sdk>=" || field == "sdk<=") continue;
            // An axis may carry a half ("+leftx"); the field's name is what follows.
            var name = field.TrimStart('+', '-');
            if (!Fields.Contains(name)) return $"\"{field}\" is no gamepad button or axis";
            if (!Source(value)) return $"\"{value}\" is no button, axis or hat of the device";
            elements++;
        }
        return elements == 0 ? "maps nothing" : null;
    }

    /// <summary>b3, a1, +a2, -a0~, h0.4: a button, an axis (a half of one, inverted) or a hat's direction.</summary>
    private static bool Source(string v)
    {
        if (v.Length == 0) return false;
        var i = 0;
        if (v[0] is '+' or '-') i++;
        if (i >= v.Length) return false;
        var kind = v[i++];
        if (v.EndsWith('~')) v = v[..^1];
        if (kind is 'b' or 'a') return i < v.Length && v.AsSpan(i).IndexOfAnyExceptInRange('0', '9') < 0;
        if (kind != 'h') return false;
        var dot = v.IndexOf('.', i);
        return dot > i && dot + 1 < v.Length && v.AsSpan(i, dot - i).IndexOfAnyExceptInRange('0', '9') < 0 && v.AsSpan(dot + 1).IndexOfAnyExceptInRange('0', '9') < 0;
    }
}
