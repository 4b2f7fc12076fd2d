/*
 * Checks the screen around the factory floor: what it shows on opening, how its cover leads to the
 * road, and the order in which Back closes pages. Each test opens its own FactoryFixture and moves
 * time by hand, so delays can be checked to a fraction of a second.
 */
using Devazuze.Engine.Input;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

public class ScreenTests
{
    [Fact]
    public void The_factory_opens_with_the_stored_coins_and_the_advert_prize_of_the_stored_level_behind_its_cover()
    {
        var f = FactoryFixture.Open(level: 3, coins: 250);
        Assert.Equal("250", f.Parts.Hud.Coins.Text);
        Assert.Equal("300", f.Screen.AdvertCoinsLabel!.Text);
        Assert.Equal(FactoryScreen.FrameRate, f.Host.Runtime.TargetFrameRate);
        Assert.Equal(0, f.State.Carried.Count);
        Assert.True(f.Screen.Transition!.Owner.ActiveSelf);
        Assert.Equal("TrasitionOut", f.Screen.Transition.CurrentState);
        f.Seconds(1.05);
        Assert.False(f.Screen.Transition.Owner.ActiveSelf);
    }

    [Fact]
    public void The_road_control_closes_the_cover_and_opens_the_road_a_second_later_once()
    {
        var f = FactoryFixture.Open();
        f.Seconds(1.1);
        f.Parts.Hud.Road.Click();
        // The second click lands while the cover is closing and must neither disturb it nor delay
        // the road.
        f.Parts.Hud.Road.Click();
        Assert.True(f.Screen.Transition!.Owner.ActiveSelf);
        Assert.Equal("TransitionScenein", f.Screen.Transition.CurrentState);
        // 0.9 seconds stop just short of the one-second delay, and the next 0.2 carry the clock
        // past it.
        f.Seconds(0.9);
        Assert.Equal(SceneNames.Menu, f.Host.Scene!.Name);
        f.Seconds(0.2);
        Assert.Equal(SceneNames.Run, f.Host.Scene!.Name);
        // The road runs at the engine's own rate again.
        Assert.Equal(60, f.Host.Runtime.TargetFrameRate);
    }

    [Fact]
    public void Esc_closes_the_page_on_top_first()
    {
        var f = FactoryFixture.Open(coins: 5000, saved: p => SaveKeys.Machine(0).Open.Write(p, 1));
        var upgrade = f.Parts.UpgradePages[0].Root;
        var noCoins = f.Parts.NoCoins.Root;
        f.Screen.OpenPage(upgrade);
        f.Screen.OpenPage(noCoins);
        f.Host.ActionDown(InputAction.Back);
        f.Step();
        // Back has to be released before the later ActionDown can count as a new press.
        f.Host.ActionUp(InputAction.Back);
        Assert.False(noCoins.ActiveSelf);
        Assert.True(upgrade.ActiveSelf);
        // The lower page is still open, so input stays blocked until it closes too.
        Assert.True(f.Host.Scene!.InputBlockedByUi());
        f.Host.ActionDown(InputAction.Back);
        f.Step();
        Assert.False(upgrade.ActiveSelf);
        Assert.False(f.Host.Scene.InputBlockedByUi());
    }
}
