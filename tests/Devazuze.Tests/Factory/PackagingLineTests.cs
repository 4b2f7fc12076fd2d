/*
 * Follows toys from a machine's output along the packaging line: carried to the loading stage,
 * held in the hopper, boxed at the press, painted, tied and stacked as gifts, then picked up and
 * sold. Most tests lay toys by hand on an idle machine, walk the load round the line and step the
 * host until the gifts are out. Toys and boxes are tracked by their parent transform, which tells
 * whether they are in the hand, the hopper, a belt, the gift stack or the recycler's bin. Other
 * tests put objects straight on a belt to try the carrier and the later stations alone.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;
using Xunit;

namespace Devazuze.Tests.Factory;

public class PackagingLineTests
{
    /// <summary>
    /// From the front of the floor (or the drop pad) round the line's left end to the first
    /// machine, takes its toys, and walks back into the loading stage; returns the entry time and
    /// the toys, earliest picked first.
    /// </summary>
    private static (double Entered, List<Transform> Toys) DropToys(LineFixture f)
    {
        f.Via(new Vector3(LineFixture.LeftGapX, 0, LineFixture.BackLaneZ));
        f.IntoZone(0);
        // Allows 0.1 s for each toy to reach the hand, plus 0.2 s to spare: three toys wait 0.5 s.
        f.Seconds(0.1 * f.Machine(0).Output!.ChildCount + 0.2);
        // Listed now, because the toys leave the hand at the drop. ToList fixes the list at this
        // moment, and child order is the order of picking.
        var toys = Enumerable.Range(0, f.ToyHand.ChildCount).Select(f.ToyHand.GetChild).ToList();
        f.Via(new Vector3(f.Zone(0).Transform.Position.X, 0, LineFixture.BackLaneZ), new Vector3(LineFixture.LeftGapX, 0, LineFixture.BackLaneZ));
        return (f.WalkInto(f.Line.Loading), toys);
    }

    /// <summary>
    /// The machine's step is so long that it makes nothing itself, so the toys laid here are all
    /// there are. The walker ends at the front left corner, where DropToys can start round the
    /// line.
    /// </summary>
    private static LineFixture WithToys(int toys, int kind = 0)
    {
        var f = LineFixture.Open(unlocked: new[] { 0 }, saved: prefs => SaveKeys.Machine(0).Kind.Write(prefs, kind));
        f.AddToys(0, toys);
        f.Via(new Vector3(LineFixture.LeftGapX, 0, LineFixture.FrontLaneZ));
        return f;
    }

    [Fact]
    public void Three_toys_wait_in_the_hopper_a_tenth_apart_and_go_onto_the_belt_two_seconds_apart_earliest_picked_first()
    {
        var f = WithToys(3);
        var (entered, toys) = DropToys(f);
        // Zero stands for "not seen yet" in both arrays.
        var held = new double[3];
        var onBelt = new double[3];
        // Starts at -1 so that the final check for 0 fails if the first toy never reaches the
        // belt.
        var toyHandHeightAtRelease = -1;
        var carrier = f.Line.Loading.Carrier!;
        // The cap of 300 frames ends the loop when a toy gets stuck, and the time checks below
        // then fail.
        for (var frame = 0; frame < 300 && onBelt.Any(t => t == 0); frame++)
        {
            // The parents are looked at before stepping, because the first toy is already in the
            // hopper in the frame the walker enters.
            for (var i = 0; i < 3; i++)
            {
                if (held[i] == 0 && toys[i].Parent == f.Line.HoldingSpot) held[i] = f.Host.Now;
                if (onBelt[i] == 0 && toys[i].Parent == carrier)
                {
                    onBelt[i] = f.Host.Now;
                    // By the first release all three toys have left the hand, so its next stacking
                    // height must be back at 0.
                    if (i == 0) toyHandHeightAtRelease = f.State.Carried.NextHeight;
                }
            }
            if (onBelt.Any(t => t == 0)) f.Host.Step(LineFixture.Frame);
        }

        // Rounding to six places removes floating-point noise from the summed frame times.
        Assert.Equal(new[] { 0, 0.1, 0.2 }, held.Select(t => Math.Round(t - entered, 6)));
        // The first toy goes 0.1 s after the last one was dropped, at 0.2 + 0.1 = 0.3, and the
        // others follow at 2.3 and 4.3.
        Assert.Equal(new[] { 0.3, 2.3, 4.3 }, onBelt.Select(t => Math.Round(t - entered, 6)));
        Assert.Equal(0, f.State.Carried.Count);
        Assert.Equal(0, toyHandHeightAtRelease);
        // One pick-up sound and one drop sound for each of the three toys.
        Assert.Equal(3, f.Host.Sounds!.Log.Count(p => p.Sound == ToyPickupLook.Pickup.Name));
        Assert.Equal(3, f.Host.Sounds!.Log.Count(p => p.Sound == LineSounds.Drop.Name));
        Assert.True(f.Line.Loading.Running);
    }

    [Fact]
    public void Each_toy_boxed_at_the_press_pops_over_its_new_box_clear_of_the_press_with_a_clunk_that_fades()
    {
        var f = WithToys(2);
        var pop = f.Line.Boxing.Pop!;
        // The press's walls stand round the box as it comes out: a pop below their tops bursts unseen.
        var wallsTop = float.MinValue;
        // A part's position is its centre, so half its world height is added to reach the top. The
        // highest side counts, since the pop has to clear them all.
        foreach (var part in f.Line.Boxing.Press!.Transform.Children)
            if (part.Owner.Name == "Side") wallsTop = MathF.Max(wallsTop, part.Position.Y + part.LossyScale.Y / 2);
        DropToys(f);
        Assert.False(pop.Showing);
        for (var boxed = 1; boxed <= 2; boxed++)
        {
            f.Host.Sounds!.Clear();
            Assert.True(f.Host.StepUntil(() => f.Line.Boxing.Boxed == boxed, 30, LineFixture.Frame), "no toy reached the press");
            // New boxes ride on the next stage's carrier, and the latest is its last child.
            var box = f.Line.TransferBack.Carrier!;
            var newest = box.GetChild(box.ChildCount - 1).Position;
            var over = pop.Look!.Transform.Position - newest;
            // Only the sideways distance is limited here; the height is judged against the walls
            // on its own.
            Assert.True(new Vector2(over.X, over.Z).Length() < 0.3f, $"the pop is not over the new box: {over} from it");
            Assert.True(pop.Look.Transform.Position.Y > wallsTop, $"the pop bursts inside the press, under its walls' tops at {wallsTop}");
            BurstChecks.HeardFadesAndSwitchesOff(f.Host, pop);
        }
        // The hopper's player still knocks for the drops, untouched by the press.
        Assert.Equal(LineSounds.Drop.Name, f.Line.Loading.Audio!.Clip!.Name);
    }

    [Fact]
    public void Finished_gifts_stack_three_apart_wrapped_in_ribbons_and_bow_and_painted()
    {
        var f = WithToys(3);
        DropToys(f);
        f.When(() => f.Line.FinishedGifts.ChildCount == 3, 60);

        var stack = f.Line.FinishedGifts;
        // The heights are local to the stack, each gift 3 above the one before.
        Assert.Equal(new[] { 0f, 3f, 6f }, Enumerable.Range(0, 3).Select(i => MathF.Round(stack.GetChild(i).LocalPosition.Y, 4)));
        // Three stack units are one gift's height, so the gifts sit on one another.
        Assert.Equal(stack.GetChild(0).Position.Y + 2 * 3 * stack.LossyScale.Y, stack.GetChild(2).Position.Y, 4);
        // The bow station keeps the height for the next gift: three gifts of 3 make 9.
        Assert.Equal(9, f.Line.Bow.NextStackHeight);
        // A gift's children go by position: 0 and 1 are the ribbons, 2 is the bow.
        Assert.All(Enumerable.Range(0, 3).Select(stack.GetChild), gift =>
        {
            Assert.Same(f.Line.Paint, gift.Owner.GetComponent<MeshRenderer>()!.Material);
            Assert.True(gift.GetChild(0).Owner.ActiveSelf && gift.GetChild(1).Owner.ActiveSelf, "ribbons tied");
            Assert.True(gift.GetChild(2).Owner.ActiveSelf, "bow tied");
        });
    }

    public static TheoryData<int, int, float, int> Loads => new()
    {
        // toys per trip, trips, line speed (2 at the start, 6 after two packaging-speed purchases, and far
        // beyond, where a long session's purchases take it), the machine's toy kind
        { 3, 1, 2f, 0 },
        { 4, 2, 6f, 0 },
        { 6, 3, 16f, 0 },
        { 3, 1, 40f, 2 },
        { 3, 1, 60f, 0 },
        { 3, 1, 200f, 1 },
        { 3, 1, 10_000f, 0 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Every_toy_dropped_on_the_line_comes_out_as_exactly_one_finished_gift(int perTrip, int trips, float speed, int kind)
    {
        var f = WithToys(0, kind);
        // Speed and carrying limit are set before the first trip. The limit equals the load, so
        // the walker takes the whole stack in one go.
        f.State.LineSpeed = speed;
        f.State.Carried.Limit = perTrip;
        var toys = new List<Transform>();
        for (var trip = 0; trip < trips; trip++)
        {
            // The trip before emptied the output, so each trip gets a fresh load.
            f.AddToys(0, perTrip);
            toys.AddRange(DropToys(f).Toys);
        }
        var dropped = perTrip * trips;
        // The time allowed grows with the load and shrinks with speed: 3 toys at speed 2 get 40 +
        // 3 × 2.5 × 16 / 2 = 100 s, while at 10,000 it is barely over 40 s.
        f.When(() => f.Line.FinishedGifts.ChildCount >= dropped && f.Line.HoldingSpot.ChildCount == 0, 40 + dropped * 2.5 * 16 / speed);
        // Runs on after the last expected gift, 11 s at speed 2, so that a toy boxed twice would
        // show up as an extra gift.
        f.Seconds(20 / speed + 1);

        Assert.Equal(dropped, f.Line.FinishedGifts.ChildCount);
        // Nothing may be left on the belts between the hopper and the stack.
        Assert.Equal(0, f.Line.Loading.Carrier!.ChildCount + f.Line.TransferBack.Carrier!.ChildCount + f.Line.TransferLast.Carrier!.ChildCount);
        Assert.Equal(dropped, toys.Count);
        // Every toy was packed: it left play for the recycler's bin.
        Assert.All(toys, t => Assert.Same(f.Parts.Recycler.Bin, t.Parent));
        // Counts separate objects, so one gift stacked twice can't stand in for two.
        Assert.Equal(dropped, f.Line.FinishedGifts.Children.Select(g => g.Owner).Distinct().Count());
    }

    [Fact]
    public void A_carrier_that_has_run_far_is_put_back_while_what_rides_on_it_keeps_moving_smoothly()
    {
        var f = LineFixture.Open();
        f.State.LineSpeed = 100f; // past the top speed: the carrier runs at its longest hop a step
        var stage = f.Line.Loading;
        var carrier = stage.Carrier!;
        var home = carrier.LocalPosition;
        // A marker high over the belt, out of every station's reach.
        var marker = f.Host.Scene!.CreateObject("Marker", carrier);
        // Set in world space after parenting, so the marker hangs 20 above the carrier wherever
        // the carrier stands.
        marker.Transform.Position = carrier.Position + new Vector3(0, 20, 0);
        // The stage is started by hand, as no toy is dropped here.
        stage.Running = true;

        var last = marker.Transform.Position;
        var rewound = false;
        for (var i = 0; i < 400; i++)
        {
            f.Host.Step(LineFixture.Frame);
            var now = marker.Transform.Position;
            // One or two physics steps a frame, each the longest hop, whatever the rewinds do.
            var moved = Vector3.Distance(now, last);
            // The movement is measured in world space, so if a rewind carried the marker back with
            // the carrier, it would show as a jump far from one or two hops.
            Assert.True(MathF.Abs(moved - LineTuning.LongestHop) < 1e-2f || MathF.Abs(moved - 2 * LineTuning.LongestHop) < 1e-2f, $"moved {moved} in frame {i}");
            last = now;
            // The first frames are left out, because the carrier is still near home then without
            // having been put back.
            rewound |= Vector3.Distance(carrier.LocalPosition, home) < 10f && i > 10;
        }
        Assert.True(rewound, "the carrier went back home");
        Assert.Same(carrier, marker.Transform.Parent);
        // The 5 units to spare allow for the carrier passing the mark before it is put back.
        Assert.True(Vector3.Distance(carrier.LocalPosition, home) <= LineStage.RewindAfter + 5f);
    }

    [Fact]
    public void An_item_with_fewer_children_than_a_gift_is_painted_wrapped_and_stacked_without_a_fault()
    {
        var f = LineFixture.Open();
        var scene = f.Host.Scene!;
        var bare = scene.CreateObject("Bare Item");
        bare.Tag = Tags.LineItem;
        bare.AddComponent<MeshRenderer>().Mesh = MeshShape.Cube;
        bare.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        // Cloned before anything is added, so the copy has the same tag, mesh and collider and no
        // children; it then gets just one.
        var oneChild = scene.Runtime!.Instantiate(bare, Vector3.Zero, Quaternion.Identity);
        scene.CreateObject("Only Ribbon", oneChild.Transform);
        // Both appear where the boxing station puts its boxes, one after the other.
        var at = f.Line.TransferBack.Transform.Position;
        bare.Transform.SetParent(f.Line.TransferBack.Carrier);
        bare.Transform.Position = at;
        // Two seconds let the first item ride clear before the second appears in the same spot.
        f.Seconds(2);
        oneChild.Transform.SetParent(f.Line.TransferBack.Carrier);
        oneChild.Transform.Position = at;

        f.When(() => f.Line.FinishedGifts.ChildCount == 2, 60);
        Assert.Same(f.Line.Paint, bare.GetComponent<MeshRenderer>()!.Material);
        // The only child is at index 0, where a gift has its first ribbon, so it has to be active
        // at the end.
        Assert.True(oneChild.Transform.GetChild(0).Owner.ActiveSelf);
    }

    [Fact]
    public void A_sold_box_comes_back_from_the_press_as_a_plain_box_and_the_toy_goes_back_to_the_machine()
    {
        var f = WithToys(1);
        DropToys(f);
        f.When(() => f.Line.FinishedGifts.ChildCount == 1, 60);
        var sold = f.Line.FinishedGifts.GetChild(0).Owner;
        // Read before the sale, because the sold box will join the same bin.
        var toy = f.Parts.Recycler.Bin!.GetChild(0).Owner;
        f.Via(new Vector3(LineFixture.LeftGapX, 0, LineFixture.FrontLaneZ), new Vector3(2, 0, -5.5f));
        f.WalkInto(f.Line.Pickup);
        // Gives the gift time to reach the hand before the walker turns away.
        f.Seconds(0.3);
        f.Via(new Vector3(2, 0, -5.5f));
        f.WalkInto(f.Sell.Seller);
        f.Seconds(3);
        Assert.Same(f.Parts.Recycler.Bin, sold.Transform.Parent);

        // The machine's next toy is the one the press took; the press's next box is the one the shop took.
        f.Parts.Recycler.Clone(f.Machine(0).CurrentToy!, f.Machine(0).Output!.Position, Quaternion.Identity, f.Machine(0).Output);
        // The recycler handed back the very toy that was packed, moved from the bin to the
        // machine's output.
        Assert.Same(f.Machine(0).Output, toy.Transform.Parent);
        // Cloned with the press's own template, turn and carrier, so the box comes back just as
        // the next one boxed would.
        var box = f.Parts.Recycler.Clone(f.Line.BoxTemplate, f.Line.TransferBack.Transform.Position, BoxingStation.BoxTurn, f.Line.TransferBack.Carrier);
        Assert.Same(sold, box);
        Assert.True(box.ActiveInHierarchy);
        // Everything the line and the sale did to the box has to be undone: the template's
        // material in place of the paint, ribbons and bow hidden, and the collider on again so
        // that the stations can detect it.
        Assert.Same(f.Line.BoxTemplate.GetComponent<MeshRenderer>()!.Material, box.GetComponent<MeshRenderer>()!.Material);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(box.Transform.GetChild(i).Owner.ActiveSelf));
        Assert.True(box.GetComponent<BoxCollider>()!.Enabled);
        // World scale is compared, because the box now sits under a carrier and its local scale
        // alone wouldn't show its real size.
        Assert.True(Vector3.Distance(f.Line.BoxTemplate.Transform.LocalScale, box.Transform.LossyScale) < 1e-4f);
    }
}
