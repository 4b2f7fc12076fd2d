namespace Devazuze.Engine.Prefs;

/// <summary>
/// What a stored key may hold: its type and its sound range. A value read from disk that breaks
/// the rule is brought to the nearest value that keeps it.
/// </summary>
public readonly record struct PrefRule(bool IsReal, double Min, double Max)
{
    public static PrefRule Int(int min, int max) => new(false, min, max);
    public static PrefRule Real(float min, float max) => new(true, min, max);

    /// <summary>The value this rule allows that is nearest to the one given, or null when it is already sound.</summary>
    public PrefValue? Mend(PrefValue value)
    {
        if (IsReal)
        {
            var real = value.IsReal ? value.Real : value.Int;
            var mended = float.IsNaN(real) ? (float)Min : (float)Math.Clamp(real, Min, Max);
            return value.IsReal && mended.Equals(real) ? null : PrefValue.Of(mended);
        }
        double whole = value.IsReal ? (float.IsNaN(value.Real) ? Min : Math.Round(value.Real, MidpointRounding.AwayFromZero)) : value.Int;
        var n = (int)Math.Clamp(whole, Min, Max);
        return !value.IsReal && n == value.Int ? null : PrefValue.Of(n);
    }
}
