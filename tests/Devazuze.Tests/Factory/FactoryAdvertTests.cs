/*
 * Drives the factory's adverts through a real session on a headless host and checks what they pay,
 * when they open and what they leave behind. Most tests open a FactoryFixture, bring an advert up
 * by the coin offer, the boost pad or the interstitial timer, let it run and close it, then read
 * the purse, the elf's speed or the stored values. Factory time stands still while an advert
 * shows, so times taken from Host.Now measure play only. Stored values such as a finished guide
 * have to be laid before the factory opens, since they decide what it starts with.
 */
using System.Numerics;
using Xunit;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Adverts;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.Factory;
using Devazuze.Game.State;
using Devazuze.Tests.Support;

namespace Devazuze.Tests.Factory;

/// <summary>
/// One of these tests counts allocated bytes, so the class joins the collection of the allocation
/// tests; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(AllocationCounting.Name)]
public class FactoryAdvertTests
{
    private static AdvertController Controller(FactoryFixture f) => f.Adverts.Ads;

    /// <summary>Walks onto the boost pad and stands there until its advert opens; the ticks it stood, counted at one physics tick a frame.</summary>
    private static int StandOnBoostPad(FactoryFixture f, float within = 0.15f)
    {
        // Starts 0.6 outside the pad's rim, so even with a tolerance of 0.5 the elf stops short of
        // it and the ring is still empty.
        f.WalkTo(FloorTuning.BoostPad + new Vector3(0, 0, -PadModel.Radius - 0.6f), within);
        var pad = f.Adverts.BoostPad;
        Assert.Equal(0f, pad.Fill);
        // The tilt shrinks as the elf gets faster, 0.35 at speed 6 and about 0.12 at 70, so a
        // boosted elf creeps onto the pad instead of shooting across it.
        f.Stick(0, 0.25f * 6 / f.Walker.MoveSpeed + 0.1f);
        var ticks = 0;
        // Frames of 0.02 s hold one physics tick each, which is what makes a count of frames a
        // count of ticks.
        var ok = f.Host.StepUntil(() =>
        {
            // The ring is empty again by the time the advert shows, so Showing is tested too;
            // otherwise the tick that opens the advert would be missed.
            if (pad.Fill > 0 || f.Ads.Showing is not null) ticks++;
            if (Vector3.Distance(f.WalkerAt, FloorTuning.BoostPad) < 0.3f) f.Rest();
            return f.Ads.Showing is not null;
        }, 10, 0.02f);
        Assert.True(ok, "the boost pad never opened its advert");
        return ticks;
    }

    [Fact]
    public void A_watched_coin_advert_at_level_3_pays_300_stores_the_purse_and_closes_the_coins_page()
    {
        var f = FactoryFixture.Open(level: 3, coins: 250);
        Assert.Equal("300", f.Adverts.OfferCoins.Text);
        // The page is opened by hand, and one frame must pass before its advert label is read.
        f.Parts.NoCoins.Root.SetActive(true);
        f.Step();
        Assert.Equal("300", f.Parts.NoCoins.AdvertCoins.Text);

        f.Adverts.Offer.Click();
        Assert.Equal(LocalAdService.Kind.Rewarded, f.Ads.Showing!.Kind);
        // The factory waits under the advert.
        var now = f.Host.Now;
        f.Step(30);
        Assert.Equal(now, f.Host.Now);
        f.WatchAdvert();

        // 250 in the purse and 300 from the advert.
        Assert.Equal(550, f.State.Purse.Coins);
        // The store holds the new sum at once, while the counter on screen only reaches it after
        // the coins' flight below.
        Assert.Equal(550, SaveKeys.Money.Read(f.Prefs));
        // The counter counts up as the advert's coins land in it.
        f.Host.StepSeconds(CoinFlight.TotalSeconds + 0.1, FactoryFixture.Frame);
        Assert.Equal("550", f.Parts.Hud.Coins.Text);
        Assert.False(f.Parts.NoCoins.Root.ActiveSelf);
        // The reward went to the coins alone: no boost was counted for the same advert.
        Assert.Equal((300, 0), (f.Adverts.Coins.CoinsPaid, f.Adverts.Boost.Boosts));
    }

