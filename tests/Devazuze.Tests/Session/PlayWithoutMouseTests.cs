using Devazuze.Engine.Hosting;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Factory;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Finale;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.Session;

/// <summary>The game's screens played with keys and a gamepad alone, through the actions the window maps them to.</summary>
public class PlayWithoutMouseTests
{
    private static Button Control(Scene scene, string name) => scene.Find(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(InputAction.Press, InputDevice.Keyboard, "PRESS ENTER TO START")]
    [InlineData(InputAction.Press, InputDevice.Gamepad, "PRESS A TO START")]
    public void The_road_starts_on_press_and_its_start_names_the_device_in_hand(InputAction press, InputDevice device, string words)
    {
        var (host, _, scene) = Sessions.Run(1, seed: 3, ads: Sessions.QuickAds);
        host.StepSeconds(1.2, 0.02f);
        var start = Control(scene, "Start");
        Assert.Equal("CLICK TO START", start.Text);
        host.UseDevice(device);
        host.Step(0.02f);
        Assert.Equal(words, start.Text);
        Assert.True(start.ShowsFocus);
        var santa = scene.FindComponent<SantaRunner>()!;
        Assert.False(santa.Running);
        host.Tap(press, device);
        Assert.True(santa.Running);
        Assert.False(scene.Find("Ready Screen")!.ActiveSelf);
    }

