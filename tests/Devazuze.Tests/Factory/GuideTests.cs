using System.Numerics;
using Xunit;
using Devazuze.Game.Factory.Floor;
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

    /// <summary>Through the welcome and the walking step, to the page after the walk.</summary>
    private static void PastTheWalk(LineFixture f)
    {
        Next(f);
        Next(f);
        f.Host.SetStick(new Vector2(0.7f, 0));
        f.Host.Step(LineFixture.Frame);
        f.Host.SetStick(Vector2.Zero);
        Assert.True(f.Host.StepUntil(() => Guide(f).Guide.Step == 3, 3, LineFixture.Frame));
    }

    /// <summary>Through the welcome and the walking steps, to the step that asks for the sled's gifts.</summary>
    private static void ToSledStep(LineFixture f)
    {
        PastTheWalk(f);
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

    /// <summary>Steps 9 to 14: the first machine bought, its first toy taken and dropped on the line, to the last page.</summary>
    private static void FromTheMachineToTheLine(LineFixture f)
    {
        // Step 9: the first machine's pad.
        var pad = f.Factory.Parts.MachinePads[0];
        AssertLineTo(f, pad.Transform.Position);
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
    }

    [Fact]
    public void A_first_visit_is_led_through_the_whole_loop_and_the_end_is_stored_once()
    {
        var f = LineFixture.Open(gifts: 8, coins: 150);
        Assert.True(Guide(f).Panel.ActiveInHierarchy);
        Assert.Equal("Welcome to my Toy Factory!", Text(f));
        Assert.Equal("NEXT", Guide(f).Caption.Text);
        Next(f);
        Assert.Equal("Hold the mouse button and drag to move.", Text(f));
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

        f.Seconds(3); // let the elf's sale end, so it walks again
        FromTheMachineToTheLine(f);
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

    public enum Walk { Stick, Drag }

    [Theory]
    [InlineData(Walk.Stick, 0.5f, 0f, false)]
    [InlineData(Walk.Stick, -0.5f, 0f, false)]
    [InlineData(Walk.Stick, 0.3f, 0.3f, false)]
    [InlineData(Walk.Stick, 0.6f, 0f, true)]
    [InlineData(Walk.Stick, -0.6f, 0f, true)]
    [InlineData(Walk.Stick, 0f, 1f, true)] // W or the up arrow
    [InlineData(Walk.Stick, 0f, -1f, true)] // S or the down arrow
    [InlineData(Walk.Stick, 0.4f, 0.4f, true)]
    [InlineData(Walk.Drag, 0f, -0.15f, true)] // a drag straight up the window
    public void The_finger_goes_at_once_when_the_elf_walks_any_way_past_half_and_the_praise_comes_2_seconds_later(Walk walk, float x, float y, bool moves)
    {
        var f = LineFixture.Open();
        Next(f);
        Next(f);
        double moved;
        if (walk == Walk.Stick)
        {
            f.Host.SetStick(new Vector2(x, y));
            f.Host.Step(LineFixture.Frame);
            moved = f.Host.Now;
            f.Host.SetStick(Vector2.Zero);
        }
        else
        {
            var from = new Vector2(0.5f, 0.8f);
            f.Host.PressDown(from);
            f.Host.Step(LineFixture.Frame);
            f.Host.MovePointer(from + new Vector2(x, y));
            f.Host.Step(LineFixture.Frame);
            moved = f.Host.Now;
            f.Host.PressUp();
        }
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
    public void With_no_gifts_at_all_the_guide_says_where_they_come_from_and_goes_on_to_the_first_machine()
    {
        var f = LineFixture.Open(gifts: 0, coins: 1000);
        PastTheWalk(f);
        Next(f);
        Assert.Equal(FactoryGuide.NoGiftsText, Text(f));
        Assert.False(Guide(f).Line.Owner.ActiveInHierarchy);
        var coins = f.State.Purse.Coins;
        Next(f);

        // Straight on to the first machine's pad: no empty sled to walk to, no praise for a sale.
        Assert.Equal(9, Guide(f).Guide.Step);
        Assert.False(Guide(f).Panel.ActiveInHierarchy);
        AssertLineTo(f, f.Factory.Parts.MachinePads[0].Transform.Position);
        f.Seconds(2);
        Assert.Equal(9, Guide(f).Guide.Step);
        Assert.NotEqual(FactoryGuide.EarnedText, Text(f));
        Assert.Equal(coins, f.State.Purse.Coins);
    }

    [Fact]
    public void A_visit_that_sold_nothing_ends_on_where_the_boxes_are_sold_not_on_a_repeat()
    {
        var f = LineFixture.Open(gifts: 0, coins: 1000);
        PastTheWalk(f);
        Next(f);
        Next(f);
        FromTheMachineToTheLine(f);
        Assert.Equal(FactoryGuide.WaitUnsoldText, Text(f));
        Assert.Equal("FINISH", Guide(f).Caption.Text);
        Next(f);
        Assert.Equal(FactoryGuide.LastStep, SaveKeys.GuideStep.Read(f.Factory.Prefs));
    }

    [Fact]
    public void Gifts_already_in_the_elfs_arms_skip_the_empty_sled_and_are_sold_with_the_praise()
    {
        var f = LineFixture.Open(gifts: 3, coins: 150);
        // The sled's gifts taken before the guide asks for them (the panel does not stop the elf before its first page).
        Next(f);
        Next(f);
        f.WalkInto(f.Sled.Pickup);
        Assert.True(f.Host.StepUntil(() => f.Sled.Holder.ChildCount == 0 && f.GiftHand.ChildCount == 3, 5, LineFixture.Frame));
        Assert.True(f.Host.StepUntil(() => Guide(f).Guide.Step == 3, 3, LineFixture.Frame));
        Next(f);
        Assert.Equal(FactoryGuide.SellText, Text(f));
        Next(f);
        AssertLineTo(f, f.Sell.Seller.Transform.Position);
        f.WalkInto(f.Sell.Seller);
        Assert.True(f.Host.StepUntil(() => Guide(f).Panel.ActiveInHierarchy, 15, LineFixture.Frame));
        Assert.Equal(FactoryGuide.EarnedText, Text(f));
        Assert.Equal(150 + 3 * 13, f.State.Purse.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // bought before the step: its pad is gone, and the step still passes
    public void The_machine_step_moves_on_a_second_after_the_ring_reaches_0_95(bool boughtBefore)
    {
        var f = LineFixture.Open(coins: 1000, unlocked: boughtBefore ? new[] { 0 } : null);
        ToSledStep(f);
        Assert.Equal(9, Guide(f).Guide.Step); // no gifts: from where they come from straight to the machine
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
