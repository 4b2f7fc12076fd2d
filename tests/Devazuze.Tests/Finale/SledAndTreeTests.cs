/*
 * Plays the end of a level on a headless host and checks what loading the sled, the ride, the tree
 * decorating and an empty-handed arrival leave in the scene. Tests about Santa's arrival call
 * `Arrive`, which lays out a stack, sets him running and hands back an `End`; they then step the
 * host until a condition holds and read positions, tags, sounds and run counters. The snow checks
 * read a freshly opened run scene without moving Santa, and the path check builds its own small
 * scene. Simulated time passes only when a test steps the host, so the order of steps and
 * assertions matters.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Paths;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Common;
using Devazuze.Game.Finale;
using Devazuze.Game.Road;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.State;

namespace Devazuze.Tests.Finale;

/// <summary>The real "Run" scene with Santa set down just before the sled, carrying a stack a test lays out.</summary>
public class SledAndTreeTests
{
    /// <summary>
    /// The handles a test needs after `Arrive`. The `null!` fields are filled there, so an instance
    /// made any other way is not usable.
    /// </summary>
    private sealed class End
    {
        public HeadlessHost Host = null!;
        public Scene Scene = null!;
        public GameState State = null!;
        public SantaRunner Santa = null!;
        public Sled Sled = null!;
        public TreeDecorator Tree = null!;
        public Transform BallsHand = null!, BoxHand = null!;
        /// <summary>
        /// In the order the test listed the stack, which need not be the order of loading: the item
        /// with the greatest z reaches the sled first.
        /// </summary>
        public List<SceneObject> Items = new();
        public Transform Slot(int n) => Sled.Slots[n];
    }

    /// <summary>Items as (kind, local z in the hand); units as the stack would count them.</summary>
    private static End Arrive(params (char Kind, float Z)[] stack)
    {
        var e = new End();
        (e.Host, var session, e.Scene) = Sessions.Run(1, seed: 5);
        e.State = session.State;
        e.Host.Step(0.02f);
        e.Santa = e.Scene.FindComponent<SantaRunner>()!;
        e.Sled = e.Scene.FindComponent<Sled>()!;
        e.Tree = e.Scene.FindComponent<TreeDecorator>()!;
        e.BallsHand = e.Scene.Find("Balls Hand")!.Transform;
        e.BoxHand = e.Scene.Find("Box Hand")!.Transform;
        var ball = e.Scene.Find("Templates")!.Transform.Children.First(t => t.Owner.Name == "Ball").Owner;
        var box = e.Scene.Find("Templates")!.Transform.Children.First(t => t.Owner.Name == "Box").Owner;
        var group = e.Scene.Find("Sapin And Sled")!.Transform.Position;
        // After the last gates and the stow trigger, with the whole stack short of the sled.
        var reach = stack.Length == 0 ? 0 : stack.Max(i => i.Z) * 0.1f;
        // The start moves back as the stack grows: a front item at z 30 reaches 3 units and leaves
        // Santa 5.5 short of the group, while one at z 80 reaches 8 and leaves him 10.5 short.
        e.Santa.Transform.Position = new Vector3(0, 0, group.Z - 5.5f - Math.Max(0, reach - 3f));
        foreach (var (kind, z) in stack)
        {
            // Any kind other than 'b' is laid as a box, here and in the count below.
            var hand = kind == 'b' ? e.BallsHand : e.BoxHand;
            var item = e.Host.Runtime.Instantiate(kind == 'b' ? ball : box, hand.Position, Quaternion.Identity, hand);
            item.Tag = Tags.Player;
            item.Transform.LocalPosition = new Vector3(0, 0, z);
            // The items are put straight into the hands, so the run's count is raised here by
            // hand: one for a ball, four for a box.
            e.State.Run.Carried += kind == 'b' ? 1 : 4;
            e.Items.Add(item);
        }
        e.Santa.Running = true;
        return e;
    }

    /// <summary>
    /// Measured in the sled's own space, so the result holds while the sled is moving along its
    /// path.
    /// </summary>
    private static Vector3 InSled(End e, Transform t) => e.Sled.Transform.InverseTransformPoint(t.Position);

    /// <summary>
    /// Compares with the slot's `LocalPosition`, which is only right while the slots are placed
    /// relative to the sled itself.
    /// </summary>
    private static void AssertAt(End e, SceneObject item, int slot) =>
        Assert.True(Vector3.Distance(InSled(e, item.Transform), e.Slot(slot).LocalPosition + new Vector3(0, 0, 0)) < 0.01f,
            $"{item.Name} at {InSled(e, item.Transform)}, slot {slot} at {e.Slot(slot).LocalPosition}");

    [Fact]
    public void A_box_at_count_3_takes_slot_3_and_the_next_ball_slot_7()
    {
        // Listed front to back. The three balls fill slots 0 to 2, the box starts at 3 and counts
        // for four, so the last ball lands in slot 7 and the total is 8.
        var e = Arrive(('b', 30), ('b', 26), ('b', 22), ('x', 16), ('b', 10));
        var follow = e.Scene.MainCamera!.GetComponent<CameraFollow>()!;
        // Stops at the first contact, so that the camera offset it sets can be read before more
        // items load.
        Assert.True(e.Host.StepUntil(() => e.Sled.Loaded > 0, 5, 0.02f));
        Assert.Equal(4f, follow.Offset.Y);
        follow.Offset.Y = 9f; // a later contact must leave it alone
        Assert.True(e.Host.StepUntil(() => e.Sled.Riding, 5, 0.02f));
        Assert.Equal(8, e.Sled.Loaded);
        AssertAt(e, e.Items[0], 0);
        AssertAt(e, e.Items[1], 1);
        AssertAt(e, e.Items[2], 2);
        AssertAt(e, e.Items[3], 3);
        AssertAt(e, e.Items[4], 7);
        Assert.Equal(9f, follow.Offset.Y);
        Assert.Equal(-8f, follow.Offset.Z);
        // These count objects, not units: four balls and one box make five children, though
        // `Loaded` is 8.
        Assert.Equal(4, e.Sled.LoadedBalls!.ChildCount);
        Assert.Equal(1, e.Sled.LoadedBoxes!.ChildCount);
    }

    [Fact]
    public void Twenty_balls_take_slots_0_to_19_and_Santa_takes_his_seat_for_the_ride()
    {
        // Laid as the stack lays them (4, 8, ... 80), so crossing the stow trigger changes nothing; the front one loads first.
        var e = Arrive(Enumerable.Range(1, 20).Select(i => ('b', 4f * i)).ToArray());
        Assert.True(e.Host.StepUntil(() => e.Sled.Riding, 8, 0.02f));
        for (var k = 0; k < 20; k++) AssertAt(e, e.Items[19 - k], k);
        Assert.Equal(Tags.RidingSled, e.Sled.Owner.Tag);
        Assert.Same(e.Sled.Transform, e.Santa.Transform.Parent);
        Assert.Equal(0.77f, e.Santa.Transform.LocalScale.X, 3);
        Assert.False(e.Santa.Running);
        Assert.False(e.Scene.Find("Background")!.ActiveSelf);
        Assert.True(e.Scene.Find("Snow Under The Road")!.ActiveSelf, "the clearing is whole once the road is put away");
        Assert.Equal("RideSled", e.Santa.Owner.GetComponentInChildren<Animator>()!.CurrentState);
        e.Host.Step(0.02f);
        Assert.Null(e.Santa.Body!.Owner.GetComponent<Devazuze.Engine.Physics.RigidBody>());
        var at = e.Sled.Transform.Position;
        e.Host.StepSeconds(1, 0.02f);
        // Straight-line distance between the two positions, not the length of path covered, so a
        // tightly curving path would give a smaller figure.
        Assert.True(Vector3.Distance(at, e.Sled.Transform.Position) > 3f, "the sled rides its path");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Every_clearing_tile_left_out_while_the_road_shows_lies_under_the_roads_snowfield(int level)
    {
        var (host, _, scene) = Sessions.Run(level, seed: 5);
        host.Step(0.02f);
        // The ground rectangle of a tile, taking its scale as its full width and depth about its
        // centre. It ignores rotation, so it holds only for tiles square to the axes.
        static (float X0, float X1, float Z0, float Z1) Rect(Transform t) =>
            (t.Position.X - t.LossyScale.X / 2, t.Position.X + t.LossyScale.X / 2, t.Position.Z - t.LossyScale.Z / 2, t.Position.Z + t.LossyScale.Z / 2);
        var fields = scene.Renderers.Where(r => r.Owner.Name == "Snowfield" && r.Owner.ActiveInHierarchy).Select(r => Rect(r.Transform)).ToList();
        var hidden = scene.Renderers.Where(r => r.Owner.Name == "Tree Snowfield" && !r.Owner.ActiveInHierarchy).Select(r => Rect(r.Transform)).ToList();
        // Without a hidden tile the loops below would check nothing and the test would pass for no
        // reason.
        Assert.NotEmpty(hidden);
        foreach (var tile in hidden)
            for (var x = tile.X0; x <= tile.X1 + 1e-3f; x += (tile.X1 - tile.X0) / 12)
                for (var z = tile.Z0; z <= tile.Z1 + 1e-3f; z += (tile.Z1 - tile.Z0) / 12)
                    Assert.True(fields.Any(f => x >= f.X0 - 1e-3f && x <= f.X1 + 1e-3f && z >= f.Z0 - 1e-3f && z <= f.Z1 + 1e-3f),
                        $"clearing point ({x:F1}, {z:F1}) left out with no road snowfield over it");
    }

    [Theory]
    [InlineData("Snow Bank", "Snowfield")]
    [InlineData("Drift", "Tree Snowfield")]
    public void Snow_mounds_drawn_as_domes_keep_their_open_rim_under_the_ground_they_stand_in(string mound, string ground)
    {
        var (host, _, scene) = Sessions.Run(1, seed: 5);
        host.Step(0.02f);
        // The first ground piece found stands for all of them, so pieces laid at differing heights
        // would make this comparison wrong.
        var groundY = scene.Renderers.First(r => r.Owner.Name == ground).Transform.Position.Y;
        var mounds = scene.Renderers.Where(r => r.Owner.Name == mound).ToList();
        Assert.NotEmpty(mounds);
        foreach (var m in mounds)
        {
            Assert.Equal(MeshShape.Dome, m.Mesh);
            // `DomeRim` is a height in the mesh's own units, so it is scaled by the mound's height
            // before being added to its position. A rim above the ground would show the dome's
            // open underside.
            var rim = m.Transform.Position.Y + MeshGeometry.DomeRim * m.Transform.LossyScale.Y;
            Assert.True(rim < groundY - 0.02f, $"{mound} rim at {rim:F3} shows above the {ground} at {groundY:F3}");
        }
    }

    [Fact]
    public void Arriving_with_nothing_shows_the_game_over_page_and_the_sled_stays()
    {
        // With no items the reach is 0 and the run's count is left as the scene set it.
        var e = Arrive();
        Assert.True(e.Host.StepUntil(() => e.Scene.Find("Game Over Page")!.ActiveSelf, 5, 0.02f));
        Assert.Contains(e.Host.Sounds!.Log, p => p.Sound == SoundBank.GameOver.Name && p.Pitch == 1f);
        Assert.False(e.Santa.Running);
        e.Host.StepSeconds(0.5, 0.02f);
        Assert.Same(e.Sled.Transform, e.Santa.Transform.Parent);
        Assert.Equal(0.77f, e.Santa.Transform.LocalScale.X, 3);
        var at = e.Sled.Transform.Position;
        e.Host.StepSeconds(3, 0.02f);
        // Exact equality on purpose: over three seconds the sled may not move at all.
        Assert.Equal(at, e.Sled.Transform.Position);

        // TRY AGAIN, tapped where the player sees it, opens a fresh road with Santa on the ready screen.
        var retry = e.Scene.Find("Retry")!.GetComponent<Devazuze.Engine.Ui.Button>()!;
        var screen = Devazuze.Engine.Ui.UiElement.ReferenceScreen(e.Host.Runtime.ScreenWidth, e.Host.Runtime.ScreenHeight, out _);
        var r = retry.ComputeRect(screen);
        // The press takes fractions of the screen, so the button's centre is divided by the
        // reference size. A step between press and release lets the game see the button held.
        e.Host.PressDown(new Vector2((r.X + r.Width / 2) / screen.X, (r.Y + r.Height / 2) / screen.Y));
        e.Host.Step(0.02f);
        e.Host.PressUp();
        // Compares references because the ended scene is a run scene too, so the name alone would
        // not show that a new one was opened.
        Assert.True(e.Host.StepUntil(() => !ReferenceEquals(e.Host.Scene, e.Scene) && e.Host.Scene?.Name == SceneNames.Run, 3, 0.02f));
        e.Host.StepSeconds(0.5, 0.02f);
        var again = e.Host.Scene!;
        Assert.False(again.Find("Game Over Page")!.ActiveSelf);
        Assert.Null(again.FindComponent<SantaRunner>()!.Transform.Parent);
        Assert.True(again.Find("Start")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_ride_at_speed_5_round_a_100_unit_path_is_back_at_its_start_after_20_seconds()
    {
        PathFollower? rider = null;
        var host = LambdaScene.Open(s =>
        {
            var path = s.CreateObject("Path").AddComponent<SplinePath>();
            // Four sides of 25, the last one from the fourth point back to the first, which the
            // path has to close itself.
            path.SetPolyline(new[] { Vector3.Zero, new Vector3(25, 0, 0), new Vector3(25, 0, 25), new Vector3(0, 0, 25) });
            rider = s.CreateObject("Rider").AddComponent<PathFollower>();
            rider.Path = path;
            rider.Speed = 5;
        });
        // Ten seconds at speed 5 is 50 units, half the loop, which is the opposite corner. The 0.2
        // tolerance is two steps of travel at 0.1 each.
        host.StepSeconds(10, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(25, 0, 25), rider!.Transform.Position) < 0.2f);
        host.StepSeconds(10, 0.02f);
        Assert.True(rider.Transform.Position.Length() < 0.2f, $"at {rider.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_balls_and_a_box_are_hung_one_every_fifth_of_a_second_then_the_finish(bool everyBall)
    {
        var e = Arrive(('b', 30), ('b', 26), ('b', 22), ('x', 16));
        // Three balls and a box of four make 7 units, so laying 7 means that everything laid was
        // brought home.
        if (everyBall) e.Scene.FindComponent<TrackGenerator>()!.BallsLaid = 7;
        var floors = e.Scene.FindComponent<LevelResult>()!.Floors;
        var claim = e.Scene.Find("Claim Page")!;
        Assert.True(e.Host.StepUntil(() => e.State.Run.TreeBranch > 0, 30, 0.01f));
        // Set half a step back, so a hang 0.2 s later reads about 0.205 and rounds to 0.2
        // whichever way the clock's small errors fall.
        var t0 = e.Host.Now - 0.005;
        var seen = new List<(double T, int I, int J)> { (0, e.State.Run.TreeBranch, e.State.Run.TreeFloor) };
        // The condition doubles as a recorder, run as the host steps. Its result is not asserted,
        // but if the page never opened, the time limit would put `claimAt` outside its range.
        e.Host.StepUntil(() =>
        {
            // Five branches to a floor make branch + 5 × floor a running count of hung items; an
            // entry is added only when it changes.
            if (e.State.Run.TreeBranch + 5 * e.State.Run.TreeFloor != seen[^1].I + 5 * seen[^1].J) seen.Add((e.Host.Now - t0, e.State.Run.TreeBranch, e.State.Run.TreeFloor));
            return claim.ActiveSelf;
        }, 10, 0.01f);
        var claimAt = e.Host.Now - t0;

        Assert.Equal(new[] { 0.0, 0.2, 0.4, 0.6, 0.8, 1.0, 1.2 }, seen.Select(s => Math.Round(s.T, 1)));
        // Seven units hung: one full floor of five, then two branches of floor 1.
        Assert.Equal((2, 1), (seen[^1].I, seen[^1].J));
        Assert.InRange(claimAt, 6.35, 6.45);
        // The balls on floor 0 branches 0-2; four tree balls in the box's colour, the box gone.
        for (var k = 0; k < 3; k++) Assert.True(Vector3.Distance(floors[0].Branches[k]!.Position, e.Items[k].Transform.Position) < 0.01f);
        Assert.True(e.Items[3].IsDestroyed);
        var made = e.Scene.Find("Sapin")!.Transform.Children.Where(t => t.Owner.Name == "Tree Ball").ToList();
        Assert.Equal(4, made.Count);
        Assert.Equal(SantaDone(e), everyBall ? "GETSTARS" : "YUPI");
        Assert.Equal(everyBall, e.Scene.Find("Star Trophy")!.ActiveSelf);
        Assert.Contains(e.Host.Sounds!.Log, p => p.Sound == (everyBall ? SoundBank.Stars.Name : SoundBank.Happy.Name));
        Assert.True(e.Santa.JumpingToGift);
        Assert.Null(e.Santa.Transform.Parent);
        var gift = e.Tree.LastHung!.Position + new Vector3(0, 2.7f, 0);
        Assert.True(Vector3.Distance(gift, e.Santa.Transform.Position) < 0.05f, "Santa settles on the last gift");
        if (everyBall)
        {
            var top = e.Scene.Find("Star Trophy")!.Transform.Position;
            // Two parents up from a branch point is the floor object, so the star is measured from
            // the top floor's position.
            Assert.True(top.Y > floors[^1].Branches[0]!.Parent!.Parent!.Position.Y + 5f, $"the reward star sits on the tree's tip, not at {top}");
        }

        // With the tree put away for the claim page, nothing of it is left hanging in the sky:
        // the loose balls' looks and Santa's model go with it; the balls and Santa stay as the game left them.
        for (var k = 0; k < 3; k++)
        {
            Assert.True(e.Items[k].ActiveSelf);
            Assert.False(e.Items[k].Transform.GetChild(0).Owner.ActiveInHierarchy);
        }
        Assert.True(e.Santa.Owner.ActiveSelf);
        Assert.False(e.Santa.Owner.Transform.GetChild(0).Owner.ActiveInHierarchy);
        Assert.False(e.Scene.Find("Tree Topper")!.ActiveInHierarchy);
    }

    private static string? SantaDone(End e) => e.Santa.Owner.GetComponentInChildren<Animator>()!.CurrentState;

    [Fact]
    public void A_second_sled_entry_while_decorating_hangs_two_items_a_step()
    {
        // Twelve balls at z 50 down to 6, enough that the supply outlasts the measured stretch.
        var e = Arrive(Enumerable.Range(0, 12).Select(i => ('b', 50f - 4 * i)).ToArray());
        Assert.True(e.Host.StepUntil(() => e.State.Run.TreeBranch > 0, 30, 0.01f));
        // The sled leaves the volume and comes back, as on its next lap.
        var trigger = e.Sled.Owner.Components.OfType<Devazuze.Engine.Physics.BoxCollider>().First();
        trigger.Enabled = false;
        // This step has to run while the collider is off; otherwise the two changes would cancel
        // out and no fresh entry would be seen.
        e.Host.Step(0.02f);
        trigger.Enabled = true;
        e.Host.Step(0.02f);
        var before = e.State.Run.TreeBranch + 5 * e.State.Run.TreeFloor;
        e.Host.StepSeconds(0.6, 0.01f);
        var after = e.State.Run.TreeBranch + 5 * e.State.Run.TreeFloor;
        // In 0.6 s there are three steps of 0.2 s, so two items a step give 6, with one either way
        // for where the window falls. A single item a step would give about 3.
        Assert.InRange(after - before, 5, 7);
    }
}
