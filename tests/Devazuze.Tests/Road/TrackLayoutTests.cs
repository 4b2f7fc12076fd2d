/*
 * Opens the run scene at a chosen level, lets one frame pass and then compares the pieces, balls,
 * rows, obstacles and tree floors in the scene with the counts and positions expected. OpenRun
 * does the setup, while Live and ClonedFloors pick out the objects to count. Level 1 is checked in
 * detail, and later levels by how much each step increase adds.
 */
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Finale;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.Road;

/// <summary>The track the generator lays in the real "Run" scene, at level 1 and after step increases.</summary>
public class TrackLayoutTests
{
    private static (HeadlessHost Host, Scene Scene, TrackGenerator Generator) OpenRun(int level, int seed = 4)
    {
        var (host, _, scene) = Sessions.Run(level, seed: seed);
        host.Step(0.02f);
        return (host, scene, scene.FindComponent<TrackGenerator>()!);
    }

    /// <summary>The floors the generator cloned (the scene's own first floor is not one of them).</summary>
    private static List<Devazuze.Engine.Core.Transform> ClonedFloors(TrackGenerator gen) =>
        gen.Transform.Children.Where(t => t.Owner.Name == gen.TreeFloorTemplate!.Name && t.Owner != gen.TreeFloorTemplate).ToList();

    /// <summary>
    /// Inactive objects are left out, so templates or hidden parts do not swell the counts. T is
    /// only known to be a class, so the cast has to go through object; a T that is not a Component
    /// fails at run time.
    /// </summary>
    private static List<T> Live<T>(Scene scene) where T : class =>
        scene.FindComponents<T>().Where(c => ((Devazuze.Engine.Core.Component)(object)c).Owner.ActiveInHierarchy).ToList();

    [Fact]
    public void Level_1_lays_14_pieces_17_balls_four_rows_and_three_more_floors()
    {
        var (host, scene, gen) = OpenRun(1);
        var first = gen.RoadPiece!.Transform.Position;
        // The scene's own first piece is also a child, hence the minus one. The end group then
        // stands 14 x 8 = 112 units past that piece.
        Assert.Equal(14, gen.RoadPieces!.ChildCount - 1);
        Assert.Equal(first.Z + 112, gen.EndGroup!.Transform.Position.Z, 3);
        Assert.Equal(17, gen.BallsLaid);
        var balls = Live<StackItem>(scene).Where(b => b.IsBall && b.OnRoad).ToList();
        Assert.Equal(17, balls.Count);
        Assert.Equal(91f, balls.Max(b => b.Transform.Position.Z), 3);
        Assert.All(balls, b => Assert.Contains(b.Transform.Position.X, new[] { -0.5f, 0f, 0.5f }));
        // Rows start 22 units apart and their gates stand 5 units in, which gives the 17, 39, 61
        // and 83 checked below. RowStarts may hold more entries than there are rows, so only the
        // first four are compared.
        Assert.Equal(new[] { 12, 34, 56, 78 }, gen.RowStarts.Take(4));
        Assert.Contains("14  Road Numbers", host.Logged);

        // One machine row, then the new-texture, ribbon and bow rows, each on a lane of its row's z.
        var rows = Live<ColourGate>(scene).Select(g => (g.Transform.Position.Z, Kind: g.IsNewTextureGate ? "new texture" : "machine"))
            .Concat(Live<WrapGate>(scene).Select(g => (g.Transform.Position.Z, Kind: g.TiesRibbons ? "ribbons" : "bow")))
            .OrderBy(r => r.Z).ToList();
        Assert.Equal(new[] { "machine", "new texture", "ribbons", "bow" }, rows.Select(r => r.Kind));
        Assert.Equal(new[] { 17f, 39f, 61f, 83f }, rows.Select(r => r.Z));

        var floor = gen.TreeFloorTemplate!.Transform.Position.Y;
        // Heights are measured from the template floor, so the clones sit at 5, 10 and 15 wherever
        // the tree stands. The template counts as a floor itself, which makes four in the result.
        var floors = ClonedFloors(gen).Select(t => t.Position.Y - floor).ToList();
        Assert.Equal(new[] { 5f, 10f, 15f }, floors.Select(y => MathF.Round(y, 3)));
        Assert.Equal(4, ((LevelResult)gen.Tree!).Floors.Count);
        Assert.All(((LevelResult)gen.Tree!).Floors, f => Assert.All(f.Branches, Assert.NotNull));
    }

    /// <summary>
    /// The cases fit s = level / 5 in whole numbers, so 17 gives 3. That level has 14 + 9 = 23
    /// pieces, 17 + 12 = 29 balls and 4 + 3 = 7 rows, of which 1 + 3 are machine rows.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(17, 3)]
    [InlineData(100, 20)]
    public void After_s_step_increases_the_layout_grows_by_its_steps(int level, int s)
    {
        var (_, scene, gen) = OpenRun(level);
        Assert.Equal(14 + 3 * s, gen.RoadPieces!.ChildCount - 1);
        Assert.Equal(17 + 4 * s, gen.BallsLaid);
        Assert.Equal(4 + s, gen.GateRows);
        Assert.Equal(1 + s, Live<ColourGate>(scene).Count(g => !g.IsNewTextureGate));
        Assert.Equal(4 + s, ((LevelResult)gen.Tree!).Floors.Count);
        Assert.Equal(3 + s, ClonedFloors(gen).Count);
        Assert.True(gen.RowStarts.Length >= 4 + s);
        // Every machine row has its obstacle 12 units on, on the other side.
        Assert.Equal(1 + s, Live<Obstacle>(scene).Count);
    }

    [Fact]
    public void A_single_floor_tree_clones_no_floor()
    {
        var prefs = new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, 5);
        // Written after StoreAsReached so that it overrides the floor count stored for level 5,
        // which would give four clones. The template alone makes up a tree of one floor.
        prefs.SetInt("treefloorSS", 1);
        var (host, _, scene) = Sessions.Run(5, prefs, 1);
        host.Step(0.02f);
        Assert.Empty(ClonedFloors(scene.FindComponent<TrackGenerator>()!));
    }
}
