namespace Devazuze.Engine.Animation;

/// <summary>A procedural clip: a function of time that moves, turns, scales or tints its object.</summary>
public sealed class AnimationClip
{
    public delegate void Sampler(float time, ref Pose pose);

    public AnimationClip(string name, float duration, bool loop, Sampler sample)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        Sample = sample;
    }

    /// <summary>Parts of the object moved by the same clip, found by name among its descendants (legs, arms, a lid).</summary>
    public (string Child, Sampler Sample)[] ChildTracks { get; init; } = Array.Empty<(string, Sampler)>();

    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public Sampler Sample { get; }
}