    [Fact]
    public void Showing_the_same_interstitial_and_coin_advert_again_allocates_nothing()
    {
        // A host that keeps no log and records no sounds, as the game's own: those lists would grow.
        var prefs = new Devazuze.Engine.Prefs.MemoryPreferenceStore();
        // Level 3 makes a coin advert worth 300, which the sum at the end relies on.
        LevelTable.StoreAsReached(prefs, 3);
        var host = new Devazuze.Engine.Hosting.HeadlessHost(prefs, 1, keepLog: false, recordSounds: false);
        var session = Devazuze.Game.GameSession.Begin(host.Runtime, new Devazuze.Game.SessionOptions { AdSettings = new AdSettings { LoadTime = TimeSpan.Zero } });
        var scene = session.Open(SceneNames.Menu);
        host.Step(FactoryFixture.Frame);
        host.Step(FactoryFixture.Frame);
        var controller = scene.FindComponent<AdvertController>()!;
        var coins = scene.FindComponent<AdvertCoins>()!;
        var ads = session.HouseAdverts!;
        void Watch()
        {
            // Waits in a plain loop, as a StepUntil condition made here would allocate a delegate
            // on each call and spoil the count. An interstitial is done when it can be closed, a
            // rewarded advert only once its reward is earned; 2000 frames is the limit if neither
            // happens.
            for (var i = 0; i < 2000 && ads.Showing is { } a && !(a.Kind == LocalAdService.Kind.Interstitial ? a.CanClose : a.RewardEarned); i++) host.Step(FactoryFixture.Frame);
            host.Step(FactoryFixture.Frame);
            Assert.True(ads.Close());
            host.Step(FactoryFixture.Frame);
        }
        void Round()
        {
            controller.ShowInterstitial();
            Watch();
            controller.ShowRewarded();
            Watch();
        }
        // The first round runs before the count starts, so what is allocated once, on first use,
        // is left out of it.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One uncounted round and 20 counted ones make 21 interstitials and 21 * 300 = 6300 coins;
        // it proves that the adverts really ran and paid while nothing was allocated.
        Assert.Equal((21, 21 * 300), (ads.InterstitialsShown, coins.CoinsPaid));
    }

    [Fact]
    public void A_coin_advert_closed_before_its_end_pays_nothing()
    {
        var f = FactoryFixture.Open(level: 3, coins: 250);
        f.Step();
        f.Adverts.Offer.Click();
        f.Step(30);
        // A rewarded advert may be closed before its reward is earned, and Close still answers
        // true; only the payment is lost.
        Assert.True(f.Ads.Close());
        f.Step(3);
        Assert.Equal(250, SaveKeys.Money.Read(f.Prefs));
        Assert.Equal(0, f.Adverts.Coins.CoinsPaid);
    }

    [Fact]
    public void The_boost_pad_opens_its_advert_on_the_101st_tick_and_leaving_earlier_empties_it()
    {
        var f = FactoryFixture.Open();
        // 101 ticks of 0.02 s are about two seconds of standing still.
        Assert.Equal(101, StandOnBoostPad(f));
        // The pad names the boost as what the advert is for, and empties its ring as the advert
        // opens.
        Assert.Same(f.Adverts.Boost, Controller(f).Requested);
        Assert.Equal(0f, f.Adverts.BoostPad.Fill);

        var g = FactoryFixture.Open();
        g.WalkTo(FloorTuning.BoostPad);
        // Twenty frames are about 0.67 s, or 33 ticks: a third of the 101 needed, with the last
        // steps onto the pad on top. The ring is partly full and no advert has opened.
        g.Step(20);
        Assert.InRange(g.Adverts.BoostPad.Fill, 0.1f, 0.99f);
        Controller(g).Requested = g.Adverts.Boost; // as a request of the pad left open would leave it
        g.WalkTo(FloorTuning.BoostPad + new Vector3(0, 0, -3));
        Assert.Equal(0f, g.Adverts.BoostPad.Fill);
        // Leaving the pad must also take back its request, or the next advert watched could still
        // be counted as a boost.
        Assert.Null(Controller(g).Requested);
        Assert.Null(g.Ads.Showing);
    }

