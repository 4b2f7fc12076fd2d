using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Finale;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.Finale;

/// <summary>The level result in the real "Run" scene, entered as the finish enters it: the claim page opening.</summary>
public class ResultPagesTests
{
    private sealed record Level(HeadlessHost Host, Scene Scene, LevelResult Tree, MemoryPreferenceStore Prefs, LocalAdService Ads, GameState State);

    /// <param name="saved">The saved progress of an earlier run, for a game started again on it.</param>
    /// <param name="share">The share of the road's balls the run picked up, for the claim page's title.</param>
    private static Level Open(int level, int progress = 0, int coins = 37, TimeSpan? adLoad = null, MemoryPreferenceStore? saved = null, float share = 0f)
    {
        var prefs = saved ?? new MemoryPreferenceStore();
        if (saved is null)
        {
            prefs.SetInt("PercentageSSS", progress);
            prefs.SetInt("MoneySS", 1000);
        }
        var (host, session, scene) = Sessions.Run(level, prefs, 3, new AdSettings { LoadTime = adLoad ?? TimeSpan.Zero });
        var ads = session.HouseAdverts!;
        host.StepSeconds(1.2, 0.02f); // past the opening transition, by when the quick adverts have loaded
        session.State.Run.SetCoins(coins);
        session.State.Run.BallsPicked = (int)MathF.Round(share * scene.FindComponent<TrackGenerator>()!.BallsLaid);
        var tree = scene.FindComponent<LevelResult>()!;
        tree.OpenClaimPage();
        host.Step(0.02f);
        return new Level(host, scene, tree, prefs, ads, session.State);
    }

    private static Button Control(Scene scene, string name) => scene.Find(name)!.GetComponent<Button>()!;
    private static string Text(Scene scene, string name) => scene.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>Every text the bar shows until it has arrived.</summary>
    private static List<string> WatchBar(Level l)
    {
        var texts = new List<string>();
        l.Host.StepUntil(() =>
        {
            // The game waits under an interstitial; the player closes it as soon as it lets them.
            if (l.Ads.Showing is { CanClose: true }) l.Ads.Close();
            var t = Text(l.Scene, "Bar Text");
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
            return l.Tree.BarArrived;
        }, 10, 0.01f);
        return texts;
    }

    [Fact]
    public void Level_1_banks_the_coins_stores_level_2_and_fills_the_bar_from_0_to_20_percent()
    {
        var l = Open(1);
        Assert.Equal(20, l.Prefs.GetInt("PercentageSSS"));
        Assert.True(l.Scene.Find("Claim Page")!.ActiveSelf);
        Assert.False(l.Scene.Find("Sapin")!.ActiveSelf);
        Control(l.Scene, "Take").Click();
        Assert.Equal(1037, l.Prefs.GetInt("MoneySS"));
        Assert.Equal(2, l.Prefs.GetInt("LevelSSSS"));
        var bar = WatchBar(l);
        Assert.Equal(Enumerable.Range(0, 21).Select(i => i + "%"), bar);
        Assert.True(l.Scene.Find("Next Level")!.ActiveSelf);
        Assert.False(l.Scene.Find("Home")!.ActiveSelf);
        Assert.Equal("LEVEL 2", Text(l.Scene, "Level"));
    }

    [Theory]
    [InlineData(1)] // claim page, then the progress page
    [InlineData(4)] // claim page, gift page, then the progress page
    public void A_level_moved_on_is_on_disk_before_the_next_frame_begins(int level)
    {
        using var dir = new TempFolder();
        using var store = new FilePreferenceStore(dir.Path, _ => { }, rules: SaveKeys.RuleOf);
        var l = Open(level, saved: store);
        Control(l.Scene, "Take").Click();
        if (level % 2 == 0)
        {
            l.Host.StepSeconds(3, 0.02f);
            Tap(l, l.Scene.FindComponents<GiftChoice>().First());
            Assert.True(l.Host.StepUntil(() => l.Scene.Find("Gift Next")!.ActiveSelf, 3, 0.01f));
            Control(l.Scene, "Gift Next").Click();
        }
        l.Host.Step(0.02f);
        // Read at once: without waiting for the writer, the file already holds the next level.
        var onDisk = PrefsFormat.Read(File.ReadAllBytes(store.Path)).Values;
        Assert.Equal(level + 1, onDisk["LevelSSSS"].Int);
    }

