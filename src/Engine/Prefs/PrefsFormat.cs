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

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            WriteKeys(w, values);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Reads a whole file; any fault (truncated, not JSON, wrong types, other version) throws.</summary>
    public static Dictionary<string, PrefValue> Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.Number || fmt.GetInt32() != Version)
            throw new FormatException("unknown format version");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no values");
        var result = new Dictionary<string, PrefValue>();
        foreach (var p in values.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("type", out var type) ||
                !p.Value.TryGetProperty("value", out var value))
                throw new FormatException($"key {p.Name}: no type or value");
            result[p.Name] = type.GetString() switch
            {
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => PrefValue.Of(i),
                "real" when value.ValueKind == JsonValueKind.Number => PrefValue.Of(value.GetSingle()),
                "real" when value.ValueKind == JsonValueKind.String &&
                            float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => PrefValue.Of(f),
                _ => throw new FormatException($"key {p.Name}: bad {type} value"),
            };
        }
        return result;
    }

    /// <summary>Every key with its type and value as one compact JSON object, for tools.</summary>
    public static string ToJsonLine(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            WriteKeys(w, values);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Each key, in order, as an object of its type and value; reals that are not finite as strings.</summary>
    private static void WriteKeys(Utf8JsonWriter w, IReadOnlyDictionary<string, PrefValue> values)
    {
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(key);
            w.WriteString("type", v.TypeName);
            if (!v.IsReal) w.WriteNumber("value", v.Int);
            else if (float.IsFinite(v.Real)) w.WriteNumber("value", v.Real);
            else w.WriteString("value", v.Real.ToString(CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
    }
}
