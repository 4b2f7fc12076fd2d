using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Machines;

/// <summary>The machines' animation states, as procedural clips.</summary>
public static class MachineClips
{
    public const string MachineWork = "machine work";
    public const string ToyLanded = "toy landed";

    /// <summary>Long enough to catch the eye at a phone-sized window, short enough to be gone well before the next toy of the fastest machine.</summary>
    public const float ToyLandedSeconds = 0.65f;

    [ProcessCache] private static AnimationClip? _stitcher;
    [ProcessCache] private static AnimationClip? _press;
    [ProcessCache] private static AnimationClip? _lathe;
    [ProcessCache] private static AnimationClip? _landed;

    /// <summary>A toy lands on the output: a ring of dust puffs out round it, rises a little and fades.</summary>
    public static AnimationClip Landed() => _landed ??= new(ToyLanded, ToyLandedSeconds, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / ToyLandedSeconds, 1f);
        // Springs out fast, then holds its width while it fades: the eye finds a ring that stays put.
        var grow = 1f - (1f - u) * (1f - u);
        p.Scale *= 0.6f + 1.0f * grow;
        p.Offset.Y = 0.3f * u;
        p.Tint = new Color(255, 255, 255, (byte)(255f * (1f - u * u * u)));
    });

    /// <summary>The stitcher at work: the needle arm hammers up and down, the spool turns.</summary>
    public static AnimationClip Stitcher() => _stitcher ??= new(MachineWork, 0.5f, true, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Needle", (float t, ref Pose p) => p.Offset.Y = -0.18f * MathF.Abs(MathF.Sin(t * MathF.Tau))),
            ("Spool", (float t, ref Pose p) => p.EulerDegrees.Y = 720 * t),
            ("Wheel", (float t, ref Pose p) => p.EulerDegrees.X = 720 * t),
        },
    };

    /// <summary>The car press at work: the ram stamps down, the lamp blinks, the cogs turn.</summary>
    public static AnimationClip Press() => _press ??= new(MachineWork, 1f, true, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Ram", (float t, ref Pose p) => p.Offset.Y = t < 0.3f ? -0.5f * MathF.Sin(t / 0.3f * MathF.PI) : 0f),
            ("Cog", (float t, ref Pose p) => p.EulerDegrees.Z = 360 * t),
            ("Cog 2", (float t, ref Pose p) => p.EulerDegrees.Z = -540 * t),
            ("Lamp", (float t, ref Pose p) => p.Scale *= t < 0.5f ? 1.25f : 0.85f),
        },
    };

    /// <summary>The wood lathe at work: the chuck spins, the saw turns, the chimney puffs.</summary>
    public static AnimationClip Lathe() => _lathe ??= new(MachineWork, 1f, true, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Chuck", (float t, ref Pose p) => p.EulerDegrees.X = 1080 * t),
            ("Saw", (float t, ref Pose p) => p.EulerDegrees.Z = -720 * t),
            ("Puff", (float t, ref Pose p) =>
            {
                p.Offset.Y = 0.5f * t;
                p.Scale *= 0.6f + 0.8f * t;
            }),
        },
    };
}
