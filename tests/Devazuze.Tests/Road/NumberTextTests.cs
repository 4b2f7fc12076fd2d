/*
 * Checks that asking NumberText twice for a large or very negative number gives back the same
 * string object, and that the second call allocates nothing even when two other numbers were asked
 * for in between.
 */
using System.Globalization;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Tests.Support;

namespace Devazuze.Tests.Road;

[Collection(AllocationCounting.Name)]
public class NumberTextTests
{
    [Theory]
    [InlineData(20001)]
    [InlineData(50000)]
    [InlineData(1234567)]
    [InlineData(int.MaxValue)]
    [InlineData(-2001)]
    [InlineData(int.MinValue)]
    public void A_number_past_the_counters_range_is_made_once_and_shown_again_without_allocating(int value)
    {
        var text = NumberText.Of(value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), text);
        // Other numbers shown in between, as prices and the purse take turns on the pages.
        NumberText.Of(value + 13);
        NumberText.Of(value - 200);
        // The counter covers this thread alone, so both reads must be made on the thread that
        // calls NumberText.Of.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = NumberText.Of(value);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(text, again);
    }
}
