/*
 * Checks how the level tuner fills a game's tuning, level label and gift textures from the level
 * counter and the store. Open builds a one-scene headless game around a LevelDesigner and steps it
 * once; a test then reads the resulting state, or moves the counter and calls TuneLevel itself.
 * Preferences go in before Open, because the game starts from them. Tuning and TuningKeys list the
 * same seven values in the same order, so their arrays are compared by position.
 */
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.State;

public class LevelTuningTests
{
    /// <summary>
    /// The scene callback fills the two locals while the scene is opened and stepped, and the state
    /// is set as a service first so that the components can reach it. With skipStartGenerator left
    /// true, the tuning waits for a test's own TuneLevel call.
    /// </summary>
    private static (HeadlessHost Host, LevelDesigner Tuning, Label Text, GameState State) Open(IPreferenceStore prefs, bool skipStartGenerator = true, Sprite[]? textures = null)
    {
        LevelDesigner? tuning = null;
        Label? text = null;
        var host = new HeadlessHost(prefs);
        // A session's state, without the rest of a session.
        var state = new GameState(prefs);
        host.Runtime.Services.Set(state);
        host.Register(new LambdaScene("Run", s =>
        {
            text = s.CreateObject("Level").AddComponent<Label>();
            tuning = s.CreateObject("Tuning").AddComponent<LevelDesigner>();
            tuning.Textures = textures ?? GiftTextures.All;
            tuning.LevelLabel = text;
            tuning.SkipTuningAtStart = skipStartGenerator;
        }));
        host.Open("Run");
        host.Step();
        return (host, tuning!, text!, state);
    }

    private static int[] Tuning(GameState state) => new[]
    {
        state.Tuning.CostDragBall, state.Tuning.CostBallColour, state.Tuning.CostBoxColour,
        state.Tuning.CostToBox, state.Tuning.Balls, state.Tuning.RoadLength, state.Tuning.TreeFloors,
    };

    private static readonly string[] TuningKeys =
        { "costdragballSS", "changingcolrocostSS", "changeboxcolorSS", "balltoboxSS", "numberofballsSS", "roadlenghtSS", "treefloorSS" };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Levels_1_to_4_play_with_the_level_1_table_whatever_is_stored(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelSSSS", level);
        // 99 appears nowhere in the expected table, so any stored value that leaks through is
        // noticed.
        foreach (var key in TuningKeys) prefs.SetInt(key, 99);
        var (_, tuning, text, state) = Open(prefs, skipStartGenerator: false);
        Assert.Equal(new[] { 1, 2, 4, 1, 20, 14, 4 }, Tuning(state));
        Assert.Equal("LEVEL " + level, text.Text);
        Assert.Equal(0, tuning.TextureInUse);
    }

    [Fact]
    public void Level_4_ending_raises_the_tuning_once_and_stores_each_value()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelSSSS", 4);
        // Starting at level 4 already gives the level 1 table, so the call below raises 14 road
        // pieces to 17 and 20 balls to 25.
        var (_, tuning, text, state) = Open(prefs, skipStartGenerator: false);

        // The level result moves the counter on and calls the generator.
        state.Level = 5;
        tuning.TuneLevel();
        var expected = new[] { 2, 4, 8, 2, 25, 17, 5 };
        Assert.Equal(expected, Tuning(state));
        Assert.Equal(expected, TuningKeys.Select(k => prefs.GetInt(k)));
        Assert.Equal("LEVEL 5", text.Text);

        // Levels 6 to 9 change nothing.
        state.Level = 6;
        tuning.TuneLevel();
        Assert.Equal(expected, Tuning(state));
    }

    /// <summary>
    /// The road starts at 0 so that the result shows which path ran: 14 means the level 1 table was
    /// set, 3 means one raise was added, and 0 means nothing changed. A counter of 0 is also moved
    /// to 1, while -5 is kept and raises as level 5 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 14)]
    [InlineData(-5, -5, 3)]
    [InlineData(7, 7, 0)]
    public void Level_counter_edge_values(int inMemory, int levelAfter, int roadAfter)
    {
        var (_, tuning, _, state) = Open(new MemoryPreferenceStore());
        state.Level = inMemory;
        state.Tuning.RoadLength = 0;
        tuning.TuneLevel();
        Assert.Equal(levelAfter, state.Level);
        Assert.Equal(roadAfter, state.Tuning.RoadLength);
    }

    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(7, 8, 7, 0)]
    [InlineData(8, 9, 0, 1)]
    [InlineData(41, 42, 1, 2)]
    public void Texture_indexes_past_the_list_wrap_round_instead_of_failing(int a, int b, int inUse, int toWin)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("aSS", a);
        prefs.SetInt("bSS", b);
        var textures = GiftTextures.All;
        Assert.Equal(8, textures.Length);
        var (_, tuning, _, state) = Open(prefs);
        // The indexes keep their raw values and wrap only when a texture is picked: with 8
        // textures, 41 stays 41 but picks 41 - 5 * 8 = 1.
        Assert.Equal((a, b), (tuning.TextureInUse, tuning.TextureToWin));
        Assert.Same(textures[inUse], state.Gift.Texture);
        Assert.Same(textures[toWin], state.Gift.NewTexture);
    }

    [Fact]
    public void An_empty_texture_list_leaves_the_textures_unset_rather_than_failing()
    {
        var (_, _, _, state) = Open(new MemoryPreferenceStore(), textures: Array.Empty<Sprite>());
        Assert.Null(state.Gift.Texture);
    }
}
