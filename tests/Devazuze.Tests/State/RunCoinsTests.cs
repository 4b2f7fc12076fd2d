using Devazuze.Game.State;
using Xunit;

namespace Devazuze.Tests.State;

/// <summary>The run's coins: what pickups and gates pay, what obstacles take, and what the coin counter hears.</summary>
public class RunCoinsTests
{
    public static TheoryData<int, int, int> Earnings() => new()
    {
        { 0, 3, 3 },
        { int.MaxValue - 5, 100, int.MaxValue },
        // An obstacle can take more than the run has: the coins go below 0, as they always have.
        { 2, -7, -5 },
        { int.MinValue + 5, -100, int.MinValue },
        { 40, 0, 40 },
    };

    [Theory]
    [MemberData(nameof(Earnings))]
    public void Earning_and_losing_stop_at_the_whole_number_limits_and_tell_the_counter_of_a_change(int start, int coins, int after)
    {
        var run = new RunProgress();
        run.SetCoins(start);
        var told = new List<int>();
        run.ListenToCoins(told.Add);

        if (coins >= 0) run.Earn(coins);
        else run.Lose(-coins);

        Assert.Equal(after, run.Coins);
        Assert.Equal(after == start ? Array.Empty<int>() : new[] { after }, told);
    }

    [Fact]
    public void A_counter_that_stopped_listening_hears_nothing_more()
    {
        var run = new RunProgress();
        var told = new List<int>();
        Action<int> listener = told.Add;
        run.ListenToCoins(listener);
        run.ListenToCoins(listener);
        run.Earn(5);
        run.ForgetCoins(listener);
        run.Earn(5);

        Assert.Equal(new[] { 5 }, told);
        Assert.Equal(10, run.Coins);
    }
}
