using System.Numerics;
using Devazuze.Engine.Physics;
using Xunit;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class SledGiftAndSaleTests
{
    private static readonly Vector3 PastFrontPads = new(2f, 0, -5.5f);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(9 * 2 + 5)] // ball units from the road, far more than the places
    public void Every_gift_from_the_road_is_placed_round_after_round_a_gift_higher_each_round(int gifts)
    {
        var f = LineFixture.Open(gifts: gifts);
        var places = f.Sled.Places;
        var holder = f.Sled.Holder;
        var rise = f.Sled.Spawner.LayerHeight;

        Assert.Equal(gifts, holder.ChildCount);
        for (var i = 0; i < gifts; i++)
        {
            var expected = places[i % places.Length].Position + new Vector3(0, rise * (i / places.Length), 0);
            Assert.True(Vector3.Distance(expected, holder.GetChild(i).Position) < 1e-4f, $"gift {i} at {holder.GetChild(i).Position}, expected {expected}");
        }
        Assert.Equal(0, f.State.Run.SledGifts);
        // A second visit finds the sled empty.
        Assert.Equal(0, f.Factory.Restart().Line.Sled.Holder.ChildCount);
    }

    [Fact]
    public void Five_gifts_go_from_the_sled_to_the_gift_hand_a_tenth_apart_top_first_even_if_the_walker_walks_on()
    {
        var f = LineFixture.Open(gifts: 5);
        var topFirst = Enumerable.Range(0, 5).Select(i => f.Sled.Holder.GetChild(4 - i)).ToList();
        var entered = f.WalkInto(f.Sled.Pickup);
        f.Host.SetStick(new Vector2(1, 0));
        var times = f.TimesOfChanges(() => f.GiftHand.ChildCount, until: 5, maxSeconds: 1, from: 0);
        f.Host.SetStick(Vector2.Zero);

        Assert.Equal(new[] { 0, 0.1, 0.2, 0.3, 0.4 }, times.Select(t => Math.Round(t - entered, 6)));
        Assert.Equal(topFirst, Enumerable.Range(0, 5).Select(f.GiftHand.GetChild));
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f }, Enumerable.Range(0, 5).Select(i => f.GiftHand.GetChild(i).LocalPosition.Y));
        Assert.All(topFirst, g => Assert.False(g.Owner.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void A_walker_carrying_toys_gets_no_gift_and_line_gifts_go_on_top_of_the_sled_gifts_already_carried()
    {
        var f = LineFixture.Open(unlocked: new[] { 0 }, gifts: 2);
        f.AddToys(0, 2);
        f.ToBackLane();
        f.IntoZone(0);
        f.Seconds(0.4);
        // Round the right end, so the toys are not dropped on the way.
        f.Via(new Vector3(f.Zone(0).Transform.Position.X, 0, LineFixture.BackLaneZ), new Vector3(LineFixture.RightGapX, 0, LineFixture.BackLaneZ),
            new Vector3(LineFixture.RightGapX, 0, LineFixture.FrontLaneZ), PastFrontPads);
        f.WalkInto(f.Sled.Pickup);
        f.Seconds(0.5);
        Assert.Equal(0, f.GiftHand.ChildCount);
        Assert.Equal(2, f.Sled.Holder.ChildCount);

        // Toys onto the line, back to the sled, then to the line's end for the two finished gifts.
        f.Via(new Vector3(LineFixture.LeftGapX, 0, LineFixture.FrontLaneZ));
        f.WalkInto(f.Line.Loading);
        f.Seconds(0.5);
        f.Via(new Vector3(LineFixture.LeftGapX, 0, LineFixture.FrontLaneZ));
        f.WalkInto(f.Sled.Pickup);
        f.Seconds(0.5);
        Assert.Equal(2, f.GiftHand.ChildCount);
        f.When(() => f.Line.FinishedGifts.ChildCount == 2, 60);
        f.Via(PastFrontPads);
        f.WalkInto(f.Line.Pickup);
        f.Seconds(0.5);

        Assert.Equal(4, f.GiftHand.ChildCount);
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, Enumerable.Range(0, 4).Select(i => f.GiftHand.GetChild(i).LocalPosition.Y));
        Assert.Equal(0, f.Line.Bow.NextStackHeight);
    }

    /// <summary>Takes the sled's gifts and walks into the selling zone; the entry time.</summary>
    private static double SellFromSled(LineFixture f)
    {
        f.WalkInto(f.Sled.Pickup);
        f.Seconds(0.1 * f.Sled.Holder.ChildCount + 0.2);
        f.Via(PastFrontPads);
        return f.WalkInto(f.Sell.Seller);
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(3, 13)]
    [InlineData(7, 17)]
    public void A_sale_of_three_gifts_pays_level_plus_ten_each_half_a_second_apart_and_frees_the_walker_at_three_and_a_half(int level, int price)
    {
        var f = LineFixture.Open(level: level, gifts: 3, coins: 100);
        var gifts = Enumerable.Range(0, 3).Select(i => f.Sled.Holder.GetChild(i)).ToList();
        var home = f.Follow.Offset;

        var entered = SellFromSled(f);
        var purse = new List<(double At, int Money, int Stored, string Shown)>();
        var freedAt = -1.0;
        var last = 100;
        var seenGoingIn = false;
        void Look()
        {
            if (f.State.Purse.Coins == last) return;
            purse.Add((f.Host.Now, f.State.Purse.Coins, SaveKeys.Money.ReadOr(f.Host.Prefs, -1), f.Factory.Parts.Hud.Coins.Text));
            last = f.State.Purse.Coins;
        }
        Look();
        while (f.Host.Now < entered + 5)
        {
            // The player pushes the stick all through the sale; the walker must stay put until it ends.
            f.Host.SetStick(new Vector2(0, -1));
            f.Host.Step(LineFixture.Frame);
            Look();
            if (freedAt < 0 && f.Walker.CanWalk) freedAt = f.Host.Now;
            // In the frame after the third gift is set down, the first has ridden into the shop out of sight.
            if (!seenGoingIn && f.Host.Now - entered > 1.0 + 1e-6)
            {
                Assert.False(gifts[2].Owner.ActiveSelf);
                Assert.True(gifts[0].Owner.ActiveSelf);
                seenGoingIn = true;
            }
            if (freedAt < 0) Assert.Equal(Vector3.Zero, f.Walker.Body!.Velocity);
        }
        f.Host.SetStick(Vector2.Zero);

        Assert.Equal(new[] { 0, 0.5, 1.0 }, purse.Select(p => Math.Round(p.At - entered, 6)));
        Assert.Equal(new[] { 100 + price, 100 + 2 * price, 100 + 3 * price }, purse.Select(p => p.Money));
        // Each gift's coins are stored as they are paid; the counter, counting up as the coins land, never shows more.
        Assert.All(purse, p => Assert.Equal(p.Money, p.Stored));
        Assert.All(purse, p => Assert.InRange(int.Parse(p.Shown), 100, p.Stored));
        Assert.Equal((100 + 3 * price).ToString(), f.Factory.Parts.Hud.Coins.Text);
        Assert.Equal(3.5, Math.Round(freedAt - entered, 6));
        Assert.True(seenGoingIn);
        // A bell for each gift taken, the till for each gift sold.
        Assert.Equal(3, f.Host.Sounds!.Log.Count(p => p.Sound == LineSounds.GiftPickup.Name));
        Assert.Equal(3, f.Host.Sounds!.Log.Count(p => p.Sound == LineSounds.Sale.Name));
        Assert.All(gifts, g => Assert.True(g.Owner.IsDestroyed));
        Assert.Equal((home.X, home.Y, home.Z), (f.Follow.Offset.X, f.Follow.Offset.Y, f.Follow.Offset.Z));
        Assert.False(f.Sell.Stars.ActiveSelf);
        Assert.False(f.Sell.Sparkles.ActiveSelf);
    }

    [Fact]
    public void The_sale_swings_the_camera_wide_shows_its_effects_and_ends_them_even_with_nothing_left_on_the_conveyor()
    {
        var f = LineFixture.Open(gifts: 1);
        var y = f.Follow.Offset.Y;
        SellFromSled(f);
        Assert.Equal((LineTuning.SaleCameraXZ.X, y, LineTuning.SaleCameraXZ.Y), (f.Follow.Offset.X, f.Follow.Offset.Y, f.Follow.Offset.Z));
        Assert.True(f.Sell.Stars.ActiveSelf && f.Sell.Sparkles.ActiveSelf);

        // The sold gift is gone from the conveyor before the sale ends (as when it has dropped off the end).
        f.Host.Step(LineFixture.Frame);
        f.Host.Runtime.Destroy(f.Sell.Conveyor.GetChild(0).Owner);
        f.State.Purse.Add(1000); // coins got elsewhere meanwhile; the end of the sale stores them too
        f.Seconds(3.5);

        Assert.False(f.Sell.Stars.ActiveSelf);
        Assert.False(f.Sell.Sparkles.ActiveSelf);
        Assert.Equal(f.State.Purse.Coins, SaveKeys.Money.ReadOr(f.Host.Prefs, -1));
        Assert.True(f.Walker.CanWalk);
    }

    [Fact]
    public void An_empty_handed_walker_sells_nothing_but_the_conveyor_runs_while_it_stays_and_jumps_home_when_it_leaves()
    {
        var f = LineFixture.Open();
        var home = f.Follow.Offset;
        f.Via(PastFrontPads);
        f.WalkInto(f.Sell.Seller);
        f.StandIn(f.Sell.Seller);
        var before = f.Sell.Conveyor.Position;
        f.Seconds(1);

        Assert.True(f.Walker.CanWalk);
        Assert.False(f.Sell.Stars.ActiveSelf);
        Assert.Equal(home, f.Follow.Offset);
        Assert.InRange(Vector3.Distance(before, f.Sell.Conveyor.Position), 29f, 31f);
        f.Via(PastFrontPads);
        Assert.Equal(GiftSeller.ConveyorHome, f.Sell.Conveyor.LocalPosition);
    }
}
