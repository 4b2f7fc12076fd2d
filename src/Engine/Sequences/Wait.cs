namespace Devazuze.Engine.Sequences;

/// <summary>What a timed sequence yields: a pause in seconds; yielding null waits one frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public static class Wait
{
    /// <summary>Wait one frame (the same as yielding null).</summary>
    public static readonly object? Frame = null;

    public static WaitSeconds Seconds(float seconds) => new(seconds);
}
