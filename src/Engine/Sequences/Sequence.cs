using System.Collections;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Sequences;

/// <summary>
/// Handle of one running timed sequence. The runner reuses its sequences once they end, so a
/// handle remembers which run it belongs to: a handle kept after its sequence ended stops nothing.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceState? _state;
    private readonly int _run;

    internal Sequence(SequenceState state)
    {
        _state = state;
        _run = state.Run;
    }

    public bool IsRunning => _state is not null && _state.Run == _run && _state.IsRunning;

    public void Stop()
    {
        if (_state is not null && _state.Run == _run) _state.IsRunning = false;
    }
}

/// <summary>A sequence's working state, pooled by the runner.</summary>
internal sealed class SequenceState
{
    public Component Owner = null!;
    public IEnumerator Routine = null!;
    public double ResumeAt;
    public long ResumeFrame;
    public bool IsRunning;

    /// <summary>The routine itself came to its end (rather than being stopped).</summary>
    public bool Ended;

    /// <summary>Counts the runs this state has carried, so stale handles can tell.</summary>
    public int Run;
}
