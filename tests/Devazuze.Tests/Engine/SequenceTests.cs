/*
 * Tests sequences, routines that a component runs across frames and that pause on yielded waits.
 * Most tests start Recorder.Timed, which adds the time to a list at its start, after the given
 * wait and one frame later, so a list's length tells how far a run got: one entry when cut off at
 * the first wait, three when complete. The rest use hand-made routines to check restarting,
 * allocation and the return of pooled objects.
 */
using System.Collections;
using Devazuze.Engine.Sequences;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SequenceTests
{
    private static (Devazuze.Engine.Hosting.HeadlessHost, Recorder) OneRecorder()
    {
        Recorder? rec = null;
        var host = LambdaScene.Open(s => rec = s.CreateObject("R").AddComponent<Recorder>());
        host.Step();
        return (host, rec!);
    }

    [Fact]
    public void Start_runs_to_the_first_wait_in_the_callers_frame_and_resumes_when_time_is_reached()
    {
        var (host, rec) = OneRecorder();
        var at = new List<double>();
        var started = host.Now;
        rec.StartSequence(rec.Timed(0.5f, at));
        Assert.Equal(new[] { started }, at);

        // 0.1 s frames: 0.5 s later is reached on the fifth frame, not before.
        for (var i = 0; i < 4; i++) host.Step(0.1f);
        Assert.Single(at);
        host.Step(0.1f);
        Assert.Equal(2, at.Count);
        Assert.Equal(started + 0.5, at[1], 4);

        // One-frame wait: the next frame.
        host.Step(0.1f);
        Assert.Equal(3, at.Count);
        Assert.Equal(at[1] + 0.1, at[2], 4);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_sequences_and_disabling_does_not()
    {
        var (host, rec) = OneRecorder();
        var stopped = new List<double>();
        var kept = new List<double>();
        rec.StartSequence(rec.Timed(0.2f, stopped));
        host.Step(0.05f);
        rec.Owner.SetActive(false);
        // Reactivating before the next frame shows that the sequence was stopped for good, not
        // merely paused: the list keeps its single entry.
        rec.Owner.SetActive(true);
        host.StepSeconds(0.5);
        Assert.Single(stopped);

        // Disabled before the start, so this covers both starting on a disabled component and
        // running to the end on one.
        rec.Enabled = false;
        rec.StartSequence(rec.Timed(0.2f, kept));
        host.StepSeconds(0.5);
        Assert.Equal(3, kept.Count);
    }

    [Fact]
    public void Handles_stop_one_sequence_and_StopAll_stops_every_one_of_a_component()
    {
        var (host, rec) = OneRecorder();
        var a = new List<double>();
        var b = new List<double>();
        var c = new List<double>();
        var ha = rec.StartSequence(rec.Timed(0.1f, a));
        rec.StartSequence(rec.Timed(0.1f, b));
        // The first entry was written inside StartSequence, so stopping before any frame still
        // leaves one.
        ha.Stop();
        host.StepSeconds(0.3);
        Assert.Single(a);
        Assert.Equal(3, b.Count);

        rec.StartSequence(rec.Timed(0.1f, c));
        rec.StartSequence(rec.Timed(0.1f, c));
        rec.StopAllSequences();
        host.StepSeconds(0.3);
        // One entry from the immediate start of each of the two runs, and none after
        // StopAllSequences.
        Assert.Equal(2, c.Count);
    }

    [Fact]
    public void A_sequence_that_restarts_itself_runs_once_per_period()
    {
        var (host, rec) = OneRecorder();
        var ticks = 0;
        IEnumerator Loop()
        {
            ticks++;
            yield return Wait.Seconds(1f);
            // The new run reaches its own wait within this call, before the current one ends.
            // Ticks fall at 0, 1, 2, 3, 4 and 5 s, hence six in 5.05 s.
            rec.StartSequence(Loop());
        }
        rec.StartSequence(Loop());
        host.StepSeconds(5.05, 0.05f);
        Assert.Equal(6, ticks);
    }

    /// <summary>A routine that can run again without being made again, so the test counts only the engine's own allocations.</summary>
    private sealed class Rewindable : IEnumerator
    {
        private readonly object _wait;
        private int _step;
        public Rewindable(object wait) => _wait = wait;
        public int Runs;
        public object? Current => _wait;
        public bool MoveNext()
        {
            // The first call yields the wait and counts a run; later calls end the routine until
            // Reset rewinds it. Reset leaves Runs alone, so it totals all starts.
            if (_step++ == 0) { Runs++; return true; }
            return false;
        }
        public void Reset() => _step = 0;
    }

    [Fact]
    public void Starting_waiting_and_ending_sequences_allocates_nothing_once_warm()
    {
        var (host, rec) = OneRecorder();
        var routines = Enumerable.Range(0, 8).Select(_ => new Rewindable(Wait.Seconds(0.1f))).ToArray();
        // Called every 0.05 s although the wait is 0.1 s, so a routine is restarted while its
        // previous sequence is still waiting. That older sequence later finds the step already
        // advanced and ends without counting a run.
        void StartAll()
        {
            foreach (var r in routines)
            {
                r.Reset();
                rec.StartSequence(r);
            }
        }
        // Warm: the pool and the lists reach their size.
        for (var i = 0; i < 20; i++) { StartAll(); host.Step(0.05f); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            StartAll();
            host.Step(0.05f);
            // Brings the stopping path into the measured stretch as well as the normal end.
            if (i % 10 == 0) rec.StopAllSequences();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Equal durations share one wait object, so yielding a wait already in use creates
        // nothing.
        Assert.Same(Wait.Seconds(0.1f), Wait.Seconds(0.1f));
        // 20 warm-up rounds plus 200 measured ones, one run each.
        Assert.All(routines, r => Assert.Equal(220, r.Runs));
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("owner deactivated")]
    [InlineData("ended")]
    public void A_pooled_routine_goes_back_to_its_pool_however_its_sequence_ends(string how)
    {
        var (host, rec) = OneRecorder();
        var steps = 0;
        var pool = new RoutinePool(run =>
        {
            steps++;
            // Stage 0 yields the wait and stage 1 ends the routine, so a complete run takes two
            // calls and one cut short takes one.
            if (run.Stage++ == 1) return false;
            run.Current = Wait.Seconds(0.2f);
            return true;
        }, ready: 1);
        var first = pool.Take();
        var handle = rec.StartSequence(first);
        host.Step(0.05f);
        if (how == "stopped") handle.Stop();
        else if (how == "owner deactivated") { rec.Owner.SetActive(false); rec.Owner.SetActive(true); }
        host.StepSeconds(0.5);
        Assert.Equal(how == "ended" ? 2 : 1, steps);
        // The one routine of the pool is free again: no second one is made.
        Assert.Same(first, pool.Take());
    }

    [Fact]
    public void A_handle_kept_after_its_sequence_ended_stops_nothing_that_reuses_it()
    {
        var (host, rec) = OneRecorder();
        var old = rec.StartSequence(rec.Timed(0.1f, new List<double>()));
        host.StepSeconds(0.3);
        Assert.False(old.IsRunning);
        var later = new List<double>();
        var current = rec.StartSequence(rec.Timed(0.1f, later));
        // Stopped only after the new sequence has started, so an old handle that still had effect
        // would cut it off at one entry instead of three.
        old.Stop();
        Assert.True(current.IsRunning);
        host.StepSeconds(0.3);
        Assert.Equal(3, later.Count);
    }
}
