/*
 * Walks a simulated elf onto the factory's floor pads and checks when a ring fills, what it
 * charges, what gets saved and how the price label looks. Each walking test opens a
 * FactoryFixture, steers the elf, steps time by hand, then reads the purse, the purchase log and
 * the labels. Shared theories pass a Pad value, which Trigger turns into the live trigger that At
 * and Fill read. The Upgrade kind needs a factory where machine 0 is already bought, which Open
 * arranges through the save. Restart shows what survives in the stored prefs.
 */
using System.Numerics;
using Xunit;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.Factory;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class PadTests
{
    /// <summary>Every kind of pad on the floor: the four that sell, the machine's upgrade pad and the advert boost pad.</summary>
    public enum Pad { Machine, WalkerSpeed, LineSpeed, Capacity, Upgrade, Boost }

    /// <summary>The pad's trigger, the one piece every kind shares.</summary>
    private static PadTrigger Trigger(FactoryFixture f, Pad pad) => pad switch
    {
        Pad.Machine => f.Parts.MachinePads[0].Trigger!,
        Pad.WalkerSpeed => f.Parts.WalkerSpeedPad.Trigger!,
        Pad.LineSpeed => f.Parts.LineSpeedPad.Trigger!,
        Pad.Capacity => f.Parts.CapacityPad.Trigger!,
        Pad.Upgrade => f.Parts.Machines[0].Owner.GetComponent<MachineUpgradePad>()!.Trigger!,
        _ => f.Adverts.BoostPad.Trigger!,
    };

    private static Vector3 At(FactoryFixture f, Pad pad) => Trigger(f, pad).Transform.Position;

    /// <summary>
    /// Looks the trigger up again on each call, so a test can poll it while time moves; 0 is an
    /// empty ring and 1 a full one.
    /// </summary>
    private static float Fill(FactoryFixture f, Pad pad) => Trigger(f, pad).Fill;

    /// <summary>The factory with the coins; the upgrade pad is there only once its machine is bought.</summary>
    private static FactoryFixture Open(Pad pad, int coins) =>
        FactoryFixture.Open(coins: coins, saved: pad == Pad.Upgrade ? prefs => SaveKeys.Machine(0).Open.Write(prefs, 1) : null);

    /// <summary>Anything a full ring of any kind does: a purchase, an upgrade page or the boost's advert.</summary>
    private static bool Acted(FactoryFixture f) =>
        f.Parts.Purchases.Purchases.Count > 0 || f.Parts.Machines[0].UpgradePage!.ActiveSelf || f.Parts.NoCoins.Root.ActiveSelf || f.Ads.Showing is not null;

    /// <summary>
    /// First price of a pad that sells. Both speed pads share the default case, and Upgrade or
    /// Boost would land there too, so pass only the four selling kinds.
    /// </summary>
    private static int Price(Pad pad) => pad switch
    {
        Pad.Machine => MachineTuning.MachinePrice[0],
        Pad.Capacity => CapacityPad.StartPrice,
        _ => SpeedPad.StartPrice,
    };

    /// <summary>
    /// The tick counts are exact, and the capacity ring needs about half as many as the others;
    /// changing a fill step or the moment of charging breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(Pad.Machine, 201)]
    [InlineData(Pad.WalkerSpeed, 201)]
    [InlineData(Pad.LineSpeed, 201)]
    [InlineData(Pad.Capacity, 101)]
    public void Coins_equal_to_the_price_buy_on_the_tick_the_ring_fills_and_leave_nothing(Pad pad, int tick)
    {
        // Opening with exactly the price proves that equality is enough: a pad asking for more
        // coins than its price would never buy here.
        var f = FactoryFixture.Open(coins: Price(pad));
        // The purse starts at the price itself, so the last condition turns true as soon as
        // anything is charged.
        var ticks = f.TicksOnPad(At(f, pad), () => Fill(f, pad), () => f.State.Purse.Coins < Price(pad));
        Assert.Equal(tick, ticks);
        Assert.Equal(0, f.State.Purse.Coins);
        // The fallback of -1 keeps a key that was never written apart from a stored 0.
        Assert.Equal(0, SaveKeys.Money.ReadOr(f.Prefs, -1));
        Assert.Equal("0", f.Parts.Hud.Coins.Text);
        Assert.Single(f.Parts.Purchases.Purchases);
    }

    /// <summary>
    /// ringStays tells the kinds whose ring object remains active while empty from those that hide
    /// it once the elf has left.
    /// </summary>
    [Theory]
    [InlineData(Pad.Machine, false)]
    [InlineData(Pad.WalkerSpeed, false)]
    [InlineData(Pad.LineSpeed, false)]
    [InlineData(Pad.Capacity, true)]
    [InlineData(Pad.Upgrade, true)]
    [InlineData(Pad.Boost, true)]
    public void Leaving_a_pad_before_it_fills_does_nothing_and_empties_the_ring(Pad pad, bool ringStays)
    {
        // 5000 coins cover the first price of each pad that charges, so only leaving early can
        // explain why nothing happens.
        var f = Open(pad, coins: 5000);
        var trigger = Trigger(f, pad);
        f.WalkTo(At(f, pad), frame: FactoryFixture.Tick);
        // Half a ring, whatever the kind's step.
        f.Host.StepFrames((int)(0.5f / trigger.FillStep), FactoryFixture.Tick);
        // The lower bound allows for the frame count being rounded down, the upper one for ticks
        // already spent while arriving. It has to stay below 1, where the pad would act. With a
        // step of 0.01, 50 frames give about 0.5.
        Assert.InRange(trigger.Fill, 0.4f, 0.99f);
        Assert.True(trigger.Ring!.Owner.ActiveSelf);
        f.StepOff();
        Assert.Equal(0f, trigger.Fill);
        Assert.Equal(0f, trigger.Ring.FillAmount);
        Assert.Equal(ringStays, trigger.Ring.Owner.ActiveSelf);
        Assert.False(Acted(f));
        Assert.Equal(5000, f.State.Purse.Coins);
    }

    /// <summary>
    /// The first row is one coin short, the last one level short, and the middle one both. The
    /// space before the line break in the middle text is compared as well.
    /// </summary>
    [Theory]
    [InlineData(199, 3, "UNLOCK MACHINE WITH 200 COINS.")]
    [InlineData(199, 2, "UNLOCK MACHINE WITH 200 COINS \nWHENEVER YOU ACHIEVE LEVEL 3.")]
    [InlineData(200, 2, "REACH LEVEL 3 TO UNLOCK MACHINE.")]
    public void A_machine_pad_short_of_coins_or_level_says_why_and_never_fills(int coins, int level, string text)
    {
        var f = FactoryFixture.Open(level, coins);
        var pad = f.Parts.MachinePads[0];
        f.WalkTo(pad.Transform.Position);
        Assert.True(f.Parts.Hud.HelpPanel.ActiveSelf);
        Assert.Equal(text, f.Parts.Hud.HelpText.Text);
        // Five seconds are enough for this pad to complete a purchase when coins and level
        // suffice, so an empty ring after six means it is blocked, not slow.
        f.Seconds(6);
        Assert.Equal(0f, pad.Fill);
        Assert.Equal(coins, f.State.Purse.Coins);
        // The hint does not hold the elf: it walks off, and the hint goes with it.
        f.StepOff();
        Assert.False(f.Parts.Hud.HelpPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(Pad.WalkerSpeed, 3000, 3500)]
    [InlineData(Pad.LineSpeed, 3000, 3100)]
    [InlineData(Pad.Capacity, 100, 400)]
    public void A_stay_buys_once_and_the_next_purchase_needs_the_elf_to_come_back(Pad pad, int first, int second)
    {
        // Enough for both purchases in each row; the dearest pair, 3000 and 3500, leaves 3500.
        var f = Open(pad, coins: 10000);
        f.WalkTo(At(f, pad));
        // Twice the time a purchase needs, so a pad that started again under a standing elf would
        // charge a second time and fail the next check.
        f.Seconds(10);
        Assert.Equal(10000 - first, f.State.Purse.Coins);
        f.StepOff();
        f.WalkTo(At(f, pad));
        f.Seconds(5);
        Assert.Equal(10000 - first - second, f.State.Purse.Coins);
        Assert.Equal(2, f.Parts.Purchases.Purchases.Count);
    }

    /// <summary>
    /// The label runs one step ahead of the last price paid: capacity charges 100, 400 and 700,
    /// then shows 1000. Steps are 500 for walker speed, 100 for line speed and 300 for capacity.
    /// </summary>
    public static TheoryData<Pad, int[], float[], string> Series => new()
    {
        // Each purchase's price, the value it leaves, and the price then shown on the pad.
        { Pad.WalkerSpeed, new[] { 3000, 3500, 4000 }, new float[] { FloorTuning.WalkerSpeed + 3, FloorTuning.WalkerSpeed + 6, FloorTuning.WalkerSpeed + 9 }, "4500" },
        { Pad.LineSpeed, new[] { 3000, 3100, 3200 }, new[] { 4f, 6f, 8f }, "3300" },
        { Pad.Capacity, new[] { 100, 400, 700 }, new[] { 5f, 6f, 7f }, "1000" },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void Each_purchase_costs_the_next_price_of_its_series_and_the_series_is_saved(Pad pad, int[] prices, float[] values, string shown)
    {
        var f = FactoryFixture.Open(coins: 20000);
        for (var k = 0; k < prices.Length; k++)
        {
            // Taken anew each round, so a wrong price fails in the round that charged it and not
            // only in the final total.
            var before = f.State.Purse.Coins;
            f.WalkTo(At(f, pad));
            f.Seconds(5);
            Assert.Equal(prices[k], before - f.State.Purse.Coins);
            // Without leaving, the next round would buy nothing, because one stay gives one
            // purchase.
            f.StepOff();
        }
        var bought = f.Parts.Purchases.Purchases;
        Assert.Equal(prices, bought.Select(p => p.Price));
        Assert.Equal(values, bought.Select(p => p.Value));
        var label = pad switch
        {
            Pad.WalkerSpeed => f.Parts.WalkerSpeedPad.PriceLabel!,
            Pad.LineSpeed => f.Parts.LineSpeedPad.PriceLabel!,
            _ => f.Parts.CapacityPad.PriceLabel!,
        };
        Assert.Equal(shown, label.Text);

        // A restart brings back the prices and what was bought.
        var again = f.Restart();
        Assert.Equal(values[^1], pad switch
        {
            Pad.WalkerSpeed => again.Walker.MoveSpeed,
            Pad.LineSpeed => f.State.LineSpeed,
            _ => f.State.Carried.Limit,
        });
        // Read from the restarted pads, so the next price must have been rebuilt from the save and
        // not kept by the old labels.
        Assert.Equal(shown, pad switch
        {
            Pad.WalkerSpeed => again.Parts.WalkerSpeedPad.PriceLabel!.Text,
            Pad.LineSpeed => again.Parts.LineSpeedPad.PriceLabel!.Text,
            _ => again.Parts.CapacityPad.PriceLabel!.Text,
        });
    }

    /// <summary>
    /// The line cannot run past its top speed, so the faster-line pad stops selling there: the speed a
    /// save holds (up to it, at it, or past it from an older game) decides what the pad still offers.
    /// </summary>
    [Theory]
    [InlineData(28f, true)] // the start speed and thirteen purchases
    [InlineData(30f, false)]
    [InlineData(40f, false)]
    public void The_faster_line_pad_sells_up_to_the_line_s_top_speed_then_says_max_and_takes_nothing(float saved, bool sells)
    {
        // Writing the speed straight into the save reaches the top of the range without making
        // each purchase.
        var f = FactoryFixture.Open(coins: 100000, saved: prefs => SaveKeys.LineSpeed.Write(prefs, saved));
        var pad = f.Parts.LineSpeedPad;
        f.WalkTo(pad.Transform.Position);
        f.Seconds(10);

        // From 28 a single step of 2 lands on the top speed of 30. A saved 40 is left at 40: the
        // pad refuses to sell but does not pull the speed down.
        Assert.Equal(sells ? LineTuning.TopSpeed : saved, f.State.LineSpeed);
        Assert.Equal(sells ? 1 : 0, f.Parts.Purchases.Purchases.Count);
        // After selling, pad.Price has already moved on one step, so the step is added back to get
        // what was charged. With a step of 100, a pad now at 3100 took 3000 and leaves 97000.
        Assert.Equal(sells ? 100000 - pad.Price + LineSpeedPad.LinePriceStep : 100000, f.State.Purse.Coins);
        Assert.True(pad.SoldOut);
        Assert.Equal(PricedPad.SoldOutText, pad.PriceLabel!.Text);
        Assert.Equal(PadKind.PriceDimmed, pad.PriceLabel.Color);
        Assert.Equal(0f, pad.Fill);
        Assert.False(f.Parts.NoCoins.Root.ActiveSelf, "a sold-out pad said the coins were short");
    }

    [Fact]
    public void Short_of_coins_a_speed_pad_opens_its_page_for_a_walker_who_stands_there_not_one_walking_across_and_the_capacity_pad_fills_first()
    {
        // 50 coins fall short of both the speed pad's 3000 and the capacity pad's 100.
        var f = FactoryFixture.Open(coins: 50);
        var page = f.Parts.NoCoins.Root;
        var pad = f.Parts.WalkerSpeedPad.Transform.Position;
        // Straight across at the elf's own speed: no page.
        f.WalkTo(pad + new Vector3(0, 0, 2.2f));
        f.Stick(0, -1);
        // The elf goes from 2.2 above the pad's Z to 1.5 below it; the step fails if that takes
        // over five seconds.
        Assert.True(f.Host.StepUntil(() => f.WalkerAt.Z < pad.Z - 1.5f, 5, FactoryFixture.Frame));
        f.Rest();
        f.Step();
        Assert.False(page.ActiveSelf, "the page opened for a walker only walking across");

        // Standing on it: the page opens after 30 ticks and takes the input.
        Assert.True(f.Host.StepUntil(() => f.Steer(pad) || page.ActiveSelf, 10, FactoryFixture.Frame));
        Assert.True(f.Host.StepUntil(() => page.ActiveSelf, 1, FactoryFixture.Tick));
        f.Step();
        var at = f.WalkerAt;
        f.Stick(1, 1);
        f.Step(10);
        Assert.Equal(at, f.WalkerAt);
        Assert.Equal(0f, f.Parts.WalkerSpeedPad.Fill);
        f.Parts.NoCoins.Close.Click();
        Assert.False(page.ActiveSelf);
        // The stick is still pushed from before the page closed, so the elf moves again without
        // new input.
        f.Step(10);
        Assert.NotEqual(at, f.WalkerAt);

        var ticks = f.TicksOnPad(f.Parts.CapacityPad.Transform.Position, () => f.Parts.CapacityPad.Fill, () => page.ActiveSelf);
        // The same tick at which this pad would have sold, so lack of coins is judged only at a
        // full ring.
        Assert.Equal(101, ticks);
        // The ring stays full until the elf leaves; nothing was charged.
        f.Host.StepFrames(20, FactoryFixture.Tick);
        Assert.True(f.Parts.CapacityPad.Fill >= 1f);
        Assert.Equal(50, f.State.Purse.Coins);
    }

    /// <summary>
    /// Apart from the upgrade pad, rows pair one coin below the first price with the price itself,
    /// pinning the edge where the label changes.
    /// </summary>
    [Theory]
    [InlineData(Pad.Machine, 199, false)]
    [InlineData(Pad.Machine, 200, true)]
    [InlineData(Pad.WalkerSpeed, 2999, false)]
    [InlineData(Pad.WalkerSpeed, 3000, true)]
    [InlineData(Pad.LineSpeed, 2999, false)]
    [InlineData(Pad.LineSpeed, 3000, true)]
    [InlineData(Pad.Capacity, 99, false)]
    [InlineData(Pad.Capacity, 100, true)]
    [InlineData(Pad.Upgrade, 399, false)] // the page needs the dearest of its three prices
    [InlineData(Pad.Upgrade, 400, true)]
    public void Every_pad_s_price_is_lit_when_the_purse_covers_it_and_dimmed_when_not(Pad pad, int coins, bool lit)
    {
        var f = Open(pad, coins);
        f.Step();
        var label = pad switch
        {
            Pad.Machine => f.Parts.MachinePads[0].PriceLabel!,
            Pad.WalkerSpeed => f.Parts.WalkerSpeedPad.PriceLabel!,
            Pad.LineSpeed => f.Parts.LineSpeedPad.PriceLabel!,
            Pad.Capacity => f.Parts.CapacityPad.PriceLabel!,
            _ => f.Parts.Machines[0].Owner.GetComponent<MachineUpgradePad>()!.PriceLabel!,
        };
        if (pad == Pad.Upgrade) Assert.Equal("400", label.Text);
        Assert.Equal(lit ? PadKind.PriceLit : PadKind.PriceDimmed, label.Color);
        // The purse changes under it: the price follows at once.
        f.State.Purse.Set(lit ? 0 : 100000);
        f.Step();
        Assert.Equal(lit ? PadKind.PriceDimmed : PadKind.PriceLit, label.Color);
    }

    /// <summary>
    /// Brightness on the channels' own 0 to 255 scale, since the weights add up to 1; pure green
    /// gives about 182. Alpha is ignored, which is why the test below checks it separately.
    /// </summary>
    private static float Luma(Devazuze.Engine.Core.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void A_dimmed_price_tells_apart_from_a_lit_one_on_the_planks()
    {
        // Solid, so the wood does not wash it out, and far from the gold in brightness and from
        // the light and dark planks alike; a pale see-through grey read as one more lit price.
        Assert.Equal(255, PadKind.PriceDimmed.A);
        // The differences are signed: the dimmed price must be darker than the gold and the
        // planks, not merely different.
        Assert.True(Luma(PadKind.PriceLit) - Luma(PadKind.PriceDimmed) >= 80f);
        foreach (var plank in new[] { WorkshopModel.PlankLight, WorkshopModel.PlankDark })
            Assert.True(Luma(plank) - Luma(PadKind.PriceDimmed) >= 40f, $"{plank} is too close to the dimmed price");
    }

    [Fact]
    public void A_machine_pad_short_of_level_is_dimmed_whatever_the_purse_holds()
    {
        // Level 3 is enough for the first machine but not for the second, so the two labels must
        // differ under one purse.
        var f = FactoryFixture.Open(level: 3, coins: 100000);
        f.Step();
        Assert.Equal(PadKind.PriceLit, f.Parts.MachinePads[0].PriceLabel!.Color);
        Assert.Equal(PadKind.PriceDimmed, f.Parts.MachinePads[1].PriceLabel!.Color);
    }

    [Fact]
    public void An_unlocked_machine_is_there_after_a_restart_its_pad_gone_and_the_coins_stay_spent()
    {
        var f = FactoryFixture.Open(coins: 500);
        var pad = f.Parts.MachinePads[0];
        var machine = f.Parts.Machines[0];
        Assert.False(machine.Owner.ActiveInHierarchy);
        f.WalkTo(pad.Transform.Position);
        f.Seconds(5);
        Assert.False(pad.Owner.ActiveSelf);
        Assert.True(machine.Owner.ActiveInHierarchy);
        Assert.Equal(300, f.State.Purse.Coins);
        // Single also fails if anything else was logged during the stay.
        Assert.Equal(new PurchaseLog.Purchase(PurchaseLog.Machine, 0, 200, 1), f.Parts.Purchases.Purchases.Single());

        var again = f.Restart();
        Assert.False(again.Parts.MachinePads[0].Owner.ActiveSelf);
        Assert.True(again.Parts.Machines[0].Owner.ActiveInHierarchy);
        // The second machine must still be for sale, which shows that the first one's saved flag
        // does not reach its neighbour.
        Assert.True(again.Parts.MachinePads[1].Owner.ActiveSelf);
        Assert.False(again.Parts.Machines[1].Owner.ActiveInHierarchy);
        Assert.Equal("300", again.Parts.Hud.Coins.Text);
    }

    [Fact]
    public void Every_machine_saves_under_keys_of_its_own()
    {
        var keys = new List<string>();
        for (var m = 0; m < MachineTuning.MachineX.Length; m++)
            keys.AddRange(new[]
            {
                SaveKeys.Machine(m).Open.Name, SaveKeys.Machine(m).StepTime.Name, SaveKeys.Machine(m).Maximum.Name, SaveKeys.Machine(m).Kind.Name,
                SaveKeys.Machine(m).Level.Name, SaveKeys.Machine(m).FasterPrice.Name, SaveKeys.Machine(m).MoreToysPrice.Name, SaveKeys.Machine(m).ToyChangePrice.Name,
            });
        // Picks up public SaveKey fields by reflection, so a new one is covered without editing
        // this test. They must be static, as GetValue gets no instance. Per-machine keys are not
        // found this way and have to be added to the list above.
        keys.AddRange(typeof(SaveKeys).GetFields().Where(k => k.FieldType.IsAssignableTo(typeof(SaveKey))).Select(k => ((SaveKey)k.GetValue(null)!).Name));
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
