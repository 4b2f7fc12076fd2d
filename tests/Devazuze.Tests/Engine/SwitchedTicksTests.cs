using System.Text;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>
/// Components switched off are not ticked and leave the engine's tick lists; switched on, they tick
/// again at their place in the order, also when it happens in the middle of a frame's ticks.
/// </summary>
public class SwitchedTicksTests
{
    /// <summary>Writes its name as it ticks; on its first tick after being armed, switches others on or off.</summary>
    private sealed class Switcher : Component
    {
        public StringBuilder? Written;
        public bool OnPhysics;
        public List<(Switcher Target, bool On)> Armed = new();

        protected override void FrameTick()
        {
            if (!OnPhysics) Tick();
        }

        protected override void PhysicsTick()
        {
            if (OnPhysics) Tick();
        }

        private void Tick()
        {
            Written!.Append(Owner.Name);
            foreach (var (target, on) in Armed) target.Enabled = on;
            Armed.Clear();
        }
    }

    public static TheoryData<bool, string, string, string, string> Switches => new()
    {
        // physics ticks?, switched off first, actions ("BD+": B switches D on as it ticks), this frame's ticks, the next frame's
        { false, "D", "BD+", "ABCD", "ABCD" },
        { false, "A", "CA+", "BCD", "ABCD" },
        { false, "", "BC-", "ABD", "ABD" },
        { false, "", "BB-", "ABCD", "ACD" },
        { false, "C", "BC+ DC-", "ABCD", "ABD" },
        { false, "", "CB- CB+", "ABCD", "ABCD" },
        { false, "BC", "DB+ DC+", "AD", "ABCD" },
        { true, "D", "BD+", "ABCD", "ABCD" },
        { true, "A", "CA+", "BCD", "ABCD" },
        { true, "", "BB-", "ABCD", "ACD" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_component_switched_on_ticks_at_its_place_in_the_order_from_the_moment_it_is_on(
        bool physics, string off, string actions, string thisFrame, string nextFrame)
    {
        var log = new StringBuilder();
        var byName = new Dictionary<char, Switcher>();
        var host = LambdaScene.Open(s =>
        {
            foreach (var name in "ABCD")
            {
                var sw = s.CreateObject(name.ToString()).AddComponent<Switcher>();
                sw.Written = log;
                sw.OnPhysics = physics;
                byName[name] = sw;
            }
        });
        // One frame starts them all; then those switched off first miss a frame.
        host.Step(0.02f);
        foreach (var name in off) byName[name].Enabled = false;
        log.Clear();
        host.Step(0.02f);
        Assert.Equal(Without("ABCD", off), log.ToString());

        foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            byName[action[0]].Armed.Add((byName[action[1]], action[2] == '+'));
        log.Clear();
        host.Step(0.02f);
        Assert.Equal(thisFrame, log.ToString());
        log.Clear();
        host.Step(0.02f);
        Assert.Equal(nextFrame, log.ToString());
    }

    private static string Without(string all, string off)
    {
        var sb = new StringBuilder();
        foreach (var c in all)
            if (!off.Contains(c)) sb.Append(c);
        return sb.ToString();
    }

    [Fact]
    public void A_component_built_switched_off_starts_and_ticks_once_switched_on_and_a_destroyed_one_never_again()
    {
        var log = new StringBuilder();
        Switcher? late = null, gone = null;
        SceneObject? goneObject = null;
        var host = LambdaScene.Open(s =>
        {
            late = s.CreateObject("L").AddComponent<Switcher>();
            late.Written = log;
            late.Enabled = false;
            goneObject = s.CreateObject("G");
            gone = goneObject.AddComponent<Switcher>();
            gone.Written = log;
        });
        host.Step(0.02f);
        Assert.Equal("G", log.ToString());

        late!.Enabled = true;
        gone!.Enabled = false;
        host.Runtime.Destroy(goneObject!);
        host.Step(0.02f);
        gone.Enabled = true; // switched on after it was destroyed: nothing comes of it
        host.Step(0.02f);
        Assert.Equal("GLL", log.ToString());
    }
}

/// <summary>What switching components on and off costs a frame in allocations.</summary>
[Collection(AllocationCounting.Name)]
public class SwitchedTicksAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void FrameTick() => Ticks++;
    }

    [Fact]
    public void Switching_every_ticker_of_a_scene_on_and_off_in_play_allocates_nothing()
    {
        const int count = 300;
        var tickers = new List<Ticker>();
        var host = LambdaScene.Open(s =>
        {
            for (var i = 0; i < count; i++) tickers.Add(s.CreateObject("T" + i).AddComponent<Ticker>());
        });
        host.Step();
        // Built on, then all off in play, as a road's gate flashes are: the list may shrink, but must not grow back.
        void Round()
        {
            for (var i = 0; i < count; i++) tickers[i].Enabled = false;
            host.Step();
            for (var i = count - 1; i >= 0; i--) tickers[i].Enabled = true;
            host.Step();
        }
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.All(tickers, t => Assert.Equal(3, t.Ticks));
    }
}
