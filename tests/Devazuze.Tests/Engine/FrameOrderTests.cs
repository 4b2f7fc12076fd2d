using Devazuze.Engine.Core;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class FrameOrderTests
{
    [Fact]
    public void Callbacks_come_created_active_start_then_physics_before_frame_ticks()
    {
        Recorder? rec = null;
        var host = LambdaScene.Open(s =>
        {
            rec = s.CreateObject("R").AddComponent<Recorder>();
            rec.RecordTicks = true;
        });
        Assert.Equal(new[] { "R:created", "R:active" }, rec!.Calls);

        // A 0.05 s frame asks for two fixed steps of 0.02 s.
        host.Step(0.05f);
        Assert.Equal(new[] { "R:created", "R:active", "R:start", "R:physics", "R:physics", "R:frame" }, rec.Calls);
    }

    [Fact]
    public void Physics_steps_follow_elapsed_time_and_cap_at_five_per_frame()
    {
        Recorder? rec = null;
        var host = LambdaScene.Open(s =>
        {
            rec = s.CreateObject("R").AddComponent<Recorder>();
            rec.RecordTicks = true;
        });
        host.Step(0.02f);
        Assert.Equal(1, rec!.Count("physics"));
        host.Step(0.01f);
        host.Step(0.01f);
        Assert.Equal(2, rec.Count("physics"));
        host.Step(0.25f);
        Assert.Equal(7, rec.Count("physics"));
    }

    [Fact]
    public void Inactive_objects_are_created_at_their_first_activation_and_destroys_wait_for_the_end_of_the_frame()
    {
        Recorder? rec = null;
        SceneObject? obj = null;
        var host = LambdaScene.Open(s =>
        {
            obj = s.CreateObject("Later");
            obj.SetActive(false);
            rec = obj.AddComponent<Recorder>();
        });
        host.Step();
        Assert.Empty(rec!.Calls);
        obj!.SetActive(true);
        Assert.Equal(new[] { "Later:created", "Later:active" }, rec.Calls);

        host.Runtime.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Contains("Later:destroyed", rec.Calls);
        Assert.Null(host.Scene!.Find("Later"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_object_and_the_frame_goes_on_unless_strict()
    {
        var host = LambdaScene.Open(s =>
        {
            s.CreateObject("Bad").AddComponent<Thrower>();
            s.CreateObject("Good").AddComponent<Recorder>().RecordTicks = true;
        });
        host.Strict = false;
        host.Step();
        Assert.Contains(host.Logged, l => l.Contains("Bad") && l.Contains("boom"));
        Assert.Equal(1, host.Scene!.Find("Good")!.GetComponent<Recorder>()!.Count("frame"));

        host.Strict = true;
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    private sealed class Thrower : Component
    {
        protected override void FrameTick() => throw new InvalidOperationException("boom");
    }
}
