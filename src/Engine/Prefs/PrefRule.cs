namespace Devazuze.Engine.Prefs;

/// <summary>
/// What a stored key may hold: its type and its sound range, and for whole numbers the step its
/// values keep from the minimum. A value read from disk that breaks the rule is brought to the
/// nearest value that keeps it.
/// </summary>
public readonly record struct PrefRule(bool IsReal, double Min, double Max, int Step = 1)
{
    public static PrefRule Int(int min, int max, int step = 1) => new(false, min, max, step);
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
        var n = (long)Math.Clamp(whole, Min, Max);
        if (Step > 1)
        {
            // Off the step: the nearer neighbour, the lower one on a tie (it is always in range).
            var below = n - (n - (long)Min) % Step;
            n = n - below > Step / 2 && below + Step <= Max ? below + Step : below;
        }
        return !value.IsReal && n == value.Int ? null : PrefValue.Of((int)n);
    }
}
