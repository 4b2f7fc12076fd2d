/*
 * Pins down when a scene change takes effect: a background load advances with the frames, can be
 * held once built, and swaps scenes inside a step, while a direct load waits for the end of the
 * current frame. Each test registers named LambdaScene builders, opens one and watches host.Scene
 * between steps.
 */
using Devazuze.Engine.Hosting;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class SceneLoadTests
{
    [Fact]
    public void A_background_load_reports_progress_up_to_0_9_and_swaps_in_the_frame_it_completes()
    {
        var host = new HeadlessHost();
        var built = 0;
        host.Register(new LambdaScene("Old", s => s.CreateObject("Old thing")));
        host.Register(new LambdaScene("New", s => { built++; s.CreateObject("New thing"); }, steps: 4));
        host.Open("Old");
        var old = host.Scene!.Find("Old thing")!;

        var load = host.Runtime.Scenes.LoadAsync("New");
        var seen = new List<float>();
        while (!load.IsDone)
        {
            // Progress is read before each step: four build steps add 0.9 / 4 = 0.225 each, and a
            // fifth frame does the swap, giving five readings.
            seen.Add(load.Progress);
            Assert.Equal("Old", host.Scene!.Name);
            host.Step();
        }
        Assert.Equal(new[] { 0f, 0.225f, 0.45f, 0.675f, 0.9f }, seen.Select(p => MathF.Round(p, 3)));
        Assert.Equal("New", host.Scene!.Name);
        Assert.Equal(1, built);
        Assert.True(old.IsDestroyed);
        Assert.NotNull(host.Scene.Find("New thing"));
    }

    [Fact]
    public void A_held_load_keeps_the_current_scene_once_built_until_it_is_let_go()
    {
        var host = new HeadlessHost();
        host.Register(new LambdaScene("Old", s => s.CreateObject("Old thing")));
        host.Register(new LambdaScene("New", s => s.CreateObject("New thing"), steps: 2));
        host.Open("Old");
        var load = host.Runtime.Scenes.LoadAsync("New");
        load.HoldOpen = true;
        // Ten frames far exceed the two build steps, so only the hold can be delaying the swap.
        host.StepFrames(10);
        Assert.True(load.IsBuilt);
        Assert.False(load.IsDone);
        Assert.Equal("Old", host.Scene!.Name);
        load.HoldOpen = false;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("New", host.Scene!.Name);
    }

    [Fact]
    public void Opening_at_once_takes_effect_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        host.Register(new LambdaScene("A", _ => { }));
        host.Register(new LambdaScene("B", _ => { }));
        host.Open("A");
        host.Runtime.Scenes.Load("B");
        Assert.Equal("A", host.Scene!.Name);
        host.Step();
        Assert.Equal("B", host.Scene!.Name);
        // An unknown name fails in the call itself, without waiting for a frame.
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.Load("Nowhere"));
    }
}
