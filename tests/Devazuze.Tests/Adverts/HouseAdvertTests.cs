using Devazuze.Engine.Hosting;
using Xunit;
using Devazuze.Game.Adverts;

namespace Devazuze.Tests.Adverts;

/// <summary>The house adverts load on the game's clock, so a headless run never waits in real time.</summary>
public class HouseAdvertTests
{
    private const float Frame = 0.125f; // exact in binary, so the due moment falls on a frame

    [Theory]
    [InlineData(0.5, 4)]  // due 0.5 s after it was asked for: in the fourth frame after
    [InlineData(0.0, 1)]  // no load time: in the next frame, as events always reach the game in a later frame
    [InlineData(0.3, 3)]  // between frames: in the first frame past the moment
    public void A_load_completes_in_the_frame_that_reaches_its_time(double loadSeconds, int frames)
    {
        var host = new HeadlessHost();
        var ads = new LocalAdService(new AdSettings { LoadTime = TimeSpan.FromSeconds(loadSeconds) }, host.Runtime.Time);
        host.Runtime.InputSources.Add(ads);
        host.Step(Frame);
        var interstitial = ads.CreateInterstitial("house-interstitial");
        var rewarded = ads.CreateRewarded("house-rewarded");
        interstitial.Load();
        rewarded.Load();
        for (var i = 1; i < frames; i++)
        {
            host.Step(Frame);
            Assert.False(interstitial.IsLoaded(), $"loaded after {i} frames");
        }
        host.Step(Frame);
        Assert.True(interstitial.IsLoaded());
        Assert.True(rewarded.IsLoaded());
        Assert.Equal(0, ads.LoadsPending);
    }

    [Fact]
    public void An_hour_long_load_completes_after_an_hour_of_game_time_in_no_real_time()
    {
        var host = new HeadlessHost();
        var ads = new LocalAdService(new AdSettings { LoadTime = TimeSpan.FromHours(1) }, host.Runtime.Time);
        host.Runtime.InputSources.Add(ads);
        var banner = ads.CreateBanner("house-banner");
        banner.Load();
        host.StepSeconds(3599, 0.25f);
        Assert.False(ads.BannerShown);
        host.StepSeconds(1.5, 0.25f);
        Assert.True(ads.BannerShown);
    }

    [Theory]
    [InlineData(false, false)] // held through the advert: still held after it, no release
    [InlineData(true, false)]  // let go under it: the release reaches the game after it
    [InlineData(true, true)]   // a steering key let go under it, likewise
    public void A_press_held_as_an_advert_opens_is_hidden_under_it_and_released_after_it_if_let_go(bool letGo, bool steer)
    {
        var host = new HeadlessHost();
        var ads = new LocalAdService(new AdSettings { LoadTime = TimeSpan.Zero }, host.Runtime.Time);
        host.Runtime.InputSources.Add(ads);
        var interstitial = ads.CreateInterstitial("house-interstitial");
        interstitial.Load();
        host.Step(Frame);
        if (steer) host.Steer(1);
        else host.PressDown(new System.Numerics.Vector2(0.5f, 0.8f));
        host.KeyDown(Devazuze.Engine.Input.Key.W);
        host.Step(Frame);
        interstitial.Show();
        host.Step(Frame);
        var input = host.Runtime.Input;
        Assert.False(input.GetPrimary() || input.GetKey(Devazuze.Engine.Input.Key.W), "the game sees nothing held under the advert");
        if (letGo)
        {
            if (steer) host.Steer(0);
            else host.PressUp();
            host.KeyUp(Devazuze.Engine.Input.Key.W);
        }
        host.StepFrames(32, Frame); // the game's clock stands still under the advert: frames, not seconds
        Assert.True(ads.Close());
        host.Step(Frame);
        Assert.Equal((!letGo, letGo), (input.GetPrimary(), input.GetPrimaryUp()));
        host.Step(Frame);
        Assert.False(input.GetPrimaryUp(), "one release, once");
    }
}