    [Fact]
    public void Level_4_goes_through_the_gift_page_which_pays_at_once_and_banks_the_run_after_it()
    {
        var l = Open(4, progress: 60);
        Control(l.Scene, "Take").Click();
        var follow = l.Scene.MainCamera!.GetComponent<CameraFollow>()!;
        Assert.Equal((-20f, 5.3f), (follow.Offset.Z, follow.Offset.Y));
        Assert.True(l.Scene.Find("Gift Page")!.ActiveInHierarchy);
        Assert.Equal(1000, l.Prefs.GetInt("MoneySS"));

        var gifts = l.Scene.FindComponents<GiftChoice>().ToList();
        Assert.Equal(3, gifts.Count);
        l.Host.StepSeconds(3, 0.02f); // the camera settles on the gifts
        Tap(l, gifts[1]);
        var tapped = l.Host.Now - 0.04; // the tap landed in the first of the press's two frames
        Assert.Equal(1400, l.Prefs.GetInt("MoneySS"));
        Assert.Equal("400", gifts[1].CoinsLabel!.Text);
        Tap(l, gifts[0]);
        Tap(l, gifts[1]);
        Assert.Equal(1400, l.State.Purse.Coins);
        Assert.True(l.Host.StepUntil(() => l.Scene.Find("Gift Next")!.ActiveSelf, 3, 0.01f));
        Assert.InRange(l.Host.Now - tapped, 1.99, 2.03);

        Control(l.Scene, "Gift Next").Click();
        Assert.Equal(1437, l.Prefs.GetInt("MoneySS"));
        Assert.Equal(5, l.Prefs.GetInt("LevelSSSS"));
        Assert.Equal(1, l.Ads.InterstitialsShown);
        Assert.Equal(Enumerable.Range(60, 21).Select(i => i + "%"), WatchBar(l));
        Assert.True(l.Scene.Find("Home")!.ActiveSelf && l.Scene.Find("Next Level")!.ActiveSelf);
    }

    [Fact]
    public void The_doubled_claim_s_advert_keeps_the_gift_page_s_own_away()
    {
        var l = Open(4, progress: 60);
        Control(l.Scene, "Double").Click();
        l.Host.Step(0.02f);
        Assert.Equal(LocalAdService.Kind.Interstitial, l.Ads.Showing?.Kind);
        Assert.True(l.Host.StepUntil(() => l.Ads.Showing!.CanClose, 10, 0.05f));
        Assert.True(l.Ads.Close());
        l.Host.StepSeconds(3, 0.02f);
        Tap(l, l.Scene.FindComponents<GiftChoice>().First());
        Assert.True(l.Host.StepUntil(() => l.Scene.Find("Gift Next")!.ActiveSelf, 3, 0.01f));
        Control(l.Scene, "Gift Next").Click();
        l.Host.StepSeconds(1, 0.02f);
        Assert.Equal(1, l.Ads.InterstitialsShown);
        Assert.Null(l.Ads.Showing);
    }

