using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Devazuze.Engine.Prefs;

/// <summary>
/// The saved-progress file: a JSON object with a format version and every key with its type.
/// Reals are written in the invariant culture, non-finite ones as strings.
/// </summary>
public static class PrefsFormat
{
    public const int Version = 1;

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    /// <summary>The deepest a key's value may nest and still be read; a deeper one is left out on its own.</summary>
    public const int DeepestValue = 64;

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values, IReadOnlyDictionary<string, byte[]>? unknown = null)
    {
        var output = new ArrayBufferWriter<byte>();
        Write(output, values, unknown);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes the file into a buffer the caller may reuse from save to save: keys kept as they
    /// were are copied as their bytes, never parsed or rebuilt again.
    /// </summary>
    public static void Write(IBufferWriter<byte> output, IReadOnlyDictionary<string, PrefValue> values, IReadOnlyDictionary<string, byte[]>? unknown = null)
    {
        using (var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            WriteKeys(w, values, unknown);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        output.Write("\n"u8);
    }

    /// <summary>
    /// About how many bytes a key takes in a written file: its escaped name, its value (the bytes of
    /// one kept as it was, or <paramref name="rawLength"/> null for a number with its type) and the layout.
    /// </summary>
    public static long WrittenSize(string key, int? rawLength) =>
        JsonEncodedText.Encode(key).EncodedUtf8Bytes.Length + (rawLength ?? TypedValueRoom) + KeyLayoutRoom;

    /// <summary>Indentation, quotes, colon, comma and line break around a key.</summary>
    private const int KeyLayoutRoom = 12;

    /// <summary>A typed value as written: {"type": "real", "value": -3.4028235E+38} indented, with room to spare.</summary>
    private const int TypedValueRoom = 64;

    /// <summary>
    /// Reads what can be read. Only a file with no object of values in it throws. A bad key, a key
    /// nested too deep, a missing version or a byte-order mark is left out or mended and listed in
    /// the result's repairs; a file that breaks off (or is damaged) keeps every key read before.
    /// </summary>
    public static PrefsFile Read(byte[] bytes)
    {
        var file = new PrefsFile();
        var json = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(ByteOrderMark))
        {
            json = json[ByteOrderMark.Length..];
            file.Repairs.Add("a byte-order mark at the start");
        }
        // Any depth is walked past (without recursion), so one deep key costs only itself.
        var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { MaxDepth = int.MaxValue });
        var sawValues = false;
        // The last key whose whole value was read.
        string? last = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (name == "format")
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var version) && version >= 1) file.Version = version;
                }
                else if (name == "values" && reader.TokenType == JsonTokenType.StartObject)
                {
                    sawValues = true;
                    ReadValues(ref reader, json, file, ref last);
                }
                reader.Skip();
            }
            // Only blanks may follow the object.
            reader.Read();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            if (last is null || (file.Values.Count == 0 && file.Unknown.Count == 0)) throw new FormatException(ex.Message, ex);
            var at = reader.BytesConsumed + (bytes.Length - json.Length);
            file.Repairs.Add($"the file breaks off or is damaged at byte {at}, after {last}: what followed is lost");
        }
        if (!sawValues) throw new FormatException("no values");
        if (file.Version is null) file.Repairs.Add("no format version (read as version " + Version + ")");
        return file;
    }

    /// <summary>Each key of the values object in turn; a key counts once its whole value has been read.</summary>
    private static void ReadValues(ref Utf8JsonReader reader, ReadOnlyMemory<byte> json, PrefsFile file, ref string? last)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            var from = (int)reader.TokenStartIndex;
            reader.Skip();
            ReadKey(file, key, json[from..(int)reader.BytesConsumed]);
            last = key;
        }
    }

    private static void ReadKey(PrefsFile file, string key, ReadOnlyMemory<byte> raw)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(raw, new JsonDocumentOptions { MaxDepth = DeepestValue });
        }
        catch (JsonException)
        {
            file.Repairs.Add($"{key}: nested deeper than {DeepestValue} levels (left out)");
            return;
        }
        using (doc) ReadKey(file, key, doc.RootElement, raw);
    }

    private static void ReadKey(PrefsFile file, string key, JsonElement entry, ReadOnlyMemory<byte> raw)
    {
        // A key given twice: the last one counts, as in any JSON reader.
        file.Values.Remove(key);
        file.Unknown.Remove(key);
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var type) || !entry.TryGetProperty("value", out var value))
        {
            file.Repairs.Add($"{key}: no type or value (left out)");
            return;
        }
        var typeName = type.ValueKind == JsonValueKind.String ? type.GetString() : null;
        switch (typeName)
        {
            case "int" when value.ValueKind == JsonValueKind.Number:
                if (value.TryGetInt32(out var i)) file.Values[key] = PrefValue.Of(i);
                else
                {
                    // A real where a whole number belongs: the key's rule (if any) makes it whole again.
                    file.Values[key] = PrefValue.Of(value.GetSingle());
                    file.Repairs.Add($"{key}: {value.GetRawText()} marked as a whole number");
                }
                return;
            case "real" when value.ValueKind == JsonValueKind.Number:
                file.Values[key] = PrefValue.Of(value.GetSingle());
                return;
            case "real" when value.ValueKind == JsonValueKind.String &&
                             float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                file.Values[key] = PrefValue.Of(f);
                return;
            case "int" or "real":
                file.Repairs.Add($"{key}: {value.GetRawText()} is not a {typeName} (left out)");
                return;
            default:
                // Not ours to judge (a newer game may store other kinds): kept exactly as it was.
                file.Unknown[key] = raw.ToArray();
                return;
        }
    }

    /// <summary>Every key with its type and value as one compact JSON object, for tools.</summary>
    public static string ToJsonLine(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            WriteKeys(w, values, null);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Each key, in order, as an object of its type and value; reals that are not finite as strings.</summary>
    private static void WriteKeys(Utf8JsonWriter w, IReadOnlyDictionary<string, PrefValue> values, IReadOnlyDictionary<string, byte[]>? unknown)
    {
        var keys = new List<string>(values.Keys);
        if (unknown is not null)
            foreach (var k in unknown.Keys)
                if (!values.ContainsKey(k)) keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (!values.TryGetValue(key, out var v))
            {
                w.WritePropertyName(key);
                // Read from a parsed file, so already sound JSON: copied without checking it again.
                w.WriteRawValue(unknown![key], skipInputValidation: true);
                continue;
            }
            w.WriteStartObject(key);
            w.WriteString("type", v.TypeName);
            if (!v.IsReal) w.WriteNumber("value", v.Int);
            else if (float.IsFinite(v.Real)) w.WriteNumber("value", v.Real);
            else w.WriteString("value", v.Real.ToString(CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
    }
}
