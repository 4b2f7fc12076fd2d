/*
 * Runs the game from its start-up scene and checks what it hands to the scene that follows. The
 * stored level decides between Run and Menu and which tuning is set; the loading bar, its label,
 * the bell and the closing cover are followed in simulated time. StartGame opens the default
 * scene, while tests that need another scene or dev mode call Sessions.Begin themselves.
 * Preferences are written before the session begins, and time moves only when a test steps the
 * host. Mix and Luminance serve the contrast check of the bar's track.
 */
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.Startup;
using Devazuze.Game.State;

namespace Devazuze.Tests.State;

public class StartupTests
{
    private static (HeadlessHost Host, GameState State) StartGame(MemoryPreferenceStore prefs)
    {
        var (host, session) = Sessions.Begin(prefs);
        session.Open();
        return (host, session.State);
    }

    [Fact]
    public void A_fresh_install_starts_at_level_1_with_500_coins_and_opens_Run_with_the_level_1_tuning()
    {
        var fresh = new GameState(new MemoryPreferenceStore());
        // A bare state has no road or balls yet; the values checked further down come from the
        // start-up and Run.
        Assert.Equal((1, 500, 0, 0), (fresh.Level, fresh.Purse.Coins, fresh.Tuning.RoadLength, fresh.Tuning.Balls));
        var prefs = new MemoryPreferenceStore();
        var (host, state) = StartGame(prefs);
        Assert.True(host.StepUntil(() => host.Scene!.Name == "Run", 10));
        Assert.Equal((1, 500), (state.Level, state.Purse.Coins));
        Assert.Equal((14, 20, 4), (state.Tuning.RoadLength, state.Tuning.Balls, state.Tuning.TreeFloors));
        Assert.Equal((1, 2, 4, 1), (state.Tuning.CostDragBall, state.Tuning.CostBallColour, state.Tuning.CostBoxColour, state.Tuning.CostToBox));
        Assert.Same(GiftTextures.All[0], state.Gift.Texture);
        Assert.Same(GiftTextures.All[1], state.Gift.NewTexture);
        // Starting at level 1 writes nothing, so the store of a player who has only opened the
        // game stays empty.
        Assert.Empty(prefs.Snapshot());
    }

    /// <summary>
    /// Stored levels 0 to 2 open Run, while 3 and up, and also -1, open Menu. A stored 0 is played
    /// as level 1 in memory, but the store keeps its 0.
    /// </summary>
    [Theory]
    [InlineData(0, "Run", 1, true, 14)]
    [InlineData(1, "Run", 1, true, 14)]
    [InlineData(2, "Run", 2, true, 14)]
    [InlineData(3, "Menu", 3, true, 14)]
    [InlineData(4, "Menu", 4, true, 14)]
    // No tuning stored: the road normal play leaves at the level, never one of no pieces.
    [InlineData(5, "Menu", 5, false, 17)]
    [InlineData(-1, "Menu", -1, false, 14)]
    public void The_stored_level_chooses_the_scene_and_levels_1_to_4_get_the_level_1_tuning(int stored, string scene, int level, bool level1Values, int road)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelSSSS", stored);
        var (host, state) = StartGame(prefs);
        // 60 is a marker: levels 1 to 4 reset the percentage to 0 along with their tuning, and
        // other levels leave it alone.
        state.Gift.Percentage = 60;

