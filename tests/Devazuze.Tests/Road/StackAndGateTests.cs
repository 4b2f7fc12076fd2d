/*
 * Each test lays a small road through RunFixture, lets Santa run past chosen points and then reads
 * the stack, the run's coins, the sounds and the effects. Held items hang under two hands, one for
 * balls and one for boxes, and every fourth ball through a machine completes a box that still
 * counts as four in Run.Carried. The stack reaches ahead of Santa, so his z trails that of the
 * items meeting a gate. Distances given to RunPast are therefore chosen to fall between one event
 * and the next.
 */
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;
using Xunit;

namespace Devazuze.Tests.Road;

public class StackAndGateTests
{
    /// <summary>
    /// One shared instance, because the tests compare materials by reference to see that a gate's
    /// paint reached an item.
    /// </summary>
    private static readonly Material Red = new("Red", new Color(230, 50, 60));

    [Fact]
    public void Pickups_join_the_stack_4_apart_and_re_spacing_puts_boxes_first()
    {
        var f = RunFixture.Create((_, lay) => { for (var i = 0; i < 3; i++) lay.Ball(2 + i); });
        f.RunPast(6);
        // These places come from the pickups alone; Respace is called only further down and must
        // leave them as they are.
        Assert.Equal(new[] { 4f, 8f, 12f }, f.Carried(f.BallsHand).Select(t => t.LocalPosition.Z));
        Assert.Equal(3, f.State.Run.Carried);
        Assert.Equal(3 * f.State.Tuning.CostDragBall, f.State.Run.Coins);
        Assert.Equal("3", f.Coins.Text);
        Assert.All(f.Carried(f.BallsHand), t => Assert.Equal(Tags.Player, t.Owner.Tag));

        // An empty box hand: the first ball goes to 4 again.
        f.Stack.Respace();
        Assert.Equal(new[] { 4f, 8f, 12f }, f.Carried(f.BallsHand).Select(t => t.LocalPosition.Z));
        // StackTop holds the z of the outermost item, here the third ball at 12.
        Assert.Equal(12f, f.State.Run.StackTop);
    }

