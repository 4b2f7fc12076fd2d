using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Input;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>
/// Stepping a long stretch of game time through the pauses the game ends itself (adverts closed
/// by the pilot): however many there are, they are not a stall; one that never ends is.
/// </summary>
public class LongPauseTests
{
    /// <summary>Holds the game paused for the first part of every period of frame time, as an advert a pilot closes would.</summary>
    private sealed class Adverts(double period, double paused) : IInputSource
    {
        public void Fill(InputFrame frame, Runtime runtime) =>
            runtime.Paused = paused >= period || runtime.Time.FrameTimeExact % period < paused;
    }

    [Theory]
    // period, paused part, game seconds asked: the pauses add up to 900 s, past the allowance
    [InlineData(10.0, 9.0, 100.0)]
    // a pause of 500 s at a time, each shorter than the allowance
    [InlineData(510.0, 500.0, 30.0)]
    public void Short_pauses_that_add_up_past_the_allowance_are_sat_through(double period, double paused, double seconds)
    {
        var host = LambdaScene.Open(_ => { });
        host.Runtime.InputSources.Add(new Adverts(period, paused));
        host.StepSeconds(seconds, 0.25f);
        Assert.True(host.Now >= seconds - 1e-6);
        Assert.True(host.FrameTime - host.Now > HeadlessHost.PauseAllowance, "the pauses did add up past the allowance");
    }

    [Fact]
    public void A_pause_nobody_ends_is_a_stall_once_it_outlasts_the_allowance()
    {
        var host = LambdaScene.Open(_ => { });
        host.StepSeconds(5, 0.25f);
        host.Runtime.InputSources.Add(new Adverts(1, 2));
        var stall = Assert.Throws<TimeoutException>(() => host.StepSeconds(5, 0.25f));
        Assert.Contains("stayed paused", stall.Message);
        Assert.InRange(host.FrameTime, 5 + HeadlessHost.PauseAllowance, 5 + HeadlessHost.PauseAllowance + 1);
    }
}
