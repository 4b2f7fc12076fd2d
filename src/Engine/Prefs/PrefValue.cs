namespace Devazuze.Engine.Prefs;

/// <summary>One stored value: a 32-bit integer or a 32-bit real.</summary>
public readonly record struct PrefValue(bool IsReal, int Int, float Real)
{
    public static PrefValue Of(int v) => new(false, v, 0);
    public static PrefValue Of(float v) => new(true, 0, v);
    public string TypeName => IsReal ? "real" : "int";

    public override string ToString() =>
        IsReal ? Real.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (real)" : Int + " (int)";
}
