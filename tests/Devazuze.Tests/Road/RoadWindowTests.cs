using Devazuze.Game.Pilots;
using Xunit;

namespace Devazuze.Tests.Road;

/// <summary>The pilot's look along the road: it must find everything in a stretch, in the order surveyed.</summary>
public class RoadWindowTests
{
    // Places as a road lays them, out of order where rows of gates and the obstacles come after the
    // balls, with equal places (a row's gates side by side) and one that is not a number.
    private static readonly float[] Places = { 3, 6, 9, 9, 12, 40.5f, 15, 18, 9, float.NaN, 21, -2, 12, 300, 18.0001f };

    [Theory]
    [InlineData(8.4f, 12f)]
    [InlineData(9f, 9f)]
    [InlineData(-100f, 1000f)]
    [InlineData(500f, 600f)]
    [InlineData(18f, 18f)]
    [InlineData(-2f, 3f)]
    [InlineData(13f, 12f)]
    [InlineData(float.NaN, 12f)]
    public void Everything_in_the_stretch_is_found_once_in_the_order_it_was_added(float from, float to)
    {
        var window = new RoadWindow();
        foreach (var z in Places) window.Add(z);
        window.Sort();
        var into = new int[Places.Length];

        var n = window.Find(from, to, into);
        var found = into.AsSpan(0, n).ToArray();

        Assert.Equal(found.OrderBy(i => i).Distinct(), found);
        for (var i = 0; i < Places.Length; i++)
        {
            // What every test of the place against the stretch lets through must be among what is found.
            var inside = !(Places[i] < from) && !(Places[i] > to);
            if (inside) Assert.Contains(i, found);
        }
        // And little else: nothing far outside it.
        if (!float.IsNaN(from))
            Assert.All(found, i => Assert.True(float.IsNaN(Places[i]) || (Places[i] >= from - 2 && Places[i] <= to + 2), $"found {Places[i]} for {from}..{to}"));
    }

    [Fact]
    public void Laid_again_it_forgets_the_last_road_and_grows_for_a_longer_one()
    {
        var window = new RoadWindow();
        for (var i = 0; i < 10; i++) window.Add(i * 100);
        window.Sort();
        window.Clear();
        for (var i = 0; i < 1000; i++) window.Add(1000 - i);
        window.Sort();
        var into = new int[1000];

        var n = window.Find(500, 501, into);

        Assert.Equal(new[] { 499, 500 }, into.AsSpan(0, n).ToArray().Where(i => 1000 - i is >= 500 and <= 501));
        Assert.Equal(1000, window.Count);
    }
}
