using System.Collections;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Sequences;

/// <summary>
/// Runs timed sequences: started at once up to their first wait, resumed after the frame ticks.
/// Ended sequences go back to a pool, so starting and ending them allocates nothing once warm.
/// </summary>
public sealed class SequenceRunner
{
    // Waits resume when game time has reached their end; the slack absorbs float rounding of summed frame times.
    private const double TimeSlack = 1e-5;
    private readonly Runtime _runtime;
    private readonly List<SequenceState> _running = new(64);
    private readonly Stack<SequenceState> _pool = new(64);

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        if (!owner.Owner.ActiveInHierarchy)
        {
            _runtime.Log($"Sequence not started: '{owner.Owner.Name}' is inactive");
            (routine as IDisposable)?.Dispose();
            return default;
        }
        var seq = _pool.Count > 0 ? _pool.Pop() : new SequenceState();
        seq.Owner = owner;
        seq.Routine = routine;
        seq.IsRunning = true;
        seq.ResumeAt = 0;
        seq.ResumeFrame = 0;
        _running.Add(seq);
        var handle = new Sequence(seq);
        Advance(seq);
        return handle;
    }

    /// <summary>Fills the pool up to this many sequences, so a scene that runs many at once starts none from nothing during play.</summary>
    public void Reserve(int count)
    {
        for (var i = _pool.Count + _running.Count; i < count; i++) _pool.Push(new SequenceState());
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void StopEverything()
    {
        foreach (var s in _running) Release(s);
        _running.Clear();
    }

    private void Release(SequenceState s)
    {
        // A routine stopped before its end is told, so a pooled one can be taken again.
        if (!s.Ended && s.Routine is IDisposable stopped) stopped.Dispose();
        s.IsRunning = false;
        s.Ended = false;
        s.Run++;
        s.Owner = null!;
        s.Routine = null!;
        _pool.Push(s);
    }

    /// <summary>Resumes every sequence whose wait is over (frame step 4).</summary>
    internal void ResumeDue()
    {
        var now = _runtime.Time.TimeExact;
        var frame = _runtime.Time.FrameCount;
        var count = _running.Count; // sequences started during this pass wait for the next frame
        // A scene opened from inside a sequence clears the list under this loop.
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.Owner.Destroyed) continue;
            if (frame < s.ResumeFrame || now + TimeSlack < s.ResumeAt) continue;
            Advance(s);
        }
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning) _running[kept++] = s;
            else Release(s);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Advance(SequenceState s)
    {
        bool more, faulted = false;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception ex) when (!_runtime.RethrowExceptions)
        {
            _runtime.Faults.Report(s.Owner, $"sequence of {s.Owner.Owner.Name}.{s.Owner.GetType().Name}", ex);
            more = false;
            faulted = true;
        }
        if (!more || !s.IsRunning)
        {
            s.Ended = !more && !faulted;
            s.IsRunning = false;
            return;
        }
        switch (s.Routine.Current)
        {
            case WaitSeconds w:
                s.ResumeAt = _runtime.Time.TimeExact + w.Seconds;
                s.ResumeFrame = _runtime.Time.FrameCount + 1;
                break;
            default:
                s.ResumeAt = 0;
                s.ResumeFrame = _runtime.Time.FrameCount + 1;
                break;
        }
    }
}
