using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Floor;

/// <summary>The elf's animation states, as procedural clips.</summary>
public static class ElfClips
{
    [ProcessCache] private static AnimationClip? _elfRun;
    [ProcessCache] private static AnimationClip? _elfIdle;
    [ProcessCache] private static AnimationClip? _elfLift;

    /// <summary>The elf runs: a quick bob, legs and arms swinging in turn, the hat's tip bouncing behind.</summary>
    public static AnimationClip ElfRun() => _elfRun ??= new(FactoryWalker.RunState, 0.4f, true, (float t, ref Pose p) =>
        p.Offset.Y = 0.06f * MathF.Abs(MathF.Sin(t * MathF.Tau * 2.5f)))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Leg L", (float t, ref Pose p) => p.EulerDegrees.X = 40 * MathF.Sin(t * MathF.Tau * 2.5f)),
            ("Leg R", (float t, ref Pose p) => p.EulerDegrees.X = -40 * MathF.Sin(t * MathF.Tau * 2.5f)),
            ("Arm L", (float t, ref Pose p) => p.EulerDegrees.X = -35 * MathF.Sin(t * MathF.Tau * 2.5f)),
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.X = 35 * MathF.Sin(t * MathF.Tau * 2.5f)),
            ("Hat Tip", (float t, ref Pose p) => p.EulerDegrees.X = -20 - 12 * MathF.Sin(t * MathF.Tau * 2.5f)),
        },
    };

    /// <summary>The elf stands: a slow breath and a sway of the hat's tip, now and then a glance aside.</summary>
    public static AnimationClip ElfIdle() => _elfIdle ??= new(FactoryWalker.IdleState, 3f, true, (float t, ref Pose p) =>
        p.Scale.Y = 1f + 0.025f * MathF.Sin(t * MathF.Tau / 1.5f))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Head", (float t, ref Pose p) => p.EulerDegrees.Y = t is > 1.6f and < 2.4f ? 25 * MathF.Sin((t - 1.6f) / 0.8f * MathF.PI) : 0),
            ("Hat Tip", (float t, ref Pose p) => p.EulerDegrees.Z = 8 * MathF.Sin(t * MathF.Tau / 3f)),
            ("Arm L", (float t, ref Pose p) => p.EulerDegrees.Z = -4 * MathF.Sin(t * MathF.Tau / 1.5f)),
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.Z = 4 * MathF.Sin(t * MathF.Tau / 1.5f)),
        },
    };

    /// <summary>Carried off by the lift: the elf waves goodbye.</summary>
    public static AnimationClip ElfLift() => _elfLift ??= new(LiftHoist.RideState, 0.8f, true, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.Z = 150 + 25 * MathF.Sin(t * MathF.Tau / 0.8f)),
            ("Arm L", (float t, ref Pose p) => p.EulerDegrees.Z = -10),
        },
    };
}