    [Fact]
    public void A_gift_paid_before_the_game_was_left_on_its_page_is_not_paid_again_and_the_next_even_level_pays_its_own()
    {
        var l = Open(4);
        Control(l.Scene, "Take").Click();
        l.Host.StepSeconds(3, 0.02f);
        Tap(l, l.Scene.FindComponents<GiftChoice>().First());
        Assert.Equal(1400, l.Prefs.GetInt("MoneySS"));

        // The window is closed on the gift page: the level has not moved on, so level 4 is played again.
        var again = Open(4, saved: l.Prefs);
        Control(again.Scene, "Take").Click();
        again.Host.StepSeconds(3, 0.02f);
        var gift = again.Scene.FindComponents<GiftChoice>().First();
        Tap(again, gift);
        Assert.Equal("400", gift.CoinsLabel!.Text);
        Assert.Equal(1400, again.Prefs.GetInt("MoneySS"));
        Assert.True(again.Host.StepUntil(() => again.Scene.Find("Gift Next")!.ActiveSelf, 3, 0.01f));
        Control(again.Scene, "Gift Next").Click();
        Assert.Equal((1437, 5), (again.Prefs.GetInt("MoneySS"), again.Prefs.GetInt("LevelSSSS")));

        var six = Open(6, saved: again.Prefs);
        Control(six.Scene, "Take").Click();
        six.Host.StepSeconds(3, 0.02f);
        Tap(six, six.Scene.FindComponents<GiftChoice>().First());
        Assert.Equal(1437 + 600, six.Prefs.GetInt("MoneySS"));
    }

    [Fact]
    public void A_level_left_on_its_claim_page_counts_its_step_of_the_gift_bar_once()
    {
        var l = Open(3, progress: 60);
        Assert.Equal(80, l.Prefs.GetInt("PercentageSSS"));

        // The window is closed on the claim page: the level has not moved on, so level 3 is played again.
        var again = Open(3, saved: l.Prefs);
        Assert.Equal(80, again.Prefs.GetInt("PercentageSSS"));
        Control(again.Scene, "Take").Click();
        Assert.Equal(4, again.Prefs.GetInt("LevelSSSS"));
        Assert.Equal(Enumerable.Range(60, 21).Select(i => i + "%"), WatchBar(again));

        // The next level counts its own step and unlocks at a full bar, as ever.
        var four = Open(4, saved: again.Prefs);
        Assert.Equal(100, four.Prefs.GetInt("PercentageSSS"));
    }

    [Fact]
    public void The_purse_and_the_level_stop_at_their_limits_instead_of_wrapping()
    {
        var saved = new MemoryPreferenceStore();
        saved.SetInt("MoneySS", int.MaxValue - 47);
        var last = ProgressLimits.MaxLevel;
        var l = Open(last - 1, coins: 100, saved: saved);
        Control(l.Scene, "Take").Click();
        Assert.Equal((int.MaxValue, last), (saved.GetInt("MoneySS"), saved.GetInt("LevelSSSS")));

        // The largest level, played again and again, keeps its number and its tuning, and its gift cannot wrap the purse.
        var top = Open(last, saved: saved);
        var tuning = (top.State.Tuning.Balls, top.State.Tuning.RoadLength, top.State.Tuning.TreeFloors);
        Assert.Equal((ProgressLimits.MaxBalls, ProgressLimits.MaxRoadLength, ProgressLimits.MaxTreeFloors), tuning);
        Control(top.Scene, "Take").Click();
        top.Host.StepSeconds(3, 0.02f);
        Tap(top, top.Scene.FindComponents<GiftChoice>().First());
        Assert.True(top.Host.StepUntil(() => top.Scene.Find("Gift Next")!.ActiveSelf, 3, 0.01f));
        Control(top.Scene, "Gift Next").Click();
        Assert.Equal((int.MaxValue, last), (saved.GetInt("MoneySS"), saved.GetInt("LevelSSSS")));
        Assert.Equal(tuning, (top.State.Tuning.Balls, top.State.Tuning.RoadLength, top.State.Tuning.TreeFloors));
        Assert.Equal(ProgressLimits.MaxBalls, saved.GetInt("numberofballsSS"));
    }

    /// <summary>A press on the gift where the camera shows it; the engine turns it into a tap on the gift's collider.</summary>
    private static void Tap(Level l, GiftChoice gift)
    {
        var cam = l.Scene.MainCamera!;
        var at = cam.WorldToScreen(gift.Transform.Position + new System.Numerics.Vector3(0, 0.6f, 0), 540f / 960f)!.Value;
        l.Host.PressDown(at);
        l.Host.Step(0.02f);
        l.Host.PressUp();
        l.Host.Step(0.02f);
    }

