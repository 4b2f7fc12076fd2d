/*
 * Runs PrefRule.Mend over a table of rules and stored values, and compares the result with the
 * expected replacement, where null means the stored value is fine as it is.
 */
using Devazuze.Engine.Prefs;
using Xunit;

namespace Devazuze.Tests.Prefs;

public class PrefRuleTests
{
    /// <summary>
    /// A change of type alone counts as mending, as 7f to 7 shows. Steps count from the minimum,
    /// not from zero: Int(1, 10, 3) allows 1, 4, 7 and 10, so 3 becomes 4. With Int(1, 11, 3) the
    /// maximum is off the steps, and 11 falls back to 10. NaN becomes the minimum.
    /// </summary>
    public static TheoryData<PrefRule, PrefValue, PrefValue?> Cases() => new()
    {
        { PrefRule.Int(0, 10), PrefValue.Of(7), null },
        { PrefRule.Int(0, 10), PrefValue.Of(-1), PrefValue.Of(0) },
        { PrefRule.Int(0, 10), PrefValue.Of(7f), PrefValue.Of(7) },
        { PrefRule.Int(0, 10), PrefValue.Of(6.5f), PrefValue.Of(7) },
        { PrefRule.Int(0, 10), PrefValue.Of(float.NaN), PrefValue.Of(0) },
        { PrefRule.Int(0, int.MaxValue), PrefValue.Of(float.PositiveInfinity), PrefValue.Of(int.MaxValue) },
        { PrefRule.Int(2, 10, 2), PrefValue.Of(6), null },
        { PrefRule.Int(2, 10, 2), PrefValue.Of(7), PrefValue.Of(6) },
        { PrefRule.Int(2, 10, 2), PrefValue.Of(11), PrefValue.Of(10) },
        { PrefRule.Int(2, 10, 2), PrefValue.Of(int.MinValue), PrefValue.Of(2) },
        { PrefRule.Int(1, 10, 3), PrefValue.Of(3), PrefValue.Of(4) },
        { PrefRule.Int(1, 11, 3), PrefValue.Of(11), PrefValue.Of(10) },
        { PrefRule.Real(2f, 100f), PrefValue.Of(4.5f), null },
        { PrefRule.Real(2f, 100f), PrefValue.Of(4), PrefValue.Of(4f) },
        { PrefRule.Real(2f, 100f), PrefValue.Of(float.NaN), PrefValue.Of(2f) },
        { PrefRule.Real(2f, 100f), PrefValue.Of(float.NegativeInfinity), PrefValue.Of(2f) },
        { PrefRule.Real(2f, 100f), PrefValue.Of(1e30f), PrefValue.Of(100f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_is_brought_to_its_key_s_type_and_the_nearest_value_in_range(PrefRule rule, PrefValue stored, PrefValue? mended) =>
        Assert.Equal(mended, rule.Mend(stored));
}
