/*
 * Drives the toy machines through a headless game: each test seeds saved progress, opens the
 * factory, walks the player onto a machine's upgrade pad and presses the page buttons. Time moves
 * only when a test steps the host, so production pace is measured in game seconds and checked
 * against eleven steps a toy. Pressing an upgrade closes its page, so a test has to step off the
 * pad and walk back on before it can press again. Results are read from the machine, the purse,
 * the purchase log and the saved keys, and some tests restart the factory to see what was kept.
 */
using System.Numerics;
using Xunit;
using Devazuze.Engine.Ui;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class MachineTests
{
    /// <summary>The factory with machine m already bought, and whatever else the saved progress holds for it.</summary>
    private static FactoryFixture Unlocked(int m, int coins = 100000, int? level = null, int? maximum = null, float? step = null, int? kind = null)
    {
        // Only the values a test passes are written. A null leaves its key out of the saved
        // progress, so the machine starts with its own first value, such as a maximum of 2 toys.
        return FactoryFixture.Open(coins: coins, saved: prefs =>
        {
            SaveKeys.Machine(m).Open.Write(prefs, 1);
            if (level is { } l) SaveKeys.Machine(m).Level.Write(prefs, l);
            if (maximum is { } x) SaveKeys.Machine(m).Maximum.Write(prefs, x);
            if (step is { } s) SaveKeys.Machine(m).StepTime.Write(prefs, s);
            if (kind is { } k) SaveKeys.Machine(m).Kind.Write(prefs, k);
        });
    }

    /// <summary>
    /// Steers the walker at the pad until one of its three pages shows, then rests the stick. It
    /// doesn't say which page opened, so callers assert that themselves. If a page is still showing
    /// it returns at once, which is why callers step off the pad between visits.
    /// </summary>
    private static void OpenPage(FactoryFixture f, int m)
    {
        var pad = f.Parts.Machines[m].Transform.Position;
        var up = f.Parts.Machines[m];
        // The condition does the steering as well as the check, so the stick is set afresh on each
        // evaluation. After 20 seconds without a page the walk counts as failed.
        var ok = f.Host.StepUntil(() =>
        {
            f.Steer(pad);
            return up.UpgradePage!.ActiveSelf || up.ToyChangePage!.ActiveSelf || up.NoCoinsPage!.ActiveSelf;
        }, 20, FactoryFixture.Frame);
        Assert.True(ok, "no page opened on the upgrade pad");
        f.Rest();
    }

    /// <summary>
    /// Runs once for each machine, because the first step time is looked up by machine.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_toy_comes_every_eleven_steps_and_stacks_two_units_above_the_last(int m)
    {
        var f = Unlocked(m);
        var machine = f.Parts.Machines[m];
        var step = FactoryStart.FirstStepTime[m];
        // Both toys are timed from this one start, so the second is due at 22 steps and a late
        // reading of the first can't shift it. The 0.05 s tolerance absorbs toys being noticed
        // only at a frame's end.
        var start = f.Host.Now;
        Assert.True(f.Host.StepUntil(() => machine.Output!.ChildCount == 1, 30, FactoryFixture.Frame));
        Assert.Equal(11 * step, f.Host.Now - start, 0.05);
        Assert.True(f.Host.StepUntil(() => machine.Output!.ChildCount == 2, 30, FactoryFixture.Frame));
        Assert.Equal(22 * step, f.Host.Now - start, 0.05);
        Assert.Equal(0f, machine.Output!.GetChild(0).LocalPosition.Y);
        Assert.Equal(2f, machine.Output.GetChild(1).LocalPosition.Y);
        // Full at two: the machine stops and its working parts rest.
        f.Seconds(30);
        // Thirty more seconds would leave time for further toys, so an unchanged count shows the
        // limit holds. ToysMade is checked too, since a toy could be counted without reaching the
        // output.
        Assert.Equal(2, machine.Output.ChildCount);
        Assert.False(machine.WorkAnimator!.Enabled);
        Assert.Equal(2, machine.ToysMade);
    }

    [Fact]
    public void Each_toy_that_lands_on_the_output_puffs_round_it_with_a_knock_that_fades_before_the_next()
    {
        var f = Unlocked(0);
        var machine = f.Parts.Machines[0];
        var landing = machine.Landing!;
        // Nothing may show before the first toy, or the later checks couldn't tie the puff to a
        // landing.
        Assert.False(landing.Showing);
        for (var toys = 1; toys <= 2; toys++)
        {
            // Earlier sounds are dropped so that the burst check hears only this landing.
            f.Host.Sounds!.Clear();
            Assert.True(f.Host.StepUntil(() => machine.Output!.ChildCount == toys, 30, FactoryFixture.Frame));
            // The newest toy is the last child, so toy number 1 is at index 0 and number 2 at
            // index 1.
            var toy = machine.Output!.GetChild(toys - 1).Position;
            Assert.True(Vector3.Distance(toy, landing.Look!.Transform.Position) < 0.3f, "the puff is not where the toy landed");
            // This machine takes 11 steps of 1 s for a toy, so the burst has about 11 seconds to
            // fade before the next landing.
            BurstChecks.HeardFadesAndSwitchesOff(f.Host, landing);
        }
    }

    [Fact]
    public void The_upgrade_page_opens_only_when_the_coins_cover_all_three_prices()
    {
        var m = 0;
        // The threshold is the dearest single price, not the sum. One coin below it the pad shows
        // the no-coins page, even if a cheaper upgrade could be paid for.
        var need = Math.Max(FactoryStart.ToyChangePrice[m], Math.Max(FactoryStart.FasterPrice[m], FactoryStart.MoreToysPrice[m]));
        var f = Unlocked(m, coins: need - 1);
        var up = f.Parts.Machines[m];
        OpenPage(f, m);
        Assert.True(up.NoCoinsPage!.ActiveSelf);
        Assert.False(up.UpgradePage!.ActiveSelf);
        // Being turned away costs nothing.
        Assert.Equal(need - 1, f.State.Purse.Coins);

        var g = Unlocked(m, coins: need);
        OpenPage(g, m);
        Assert.True(g.Parts.Machines[m].UpgradePage!.ActiveSelf);
        // The screen has to point at the machine whose page opened, because the upgrade calls go
        // through the screen.
        Assert.Same(g.Parts.Machines[m], g.Screen.Machine);
    }

    [Fact]
    public void Upgrades_take_the_step_down_to_the_bound_raise_the_level_and_bring_the_toy_change_at_level_8()
    {
        var f = Unlocked(0);
        var up = f.Parts.Machines[0];
        var pages = f.Parts.UpgradePages[0];
        var coins = f.State.Purse.Coins;
        // Four presses take the step from 1.0 through 0.9, 0.8 and 0.7 to 0.6, and raise the level
        // from 1 to 5.
        for (var k = 0; k < 4; k++)
        {
            OpenPage(f, 0);
            Assert.True(pages.Faster.Usable);
            pages.Faster.Click();
            Assert.False(up.UpgradePage!.ActiveSelf);
            f.StepOff();
        }
        Assert.Equal(0.6f, up.StepTime, 3);
        // At about 0.6 s the faster button is spent; more toys are still sold.
        OpenPage(f, 0);
        Assert.False(pages.Faster.Usable);
        Assert.True(pages.MoreToys.Usable);
        // A press on the spent button must change nothing; the page stays open for the presses
        // that follow.
        pages.Faster.Click();
        Assert.Equal(0.6f, up.StepTime, 3);
        // The page is already open for the first press, so reopening comes at the end of a pass
        // and is skipped after the last. The maximum goes 2, 4, 6, 8 and the level 5, 6, 7, 8.
        for (var k = 0; k < 3; k++)
        {
            pages.MoreToys.Click();
            f.StepOff();
            if (k < 2) OpenPage(f, 0);
        }
        Assert.Equal((8, 8), (up.MaxToys, up.Level));
        Assert.Equal("Level 8", up.LevelLabel!.Text);
        // Six lamps match a maximum of 8, the number of toys above the starting 2.
        Assert.Equal(6, up.Indicators.Count(lamp => lamp!.ActiveSelf));
        // Prices rose by 50 a time and each upgrade was charged once.
        var t = FactoryStart.FasterPrice[0];
        var p = FactoryStart.MoreToysPrice[0];
        // Four faster upgrades cost t, t + 50, t + 100 and t + 150, which is 4t + 300. Three
        // more-toys upgrades cost p, p + 50 and p + 100, which is 3p + 150.
        Assert.Equal(coins - (4 * t + 300) - (3 * p + 150), f.State.Purse.Coins);
        // The fallback of -1 makes a missing key fail here instead of passing as some balance.
        Assert.Equal(f.State.Purse.Coins, SaveKeys.Money.ReadOr(f.Prefs, -1));
        Assert.Equal(new[] { "faster", "faster", "faster", "faster", "more_toys", "more_toys", "more_toys" }, f.Parts.Purchases.Purchases.Select(x => x.Kind));

        // Level 8: the pad offers only the next toy.
        OpenPage(f, 0);
        Assert.True(up.ToyChangePage!.ActiveSelf);
        Assert.False(up.UpgradePage!.ActiveSelf);

        // Everything survives a restart.
        var again = f.Restart();
        var m = again.Parts.Machines[0];
        // The next prices are kept too: four rises of 50 make t + 200 and three make p + 150. The
        // step is rounded because taking 0.1 off a float repeatedly doesn't land exactly on 0.6.
        Assert.Equal((0.6f, 8, 8, t + 200, p + 150), (MathF.Round(m.StepTime, 3), m.MaxToys, m.Level, m.FasterPrice, m.MoreToysPrice));
    }

    [Fact]
    public void A_more_toys_upgrade_from_8_lights_every_lamp_and_is_the_last()
    {
        // Level 5 keeps the machine below 8 after one upgrade, so the second visit still opens the
        // upgrade page, where the spent button can be seen.
        var f = Unlocked(0, level: 5, maximum: 8);
        var up = f.Parts.Machines[0];
        OpenPage(f, 0);
        f.Parts.UpgradePages[0].MoreToys.Click();
        Assert.Equal(10, up.MaxToys);
        Assert.All(up.Indicators, lamp => Assert.True(lamp!.ActiveSelf));
        f.StepOff();
        OpenPage(f, 0);
        Assert.False(f.Parts.UpgradePages[0].MoreToys.Usable);
    }

    [Fact]
    public void At_level_8_the_pad_offers_the_next_toy_and_the_change_starts_the_kind_afresh()
    {
        var f = Unlocked(0, level: 8, maximum: 10, step: 0.6f);
        var up = f.Parts.Machines[0];
        // Read before the change, which raises it by 200 for the next kind.
        var price = up.ToyChangePrice;
        Assert.All(up.Indicators, lamp => Assert.True(lamp!.ActiveSelf));
        OpenPage(f, 0);
        Assert.True(up.ToyChangePage!.ActiveSelf);
        Assert.False(up.UpgradePage!.ActiveSelf);
        var coins = f.State.Purse.Coins;
        f.Parts.ChangePages[0].Confirm.Click();

        Assert.False(up.ToyChangePage.ActiveSelf);
        Assert.Equal(1, up.Kind);
        Assert.Same(up.ToyKinds[1], up.CurrentToy);
        Assert.Same(up.ToyPictures[1], up.PictureRenderer!.Sprite);
        Assert.All(up.Indicators, lamp => Assert.False(lamp!.ActiveSelf));
        // The new kind begins with the starting maximum, level and step, so the upgrades bought
        // for the old toy are gone.
        Assert.Equal((2, 1, 1f), (up.MaxToys, up.Level, up.StepTime));
        Assert.Equal("Level 1", up.LevelLabel!.Text);
        Assert.Equal(price + 200, up.ToyChangePrice);
        Assert.Equal(coins - price, f.State.Purse.Coins);
        Assert.Equal(f.State.Purse.Coins.ToString(), f.Parts.Hud.Coins.Text);
        // The change is saved at the press itself. All four keys matter, because a new kind stored
        // with the old level would bring the toy-change page back after a restart.
        Assert.Equal(1, SaveKeys.Machine(0).Kind.ReadOr(f.Prefs, -1));
        Assert.Equal(1, SaveKeys.Machine(0).Level.ReadOr(f.Prefs, -1));
        Assert.Equal(2, SaveKeys.Machine(0).Maximum.ReadOr(f.Prefs, -1));
        Assert.Equal(1f, SaveKeys.Machine(0).StepTime.ReadOr(f.Prefs, -1));

        // The machine's sign and its pages name the toy it makes now, and so does the next visit.
        Assert.Equal("BUNNY STITCHER", up.NameLabel!.Text);
        Assert.Equal("BUNNY STITCHER", f.Parts.UpgradePages[0].Title.Text);
        Assert.Equal("BUNNY STITCHER", f.Parts.ChangePages[0].Title.Text);
        Assert.Equal("BUNNY STITCHER", f.Restart().Parts.Machines[0].NameLabel!.Text);
    }

    [Fact]
    public void A_toy_change_counts_what_lies_at_the_output_and_an_empty_machine_goes_on_producing()
    {
        var f = Unlocked(0, level: 8, maximum: 10, step: 0.6f);
        var up = f.Parts.Machines[0];
        // Three toys made at the old kind, then the change.
        Assert.True(f.Host.StepUntil(() => up.Output!.ChildCount == 3, 40, FactoryFixture.Frame));
        // At 6.6 s a toy, the walk to the pad has to end before a fourth one lands, or the count
        // below would not be 3.
        OpenPage(f, 0);
        f.Parts.ChangePages[0].Confirm.Click();
        Assert.Equal(3, up.ToysAtOutput);

        // A second factory covers the empty output: its page is opened before the first toy is due
        // at 6.6 s.
        var g = Unlocked(0, level: 8, maximum: 10, step: 0.6f);
        var empty = g.Parts.Machines[0];
        OpenPage(g, 0);
        Assert.Equal(0, empty.Output!.ChildCount);
        g.Parts.ChangePages[0].Confirm.Click();
        Assert.Equal(0, empty.ToysAtOutput);
        g.StepOff();
        // The change puts the step back to 1 s, so two toys need about 22 seconds, well inside the
        // 40 allowed.
        Assert.True(g.Host.StepUntil(() => empty.Output.ChildCount == 2, 40, FactoryFixture.Frame), "the machine stopped after the toy change");
        // Compared by name, since the expected kind comes from the other factory and is a
        // different object.
        Assert.Equal(up.ToyKinds[1].Name, empty.Output.GetChild(0).Owner.Name);
    }

    /// <summary>
    /// The times are eleven steps: 11 × 1.0 = 11.0 now and 11 × 0.9 = 9.9 after the upgrade, then
    /// 6.6 at the 0.6 s bound, then 8.8 and 7.7. The third case is at level 8 but holds the last
    /// kind, so the pad still opens the upgrade page.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 2, 1, 0, "11.0 S > 9.9 S PER TOY", "2 > 4 TOYS AT ONCE", ToyMachine.ToyChangeLaterText, "LOCKED: MACHINE LEVEL 1 OF 8")]
    [InlineData(0, 0.6f, 10, 7, 0, "6.6 S PER TOY (FASTEST)", "10 TOYS AT ONCE (MOST)", ToyMachine.ToyChangeLaterText, "LOCKED: MACHINE LEVEL 7 OF 8")]
    [InlineData(1, 0.8f, 6, 8, 2, "8.8 S > 7.7 S PER TOY", "6 > 8 TOYS AT ONCE", ToyMachine.LastToyText, ToyMachine.NoNewerToyText)]
    public void The_upgrade_page_shows_each_upgrade_now_and_after_it_and_why_the_new_toy_is_locked(int m, float step, int maximum, int level, int kind,
        string faster, string moreToys, string change, string why)
    {
        var f = Unlocked(m, level: level, maximum: maximum, step: step, kind: kind);
        var page = f.Parts.UpgradePages[m];
        OpenPage(f, m);
        Assert.True(f.Parts.Machines[m].UpgradePage!.ActiveSelf);
        Assert.Equal((faster, moreToys, change, why), (page.FasterValue.Text, page.MoreToysValue.Text, page.ToyChange.Text, page.ToyChangeValue.Text));
        Assert.False(page.ToyChange.Usable);
        Assert.Equal(FactoryPages.LockedColour, page.ToyChange.Color);
        // Its price is greyed as it is, never the gold of a price the player may pay.
        Assert.Equal(FactoryPages.LockedPrice, page.ToyChangePrice.Color);
        Assert.NotEqual(page.FasterPrice.Color, page.ToyChangePrice.Color);

        // After a faster upgrade the next opening shows the new pace.
        if (!page.Faster.Usable) return;
        // Reached only when a faster step is for sale, so the case already at 0.6 s has returned
        // by now.
        page.Faster.Click();
        f.StepOff();
        OpenPage(f, m);
        // The invariant culture keeps a point as the decimal sign whatever the computer's
        // settings. The first case now has to begin with "9.9 S" and the third with "7.7 S".
        Assert.StartsWith((11 * (step - 0.1f)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " S", page.FasterValue.Text);
    }

    [Fact]
    public void At_the_last_kind_level_8_shows_the_upgrade_page_with_no_change_to_make()
    {
        var last = ToyModels.KindsPerMachine - 1;
        var f = Unlocked(1, level: 8, maximum: 8, step: 0.7f, kind: last);
        var up = f.Parts.Machines[1];
        OpenPage(f, 1);
        Assert.True(up.UpgradePage!.ActiveSelf);
        Assert.False(up.ToyChangePage!.ActiveSelf);
        var change = f.Parts.UpgradePages[1].ToyChange;
        Assert.False(change.Usable);
        Assert.Equal(ToyMachine.LastToyText, change.Text);
        // Even pressed from a page left open, the change does nothing at the last kind.
        var coins = f.State.Purse.Coins;
        // The page is forced open by hand, as the pad won't show it at the last kind, so that the
        // press reaches the machine's own check.
        up.ToyChangePage.SetActive(true);
        f.Parts.ChangePages[1].Confirm.Click();
        Assert.Equal(last, up.Kind);
        Assert.Equal(coins, f.State.Purse.Coins);
        // The upgrades still there are still sold.
        Assert.True(f.Parts.UpgradePages[1].MoreToys.Usable);
    }

    /// <summary>
    /// With three kinds, numbered 0 to 2, a stored 7 is read as 2 and a stored -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void A_stored_kind_outside_the_list_is_read_as_the_nearest_kind(int stored, int read)
    {
        var f = Unlocked(2, kind: stored);
        var up = f.Parts.Machines[2];
        Assert.Equal(read, up.Kind);
        Assert.Same(up.ToyKinds[read], up.CurrentToy);
    }

    [Fact]
    public void A_stored_maximum_past_the_lamps_lights_every_lamp_and_sells_no_more_toys()
    {
        var f = Unlocked(0, maximum: 30);
        var up = f.Parts.Machines[0];
        Assert.All(up.Indicators, lamp => Assert.True(lamp!.ActiveSelf));
        OpenPage(f, 0);
        Assert.False(f.Parts.UpgradePages[0].MoreToys.Usable);
        f.Parts.UpgradePages[0].MoreToys.Click();
        // The stored 30 is kept as it is, neither cut down to the last maximum on loading nor
        // raised by the press.
        Assert.Equal(30, up.MaxToys);
    }

    public enum Upgrade { Faster, MoreToys, ToyChange }

    /// <summary>
    /// The toy change needs its own level to start from, because below it the pad opens the upgrade
    /// page instead.
    /// </summary>
    [Theory]
    [InlineData(Upgrade.Faster, 1)]
    [InlineData(Upgrade.MoreToys, 1)]
    [InlineData(Upgrade.ToyChange, ToyMachine.ToyChangeLevel)]
    public void An_upgrade_rechecks_the_coins_at_the_press_and_refuses_without_charging(Upgrade upgrade, int level)
    {
        // The 1000 coins have to cover all three prices, or the pad would show the no-coins page
        // and there would be nothing to press.
        var f = Unlocked(0, coins: 1000, level: level);
        var up = f.Parts.Machines[0];
        OpenPage(f, 0);
        var price = upgrade switch
        {
            Upgrade.Faster => FactoryStart.FasterPrice[0],
            Upgrade.MoreToys => FactoryStart.MoreToysPrice[0],
            _ => FactoryStart.ToyChangePrice[0],
        };
        var page = upgrade == Upgrade.ToyChange ? up.ToyChangePage! : up.UpgradePage!;
        Assert.True(page.ActiveSelf);
        // The coins went elsewhere while the page stood open.
        f.State.Purse.Set(price - 1);
        // Taken after the purse was lowered, so a difference found later can only come from the
        // press.
        var stored = f.Prefs.Snapshot();
        switch (upgrade)
        {
            case Upgrade.Faster: f.Parts.UpgradePages[0].Faster.Click(); break;
            case Upgrade.MoreToys: f.Parts.UpgradePages[0].MoreToys.Click(); break;
            default: f.Parts.ChangePages[0].Confirm.Click(); break;
        }
        // A refusal has to leave coins, step, maximum, kind, level, saved keys and purchase log
        // untouched, and swap the open page for the no-coins one.
        Assert.Equal(price - 1, f.State.Purse.Coins);
        Assert.Equal(1f, up.StepTime);
        Assert.Equal(FactoryStart.FirstMaximum, up.MaxToys);
        Assert.Equal(0, up.Kind);
        Assert.Equal(level, up.Level);
        Assert.Equal(stored, f.Prefs.Snapshot());
        Assert.True(up.NoCoinsPage!.ActiveSelf);
        Assert.False(page.ActiveSelf);
        Assert.Empty(f.Parts.Purchases.Purchases);
    }

    [Fact]
    public void An_upgrade_acts_on_the_machine_whose_page_is_open_and_charges_once_per_press()
    {
        var f = FactoryFixture.Open(coins: 5000, saved: prefs =>
        {
            SaveKeys.Machine(0).Open.Write(prefs, 1);
            SaveKeys.Machine(1).Open.Write(prefs, 1);
        });
        var first = f.Parts.Machines[0];
        var second = f.Parts.Machines[1];
        OpenPage(f, 0);
        // Points the screen at the other machine while the first one's page stays open, to show
        // that the open page decides who is upgraded.
        f.Screen.Machine = second;
        var coins = f.State.Purse.Coins;
        f.Screen.UpgradeFaster();
        // The first call closed the page, so this one finds none open and must neither upgrade nor
        // charge.
        f.Screen.UpgradeFaster();
        Assert.Equal(0.9f, first.StepTime, 4);
        Assert.Equal(FactoryStart.FirstStepTime[1], second.StepTime);
        Assert.Equal(coins - FactoryStart.FasterPrice[0], f.State.Purse.Coins);
        // Single fails on a second entry, so it also proves that one purchase was logged.
        Assert.Equal(new PurchaseLog.Purchase(PurchaseLog.Faster, 0, FactoryStart.FasterPrice[0], first.StepTime), f.Parts.Purchases.Purchases.Single());
    }

    public enum Trigger { HandBack, Faster, MoreToys, SevenUpgrades }

    [Theory]
    [InlineData(Trigger.HandBack)]
    [InlineData(Trigger.Faster)]
    [InlineData(Trigger.MoreToys)]
    [InlineData(Trigger.SevenUpgrades)]
    public void One_run_makes_a_toy_every_eleven_steps_whatever_the_player_did_while_one_was_half_made(Trigger trigger)
    {
        // Room at the output for the toys counted below; seven upgrades take the maximum from 4 to the last, 10.
        var maximum = trigger == Trigger.SevenUpgrades ? 4 : 8;
        // The machine keeps its starting step of 1 s here, because it is opened as producing. From
        // a maximum of 4, three more-toys upgrades reach 10; four faster ones reach 0.6 s, and all
        // seven take the level from 1 to 8.
        var f = LineFixture.Open(coins: 100000, unlocked: new[] { 0 }, producing: true, saved: prefs => SaveKeys.Machine(0).Maximum.Write(prefs, maximum));
        var m = f.Machine(0);
        var pages = f.Factory.Parts.UpgradePages[0];
        // A spot level with the machine's zone but outside it, where the walker waits between
        // visits.
        var lane = new Vector3(f.Zone(0).Transform.Position.X, 0, LineFixture.BackLaneZ);
        f.ToBackLane();
        f.When(() => m.ToysMade == 1);
        // Three seconds into an eleven-second toy, so whatever follows interrupts one under way.
        f.Seconds(3);
        Assert.InRange(m.ProgressBar!.LocalScale.X, 0.1f, 1f); // the next toy is half made

        // Walking back to the lane takes the walker off the pad, so the next call can open the
        // page again.
        void Upgrade(Button button)
        {
            OpenPage(f.Factory, 0);
            Assert.True(button.Usable);
            button.Click();
            f.Factory.WalkTo(lane, within: 0.25f);
        }
        switch (trigger)
        {
            case Trigger.HandBack:
                f.IntoZone(0);
                f.Via(lane); // in and straight out: the machine is handed back what was taken
                break;
            case Trigger.Faster: Upgrade(pages.Faster); break;
            case Trigger.MoreToys: Upgrade(pages.MoreToys); break;
            default:
                // Level 8 is reached only by the seventh press, so the pad goes on offering the
                // upgrade page throughout.
                foreach (var button in new[] { pages.MoreToys, pages.Faster, pages.MoreToys, pages.Faster, pages.MoreToys, pages.Faster, pages.Faster })
                    Upgrade(button);
                Assert.Equal((0.6f, 10, 8), (MathF.Round(m.StepTime, 3), m.MaxToys, m.Level));
                break;
        }

        // From the toy under way at the end of it all, toys come 11 steps apart, from one run.
        var made = m.ToysMade;
        var times = new List<double>();
        var end = f.Host.Now + 60;
        while (times.Count < 3 && f.Host.Now < end)
        {
            f.Host.Step(LineFixture.Frame);
            // Checked on each frame, since a second run started by an upgrade or a hand-back might
            // live only briefly.
            Assert.Equal(1, m.Producers);
            if (m.ToysMade == made) continue;
            // Two toys in one frame would also mean two runs.
            Assert.Equal(made + 1, m.ToysMade);
            made = m.ToysMade;
            times.Add(f.Host.Now);
        }
        Assert.Equal(3, times.Count);
        // The toy under way began before the trigger ended, so only the gaps between finished toys
        // are measured: 11 s after a hand-back, 9.9 s after one faster upgrade and 6.6 s after all
        // seven.
        Assert.Equal(11 * m.StepTime, times[1] - times[0], 0.05);
        Assert.Equal(11 * m.StepTime, times[2] - times[1], 0.05);
    }
}