    [Fact]
    public void After_level_2_only_the_factory_is_offered()
    {
        var l = Open(2, progress: 20);
        Control(l.Scene, "Take").Click();
        Assert.Equal(1000, l.Prefs.GetInt("MoneySS"));
        Assert.True(l.Scene.Find("Gift Page")!.ActiveInHierarchy);
        Control(l.Scene, "Gift Next").Owner.SetActive(true); // as after a gift has opened
        Control(l.Scene, "Gift Next").Click();
        Assert.Equal(1037, l.Prefs.GetInt("MoneySS"));
        Assert.Equal(3, l.Prefs.GetInt("LevelSSSS"));
        WatchBar(l);
        Assert.True(l.Scene.Find("Home")!.ActiveSelf);
        Assert.False(l.Scene.Find("Next Level")!.ActiveSelf);
    }

    [Fact]
    public void Level_5_at_80_percent_unlocks_the_next_texture()
    {
        var l = Open(5, progress: 80);
        var tuning = l.Scene.FindComponent<LevelDesigner>()!;
        var (a, b) = (tuning.TextureInUse, tuning.TextureToWin);
        Control(l.Scene, "Take").Click();
        var bar = WatchBar(l);
        Assert.Equal("80%", bar[0]);
        Assert.Equal("100%", bar[^1]);
        Assert.Equal((a + 1, b + 1), (l.Prefs.GetInt("aSS"), l.Prefs.GetInt("bSS")));
        Assert.Equal(0, l.Prefs.GetInt("PercentageSSS"));
        var title = l.Scene.Find("Progress Page")!.Transform.Children.First(t => t.Owner.Name == "Title").Owner.GetComponent<Label>()!;
        Assert.Equal(LevelResult.Congratulations, title.Text);
        Assert.Equal("OPEN CAGE", l.Scene.Find("Cage")!.GetComponent<Devazuze.Engine.Animation.Animator>()!.CurrentState);
        Assert.Contains(l.Host.Sounds!.Log, p => p.Sound == SoundBank.Unlock.Name);
        Assert.True(l.Scene.Find("Next Level")!.ActiveSelf && l.Scene.Find("Home")!.ActiveSelf);
    }

    /// <summary>
    /// The unlock frees the prize and turns it to show the wrapping just won, by the won index, then
    /// lets it go back to its slow turn; a save two unlocks on makes the index differ from the first ones.
    /// </summary>
    [Fact]
    public void The_unlock_reveals_the_won_wrapping_then_turns_on()
    {
        var saved = new MemoryPreferenceStore();
        saved.SetInt("PercentageSSS", 80);
        saved.SetInt("MoneySS", 1000);
        saved.SetInt("aSS", 2);
        saved.SetInt("bSS", 3);
        var l = Open(15, saved: saved);
        var tuning = l.Scene.FindComponent<LevelDesigner>()!;
        var look = l.Scene.Find("Prize Gift")!.Transform.Children.First(t => t.Owner.Name == "Box").Owner.GetComponent<MeshRenderer>()!.Material!;
        var spin = l.Scene.Find("Prize Gift")!.GetComponent<Devazuze.Engine.Animation.Animator>()!;
        Control(l.Scene, "Take").Click();
        WatchBar(l);
        Assert.Equal(3, l.Prefs.GetInt("aSS"));
        var won = LevelTable.TextureAt(tuning.Textures, 3)!.Texture;
        Assert.NotNull(won);
        Assert.Same(won, look.GetTexture(Material.MainTextureProperty));
        Assert.NotSame(LevelTable.TextureAt(tuning.Textures, 2)!.Texture, won);
        Assert.Equal(FinaleClipNames.Reveal, spin.CurrentState);
        l.Host.StepSeconds(FinaleClips.RevealSeconds / 2, 0.02f);
        Assert.True(spin.Transform.LocalScale.X > 1.2f, "the prize swells as it spins");
        l.Host.StepSeconds(FinaleClips.RevealSeconds / 2 + 0.1f, 0.02f);
        Assert.Equal(FinaleClipNames.Rotation, spin.CurrentState);
    }

