/*
 * Walks an elf in and out of the pickup zones of toy machines and checks that the toys in its
 * hand, the stacks at the machines and the carried counts in the game state agree. The line tests
 * open a LineFixture, put toys at a machine, then move from the back lane into a zone and out
 * again. Entering starts the hand-over, and leaving is when a machine settles its count, so the
 * order of moves matters. The last test opens the whole factory to check how a visit starts.
 */
using System.Numerics;
using Devazuze.Engine.Physics;
using Xunit;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Tests.Factory;

public class ToyPickupTests
{
    [Fact]
    public void A_walker_with_room_for_four_takes_four_of_six_toys_a_tenth_of_a_second_apart_top_first()
    {
        var f = LineFixture.Open(unlocked: new[] { 0 });
        f.AddToys(0, 6);
        var m = f.Machine(0);
        // Recorded before any toy moves, because taking one changes the stack's children. Index 5
        // - i reverses them, so topDown[0] is child 5, the top toy.
        var topDown = Enumerable.Range(0, 6).Select(i => m.Output!.GetChild(5 - i)).ToList();

        f.ToBackLane();
        var entered = f.IntoZone(0);
        var times = f.TimesOfChanges(() => f.ToyHand.ChildCount, until: 4, maxSeconds: 1, from: 0);
        f.Seconds(0.5);

        // Times count from the moment of entry: the first toy goes at once. Rounding to six places
        // absorbs floating-point error in the summed frames.
        Assert.Equal(new[] { 0, 0.1, 0.2, 0.3 }, times.Select(t => Math.Round(t - entered, 6)));
        Assert.Equal(topDown.Take(4), Enumerable.Range(0, 4).Select(f.ToyHand.GetChild));
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, Enumerable.Range(0, 4).Select(i => f.ToyHand.GetChild(i).LocalPosition.Y));
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(f.ToyHand.GetChild(i).Owner.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(2, m.Output!.ChildCount);
        Assert.Equal((4, 4, 4), (f.State.Carried.Count, f.State.Carried.NextHeight, f.State.Carried.TakenFromMachine));
        // Four toys taken lower the stack by 2 each, so 12 - 8 leaves 4 for the two toys still
        // there.
        Assert.Equal(12 - 8, m.NextToyHeight);
        Assert.False(m.MayRun);
        Assert.False(f.Zone(0).LimitSign!.ActiveSelf);
    }

    [Fact]
    public void A_full_walker_sees_the_limit_sign_23_units_over_the_zone_takes_nothing_and_the_machine_resumes_when_it_leaves()
    {
        var f = LineFixture.Open(unlocked: new[] { 0, 1 });
        f.AddToys(0, 3);
        f.AddToys(1, 4);
        f.ToBackLane();
        f.IntoZone(1);
        f.Seconds(0.5);
        // The second half needs a full hand: machine 1's four toys use up all the room.
        Assert.Equal(4, f.State.Carried.Count);
        f.Via(new Vector3(f.Zone(1).Transform.Position.X, 0, LineFixture.BackLaneZ));

        var zone = f.Zone(0);
        f.IntoZone(0);
        f.Seconds(0.5);
        Assert.True(zone.LimitSign!.ActiveInHierarchy);
        Assert.Equal(zone.Transform.Position + new Vector3(0, 23, 0), zone.LimitSign.Transform.Position);
        Assert.Equal(3, f.Machine(0).Output!.ChildCount);
        Assert.Equal(4, f.ToyHand.ChildCount);
        Assert.False(f.Machine(0).MayRun);

        f.Via(new Vector3(zone.Transform.Position.X, 0, LineFixture.BackLaneZ));
        Assert.False(zone.LimitSign.ActiveSelf);
        Assert.True(f.Machine(0).MayRun);
        Assert.Equal(3, f.Machine(0).ToysAtOutput);
    }

    [Fact]
    public void Toys_taken_after_the_walker_left_a_machine_are_charged_to_that_machine_not_to_the_next_one()
    {
        var f = LineFixture.Open(unlocked: new[] { 0, 1 });
        f.AddToys(0, 5);
        f.AddToys(1, 2);
        // Room for 5 + 2 toys, so the limit cannot stop either pickup.
        f.State.Carried.Limit = 7;
        // Fast enough to be out of the zone before the fifth toy goes, 0.4 s after entry.
        f.Walker.MoveSpeed = 14;
        var first = f.Machine(0);
        var second = f.Machine(1);
        var lane0 = new Vector3(f.Zone(0).Transform.Position.X, 0, LineFixture.BackLaneZ);
        var lane1 = new Vector3(f.Zone(1).Transform.Position.X, 0, LineFixture.BackLaneZ);

        // In and straight out again: the zone goes on handing toys over after the walker has left.
        f.ToBackLane();
        f.IntoZone(0);
        f.Via(lane0);
        f.Seconds(0.6);
        Assert.Equal(0, first.Output!.ChildCount);
        Assert.Equal(5, f.State.Carried.Count);
        // The stack is empty but the count is not: toys that went after the leave are still to be
        // subtracted.
        Assert.True(first.ToysAtOutput > 0, "some toys went after the leave and are not yet handed back");

        f.IntoZone(1);
        f.Seconds(0.5);
        f.Via(lane1);
        Assert.Equal(0, second.Output!.ChildCount);
        // Exactly 2 - 2; the first machine's leftover toys must not be subtracted here.
        Assert.Equal(0, second.ToysAtOutput);

        // The first machine learns of the rest at its own next hand-back.
        f.IntoZone(0);
        f.Via(lane0);
        Assert.Equal(0, first.ToysAtOutput);
        // Still 5 + 2: this last visit settles the count and hands over no toy.
        Assert.Equal(7, f.State.Carried.Count);
    }

    [Fact]
    public void The_factory_opens_with_nothing_carried_over_from_a_visit_left_with_toys_in_hand()
    {
        // A visit left with toys in the elf's arms leaves its carried counts in the session's state.
        var f = FactoryFixture.Open(begun: state =>
        {
            state.Carried.Count = 3;
            state.Carried.NextHeight = 3;
            state.Carried.TakenFromMachine = 3;
        });
        Assert.Equal((0, 0, 0), (f.State.Carried.Count, f.State.Carried.NextHeight, f.State.Carried.TakenFromMachine));
        Assert.Equal(0, f.Parts.Elf.ToyHand.ChildCount);
    }
}
