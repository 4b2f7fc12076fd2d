using System.Numerics;
using Devazuze.Engine.Physics;
using Devazuze.Game.Factory;
using Xunit;

namespace Devazuze.Tests.Factory;

public class ToyPickupTests
{
    private const double Eps = 1e-6;

    [Fact]
    public void A_walker_with_room_for_four_takes_four_of_six_toys_a_tenth_of_a_second_apart_top_first()
    {
        TriggerMachineUpgrade m = null!;
        var f = LineFixture.Create(l => m = l.Machine(new Vector3(0, 0, -12), toys: 6));
        var zone = f.Machines[0].Zone;
        var stackTopDown = Enumerable.Range(0, 6).Select(i => m.toyspos!.GetChild(5 - i)).ToList();

        var entered = f.WalkInto(zone);
        var times = f.TimesOfChanges(() => f.ToyHand.ChildCount, until: 4, maxSeconds: 1, from: 0);
        f.Host.StepSeconds(0.5, LineFixture.Frame);

        Assert.Equal(new[] { 0, 0.1, 0.2, 0.3 }, times.Select(t => Math.Round(t - entered, 6)));
        Assert.Equal(4, f.ToyHand.ChildCount);
        Assert.Equal(stackTopDown.Take(4), Enumerable.Range(0, 4).Select(f.ToyHand.GetChild));
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, Enumerable.Range(0, 4).Select(i => f.ToyHand.GetChild(i).LocalPosition.Y));
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(f.ToyHand.GetChild(i).Owner.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(2, m.toyspos!.ChildCount);
        Assert.Equal((4, 4, 4), (getallToysInMachine.n, getallToysInMachine.j, getallToysInMachine.NumberOfgetProduct));
        Assert.Equal(12 - 8, m.jj);
        Assert.False(m.onoffmachinerun);
        Assert.False(zone.max!.ActiveSelf);
    }

    [Fact]
    public void A_full_walker_sees_the_limit_sign_23_units_over_the_zone_takes_nothing_and_the_machine_resumes_when_it_leaves()
    {
        TriggerMachineUpgrade first = null!, second = null!;
        var f = LineFixture.Create(l =>
        {
            first = l.Machine(new Vector3(0, 0, -12), toys: 4);
            second = l.Machine(new Vector3(20, 0, -12), toys: 3);
        });
        f.WalkInto(f.Machines[0].Zone);
        f.Host.StepSeconds(0.5, LineFixture.Frame);
        Assert.Equal(4, getallToysInMachine.n);

        var zone = f.Machines[1].Zone;
        f.WalkInto(zone);
        f.Host.StepSeconds(0.5, LineFixture.Frame);
        Assert.True(zone.max!.ActiveSelf);
        Assert.Equal(zone.Transform.Position + new Vector3(0, 23, 0), zone.max.Transform.Position);
        Assert.Equal(3, second.toyspos!.ChildCount);
        Assert.Equal(4, f.ToyHand.ChildCount);
        Assert.False(second.onoffmachinerun);

        f.WalkTo(new Vector3(40, 0, 0));
        Assert.False(zone.max.ActiveSelf);
        Assert.True(second.onoffmachinerun);
        Assert.Equal(3, second.ToysNumberProduction);
    }

    [Fact]
    public void Toys_taken_after_the_walker_left_a_machine_are_charged_to_that_machine_not_to_the_next_one()
    {
        TriggerMachineUpgrade first = null!, second = null!;
        var f = LineFixture.Create(l =>
        {
            first = l.Machine(new Vector3(0, 0, -12), toys: 5);
            second = l.Machine(new Vector3(24, 0, -12), toys: 2);
        });
        getallToysInMachine.maxtoysGazela = 7;
        f.Walker.Movespeed = 80;

        // Straight through the first zone at full speed: it keeps handing toys over after the walker has left.
        f.WalkInto(f.Machines[0].Zone);
        f.WalkTo(new Vector3(0, 0, -30));
        f.Host.StepSeconds(0.6, LineFixture.Frame);
        Assert.Equal(0, first.toyspos!.ChildCount);
        Assert.Equal(5, getallToysInMachine.n);
        Assert.True(first.ToysNumberProduction > 0, "some toys went after the leave, not yet handed back");

        f.WalkTo(new Vector3(24, 0, -30));
        f.WalkInto(f.Machines[1].Zone);
        f.Host.StepSeconds(0.5, LineFixture.Frame);
        f.WalkTo(new Vector3(24, 0, -30));
        Assert.Equal(0, second.toyspos!.ChildCount);
        Assert.Equal(0, second.ToysNumberProduction);

        // The first machine learns of the rest at its own next hand-back.
        f.WalkTo(new Vector3(0, 0, -30));
        f.WalkInto(f.Machines[0].Zone);
        f.WalkTo(new Vector3(0, 0, -30));
        Assert.Equal(0, first.ToysNumberProduction);
        Assert.Equal(7, getallToysInMachine.n);
    }
}