    private static readonly string[] TuningKeys =
        { "costdragballSS", "changingcolrocostSS", "changeboxcolorSS", "balltoboxSS", "numberofballsSS", "roadlenghtSS", "treefloorSS" };

    /// <summary>
    /// Gift progress out of phase with the level (the window closed on a claim page, say) puts an
    /// unlock on the page that moves the level on to a multiple of 5: the level's increase still
    /// lands once.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 2, 4, 8, 2, 25, 17, 5 })]  // an even level, through the gift page
    [InlineData(9, new[] { 3, 6, 12, 3, 30, 20, 6 })] // an odd level, straight on
    public void An_unlock_on_the_page_that_reaches_a_multiple_of_5_raises_the_tuning_once(int level, int[] stored)
    {
        var l = Open(level, progress: 80);
        Control(l.Scene, "Take").Click();
        if (level % 2 == 0)
        {
            Control(l.Scene, "Gift Next").Owner.SetActive(true); // as after a gift has opened
            Control(l.Scene, "Gift Next").Click();
        }
        Assert.Equal("100%", WatchBar(l)[^1]);
        Assert.Equal(0, l.Prefs.GetInt("PercentageSSS")); // the unlock happened
        Assert.Equal(level + 1, l.Prefs.GetInt("LevelSSSS"));
        Assert.Equal(stored, TuningKeys.Select(k => l.Prefs.GetInt(k)));
        Assert.Equal(stored, new[]
        {
            l.State.Tuning.CostDragBall, l.State.Tuning.CostBallColour, l.State.Tuning.CostBoxColour,
            l.State.Tuning.CostToBox, l.State.Tuning.Balls, l.State.Tuning.RoadLength, l.State.Tuning.TreeFloors,
        });
    }

    [Theory]
    [InlineData("Take", 37)]
    [InlineData("Double", 74)]
    [InlineData("Triple", 111)]
    public void Thirty_seven_coins_on_the_claim_page_and_what_each_way_banks(string control, int banked)
    {
        var l = Open(1);
        Assert.Equal(("37", "74", "111"), (Text(l.Scene, "Money Earned"), Text(l.Scene, "Money Doubled"), Text(l.Scene, "Money Tripled")));
        Control(l.Scene, control).Click();
        if (control == "Triple")
        {
            // The rewarded advert runs its countdown, then the player closes it.
            Assert.NotNull(l.Ads.Showing);
            Assert.True(l.Host.StepUntil(() => l.Ads.Showing!.RewardEarned, 10, 0.05f));
            Assert.Equal(1000, l.Prefs.GetInt("MoneySS"));
            Assert.True(l.Ads.Close());
            l.Host.StepFrames(3, 0.02f);
        }
        Assert.Equal(1000 + banked, l.Prefs.GetInt("MoneySS"));
        Assert.Equal(("37", "74", "111"), (Text(l.Scene, "Money Earned"), Text(l.Scene, "Money Doubled"), Text(l.Scene, "Money Tripled")));
    }

    [Theory]
    [InlineData(1_500_000_000, "Double", "2147483647", "2147483647")]
    [InlineData(1_000_000_000, "Triple", "2000000000", "2147483647")]
    public void A_run_s_coins_doubled_or_tripled_past_the_whole_number_limit_stop_at_it(int coins, string control, string doubled, string tripled)
    {
        var l = Open(1, coins: coins);
        Assert.Equal((doubled, tripled), (Text(l.Scene, "Money Doubled"), Text(l.Scene, "Money Tripled")));
        Control(l.Scene, control).Click();
        if (control == "Triple")
        {
            Assert.True(l.Host.StepUntil(() => l.Ads.Showing!.RewardEarned, 10, 0.05f));
            Assert.True(l.Ads.Close());
        }
        l.Host.StepFrames(3, 0.02f);
        Assert.Equal(int.MaxValue, l.Prefs.GetInt("MoneySS"));
    }

    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing_and_leaves_the_claim_page_open()
    {
        var l = Open(1);
        Control(l.Scene, "Triple").Click();
        l.Host.StepFrames(20, 0.05f); // a second of the advert, the game waiting under it
        Assert.True(l.Ads.Close());
        l.Host.StepFrames(3, 0.02f);
        Assert.True(l.Scene.Find("Claim Page")!.ActiveSelf);
        Assert.Equal(1000, l.Prefs.GetInt("MoneySS"));
    }

