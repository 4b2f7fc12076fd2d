using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory;

/// <summary>The factory's animation states, as procedural clips.</summary>
public static class FactoryClips
{
    public const string MachineWork = "machine work";

    [ProcessCache] private static AnimationClip? _elfRun;
    [ProcessCache] private static AnimationClip? _elfIdle;
    [ProcessCache] private static AnimationClip? _elfLift;
    [ProcessCache] private static AnimationClip? _stitcher;
    [ProcessCache] private static AnimationClip? _press;
    [ProcessCache] private static AnimationClip? _lathe;
    [ProcessCache] private static AnimationClip? _spin;
    [ProcessCache] private static AnimationClip? _appear;
    [ProcessCache] private static AnimationClip? _sparkle;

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
    public static AnimationClip ElfIdle() => _elfIdle ??= new(FactoryWalker.HoldState, 3f, true, (float t, ref Pose p) =>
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

    /// <summary>A slow turn for the things that show off (toy pictures, effects).</summary>
    public static AnimationClip Spin() => _spin ??= new("spin", 4f, true, (float t, ref Pose p) =>
    {
        p.EulerDegrees.Y = 90 * t;
        p.Offset.Y = 0.1f * MathF.Sin(t * MathF.PI);
    });

    /// <summary>A machine appears: it grows from the floor with a little overshoot.</summary>
    public static AnimationClip Appear() => _appear ??= new("appear", 0.7f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 0.7f, 1f);
        var s = u < 0.7f ? u / 0.7f * 1.12f : 1.12f - 0.12f * (u - 0.7f) / 0.3f;
        p.Scale = new Vector3(s);
    });

    /// <summary>Stars of a purchase: they rise and grow, then fade by shrinking.</summary>
    public static AnimationClip Sparkle() => _sparkle ??= new("sparkle", 1.2f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 1.2f, 1f);
        p.Offset.Y = 1.6f * u;
        p.EulerDegrees.Y = 180 * u;
        p.Scale *= u < 0.3f ? u / 0.3f : 1f - (u - 0.3f) / 0.7f;
    });

    [ProcessCache] private static AnimationClip? _fireSpin;
    private static readonly AnimationClip?[] Flickers = new AnimationClip?[3];

    /// <summary>The boost's ring of fire turns under the elf and breathes.</summary>
    public static AnimationClip FireSpin() => _fireSpin ??= new("fire spin", 0.6f, true, (float t, ref Pose p) =>
    {
        p.EulerDegrees.Y = 600 * t;
        p.Scale *= 1f + 0.08f * MathF.Sin(t / 0.6f * MathF.Tau);
    });

    /// <summary>A flame behind the boosted elf: it stretches and shrinks, each out of step with the others.</summary>
    public static AnimationClip Flicker(int i) => Flickers[i % 3] ??= new("flicker " + (i % 3), 0.3f, true, (float t, ref Pose p) =>
    {
        var k = 1f + 0.35f * MathF.Sin((t / 0.3f + i * 0.33f) * MathF.Tau);
        p.Scale = new Vector3(p.Scale.X, p.Scale.Y * k, p.Scale.Z);
    });
}
