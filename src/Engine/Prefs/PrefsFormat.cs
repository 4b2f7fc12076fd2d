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

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values, IReadOnlyDictionary<string, string>? unknown = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            WriteKeys(w, values, unknown);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>
    /// Reads what can be read. Only a file that is not a JSON object of values throws; a bad key,
    /// a missing version or a byte-order mark is mended and listed in the result's repairs.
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
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        if (root.TryGetProperty("format", out var fmt) && fmt.ValueKind == JsonValueKind.Number && fmt.TryGetInt32(out var version) && version >= 1)
            file.Version = version;
        else file.Repairs.Add("no format version (read as version " + Version + ")");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no values");
        foreach (var p in values.EnumerateObject()) ReadKey(file, p);
        return file;
    }

    private static void ReadKey(PrefsFile file, JsonProperty p)
    {
        var entry = p.Value;
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var type) || !entry.TryGetProperty("value", out var value))
        {
            file.Repairs.Add($"{p.Name}: no type or value (left out)");
            return;
        }
        var typeName = type.ValueKind == JsonValueKind.String ? type.GetString() : null;
        switch (typeName)
        {
            case "int" when value.ValueKind == JsonValueKind.Number:
                if (value.TryGetInt32(out var i)) file.Values[p.Name] = PrefValue.Of(i);
                else
                {
                    // A real where a whole number belongs: the key's rule (if any) makes it whole again.
                    file.Values[p.Name] = PrefValue.Of(value.GetSingle());
                    file.Repairs.Add($"{p.Name}: {value.GetRawText()} marked as a whole number");
                }
                return;
            case "real" when value.ValueKind == JsonValueKind.Number:
                file.Values[p.Name] = PrefValue.Of(value.GetSingle());
                return;
            case "real" when value.ValueKind == JsonValueKind.String &&
                             float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                file.Values[p.Name] = PrefValue.Of(f);
                return;
            case "int" or "real":
                file.Repairs.Add($"{p.Name}: {value.GetRawText()} is not a {typeName} (left out)");
                return;
            default:
                // Not ours to judge (a newer game may store other kinds): kept exactly as it was.
                file.Unknown[p.Name] = entry.GetRawText();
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
    private static void WriteKeys(Utf8JsonWriter w, IReadOnlyDictionary<string, PrefValue> values, IReadOnlyDictionary<string, string>? unknown)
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
                w.WriteRawValue(unknown![key]);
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