    [Fact]
    public void The_stack_shows_its_count_over_its_top_item_and_a_packed_box_counts_as_one()
    {
        var f = RunFixture.Create((_, lay) =>
        {
            // The balls lie at z 1.5, 2 and so on up to 4.5, so the last are beyond the 3.2 at
            // which Santa's count is first read.
            for (var i = 0; i < 7; i++) lay.Ball(1.5f + i * 0.5f);
            lay.Machine(10, Red);
        });
        var label = f.StackCount.Label!;
        Assert.Equal("", label.Text);
        // The stack runs ahead of Santa and gathers the row of balls.
        f.RunPast(3.2f);
        Assert.Equal("7", label.Text);
        var top = f.BallsHand.GetChild(f.BallsHand.ChildCount - 1);
        Assert.True(System.Numerics.Vector3.Distance(top.Position, label.Owner.Transform.Position) < 0.01f);

        // Seven balls in, four of them packed into one box: a box and three balls.
        f.RunPast(11.5f);
        Assert.Equal((1, 3), (f.BoxHand.ChildCount, f.BallsHand.ChildCount));
        // The label counts objects in hand, 1 box + 3 balls = 4, unlike Run.Carried, which counts
        // a box as four.
        Assert.Equal("4", label.Text);
        var last = f.BallsHand.GetChild(f.BallsHand.ChildCount - 1);
        Assert.True(System.Numerics.Vector3.Distance(last.Position, label.Owner.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData("machine")]
    [InlineData("ribbons")]
    [InlineData("bow")]
    public void A_gate_flashes_as_the_stack_passes_it_and_the_flash_fades_out(string kind)
    {
        GateFlash? flash = null;
        var f = RunFixture.Create((_, lay) =>
        {
            lay.Ball(1.5f);
            // The flash can only be caught while the road is being laid, so it is kept in a
            // captured variable that is set once Create returns.
            flash = kind == "machine" ? lay.Machine(6, Red).Flash : lay.Wrapper(6, kind == "ribbons").Flash;
        });
        f.RunPast(4);
        Assert.False(flash!.Showing);
        // Between flashes the flash takes no frame ticks: a long road has hundreds of them.
        Assert.False(flash.Enabled, "a gate's flash ticks while it has nothing to show");
        Assert.True(f.Host.StepUntil(() => flash.Showing, 3, 0.02f), "no flash as the ball passed the gate");
        var pane = flash.Pane!.Owner.GetComponent<Devazuze.Engine.Rendering.MeshRenderer>()!;
        // The tint's alpha is read 0.1 s and 0.2 s after the flash is seen, and the flash must be
        // out by 0.5 s.
        f.Host.StepSeconds(0.1, 0.02f);
        var bright = pane.Tint.A;
        f.Host.StepSeconds(0.1, 0.02f);
        Assert.True(pane.Tint.A < bright, "the flash does not fade");
        f.Host.StepSeconds(0.3, 0.02f);
        Assert.False(flash.Showing);
        Assert.False(flash.Enabled, "a gate's flash still ticks after it went out");
    }

    [Fact]
    public void Seven_balls_through_one_machine_give_seven_recolours_one_box_and_three_balls()
    {
        ColourGate? gate = null;
        var f = RunFixture.Create((_, lay) =>
        {
            for (var i = 0; i < 7; i++) lay.Ball(1.5f + i * 0.5f);
            gate = lay.Machine(10, Red);
        });
        f.RunPast(11.5f);

        // All seven balls are sprayed, including the four that end up in the box, while the clunk
        // sounds once for the box itself.
        Assert.Equal(7, f.Count(SoundBank.Spray.Name, 1f));
        Assert.Equal(1, f.Count(SoundBank.Clunk.Name));
        var box = Assert.Single(f.Carried(f.BoxHand));
        Assert.Equal(3, f.BallsHand.ChildCount);
        // Packing leaves the total as it was: one box of four and three balls make 7.
        Assert.Equal(7, f.State.Run.Carried);
        // Boxes at 6, then the balls at 10, 14, 18.
        Assert.Equal(6f, box.LocalPosition.Z);
        Assert.Equal(new[] { 10f, 14f, 18f }, f.Carried(f.BallsHand).Select(t => t.LocalPosition.Z));
        Assert.All(f.Carried(f.BallsHand), t => Assert.Same(Red, t.FirstChild!.Owner.GetComponent<MeshRenderer>()!.Material));
        Assert.Same(Red, box.FirstChild!.Owner.GetComponent<MeshRenderer>()!.Material);
        // The box adds CostToBox on top of the seven pickups and seven recolours; nothing is taken
        // back for the balls packed into it.
        var c = f.State.Tuning.CostDragBall * 7 + f.State.Tuning.CostBallColour * 7 + f.State.Tuning.CostToBox;
        Assert.Equal(c, f.State.Run.Coins);
        Assert.Equal(c.ToString(), f.Coins.Text);
    }

    [Fact]
    public void The_new_texture_gate_counts_a_ball_once_a_box_four_times_and_a_box_made_there_adds_nothing_more()
    {
        var f = RunFixture.Create((_, lay) =>
        {
            for (var i = 0; i < 5; i++) lay.Ball(1.5f + i * 0.5f);
            lay.Machine(8, Red);
            lay.Machine(16, Red, newTexture: true);
        });
        f.RunPast(9.5f);
        // The first machine is an ordinary one, so what passes it adds nothing to SledGifts.
        Assert.Equal(0, f.State.Run.SledGifts);
        f.RunPast(17.5f);
        // One box (four units) and one ball went through.
        Assert.Equal(5, f.State.Run.SledGifts);

        var g = RunFixture.Create((_, lay) =>
        {
            // Four balls counted once each give 4. Were the box they form also counted at this
            // gate, the total would be 8.
            for (var i = 0; i < 4; i++) lay.Ball(1.5f + i * 0.5f);
            lay.Machine(8, Red, newTexture: true);
        });
        g.RunPast(9.5f);
        Assert.Single(g.Carried(g.BoxHand));
        Assert.Equal(4, g.State.Run.SledGifts);
    }

    [Fact]
    public void Ribbons_then_a_bow_dress_one_item_and_earn_the_box_value_twice()
    {
        var f = RunFixture.Create((_, lay) =>
        {
            lay.Ball(2);
            lay.Wrapper(6, ribbons: true);
            lay.Wrapper(10, ribbons: false);
        });
        f.RunPast(11.5f);
        // The parts of the look are read by child position, 1 and 2 for the ribbons and 3 for the
        // bow, so changing their order in the item model breaks this test.
        var look = f.BallsHand.GetChild(0).FirstChild!;
        Assert.True(look.GetChild(1).Owner.ActiveSelf && look.GetChild(2).Owner.ActiveSelf, "ribbons");
        Assert.True(look.GetChild(3).Owner.ActiveSelf, "bow");
        // The item is a ball, yet each wrapping pays the box value.
        Assert.Equal(f.State.Tuning.CostDragBall + 2 * f.State.Tuning.CostBoxColour, f.State.Run.Coins);
        Assert.Equal(2, f.Count(SoundBank.Ribbon.Name, 1.2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_obstacle_knocks_a_ball_or_a_box_off_and_takes_its_coins(bool box)
    {
        Obstacle? spikes = null;
        var f = RunFixture.Create((_, lay) =>
        {
            // Four balls through the machine become one box with no ball left over, so in both
            // cases the spikes meet a single item.
            for (var i = 0; i < (box ? 4 : 1); i++) lay.Ball(1.5f + i * 0.5f);
            if (box) lay.Machine(6, Red);
            spikes = lay.Spikes(10);
        });
        var vibrations = 0;
        f.Host.Runtime.Vibrated += () => vibrations++;
        f.RunPast(6.5f);
        // Read after the machine and before the spikes, so the only difference left to measure is
        // the loss.
        var before = f.State.Run.Coins;
        var hand = box ? f.BoxHand : f.BallsHand;
        // The item has to be fetched before the hit, since afterwards it has no parent and can no
        // longer be reached through the hand.
        var item = hand.GetChild(0).Owner;
        f.RunPast(11);

        var cost = box ? f.State.Tuning.CostBoxColour : f.State.Tuning.CostDragBall;
        Assert.Equal(before - cost, f.State.Run.Coins);
        Assert.Equal((before - cost).ToString(), f.Coins.Text);
        // A lost box takes all four of its units with it, so the count falls from 4 to 0 just as
        // it falls from 1 to 0 for a ball.
        Assert.Equal(0, f.State.Run.Carried);
        Assert.False(item.ActiveSelf);
        Assert.Null(item.Transform.Parent);
        Assert.Equal(cost.ToString(), spikes!.LostLabel!.Text);
        Assert.Equal(1, vibrations);
        Assert.True(spikes.HitEffect!.ActiveSelf);

        // What the player sees: the item flies off in its own colours and Santa stumbles.
        var knock = spikes.Owner.GetComponent<KnockEffect>()!;
        var flyer = box ? knock.BoxFlyer! : knock.BallFlyer!;
        var other = box ? knock.BallFlyer! : knock.BoxFlyer!;
        Assert.True(flyer.Owner.ActiveSelf);
        Assert.False(other.Owner.ActiveSelf);
        // The flyer must wear the very material of the lost item, which can still be read although
        // the item is now inactive.
        Assert.Same(item.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>()!.Material, flyer.Material);
        Assert.Equal("Stumble", f.Stumble.CurrentState);
    }

    [Fact]
    public void Santa_alone_passes_a_gate_untouched_and_only_rings_an_obstacle()
    {
        Obstacle? spikes = null;
        var f = RunFixture.Create((_, lay) =>
        {
            // No balls are laid, so both hands are empty at both gates and at the spikes.
            lay.Machine(4, Red);
            lay.Wrapper(8, ribbons: true);
            spikes = lay.Spikes(12);
        });
        var vibrations = 0;
        f.Host.Runtime.Vibrated += () => vibrations++;
        f.RunPast(13);
        Assert.Equal(0, f.State.Run.Coins);
        Assert.Equal(0, f.Count(SoundBank.Spray.Name));
        Assert.Equal(1, f.Count(SoundBank.Thump.Name, 1.2f));
        Assert.True(spikes!.HitEffect!.ActiveSelf);
        // The obstacle still sounds and shows its effect, but vibration goes with losing an item,
        // and here there is none to lose.
        Assert.Equal(0, vibrations);
        Assert.True(f.Santa.Owner.ActiveSelf);
    }
}