    [Fact]
    public void With_no_advert_loaded_the_pages_still_go_on()
    {
        var l = Open(1, adLoad: TimeSpan.FromHours(1));
        Control(l.Scene, "Double").Click();
        Assert.Null(l.Ads.Showing);
        Assert.True(l.Scene.Find("Progress Page")!.ActiveSelf);
        Assert.Equal(1074, l.Prefs.GetInt("MoneySS"));
        // The rewarded way shows nothing and changes nothing.
        var m = Open(1, adLoad: TimeSpan.FromHours(1));
        Control(m.Scene, "Triple").Click();
        m.Host.StepSeconds(1, 0.05f);
        Assert.True(m.Scene.Find("Claim Page")!.ActiveSelf);
        Assert.Equal(1000, m.Prefs.GetInt("MoneySS"));
    }

    [Fact]
    public void Going_home_from_the_progress_page_is_covered_in_every_frame_and_never_blank()
    {
        var l = Open(3, progress: 0);
        Control(l.Scene, "Take").Click();
        WatchBar(l);
        Control(l.Scene, "Home").Click();
        var frames = Session.SceneCoverTests.Watch(l.Host,
            () => l.Host.Scene!.Name == "Menu" && !Session.SceneCoverTests.Read(l.Host).Shown, 0.02f);
        Session.SceneCoverTests.AssertCovered(frames, "Run", "Menu");
    }

    [Fact]
    public void The_home_control_opens_the_factory_after_its_transition_and_next_level_opens_Run_at_once()
    {
        var l = Open(3, progress: 0);
        Control(l.Scene, "Take").Click();
        WatchBar(l);
        Control(l.Scene, "Home").Click();
        var clicked = l.Host.Now;
        Assert.True(l.Scene.Find("Cover")!.ActiveSelf);
        Assert.True(l.Host.StepUntil(() => l.Host.Scene!.Name == "Menu", 2, 0.02f));
        Assert.InRange(l.Host.Now - clicked, 0.99, 1.05);

        var m = Open(5);
        Control(m.Scene, "Take").Click();
        WatchBar(m);
        Assert.True(m.Scene.Find("Next Level")!.ActiveInHierarchy, "no next-level control");
        Control(m.Scene, "Next Level").Click();
        m.Host.Step(0.02f);
        Assert.NotSame(m.Scene, m.Host.Scene);
        Assert.Equal("Run", m.Host.Scene!.Name);
    }

    private static PurseCounter PurseOnScreen(Level l) => l.Scene.Find("Purse")!.GetComponent<PurseCounter>()!;

    /// <summary>The purse's label, frame by frame, from a press until its coins have landed.</summary>
    private static List<string> WatchPurse(Level l)
    {
        var shown = new List<string>();
        var label = PurseOnScreen(l).Label!;
        for (var t = 0.0; t < CoinFlight.TotalSeconds + 0.2; t += 0.02)
        {
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
            l.Host.Step(0.02f);
        }
        shown.Add(label.Text);
        return shown;
    }