    [Fact]
    public void The_boost_runs_the_elf_at_70_for_50_seconds_with_faster_music_flames_and_a_countdown_then_gives_its_speed_back()
    {
        var f = FactoryFixture.Open();
        var own = f.Walker.MoveSpeed;
        StandOnBoostPad(f);
        f.WatchAdvert();
        var boost = f.Adverts.Boost;
        var start = f.Host.Now;

        Assert.Equal(70, f.Walker.MoveSpeed);
        // The store keeps the elf's own speed during the boost, so 70 is never read back as a
        // bought speed.
        Assert.Equal(own, SaveKeys.WalkerSpeed.Read(f.Prefs));
        Assert.Equal(SpeedBoost.MusicPitch, f.Adverts.Music.Pitch);
        Assert.True(f.Adverts.Flames.ActiveSelf);
        Assert.True(f.Adverts.Countdown.Panel!.ActiveSelf);
        Assert.Equal("SPEED BOOST 50s", f.Adverts.Countdown.Seconds!.Text);
        f.Seconds(20.5);
        // 29.5 s are left after 20.5 s, and the countdown rounds up to 30.
        Assert.Equal("SPEED BOOST 30s", f.Adverts.Countdown.Seconds.Text);

        // The result needs no check: if the boost never ended, the clock would stand near 60.5 s
        // after the start and fail the range on the next line.
        f.Host.StepUntil(() => f.Walker.MoveSpeed != 70, 40, FactoryFixture.Frame);
        Assert.InRange(f.Host.Now - start, 50 - 1e-6, 50 + FactoryFixture.Frame + 1e-6);
        Assert.Equal(own, f.Walker.MoveSpeed);
        Assert.Equal(1f, f.Adverts.Music.Pitch);
        Assert.False(f.Adverts.Flames.ActiveSelf);
        // The panel is read a frame later than the speed, music and flames, as it may still be up
        // in the frame that ends the boost.
        f.Step();
        Assert.False(f.Adverts.Countdown.Panel.ActiveSelf);
        Assert.Equal(1, boost.Boosts);
    }

    /// <summary>
    /// The event that strikes during a running boost, one for each row of the theory below.
    /// </summary>
    public enum During { SpeedPurchase, SecondBoost, StoreWiped }

    /// <summary>What happens to the elf's own speed when something happens 20 s into a boost.</summary>
    [Theory]
    [InlineData(During.SpeedPurchase, 9, 9)] // the purchase raises the own speed and stores it, not 73
    [InlineData(During.SecondBoost, 6, 6)]   // the 50 s start again; 70 is never stored as the speed to restore
    [InlineData(During.StoreWiped, 6, 0)]    // the boost's end restores the speed it remembers, not the 0 a wiped store reads
    public void Mended_boost_faults(During during, int speedAfter, int stored)
    {
        var f = FactoryFixture.Open(coins: 5000);
        // The expected values in the rows count from this starting speed: one purchase makes 6
        // into 9.
        Assert.Equal(6, f.Walker.MoveSpeed);
        StandOnBoostPad(f);
        f.WatchAdvert();
        var first = f.Host.Now;
        var last = first;
        f.Seconds(20);
        switch (during)
        {
            case During.SpeedPurchase:
                // At speed 70 a single tick at full tilt covers 1.4 units, so the usual tolerance
                // of 0.15 is widened to 0.5.
                f.WalkTo(FloorTuning.WalkerSpeedPad, within: 0.5f);
                // The stored price reaching 3500 is the sign that the pad has sold. The elf still
                // runs at 70 then, because the purchase raises only the speed underneath the
                // boost.
                Assert.True(f.Host.StepUntil(() => SaveKeys.WalkerSpeedPrice.ReadOr(f.Prefs, 0) == 3500, 10, FactoryFixture.Frame), "the speed pad never sold");
                Assert.Equal(70, f.Walker.MoveSpeed);
                break;
            case During.SecondBoost:
                f.WalkTo(FloorTuning.BoostPad + new Vector3(0, 0, -3), within: 0.5f);
                StandOnBoostPad(f, within: 0.5f);
                f.WatchAdvert();
                // The 50 s are counted from the second advert, so the end of the boost is measured
                // from here and no longer from the first.
                last = f.Host.Now;
                Assert.Equal(2, f.Adverts.Boost.Boosts);
                break;
            case During.StoreWiped:
                f.Prefs.DeleteAll();
                break;
        }
        // Read while the boost still runs: 9 after the purchase, 6 after the second boost, and 0
        // from the wiped store.
        Assert.Equal(stored, SaveKeys.WalkerSpeed.ReadOr(f.Prefs, 0));
        Assert.True(f.Host.StepUntil(() => f.Walker.MoveSpeed != 70, 80, FactoryFixture.Frame));
        Assert.InRange(f.Host.Now - last, 50 - 1e-6, 50 + 2 * FactoryFixture.Frame);
        // Twenty seconds of the first boost and a full 50 of the second, plus the walk between
        // them, come to more than 70; the first boost's end must not cut the second short.
        if (during == During.SecondBoost) Assert.True(f.Host.Now - first > 70);
        Assert.Equal(speedAfter, f.Walker.MoveSpeed);
    }

