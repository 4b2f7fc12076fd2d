/*
 * Pins down what one frame of the runtime does and in which order: component callbacks, fixed
 * physics steps, clock, fault logging, pausing and the saving of preferences. Each test opens a
 * small scene on a headless host, steps it with chosen frame times and reads what the helper
 * components and stores wrote down. Recorder lists callbacks as "object:callback", Thrower fails
 * on each frame tick, PauseFor pauses from the input phase and WatchedStore logs its commits and
 * flushes. Opening a scene already runs the created and active callbacks; start waits for the
 * first step.
 */
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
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
        // Time short of a fixed step is carried over: 0.02 s gives one step, the first 0.01 s
        // none, the second completes another. A frame of 0.25 s asks for twelve and gets five, so
        // the count goes from 2 to 7.
        host.Step(0.02f);
        Assert.Equal(1, rec!.Count("physics"));
        host.Step(0.01f);
        host.Step(0.01f);
        Assert.Equal(2, rec.Count("physics"));
        host.Step(0.25f);
        Assert.Equal(7, rec.Count("physics"));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 0.25f)]
    [InlineData(3f, 0.25f)]
    public void A_frame_time_no_clock_could_give_moves_time_by_at_most_a_quarter_second(float given, float counted)
    {
        var host = LambdaScene.Open(_ => { });
        host.Step(0.02f);
        var before = host.Runtime.Time.TimeExact;
        host.Step(given);
        Assert.Equal(before + counted, host.Runtime.Time.TimeExact, 6);
        // An ordinary frame afterwards counts in full. A NaN or infinity let into the running
        // total would stay there and spoil each later time.
        host.Step(0.02f);
        Assert.Equal(before + counted + 0.02, host.Runtime.Time.TimeExact, 6);
    }

    [Fact]
    public void Inactive_objects_are_created_at_their_first_activation_and_destroys_wait_for_the_end_of_the_frame()
    {
        Recorder? rec = null;
        SceneObject? obj = null;
        var host = LambdaScene.Open(s =>
        {
            obj = s.CreateObject("Later");
            // Switched off before the component is added; on an active object the created callback
            // would already have run by the time Open returns.
            obj.SetActive(false);
            rec = obj.AddComponent<Recorder>();
        });
        host.Step();
        Assert.Empty(rec!.Calls);
        obj!.SetActive(true);
        Assert.Equal(new[] { "Later:created", "Later:active" }, rec.Calls);

        // Destroy only marks the object: it is still alive until the next step ends, and then can
        // no longer be found by name.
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
            // Made after the thrower, so its frame tick shows that the same frame went on past the
            // fault.
            s.CreateObject("Good").AddComponent<Recorder>().RecordTicks = true;
        });
        host.Strict = false;
        host.Step();
        Assert.Contains(host.Logged, l => l.Contains("Bad") && l.Contains("boom"));
        Assert.Equal(1, host.Scene!.Find("Good")!.GetComponent<Recorder>()!.Count("frame"));

        host.Strict = true;
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    [Fact]
    public void A_fault_is_logged_with_its_stack_trace_once_per_distinct_fault_per_component()
    {
        Thrower first = null!, second = null!;
        var host = LambdaScene.Open(s =>
        {
            first = s.CreateObject("Bad").AddComponent<Thrower>();
            second = s.CreateObject("Worse").AddComponent<Thrower>();
        });
        host.Strict = false;
        // Fifty frames with two throwers make a hundred faults but only two log lines. The message
        // differs each time, so it cannot be part of what makes a fault distinct; the line kept is
        // the first, "boom 1".
        host.StepFrames(50);
        // Every frame throws (with a new message each time); each component logs its fault once, with where it came from.
        var logged = host.Logged.Where(l => l.Contains("InvalidOperationException")).ToList();
        Assert.Equal(2, logged.Count);
        Assert.Contains(logged, l => l.Contains("Bad.Thrower FrameTick") && l.Contains("boom 1") && l.Contains("Thrower.FrameTick()") && l.Contains(" at "));
        Assert.Contains(logged, l => l.Contains("Worse.Thrower FrameTick"));

        // A fault of another kind, or thrown elsewhere, is a new one.
        first.Kind = 1;
        second.Kind = 2;
        host.StepFrames(50);
        Assert.Equal(4, host.Logged.Count(l => l.Contains("Thrower FrameTick")));
        Assert.Single(host.Logged, l => l.Contains("Bad.Thrower FrameTick") && l.Contains("ArgumentException"));
        Assert.Single(host.Logged, l => l.Contains("Worse.Thrower FrameTick") && l.Contains(nameof(Thrower.Elsewhere)));
    }

    private sealed class Thrower : Component
    {
        public int Kind;
        private int _frames;

        protected override void FrameTick()
        {
            // Counting frames into the message gives each throw a text of its own.
            _frames++;
            if (Kind == 1) throw new ArgumentException("bad " + _frames);
            if (Kind == 2) Elsewhere(_frames);
            throw new InvalidOperationException("boom " + _frames);
        }

        /// <summary>
        /// Without this the JIT could fold the method into its caller, and its name, which the test
        /// looks for, would be missing from the stack trace.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public static void Elsewhere(int n) => throw new InvalidOperationException("boom " + n);
    }

    private sealed class PauseFor : Devazuze.Engine.Input.IInputSource
    {
        public int Frames;
        public int Seen;

        public void Fill(Devazuze.Engine.Input.InputFrame frame, Runtime runtime)
        {
            Seen++;
            // Frames is lowered after the comparison, so a value of 50 pauses exactly fifty fills
            // and the next one lifts the pause. The flag is written on each fill and takes effect
            // in that same frame.
            runtime.Paused = Frames-- > 0;
        }
    }

    [Fact]
    public void A_paused_frame_takes_input_but_no_game_time_and_nothing_ticks_or_comes_due()
    {
        Recorder? rec = null;
        var at = new List<double>();
        var host = LambdaScene.Open(s =>
        {
            rec = s.CreateObject("R").AddComponent<Recorder>();
            rec.RecordTicks = true;
        });
        host.Step(0.02f);
        rec!.StartSequence(rec.Timed(0.1f, at));
        var pause = new PauseFor { Frames = 50 };
        host.Runtime.InputSources.Add(pause);
        var ticks = rec.Calls.Count;
        var now = host.Now;

        // Fifty paused frames of 0.02 s leave game time where it was, while FrameTime goes on from
        // 0.02 to 1.02.
        host.StepFrames(50, 0.02f);
        Assert.Equal((50, ticks, now, 1), (pause.Seen, rec.Calls.Count, host.Now, at.Count));
        Assert.Equal(1.02, host.FrameTime, 6);
        // A pause cannot hold a bounded wait for ever.
        pause.Frames = int.MaxValue;
        // Game time stands still here, so both waits must be bounded by something else: StepUntil
        // gives up with false, StepSeconds with an exception.
        Assert.False(host.StepUntil(() => false, 1, 0.02f));
        Assert.Throws<TimeoutException>(() => host.StepSeconds(0.1, 1f / 60));

        pause.Frames = 0;
        host.StepSeconds(0.1, 0.02f);
        // The upper bound leaves room for one extra frame, since five times 0.02 as a float may
        // fall just short of 0.1.
        Assert.InRange(host.Now - now, 0.099, 0.121);
        // The wait started before the pause and counted only the frames after it.
        Assert.True(at.Count >= 2);
        Assert.InRange(at[1] - at[0], 0.099, 0.121);
    }

    /// <summary>Records each commit and each wait for the disk, with the level held at that moment.</summary>
    private sealed class WatchedStore : MemoryPreferenceStore
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Only the call and the value in memory at that moment are recorded, which shows whether a
        /// write came before it.
        /// </summary>
        public override void Commit() => Calls.Add("commit " + GetInt("LevelSSSS"));
        public override bool Flush()
        {
            Calls.Add("flush " + GetInt("LevelSSSS"));
            return true;
        }
    }

    [Fact]
    public void A_frame_asked_to_be_durable_is_flushed_once_after_its_commit_with_all_its_writes()
    {
        var store = new WatchedStore();
        var host = new HeadlessHost(store);
        host.Register(new LambdaScene("Test", _ => { }));
        host.Open("Test");
        // The first frame makes store calls of its own; they are cleared so that the list starts
        // with the frame under test.
        host.Step();
        store.Calls.Clear();

        host.Runtime.SaveFrameDurably();
        // Written after the request but in the same frame: it belongs to the same durable moment.
        store.SetInt("LevelSSSS", 2);
        host.Step();
        Assert.Equal(new[] { "commit 2", "flush 2" }, store.Calls);
        // The request is spent after one frame: the next one still commits, though nothing was
        // written, but does not flush.
        host.Step();
        Assert.Equal(new[] { "commit 2", "flush 2", "commit 2" }, store.Calls);
    }
}