    [Theory]
    [InlineData(1, 1037)] // the claim banks the run at once
    [InlineData(4, 1000)] // the run is banked as the gift page is left, yet shown from the claim on
    public void Claim_s_coins_fly_into_the_purse_on_screen_and_count_up_as_they_land(int level, int stored)
    {
        var l = Open(level);
        Assert.Equal("1000", PurseOnScreen(l).Label!.Text);
        Control(l.Scene, "Take").Click();
        Assert.True(PurseOnScreen(l).Flight!.Flying);
        Assert.Equal(stored, l.Prefs.GetInt("MoneySS"));

        var shown = WatchPurse(l).Select(int.Parse).ToList();
        Assert.Equal(1000, shown[0]);
        Assert.Equal(1037, shown[^1]);
        // It counts up in steps as the coins land, never down and never past the claim.
        Assert.True(shown.Count > 3, string.Join(" ", shown));
        Assert.Equal(shown.OrderBy(c => c), shown);
        Assert.False(PurseOnScreen(l).Flight!.Flying);
        Assert.All(PurseOnScreen(l).Flight!.Coins, c => Assert.False(c.Owner.ActiveSelf));
        if (level % 2 != 0) return;

        // The gift's coins fly in on top of the claim's; the run banked later changes nothing on show.
        l.Host.StepSeconds(2, 0.02f);
        Tap(l, l.Scene.FindComponents<GiftChoice>().First());
        Assert.Equal("YOU WON 400 COINS!", l.Scene.Find("Pick")!.GetComponent<Label>()!.Text);
        Assert.Equal("1437", WatchPurse(l)[^1]);
        Assert.True(l.Host.StepUntil(() => l.Scene.Find("Gift Next")!.ActiveSelf, 3, 0.01f));
        Control(l.Scene, "Gift Next").Click();
        Assert.Equal(1437, l.Prefs.GetInt("MoneySS"));
        Assert.False(PurseOnScreen(l).Flight!.Flying);
        Assert.Equal("1437", PurseOnScreen(l).Label!.Text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Claimed_coins_leave_from_the_claim_s_amount_and_end_on_the_purse_s_coin(int width, int height)
    {
        var l = Open(1);
        l.Host.Runtime.ScreenWidth = width;
        l.Host.Runtime.ScreenHeight = height;
        var screen = UiElement.ReferenceScreen(width, height, out _);
        var plate = l.Scene.Find("Purse")!;
        var purseCoin = Centre(plate.Transform.Children.First(t => t.Owner.Name == "Coin").Owner.GetComponent<Image>()!.ComputeRect(screen));
        var amount = Centre(l.Scene.Find("Money Earned")!.GetComponent<Label>()!.ComputeRect(screen));
        var flight = PurseOnScreen(l).Flight!;
        var first = flight.Coins[0];

        Control(l.Scene, "Take").Click();
        Assert.True(first.Owner.ActiveSelf);
        Assert.InRange(System.Numerics.Vector2.Distance(Centre(first.ComputeRect(screen)), amount), 0, 80);
        var last = System.Numerics.Vector2.Zero;
        Assert.True(l.Host.StepUntil(() =>
        {
            if (!first.Owner.ActiveSelf) return true;
            last = Centre(first.ComputeRect(screen));
            return false;
        }, 2, 0.01f));
        Assert.InRange(System.Numerics.Vector2.Distance(last, purseCoin), 0, 30);
    }

    private static System.Numerics.Vector2 Centre(RectF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Theory]
    [InlineData(0f, "NICE TRY!")]
    [InlineData(0.5f, "GOOD RUN!")]
    [InlineData(0.75f, "GREAT RUN!")]
    [InlineData(1f, "PERFECT RUN!")]
    public void The_claim_page_s_title_says_how_the_run_went(float share, string title)
    {
        var l = Open(1, share: share);
        var page = l.Scene.Find("Claim Page")!;
        Assert.Equal(title, page.Transform.Children.First(t => t.Owner.Name == "Title").Owner.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(0, 10, "NICE TRY!")]
    [InlineData(3, 10, "NICE TRY!")]
    [InlineData(4, 10, "GOOD RUN!")]
    [InlineData(6, 10, "GOOD RUN!")]
    [InlineData(7, 10, "GREAT RUN!")]
    [InlineData(9, 10, "PERFECT RUN!")]
    [InlineData(14, 10, "PERFECT RUN!")] // more than laid (a damaged count) is still the best grade
    [InlineData(5, 0, "NICE TRY!")] // a road with no balls cannot divide by zero
    public void Grades_by_the_share_of_balls_picked_up(int picked, int laid, string title) =>
        Assert.Equal(title, ClaimPage.GradeTitle(picked, laid));
}
