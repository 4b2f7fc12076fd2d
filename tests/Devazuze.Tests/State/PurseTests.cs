/*
 * Pins down the purse's arithmetic, its stored copy under "MoneySS" and its notices to listeners.
 * Most cases go through Make, which hands back a purse with its store and a list of the amounts
 * told, so that one change can be checked in all three places. The last test builds its own purse
 * to follow when the stored amount is read.
 */
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;
using Xunit;

namespace Devazuze.Tests.State;

public class PurseTests
{
    /// <summary>
    /// Set comes before Listen, so the starting amount never lands in the told list.
    /// </summary>
    private static (Purse Purse, MemoryPreferenceStore Prefs, List<int> Told) Make(int coins)
    {
        var prefs = new MemoryPreferenceStore();
        var purse = new Purse(prefs);
        purse.Set(coins);
        var told = new List<int>();
        purse.Listen(told.Add);
        return (purse, prefs, told);
    }

    /// <summary>
    /// The second row would wrap to a negative number in plain int addition, and the last one takes
    /// the largest possible amount from an empty purse, where 0 stays 0 and nobody is told.
    /// </summary>
    public static TheoryData<int, int, int> Additions() => new()
    {
        { 500, 37, 537 },
        { int.MaxValue - 5, 100, int.MaxValue },
        { 10, -25, 0 },
        { 0, int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void Adding_stays_between_0_and_the_largest_whole_number_and_is_stored_and_told_at_once(int start, int coins, int after)
    {
        var (purse, prefs, told) = Make(start);
        purse.Add(coins);
        Assert.Equal(after, purse.Coins);
        // The fallback of -1 can't be a valid amount, so a missing key isn't mistaken for a stored
        // 0.
        Assert.Equal(after, prefs.GetInt("MoneySS", -1));
        // The labels hear of a change, not of an amount that stayed.
        Assert.Equal(after == start ? Array.Empty<int>() : new[] { after }, told);
    }

    public static TheoryData<int, int, bool, int> Payments() => new()
    {
        { 500, 200, true, 300 },
        { 500, 500, true, 0 },
        { 500, 501, false, 500 },
        // A price below 0 is never set by the game; it pays nothing rather than adding coins.
        { 500, -50, true, 500 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_price_is_paid_only_when_the_purse_covers_it(int start, int price, bool paid, int after)
    {
        var (purse, prefs, told) = Make(start);
        Assert.Equal(paid, purse.TrySpend(price));
        Assert.Equal(after, purse.Coins);
        Assert.Equal(after, prefs.GetInt("MoneySS", -1));
        Assert.Equal(after == start ? Array.Empty<int>() : new[] { after }, told);
    }

    [Fact]
    public void The_stored_purse_is_loaded_once_and_a_label_that_stopped_listening_is_not_told()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("MoneySS", 1234);
        var purse = new Purse(prefs);
        // Before the first change the purse still shows StartCoins; Add then brings in the stored
        // 1234, which gives 1234 + 6 = 1240.
        Assert.Equal(Purse.StartCoins, purse.Coins);
        purse.Add(6);
        Assert.Equal(1240, purse.Coins);
        // Stored behind the purse's back (another tool): the session keeps what it loaded.
        prefs.SetInt("MoneySS", 9);
        purse.Add(1);
        Assert.Equal(1241, purse.Coins);

        var told = new List<int>();
        Action<int> label = told.Add;
        purse.Listen(label);
        // Listening twice with the same delegate counts once: 1242 is told a single time, and one
        // Forget is enough to keep 1243 from being told.
        purse.Listen(label);
        purse.Add(1);
        purse.Forget(label);
        purse.Add(1);
        Assert.Equal(new[] { 1242 }, told);
    }
}
