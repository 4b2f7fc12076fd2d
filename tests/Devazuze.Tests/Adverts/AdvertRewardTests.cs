/*
 * Drives an AdvertController against the house adverts on a headless host and checks which reward
 * is told what, and in which order. Each test builds a Fixture, which opens a scene holding the
 * controller and steps until an advert can be shown; the test then calls ShowRewarded and either
 * closes the advert or lets the wait for one run out. Two Recorders take the place of paying
 * features, so the outcome reads as an ordered list of calls.
 */
using Devazuze.Engine.Hosting;
using Xunit;
using Devazuze.Game.Adverts;
using Devazuze.Tests.Support;

namespace Devazuze.Tests.Adverts;

/// <summary>The controller tells a feature's reward when its advert has paid and closed; the feature pays.</summary>
public class AdvertRewardTests
{
    private sealed class Recorder : IAdvertReward
    {
        public readonly List<string> Calls = new();
        public void Earned() => Calls.Add("earned");
        public void Closed() => Calls.Add("closed");
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly LocalAdService Ads;
        /// <summary>
        /// Set by the scene's callback rather than the constructor's own body, so it is null until
        /// the scene has been built.
        /// </summary>
        public AdvertController Controller { get; private set; } = null!;
        public readonly Recorder Default = new(), Asked = new();

        public Fixture(AdSettings? settings = null)
        {
            var (host, session) = Sessions.Begin(ads: settings);
            Host = host;
            Ads = session.HouseAdverts!;
            host.Register(new LambdaScene("Adverts", scene =>
            {
                var c = scene.CreateObject("Ads").AddComponent<AdvertController>();
                c.Reward = Default;
                Controller = c;
            }));
            host.Open("Adverts");
            // These frames let the first advert load, so a test can call ShowRewarded straight
            // away; with an hour's LoadTime it is still loading here.
            host.StepFrames(2);
        }

        /// <summary>Waits out the open advert's countdown (or not) and closes it.</summary>
        public void Close(bool watchedThrough)
        {
            if (watchedThrough) Assert.True(Host.StepUntil(() => Ads.Showing!.RewardEarned, 10));
            else Host.StepFrames(3);
            // A step between the end of the countdown and the closing lets Earned arrive while the
            // advert is still open, which gives the order earned, closed.
            Host.Step();
            Assert.True(Ads.Close());
            Host.Step();
        }
    }

    [Fact]
    public void A_watched_advert_pays_its_reward_while_on_screen_and_tells_it_once_it_closed()
    {
        var f = new Fixture();
        f.Controller.ShowRewarded();
        Assert.True(f.Host.StepUntil(() => f.Ads.Showing!.RewardEarned, 10));
        f.Host.Step();
        Assert.Equal(new[] { "earned" }, f.Default.Calls);
        Assert.True(f.Ads.Close());
        f.Host.Step();
        Assert.Equal(new[] { "earned", "closed" }, f.Default.Calls);
    }

    [Fact]
    public void An_advert_closed_before_its_end_tells_its_reward_nothing()
    {
        var f = new Fixture();
        f.Controller.ShowRewarded();
        f.Close(watchedThrough: false);
        Assert.Empty(f.Default.Calls);
    }

    [Fact]
    public void A_requested_reward_takes_one_advert_then_the_default_pays_again()
    {
        var f = new Fixture();
        f.Controller.Requested = f.Asked;
        f.Controller.ShowRewarded();
        f.Close(watchedThrough: true);
        Assert.Equal(new[] { "earned", "closed" }, f.Asked.Calls);
        Assert.Empty(f.Default.Calls);
        Assert.Null(f.Controller.Requested);

        f.Host.StepFrames(2); // the next advert loads
        f.Controller.ShowRewarded();
        f.Close(watchedThrough: true);
        Assert.Equal(new[] { "earned", "closed" }, f.Default.Calls);
        // Still the two calls from the first advert, so the second one told Asked nothing.
        Assert.Equal(2, f.Asked.Calls.Count);
    }

    [Fact]
    public void With_no_advert_loaded_in_time_a_request_ends_and_nothing_is_paid()
    {
        var f = new Fixture(new AdSettings { LoadTime = TimeSpan.FromHours(1) });
        f.Controller.Requested = f.Asked;
        f.Controller.ShowRewarded();
        // The press waits a while for its advert to load, then gives up.
        f.Host.StepSeconds(AdvertController.ChosenLoadWait - 0.5);
        Assert.Same(f.Asked, f.Controller.Requested);
        // Half a second short of the limit plus one second is half a second past it, so the
        // request must be gone by now.
        f.Host.StepSeconds(1);
        Assert.Null(f.Ads.Showing);
        Assert.Null(f.Controller.Requested);
        Assert.Empty(f.Asked.Calls);
        Assert.Empty(f.Default.Calls);
    }
}