        host.StepSeconds(4.9);
        Assert.Equal("Startup", host.Scene!.Name);
        // The first sound marks the end of the wait, when the level and tuning are set but the
        // next scene hasn't opened.
        Assert.True(host.StepUntil(() => host.Sounds!.Log.Count > 0, 1));
        // What the start-up scene leaves for the scene it opens.
        Assert.Equal(level, state.Level);
        Assert.Equal(road, state.Tuning.RoadLength);
        Assert.Equal(level1Values ? 0 : 60, state.Gift.Percentage);
        Assert.True(host.StepUntil(() => host.Scene!.Name != "Startup", 2));
        Assert.Equal(scene, host.Scene!.Name);
        Assert.Equal(stored, prefs.GetInt("LevelSSSS"));
    }

    /// <summary>
    /// The usual values grow by 3 road pieces and 5 balls at each fifth level: level 6 has one
    /// raise, 14 + 3 = 17 and 20 + 5 = 25, and level 12 has two, giving 20 and 30. Each value falls
    /// back by itself, so a stored road of 30 still goes with the usual 25 balls.
    /// </summary>
    [Theory]
    [InlineData(6, null, 17, 25)]
    [InlineData(12, null, 20, 30)]
    // What is stored still wins over the level's usual value.
    [InlineData(6, 30, 30, 25)]
    public void A_store_that_lost_its_tuning_lays_the_road_normal_play_leaves_at_its_level(int level, int? storedRoad, int road, int balls)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelSSSS", level);
        if (storedRoad is { } stored) prefs.SetInt("roadlenghtSS", stored);
        var (host, session) = Sessions.Begin(prefs);
        var scene = session.Open(SceneNames.Run);
        host.Step();

        var generator = scene.FindComponent<TrackGenerator>()!;
        // RoadPieces has one child more than the road length, hence the 1 taken off.
        Assert.Equal(road, generator.RoadPieces!.ChildCount - 1);
        Assert.Equal((road, balls), (session.State.Tuning.RoadLength, session.State.Tuning.Balls));
        // Values filled in for a lost tuning stay in memory: a key that was missing is still
        // missing afterwards.
        Assert.Equal(storedRoad, prefs.HasKey("roadlenghtSS") ? prefs.GetInt("roadlenghtSS") : null);
    }

    [Fact]
    public void The_loading_bar_moves_from_the_first_frame_through_the_wait_and_the_load_and_ends_at_100_percent()
    {
        var (host, _) = StartGame(new MemoryPreferenceStore());
        var bar = host.Scene!.FindComponent<Slider>()!;
        var label = host.Scene.Find("Percentage")!.GetComponent<Label>()!;
        Assert.True(bar.Owner.ActiveInHierarchy);

        // Sampled every half second of the wait: the bar never stands still and never goes back.
        var fills = new List<float> { bar.Value };
        for (var i = 0; i < 9; i++)
        {
            host.StepSeconds(0.5);
            fills.Add(bar.Value);
        }
        for (var i = 1; i < fills.Count; i++) Assert.True(fills[i] > fills[i - 1], string.Join(" ", fills));
        // After 4.5 of the 5 seconds the bar is past half but not beyond WaitShare, the part of
        // its length kept for the wait; the load fills the rest.
        Assert.InRange(fills[^1], 0.5f, StartupLoader.WaitShare);
        Assert.Empty(host.Sounds!.Log);

        // Five seconds after the start callback, which ran in the first frame, the load begins with its bell.
        host.StepSeconds(0.5 + HeadlessHost.DefaultFrame);
        Assert.Equal("Startup", host.Scene!.Name);
        Assert.Equal("Chime", Assert.Single(host.Sounds.Log).Sound);

        var texts = new List<string> { label.Text };
        var last = bar.Value;
        while (host.Scene!.Name == "Startup")
        {
            host.Step();
            // During the load a frame may leave the bar where it was, so only a step back fails,
            // unlike in the wait, where each sample must be higher.
            Assert.True(bar.Value >= last);
            last = bar.Value;
            texts.Add(label.Text);
        }
        // The loop ends on the step that changes the scene, so the label and bar kept from Startup
        // are read once more after it and must show the full load.
        Assert.Equal("100%", texts[^1]);
        Assert.Equal(1f, bar.Value);
        Assert.True(texts.Distinct().Count() >= 3, string.Join(" ", texts));
        // The label shows whole percents here, although PercentText can also write a fraction such
        // as 12.5%.
        Assert.All(texts, t => Assert.Matches("^[0-9]{1,3}%$", t));
    }

    [Fact]
    public void The_loading_bar_track_shows_its_whole_length_against_the_snow_it_is_drawn_over()
    {
        var (host, _) = StartGame(new MemoryPreferenceStore());
        var bar = host.Scene!.FindComponent<Slider>()!;

        // Blended over the clearing's snow, the track needs the 3:1 a control's edge is given, or the
        // bar reads as a red dot growing from nowhere.
        var a = bar.BackColor.A / 255f;
        var snow = Palette.Snow;
        var track = new Color(Mix(bar.BackColor.R, snow.R, a), Mix(bar.BackColor.G, snow.G, a), Mix(bar.BackColor.B, snow.B, a));
        var (light, dark) = (Math.Max(Luminance(snow), Luminance(track)), Math.Min(Luminance(snow), Luminance(track)));
        // This is the WCAG contrast ratio: the lighter luminance goes on top, so the result runs
        // from 1 for equal colours to 21 for black on white.
        var ratio = (light + 0.05) / (dark + 0.05);
        Assert.True(ratio >= 3, $"track {track} on snow: {ratio:0.00}:1");
    }

    /// <summary>
    /// Weighted mean of two channels, which stays within a byte while alpha is between 0 and 1: 0
    /// over 255 at 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte Mix(byte over, byte under, float alpha) => (byte)MathF.Round(over * alpha + under * (1 - alpha));

    /// <summary>
    /// WCAG relative luminance, from 0 for black to 1 for white. The channels are made linear
    /// before they are weighted, because sRGB bytes don't grow in step with light; alpha is
    /// ignored, so a see-through colour has to be blended first.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>
    /// Level 3 is stored so that Menu follows. The cover must appear while Startup is still the
    /// scene and its label reads 100%; from there the frames are recorded, 30 to the second, until
    /// Menu stands uncovered.
    /// </summary>
    [Fact]
    public void The_start_up_closes_its_cover_over_the_title_and_the_factory_opens_from_it_in_every_frame()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelSSSS", 3);
        var (host, _) = StartGame(prefs);
        Assert.True(host.StepUntil(() => Session.SceneCoverTests.Read(host).Shown, 8));
        Assert.Equal("Startup", host.Scene!.Name);
        Assert.Equal("100%", host.Scene.Find("Percentage")!.GetComponent<Label>()!.Text);
        var frames = Session.SceneCoverTests.Watch(host, () => host.Scene!.Name == "Menu" && !Session.SceneCoverTests.Read(host).Shown, 1f / 30f);
        Session.SceneCoverTests.AssertCovered(frames, "Startup", "Menu");
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.125f, "12.5%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_written_in_the_shortest_general_form(float fill, string text) =>
        Assert.Equal(text, StartupLoader.PercentText(fill));

    /// <summary>
    /// 1234 + 37 = 1271; a purse that skipped its stored amount would bank on top of the starting
    /// 500 and save 537 over the player's coins.
    /// </summary>
    [Fact]
    public void Coins_banked_in_a_process_that_starts_in_Run_go_on_top_of_the_stored_purse()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("MoneySS", 1234);
        prefs.SetInt("LevelSSSS", 1);
        var (host, state) = StartGame(prefs);
        Assert.True(host.StepUntil(() => host.Scene!.Name == "Run", 10));

        // The level result banks a run's coins this way.
        state.Purse.Add(37);
        Assert.Equal(1271, prefs.GetInt("MoneySS"));
        Assert.Equal(1271, state.Purse.Coins);
    }

    [Fact]
    public void Space_wipes_saved_progress_only_in_a_game_started_with_dev()
    {
        foreach (var dev in new[] { false, true })
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("LevelSSSS", 7);
            var (host, session) = Sessions.Begin(prefs, devMode: dev);
            session.Open();
            // The first step lets the scene start before the key goes down, and the second lets it
            // see the key.
            host.Step();
            host.KeyDown(Devazuze.Engine.Input.Key.Space);
            host.Step();
            Assert.Equal(!dev, prefs.HasKey("LevelSSSS"));
            // The state in memory is left alone either way.
            Assert.Equal(7, session.State.Level);
        }
    }
}