    [Fact]
    public void A_boost_never_lowers_a_faster_elf()
    {
        var f = FactoryFixture.Open(saved: p => SaveKeys.WalkerSpeed.Write(p, 75));
        Assert.Equal(75, f.Walker.MoveSpeed);
        // Begins and ends the boost directly, without an advert. A boost that simply set its own
        // speed would slow this elf from 75 to 70.
        f.Walker.BeginBoost(SpeedBoost.Speed);
        Assert.Equal(75, f.Walker.MoveSpeed);
        f.Walker.EndBoost();
        Assert.Equal(75, f.Walker.MoveSpeed);
    }

    [Fact]
    public void A_coin_advert_watched_while_standing_on_the_boost_pad_pays_coins()
    {
        var f = FactoryFixture.Open(level: 3, coins: 100);
        StandOnBoostPad(f);
        f.WatchAdvert();
        Assert.Equal(1, f.Adverts.Boost.Boosts);
        // Still on the pad: the coin offer's advert pays what it offered.
        f.Step(5);
        f.Adverts.Offer.Click();
        f.WatchAdvert();
        // Boosts stays at 1, so the second advert was not taken for the pad's; the purse holds 100
        // + 300 = 400.
        Assert.Equal((1, 300), (f.Adverts.Boost.Boosts, f.Adverts.Coins.CoinsPaid));
        Assert.Equal(400, SaveKeys.Money.Read(f.Prefs));
    }

