namespace Devazuze.Game.Runner;

/// <summary>Decimal texts of the numbers a run shows, made once, so counters change without allocating.</summary>
public static class NumberText
{
    private const int Min = -2000;
    private const int Max = 20000;
    private static readonly string[] Cache = Build();

    private static string[] Build()
    {
        var texts = new string[Max - Min + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i + Min).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    public static string Of(int value) =>
        value is >= Min and <= Max ? Cache[value - Min] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
