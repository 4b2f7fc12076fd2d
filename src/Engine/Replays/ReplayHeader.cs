using System.Text;
using System.Text.Json;

namespace Devazuze.Engine.Replays;

/// <summary>
/// What a recording says about itself before its frames: who made it, with what seed and session
/// choices, and the files the session read at its start (the saved progress, the settings). It is
/// the recording's second line, as JSON, so `head -2` shows it.
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>The layout of a recording; a reader refuses any other.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The first line of every recording, followed by the format number.</summary>
    public const string Magic = "DEVAZUZE-REPLAY";

    /// <summary>Room for the largest saved progress the game reads, written out as text, with its settings.</summary>
    public const int LargestHeader = 32 * 1024 * 1024;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The build that recorded it; another build may play the same input differently.</summary>
    public string GameVersion { get; set; } = "";
    public int Seed { get; init; }
    public DateTimeOffset Started { get; init; }

    /// <summary>How many keys the recording's input frames knew of.</summary>
    public int KeyCount { get; init; }

    /// <summary>The host's choices for the session (pilots, development mode, advert timing), by name.</summary>
    public Dictionary<string, string> Session { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Files as the session found them at its start, by name; a missing one was not there.</summary>
    public Dictionary<string, byte[]> Files { get; init; } = new(StringComparer.Ordinal);

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        buffer.Write(Encoding.ASCII.GetBytes($"{Magic} {Format}\n"));
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("game_version", GameVersion);
            json.WriteNumber("seed", Seed);
            json.WriteString("started", Started.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("key_count", KeyCount);
            json.WriteStartObject("session");
            foreach (var (k, v) in Session) json.WriteString(k, v);
            json.WriteEndObject();
            json.WriteStartObject("files");
            foreach (var (k, v) in Files) json.WriteBase64String(k, v);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads the two header lines; a header that cannot be used throws <see cref="ReplayException"/> saying why in one line.</summary>
    public static ReplayHeader Read(Stream source)
    {
        var first = Line(source, 64) ?? throw new ReplayException("not a Devazuze recording (it is empty or cut short in its first line)");
        var parts = first.Split(' ');
        if (parts.Length != 2 || parts[0] != Magic || !int.TryParse(parts[1], out var format))
            throw new ReplayException("not a Devazuze recording");
        if (format != CurrentFormat)
            throw new ReplayException($"a recording of format {format}; this Devazuze plays format {CurrentFormat} (play it with the build that made it)");
        var second = Line(source, LargestHeader) ?? throw new ReplayException("the recording is cut short in its header");
        try
        {
            using var doc = JsonDocument.Parse(second);
            var root = doc.RootElement;
            var header = new ReplayHeader
            {
                Format = format,
                GameVersion = root.GetProperty("game_version").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
                Started = DateTimeOffset.Parse(root.GetProperty("started").GetString() ?? "", System.Globalization.CultureInfo.InvariantCulture),
                KeyCount = root.GetProperty("key_count").GetInt32(),
            };
            foreach (var p in root.GetProperty("session").EnumerateObject()) header.Session[p.Name] = p.Value.GetString() ?? "";
            foreach (var p in root.GetProperty("files").EnumerateObject()) header.Files[p.Name] = p.Value.GetBytesFromBase64();
            return header;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ReplayException("the recording's header is damaged");
        }
    }

    /// <summary>One line without its newline, or null when the bytes end (or run past the largest) first.</summary>
    private static string? Line(Stream source, int largest)
    {
        using var line = new MemoryStream();
        while (line.Length <= largest)
        {
            var b = source.ReadByte();
            if (b < 0) return null;
            if (b == '\n') return Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length);
            line.WriteByte((byte)b);
        }
        return null;
    }
}
