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

    /// <summary>Most sequences wait the same few lengths again and again; beyond this many lengths waits are made afresh.</summary>
    public const int SharedLengths = 512;

    private static readonly Dictionary<float, WaitSeconds> Shared = new();

    /// <summary>A wait of this length. Waits hold nothing but their length, so one per length is shared by every sequence.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(seconds, out var wait)) return wait;
            wait = new WaitSeconds(seconds);
            if (Shared.Count < SharedLengths) Shared.Add(seconds, wait);
            return wait;
        }
    }
}
