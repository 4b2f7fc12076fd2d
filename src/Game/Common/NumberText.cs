using System.Globalization;

namespace Devazuze.Game.Common;

/// <summary>
/// Decimal texts of the numbers the game shows. Those a run's counters pass through are made
/// once, up front; any other number is made at its first showing and kept, so a purse or a price
/// shown again (a page opened again, a label set to the value it has) allocates nothing.
/// </summary>
public static class NumberText
{
    private const int Min = -2000;
    private const int Max = 20000;

    /// <summary>The largest number whose text is made up front.</summary>
    public const int LargestMade = Max;
    private static readonly string[] Cache = Build();

    /// <summary>The progress bar's "N%" texts, 0 to 100, made once.</summary>
    private static readonly string[] Percents = BuildPercents();

    /// <summary>
    /// Texts of numbers past the table, one place per hash of the number: enough places that the
    /// purse and the few prices on show at a time do not push each other out.
    /// </summary>
    private const int KeptBits = 10;
    private static readonly string?[] Kept = new string?[1 << KeptBits];

    private static string[] Build()
    {
        var texts = new string[Max - Min + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i + Min).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string[] BuildPercents()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>A percentage as the progress bar shows it ("40%"); one past 0 to 100 (a damaged store) is made each time.</summary>
    public static string Percent(int value) => value is >= 0 and <= 100 ? Percents[value] : Of(value) + "%";

    public static string Of(int value)
    {
        if (value is >= Min and <= Max) return Cache[value - Min];
        var slot = (int)(unchecked((uint)value * 2654435769u) >> (32 - KeptBits));
        // Only whole strings are stored, so a text read here is always some number's; it is used when it is this one's.
        var kept = Volatile.Read(ref Kept[slot]);
        if (kept is not null && Spells(kept, value)) return kept;
        var text = value.ToString(CultureInfo.InvariantCulture);
        Volatile.Write(ref Kept[slot], text);
        return text;
    }

    /// <summary>Whether the text is the number's decimal form, read without making a string.</summary>
    private static bool Spells(string text, int value)
    {
        Span<char> digits = stackalloc char[11];
        return value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture) && digits[..n].SequenceEqual(text);
    }
}
