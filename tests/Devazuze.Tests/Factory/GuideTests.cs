using System.Numerics;
using Xunit;
using Devazuze.Game.Factory.Guide;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class GuideTests
{
    private static GuideModel.Parts Guide(LineFixture f) => f.Factory.Guide;

    private static string Text(LineFixture f) => Guide(f).Text.Text;

    private static void Next(LineFixture f)
    {
        Assert.True(Guide(f).Panel.ActiveInHierarchy, "the panel's button is pressed only while the panel shows");
        Guide(f).Next.Click();
        f.Host.Step(LineFixture.Frame);
    }

    /// <summary>Through the welcome and the walking steps, to the step that asks for the sled's gifts.</summary>
    private static void ToSledStep(LineFixture f)
    {
        Next(f);
        Next(f);
        f.Host.SetStick(new Vector2(0.7f, 0));
        f.Host.Step(LineFixture.Frame);
        f.Host.SetStick(Vector2.Zero);
        Assert.True(f.Host.StepUntil(() => Guide(f).Guide.Step == 3, 3, LineFixture.Frame));
        Next(f);
        Next(f);
    }

    private static void AssertLineTo(LineFixture f, Vector3 target)
    {
        var line = Guide(f).Line;
        Assert.True(line.Owner.ActiveInHierarchy, "the guide line shows");
        Assert.True(Vector3.Distance(line.To, target) < 1e-3f, $"the line ends at {line.To}, not {target}");
        Assert.True(Vector3.Distance(line.From, f.Walker.Transform.Position) < 0.5f, $"the line starts at {line.From}, the elf is at {f.Walker.Transform.Position}");
    }

    [Fact]
    public void A_first_visit_is_led_through_the_whole_loop_and_the_end_is_stored_once()
    {
        var f = LineFixture.Open(gifts: 8, coins: 150);
        Assert.True(Guide(f).Panel.ActiveInHierarchy);
        Assert.Equal("Welcome to my Toy Factory!", Text(f));
        Assert.Equal("NEXT", Guide(f).Caption.Text);
        Next(f);
        Assert.Equal("Swipe your finger to move.", Text(f));
        Assert.True(Guide(f).Panel.ActiveInHierarchy);
        Next(f);
        Assert.False(Guide(f).Panel.ActiveInHierarchy);
        Assert.True(Guide(f).Finger.ActiveInHierarchy);
        f.Host.SetStick(new Vector2(-0.6f, 0));
        f.Host.Step(LineFixture.Frame);
        f.Host.SetStick(Vector2.Zero);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 3, LineFixture.Frame));
        Assert.Equal("YOU MADE IT!", Text(f));
        Next(f);
        Assert.Equal("Collect Gifts from Sled.", Text(f));
        Next(f);

        // Step 5: the line runs to the sled until its gifts are all in the elf's hands.
        Assert.False(Guide(f).Panel.ActiveInHierarchy);
        AssertLineTo(f, f.Sled.Pickup.Transform.Position);
        f.WalkInto(f.Sled.Pickup);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 5, LineFixture.Frame));
        Assert.Equal(0, f.Sled.Holder.ChildCount);
        Assert.Equal(8, f.GiftHand.ChildCount);
        Assert.Equal("Now let's sell all the gifts.", Text(f));
        Assert.False(Guide(f).Line.Owner.ActiveInHierarchy);
        Next(f);

        // Step 7: to the selling zone until the hand is empty.
        AssertLineTo(f, f.Sell.Seller.Transform.Position);
        f.WalkInto(f.Sell.Seller);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 15, LineFixture.Frame));
        Assert.Equal(0, f.GiftHand.ChildCount);
        Assert.Equal(150 + 8 * 13, f.State.Purse.Coins);
        Assert.Equal("Congratulations! You've just earned coins to unlock your first Toy Machine.", Text(f));
        Assert.False(Guide(f).Line.Owner.ActiveInHierarchy);
        Next(f);

        // Step 9: the first machine's pad.
        var pad = f.Factory.Parts.MachinePads[0];
        AssertLineTo(f, pad.Transform.Position);
        f.Seconds(3); // let the elf's sale end, so it walks again
        f.ToBackLane();
        f.Factory.WalkTo(new Vector3(pad.Transform.Position.X, 0, LineFixture.BackLaneZ), within: 0.25f);
        f.Factory.WalkTo(pad.Transform.Position, within: 0.3f);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 8, LineFixture.Frame));
        Assert.True(pad.Unlocked);
        Assert.Equal(" Your Toy is ready for the packaging process.", Text(f));
        // The line stays on the pad while its panel shows.
        AssertLineTo(f, pad.Transform.Position);
        Next(f);

        // Steps 11 and 12: the machine's first toy, then the line to its pickup zone.
        Assert.False(Guide(f).Panel.ActiveInHierarchy);
        f.Factory.WalkTo(new Vector3(pad.Transform.Position.X, 0, LineFixture.BackLaneZ), within: 0.25f);
        Assert.True(f.Host.StepUntil(() => Guide(f).Guide.Step == 12, 20, LineFixture.Frame), "the machine's first toy never came");
        AssertLineTo(f, f.Zone(0).Transform.Position);
        f.IntoZone(0);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 3, LineFixture.Frame));
        Assert.Equal("Now use the packaging machines to secure your toys within boxes.", Text(f));
        AssertLineTo(f, f.Zone(0).Transform.Position);
        Next(f);

        // Step 14: to the loading stage until the toy hand is empty.
        AssertLineTo(f, f.Line.Loading.Transform.Position);
        f.Via(new Vector3(LineFixture.LeftGapX, 0, LineFixture.BackLaneZ));
        f.WalkInto(f.Line.Loading);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 5, LineFixture.Frame));
        Assert.Equal(0, f.ToyHand.ChildCount);
        Assert.Equal("Please wait for the boxes to be fully wrapped, then repeat the selling process.", Text(f));
        Assert.Equal("FINISH", Guide(f).Caption.Text);
        Assert.False(Guide(f).Line.Owner.ActiveInHierarchy);
        Assert.Equal(0, SaveKeys.GuideStep.Read(f.Factory.Prefs));
        Next(f);

        Assert.Equal(16, SaveKeys.GuideStep.Read(f.Factory.Prefs));
        Assert.False(Guide(f).Panel.ActiveInHierarchy);
        Assert.False(Guide(f).Line.Owner.ActiveInHierarchy);

        // The next visit: nothing of the guide is left.
        var again = f.Factory.Restart();
        again.Step(2);
        var scene = again.Host.Scene!;
        foreach (var name in new[] { "Tutorial", "Tutorial Panel", "Tutorial Finger", "Guide Line" }) Assert.Null(scene.Find(name));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0.6f, true)]
    [InlineData(-0.6f, true)]
    public void The_finger_goes_at_once_when_the_stick_passes_half_and_the_praise_comes_2_seconds_later(float axis, bool moves)
    {
        var f = LineFixture.Open();
        Next(f);
        Next(f);
        f.Host.SetStick(new Vector2(axis, 0));
        f.Host.Step(LineFixture.Frame);
        var moved = f.Host.Now;
        f.Host.SetStick(Vector2.Zero);
        Assert.Equal(!moves, Guide(f).Finger.ActiveInHierarchy);
        f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 4, LineFixture.Frame);
        if (!moves)
        {
            Assert.Equal(2, Guide(f).Guide.Step);
            Assert.False(Guide(f).Panel.ActiveInHierarchy);
            return;
        }
        Assert.Equal("YOU MADE IT!", Text(f));
        Assert.InRange(f.Host.Now - moved, 2 - 1e-6, 2 + LineFixture.Frame + 1e-6);
    }

    [Fact]
    public void An_empty_sled_passes_its_step_on_the_next_physics_tick()
    {
        var f = LineFixture.Open(gifts: 0);
        Next(f);
        Next(f);
        f.Host.SetStick(new Vector2(0.7f, 0));
        f.Host.Step(LineFixture.Frame);
        f.Host.SetStick(Vector2.Zero);
        f.Host.StepUntil(() => Guide(f).Guide.Step == 3, 3, LineFixture.Frame);
        Next(f);
        Guide(f).Next.Click();
        Assert.Equal(5, Guide(f).Guide.Step);
        f.Host.Step(0.02f);
        Assert.Equal(6, Guide(f).Guide.Step);
        Assert.Equal("Now let's sell all the gifts.", Text(f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // bought before the step: its pad is gone, and the step still passes
    public void The_machine_step_moves_on_a_second_after_the_ring_reaches_0_95(bool boughtBefore)
    {
        var f = LineFixture.Open(coins: 1000, unlocked: boughtBefore ? new[] { 0 } : null);
        ToSledStep(f);
        Assert.Equal(6, Guide(f).Guide.Step); // an empty sled
        Next(f);
        f.Host.Step(0.02f); // the empty hand
        Next(f);
        Assert.Equal(9, Guide(f).Guide.Step);
        var pad = f.Factory.Parts.MachinePads[0];
        if (boughtBefore)
        {
            Assert.False(pad.Owner.ActiveInHierarchy);
            var since = f.Host.Now;
            Assert.True(f.Host.StepUntil(() => Guide(f).Guide.Step == 10, 3, 0.02f));
            Assert.InRange(f.Host.Now - since, 1 - 1e-6, 1.05);
            return;
        }
        f.ToBackLane();
        f.Factory.WalkTo(new Vector3(pad.Transform.Position.X, 0, LineFixture.BackLaneZ), within: 0.25f);
        // Onto the pad a tick at a time, noting the tick in which the ring reached 0.94 and 0.95.
        double at94 = -1, at95 = -1;
        var ok = f.Host.StepUntil(() =>
        {
            f.Factory.Steer(pad.Transform.Position, 0.3f);
            var fill = pad.Trigger!.Ring!.FillAmount;
            if (at94 < 0 && fill >= 0.94f) at94 = f.Host.Now;
            if (at95 < 0 && fill >= 0.95f) at95 = f.Host.Now;
            return Guide(f).Guide.Step == 10;
        }, 10, 0.02f);
        Assert.True(ok);
        Assert.True(at94 > 0 && at95 > at94);
        Assert.InRange(f.Host.Now - at95, 1 - 1e-6, 1 + 0.02 + 1e-6);
        Assert.Equal(" Your Toy is ready for the packaging process.", Text(f));
    }

    [Fact]
    public void Every_step_with_a_panel_waits_for_its_button_every_other_for_the_factory_and_the_last_is_the_stored_end()
    {
        // A hidden panel waiting for its button would hold the player for good; a panel that moved
        // on by itself would never be read; another row would shift the value a returning player has stored.
        var steps = FactoryGuide.Steps;
        Assert.Equal(FactoryGuide.LastStep, steps.Count - 1);
        Assert.Equal(16, FactoryGuide.LastStep);
        Assert.Equal(ProgressLimits.GuideLastStep, FactoryGuide.LastStep);
        for (var i = 0; i < FactoryGuide.LastStep; i++)
            Assert.True(steps[i].Text is null == (steps[i].Until != GuideUntil.Button), $"step {i}: panel {steps[i].Text is not null}, waits for {steps[i].Until}");
        Assert.Null(steps[^1].Text);
        Assert.Equal(GuideUntil.Nothing, steps[^1].Until);
    }
}
