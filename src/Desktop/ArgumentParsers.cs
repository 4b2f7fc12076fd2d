using System.CommandLine.Parsing;
using System.Globalization;

namespace Devazuze.Desktop;

/// <summary>Strict parsers for the command line's numbers, each refusing bad input with one clear message.</summary>
public static class ArgumentParsers
{
    public static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";

    /// <summary>A whole number from min to max; anything else (a fraction, a word, too large) is refused by name.</summary>
    public static int? WholeNumber(ArgumentResult result, string option, int min, int max, string what)
    {
        var text = Token(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        result.AddError($"{option} wants {what}, a whole number from {min} to {max}, not '{text}'");
        return null;
    }

    /// <summary>A number of seconds of game time, above 0 and finite.</summary>
    public static double? Seconds(ArgumentResult result, string option)
    {
        var text = Token(result);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)) return s;
        result.AddError($"{option} wants a number of seconds above 0, not '{text}'");
        return null;
    }

    /// <summary>A range A-B of whole numbers with min &lt;= A &lt;= B &lt;= max.</summary>
    public static (int From, int To)? Range(ArgumentResult result, string option, int min, int max)
    {
        var text = Token(result);
        var parts = text.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            && a >= min && b >= a && b <= max)
            return (a, b);
        result.AddError($"{option} wants a range A-B with {min} <= A <= B <= {max}, such as {min}-{Math.Min(max, min + 29)}, not '{text}'");
        return null;
    }
}
