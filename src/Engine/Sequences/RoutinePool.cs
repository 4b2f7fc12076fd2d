using System.Collections;

namespace Devazuze.Engine.Sequences;

/// <summary>
/// Timed routines written out as step functions and reused once they end, so routines started in
/// play (the toy line's restart themselves every tenth of a second) allocate nothing. A routine
/// whose sequence is stopped before its end goes back to the pool too.
/// </summary>
public sealed class RoutinePool
{
    /// <summary>One step: true with <see cref="Routine.Current"/> set to what to wait for, false when the routine ends.</summary>
    public delegate bool Step(Routine run);

    private readonly Step _step;
    private readonly List<Routine> _runs = new(8);

    /// <summary>A pool with a few routines made now, as many as ever run at once in play.</summary>
    public RoutinePool(Step step, int ready = 4)
    {
        _step = step;
        for (var i = 0; i < ready; i++) _runs.Add(new Routine(step));
    }

    /// <summary>A routine ready to start from its first step.</summary>
    public Routine Take()
    {
        for (var i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            if (r.Busy) continue;
            r.Begin();
            return r;
        }
        var run = new Routine(_step);
        _runs.Add(run);
        run.Begin();
        return run;
    }

    /// <summary>Frees every routine, for when the owner's sequences have all been stopped.</summary>
    public void Clear()
    {
        for (var i = 0; i < _runs.Count; i++) _runs[i].End();
    }

    public sealed class Routine : IEnumerator, IDisposable
    {
        private readonly Step _step;

        internal Routine(Step step) => _step = step;

        /// <summary>Where the routine has got to; each step function numbers its own.</summary>
        public int Stage;

        public bool Busy { get; private set; }

        public object? Current { get; set; }

        internal void Begin()
        {
            Busy = true;
            Stage = 0;
            Current = null;
        }

        internal void End()
        {
            Busy = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!Busy) return false;
            if (_step(this)) return true;
            End();
            return false;
        }

        public void Reset() { }

        /// <summary>The runner let go of the routine before its end (its sequence was stopped).</summary>
        public void Dispose() => End();
    }
}