    [Theory]
    [InlineData(0, 140.0, 280.0)]    // loaded in time: offered and shown at 140 s and 280 s
    [InlineData(200, 280.0, -1.0)]   // the first not loaded at 140 s: nothing then, shown at 280 s
    public void Interstitials_come_every_140_seconds_of_factory_time_when_loaded(int loadSeconds, double first, double second)
    {
        // The guide is laid as finished, since no interstitial comes while the first visit is
        // guided.
        var f = FactoryFixture.Open(ads: new AdSettings { LoadTime = TimeSpan.FromSeconds(loadSeconds) }, saved: GuideDone);
        var shownAt = new List<double>();
        var ok = f.Host.StepUntil(() =>
        {
            // Showing stays set for many frames, so the shown count is compared with the list to
            // note each interstitial once.
            if (f.Ads.Showing is { Kind: LocalAdService.Kind.Interstitial } && (shownAt.Count == 0 || f.Ads.InterstitialsShown > shownAt.Count))
            {
                shownAt.Add(f.Host.Now);
                // The factory waits under it until the player closes it.
                var now = f.Host.Now;
                f.Stick(1, 0);
                var at = f.WalkerAt;
                // Steps the host from inside the outer stepping condition; the outer loop goes on
                // once the advert is closed.
                f.WatchAdvert();
                f.Rest();
                Assert.Equal(at, f.WalkerAt);
                // Only the few frames around the advert may count as factory time, however long it
                // was on screen.
                Assert.InRange(f.Host.Now - now, 0, 3 * FactoryFixture.Frame);
            }
            return f.Host.Now >= 300;
        }, 400, FactoryFixture.Frame);
        Assert.True(ok);
        // A negative second time means that only one interstitial is expected within the 300 s.
        var expected = second < 0 ? new[] { first } : new[] { first, second };
        Assert.Equal(expected.Length, shownAt.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(shownAt[i], expected[i] - 1e-6, expected[i] + 2 * FactoryFixture.Frame);
    }

    /// <summary>
    /// Stores the guide's last step; handed to Open as its saved values, so that it is there before
    /// the factory reads them.
    /// </summary>
    private static void GuideDone(Devazuze.Engine.Prefs.IPreferenceStore prefs) => SaveKeys.GuideStep.Write(prefs, ProgressLimits.GuideLastStep);

    /// <summary>Runs the factory for a while, the player closing each advert as soon as it lets them; the game times the interstitials opened.</summary>
    private static List<double> InterstitialsUntil(FactoryFixture f, double until)
    {
        var shownAt = new List<double>();
        f.Host.StepUntil(() =>
        {
            // Counts by the service's total, so an interstitial is noted in the frame it opens and
            // before the next line may close it.
            if (f.Ads.InterstitialsShown > shownAt.Count) shownAt.Add(f.Host.Now);
            if (f.Ads.Showing is { CanClose: true }) f.Ads.Close();
            return f.Host.Now >= until;
        }, until + 60, FactoryFixture.Frame);
        return shownAt;
    }

    [Fact]
    public void No_interstitial_comes_while_the_first_visit_is_guided_yet_a_chosen_advert_plays_there()
    {
        var f = FactoryFixture.Open(level: 3, coins: 250);
        Assert.True(f.Guide.Guide.Guiding);
        // 300 s pass both marks of the timer, 140 and 280 s, so an empty list means that both were
        // passed over.
        Assert.Empty(InterstitialsUntil(f, 300));
        f.Adverts.Offer.Click();
        Assert.Equal(LocalAdService.Kind.Rewarded, f.Ads.Showing?.Kind);
        f.WatchAdvert();
        Assert.Equal(550, f.State.Purse.Coins);
    }

    [Fact]
    public void An_interstitial_keeps_a_minute_clear_of_the_coin_advert_the_player_watched()
    {
        var f = FactoryFixture.Open(level: 3, coins: 250, saved: GuideDone);
        // The advert takes next to no factory time, so the minute's gap is measured from about 100
        // s.
        f.Seconds(100);
        f.Adverts.Offer.Click();
        f.WatchAdvert();
        // The timer's 140 s comes 40 s after the coin advert: passed over; the next, at 280 s, shows.
        var shown = InterstitialsUntil(f, 300);
        Assert.Single(shown);
        Assert.InRange(shown[0], 280 - 1e-6, 280 + 2 * FactoryFixture.Frame);
    }

    [Fact]
    public void A_coin_advert_asked_for_while_the_next_one_loads_plays_once_it_has_loaded()
    {
        var f = FactoryFixture.Open(level: 3, coins: 0, ads: new AdSettings { LoadTime = TimeSpan.FromSeconds(0.6) }, saved: GuideDone);
        // One second is longer than the 0.6 s load, so the first advert is ready when the offer is
        // clicked.
        f.Seconds(1);
        f.Adverts.Offer.Click();
        f.WatchAdvert();
        // Straight away again: the next advert is still loading, and the press is kept.
        f.Adverts.Offer.Click();
        Assert.Null(f.Ads.Showing);
        // No second click is made: the kept press alone has to open the advert, within the second
        // that covers its load.
        Assert.True(f.Host.StepUntil(() => f.Ads.Showing is not null, 1, FactoryFixture.Frame));
        Assert.Equal(LocalAdService.Kind.Rewarded, f.Ads.Showing!.Kind);
        f.WatchAdvert();
        Assert.Equal(600, f.State.Purse.Coins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_held_as_an_interstitial_opens_moves_nothing_under_it_and_counts_as_it_is_when_it_closes(bool stillHeld)
    {
        var f = FactoryFixture.Open(saved: GuideDone);
        f.Step();
        f.Stick(0, 1); // W held
        f.Step(5);
        f.Adverts.Ads.ShowInterstitial();
        f.Step();
        Assert.NotNull(f.Ads.Showing);
        var at = f.WalkerAt;
        f.Step(30);
        Assert.Equal(at, f.WalkerAt);
        if (!stillHeld) f.Rest(); // let go under the advert
        Assert.True(f.Host.StepUntil(() => f.Ads.Showing!.CanClose, 10, FactoryFixture.Frame));
        Assert.True(f.Ads.Close());
        f.Step(10);
        // Ten frames at speed 6 are up to 2 units, well over the 0.5 asked for. With the key let
        // go the limit is 6 * 2 * 0.02 + 0.01 = 0.25.
        if (stillHeld) Assert.True(f.WalkerAt.Z > at.Z + 0.5f, "the held key walks the elf on once the advert is gone");
        // Let go: at most the physics ticks of the one frame any release takes to stop the elf.
        else Assert.True(Vector3.Distance(at, f.WalkerAt) <= f.Walker.MoveSpeed * 2 * FactoryFixture.Tick + 0.01f, $"the elf walked on a key let go under the advert: {at} to {f.WalkerAt}");
    }

    [Fact]
    public void A_boosted_elf_at_full_tilt_stays_on_the_floor()
    {
        var f = FactoryFixture.Open();
        StandOnBoostPad(f);
        f.WatchAdvert();
        // Four straight legs and a diagonal, each up to 105 units long at speed 70. Together they
        // take 7.5 s, so the boost lasts through all of them.
        foreach (var (h, v) in new[] { (1f, 0f), (0f, -1f), (-1f, 0f), (0f, 1f), (1f, 1f) })
        {
            f.Stick(h, v);
            f.Seconds(1.5);
            var p = f.WalkerAt;
            Assert.InRange(p.X, -FloorTuning.HalfWidth, FloorTuning.HalfWidth);
            Assert.InRange(p.Z, -FloorTuning.HalfDepth, FloorTuning.HalfDepth);
        }
    }
}