    /// <summary>The result pages of a level that earns the gift page, opened as the finish opens them.</summary>
    private static (HeadlessHost Host, Scene Scene, GameState State, MemoryPreferenceStore Prefs, LocalAdService Ads) Result(int level, int progress)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PercentageSSS", progress);
        prefs.SetInt("MoneySS", 1000);
        var (host, session, scene) = Sessions.Run(level, prefs, 3, Sessions.QuickAds);
        host.StepSeconds(1.2, 0.02f);
        session.State.Run.SetCoins(37);
        scene.Find("Ready Screen")!.SetActive(false); // as the run's start left it
        scene.FindComponent<LevelResult>()!.OpenClaimPage();
        host.Step(0.02f);
        return (host, scene, session.State, prefs, session.HouseAdverts!);
    }

    [Fact]
    public void Claim_gift_and_progress_pages_go_by_arrows_and_press()
    {
        var (host, scene, state, prefs, ads) = Result(level: 4, progress: 60);
        host.Tap(InputAction.Down);
        Assert.True(Control(scene, "Double").Focused);
        host.Tap(InputAction.Up);
        Assert.True(Control(scene, "Take").ShowsFocus);
        host.Tap(InputAction.Press);
        Assert.False(scene.Find("Claim Page")!.ActiveSelf);

        // The gift page: a focus over each gift once the camera has come to them; Right moves it, Press opens that gift.
        Assert.True(host.StepUntil(() => state.GiftChoiceOpen, 5, 0.02f));
        host.StepSeconds(2.5, 0.02f); // the camera comes round to the gifts
        Assert.True(Control(scene, "Pick Gift 0").Usable);
        host.Step(0.02f);
        var picks = new[] { Control(scene, "Pick Gift 0"), Control(scene, "Pick Gift 1"), Control(scene, "Pick Gift 2") };
        Assert.True(picks[1].ShowsFocus); // keys start on the middle gift
        host.Tap(InputAction.Right);
        Assert.True(picks[2].Focused);
        host.Tap(InputAction.Right);
        Assert.True(picks[2].Focused);
        host.Tap(InputAction.Left);
        host.Tap(InputAction.Left);
        Assert.True(picks[0].Focused);
        var coins = prefs.GetInt("MoneySS");
        host.Tap(InputAction.Press);
        Assert.False(state.GiftChoiceOpen);
        Assert.Equal(coins + 400, prefs.GetInt("MoneySS"));
        Assert.True(scene.Find("Gift 0")!.Transform.Children.First(c => c.Owner.Name == "Coins").Owner.ActiveSelf); // the gift with the focus is the one opened

        // NEXT comes a moment later and takes the focus; then the progress page's way on.
        var next = Control(scene, "Gift Next");
        Assert.True(host.StepUntil(() => next.IsActiveAndEnabled, 5, 0.02f));
        host.Step(0.02f);
        Assert.True(next.Focused);
        host.Tap(InputAction.Press);
        Assert.True(scene.Find("Progress Page")!.ActiveSelf);
        var nextLevel = Control(scene, "Next Level");
        // An interstitial may come between the pages: the player closes it with Back as soon as it lets them.
        Assert.True(host.StepUntil(() =>
        {
            if (ads.Showing is { CanClose: true }) host.Tap(InputAction.Back);
            return nextLevel.IsActiveAndEnabled;
        }, 20, 0.02f));
        host.Step(0.02f);
        var home = Control(scene, "Home");
        Assert.True(nextLevel.Focused);
        host.Tap(InputAction.Down);
        Assert.True(home.Focused);
        host.Tap(InputAction.Press, InputDevice.Gamepad);
        host.StepSeconds(2, 0.02f);
        Assert.Equal(SceneNames.Menu, host.Scene!.Name);
    }

    [Fact]
    public void Enter_alone_takes_level_2_through_the_middle_gift_to_the_factory_the_page_offers()
    {
        var (host, scene, state, _, ads) = Result(level: 2, progress: 20);
        var home = Control(scene, "Home");
        // Each page's first control has the focus, so Enter alone plays on: CLAIM, the middle gift, NEXT, TOY FACTORY.
        Assert.True(host.StepUntil(() =>
        {
            if (ads.Showing is { CanClose: true } || scene.Find("Claim Page")!.ActiveSelf || Control(scene, "Pick Gift 1").Usable
                || Control(scene, "Gift Next").IsActiveAndEnabled) host.Tap(InputAction.Press);
            return home.IsActiveAndEnabled;
        }, 30, 0.02f));
        host.Step(0.02f);
        Assert.True(scene.Find("Gift 1")!.Transform.Children.First(c => c.Owner.Name == "Coins").Owner.ActiveSelf);
        Assert.False(scene.Find("Next Level")!.ActiveSelf);
        Assert.True(home.ShowsFocus);
        Assert.False(state.GiftChoiceOpen);
    }

    /// <summary>Walks the elf onto the first machine's upgrade pad, with the keys, until its page opens.</summary>
    private static void OpenUpgradePage(FactoryFixture f)
    {
        var machine = f.Parts.Machines[0];
        f.Host.UseDevice(InputDevice.Keyboard);
        Assert.True(f.Host.StepUntil(() =>
        {
            f.Steer(machine.Transform.Position);
            return machine.UpgradePage!.ActiveSelf;
        }, 20, FactoryFixture.Frame), "no page opened on the upgrade pad");
        f.Rest();
        f.Step();
    }

    [Fact]
    public void A_factory_page_is_pressed_with_keys_and_closed_with_back()
    {
        var f = FactoryFixture.Open(coins: 5000, saved: p => SaveKeys.Machine(0).Open.Write(p, 1));
        var machine = f.Parts.Machines[0];
        var page = f.Parts.UpgradePages[0];
        var step = machine.StepTime;
        OpenUpgradePage(f);
        Assert.True(page.Faster.Focused);
        f.Host.Tap(InputAction.Press);
        Assert.True(machine.StepTime < step);
        Assert.False(page.Root.ActiveSelf);

        f.StepOff();
        OpenUpgradePage(f);
        f.Host.Tap(InputAction.Down);
        Assert.True(page.MoreToys.Focused);
        var toys = machine.MaxToys;
        var coins = f.State.Purse.Coins;
        f.Host.Tap(InputAction.Back, InputDevice.Gamepad);
        Assert.False(page.Root.ActiveSelf);
        Assert.Equal((toys, coins), (machine.MaxToys, f.State.Purse.Coins));
    }

    [Fact]
    public void On_the_factory_floor_the_arrows_walk_and_tab_reaches_the_controls()
    {
        var f = FactoryFixture.Open(coins: 100, saved: p => SaveKeys.GuideStep.Write(p, 16));
        var start = f.WalkerAt;
        f.Host.ActionDown(InputAction.Left);
        f.Host.SetStick(new System.Numerics.Vector2(-1, 0)); // the window feeds the held arrow to the stick as well
        f.Seconds(0.5);
        f.Host.ActionUp(InputAction.Left);
        f.Rest();
        Assert.True(f.WalkerAt.X < start.X - 0.5f);
        Assert.False(Road(f).Focused);
        // Tab walks the screen's controls in reading order, whichever comes first; Press acts on it.
        for (var i = 0; i < 6 && !Road(f).Focused; i++)
        {
            f.Host.Tap(InputAction.Next);
            f.Step();
        }
        Assert.True(Road(f).Focused);
        f.Host.Tap(InputAction.Press);
        Assert.True(f.Screen.Leaving);
    }

    private static Button Road(FactoryFixture f) => Control(f.Host.Scene!, "Road");

    [Theory]
    [InlineData(InputAction.Back)]
    [InlineData(InputAction.Press)]
    public void An_advert_closes_by_back_or_press_once_it_may(InputAction close)
    {
        var f = FactoryFixture.Open(level: 3, coins: 250);
        f.Step();
        f.Adverts.Offer.Click();
        Assert.Equal(LocalAdService.Kind.Rewarded, f.Ads.Showing!.Kind);
        Assert.True(f.Host.StepUntil(() => f.Ads.Showing is { RewardEarned: true }, 60, FactoryFixture.Frame));
        var coins = f.State.Purse.Coins;
        f.Host.Tap(close, InputDevice.Keyboard);
        f.Step(3);
        Assert.Null(f.Ads.Showing);
        Assert.True(f.State.Purse.Coins > coins);
    }
}
