using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Road;

/// <summary>The runner level's animation states, as procedural clips.</summary>
public static class RoadClips
{
    // Clips never change once made, so every animator shares one of each.
    [ProcessCache] private static AnimationClip? _santaRun;
    [ProcessCache] private static AnimationClip? _pickup;
    [ProcessCache] private static AnimationClip? _painted;
    [ProcessCache] private static AnimationClip? _gateFlash;
    [ProcessCache] private static AnimationClip? _wrapped;
    [ProcessCache] private static AnimationClip? _machineRun;
    [ProcessCache] private static AnimationClip? _ribbonRun;
    [ProcessCache] private static AnimationClip? _bowRun;
    [ProcessCache] private static AnimationClip? _hammerSwing;
    [ProcessCache] private static AnimationClip? _burst;
    [ProcessCache] private static AnimationClip? _rideSled;
    [ProcessCache] private static AnimationClip? _rolling;
    [ProcessCache] private static AnimationClip? _joySpin;
    [ProcessCache] private static AnimationClip? _happyWave;
    [ProcessCache] private static AnimationClip? _stumble;
    [ProcessCache] private static AnimationClip? _knocked;

    /// <summary>Hit by an obstacle: Santa rocks back, is knocked a step back and finds his feet again.</summary>
    public static AnimationClip Stumble() => _stumble ??= new(RoadClipNames.Stumble, 0.55f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 0.55f, 1f);
        var k = MathF.Sin(u * MathF.PI) * (1f - u * 0.3f);
        p.EulerDegrees.X = -24f * k + 6f * MathF.Sin(u * MathF.PI * 3) * (1 - u);
        p.EulerDegrees.Z = 9f * MathF.Sin(u * MathF.PI * 2);
        p.Offset.Z = -0.35f * k;
        p.Offset.Y = 0.08f * k;
    });

    /// <summary>An item knocked off the stack: it flies off to the side, tumbling, and fades away.</summary>
    public static AnimationClip Knocked() => _knocked ??= new(RoadClipNames.Knocked, 0.7f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 0.7f, 1f);
        p.Offset = new System.Numerics.Vector3(1.4f * u, 1.6f * u - 2.2f * u * u + 0.2f, -0.6f * u);
        p.EulerDegrees = new System.Numerics.Vector3(400f * u, 0, 250f * u);
        p.Tint = new Devazuze.Engine.Core.Color(255, 255, 255, (byte)(255 * (1f - u * u)));
    });

    /// <summary>Santa's run: a bob, legs and arms swinging in turn, the sack bouncing.</summary>
    public static AnimationClip SantaRun() => _santaRun ??= new(RoadClipNames.SantaRun, 0.5f, true, (float t, ref Pose p) =>
        p.Offset.Y = 0.05f * MathF.Abs(MathF.Sin(t * MathF.Tau * 2)))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Leg L", (float t, ref Pose p) => p.EulerDegrees.X = 35 * MathF.Sin(t * MathF.Tau * 2)),
            ("Leg R", (float t, ref Pose p) => p.EulerDegrees.X = -35 * MathF.Sin(t * MathF.Tau * 2)),
            ("Arm L", (float t, ref Pose p) => p.EulerDegrees.X = -30 * MathF.Sin(t * MathF.Tau * 2)),
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.X = 30 * MathF.Sin(t * MathF.Tau * 2)),
            ("Sack", (float t, ref Pose p) => p.Offset.Y = 0.03f * MathF.Sin(t * MathF.Tau * 2 + 1)),
        },
    };

    /// <summary>Picked up: the item pops bigger and settles.</summary>
    public static AnimationClip Pickup() => _pickup ??= new(RoadClipNames.Pickup, 0.35f, false, (float t, ref Pose p) =>
        p.Scale *= 1f + 0.45f * MathF.Sin(MathF.Min(t / 0.35f, 1f) * MathF.PI));

    // Long enough to be caught at a glance while the road runs on, short enough to be over before the next item.
    public const float GateFlashSeconds = 0.45f;

    /// <summary>
    /// A gate's flash: the pane bursts out past the arch at full strength, holds it for a moment, then
    /// fades; a quick fade from a pale pane was lost against the snow.
    /// </summary>
    public static AnimationClip GateFlash() => _gateFlash ??= new(RoadClipNames.GateFlash, GateFlashSeconds, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / GateFlashSeconds, 1f);
        var burst = 1f - (1f - u) * (1f - u);
        p.Scale *= new System.Numerics.Vector3(1f + 0.5f * burst, 1f + 0.35f * burst, 1f);
        p.Tint = new Color(255, 255, 255, (byte)(255f * (1f - u * u * u)));
    });

    /// <summary>Painted: a squash and a turn as the new colour lands.</summary>
    public static AnimationClip Painted() => _painted ??= new(RoadClipNames.Painted, 0.4f, false, (float t, ref Pose p) =>
    {
        var k = MathF.Sin(MathF.Min(t / 0.4f, 1f) * MathF.PI);
        p.Scale = new System.Numerics.Vector3(1 + 0.3f * k, 1 - 0.25f * k, 1 + 0.3f * k);
        p.EulerDegrees.Y = 90 * MathF.Min(t / 0.4f, 1f);
    });

    /// <summary>Wrapped: a full spin with a hop.</summary>
    public static AnimationClip Wrapped() => _wrapped ??= new(RoadClipNames.Wrapped, 0.5f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 0.5f, 1f);
        p.EulerDegrees.Y = 360 * u;
        p.Offset.Y = 0.25f * MathF.Sin(u * MathF.PI);
    });

    /// <summary>A machine gate at work: the paint tank jumps and the frame shudders.</summary>
    public static AnimationClip MachineRun() => _machineRun ??= new(RoadClipNames.MachineRun, 0.45f, false, (float t, ref Pose p) =>
        p.Scale *= 1f + 0.06f * MathF.Sin(MathF.Min(t / 0.45f, 1f) * MathF.PI * 3))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Tank", (float t, ref Pose p) => p.Offset.Y = 0.12f * MathF.Abs(MathF.Sin(MathF.Min(t / 0.45f, 1f) * MathF.PI * 2))),
        },
    };

    /// <summary>The ribbon gate's spools spin as they wrap.</summary>
    public static AnimationClip RibbonRun() => _ribbonRun ??= new(RoadClipNames.RibbonRun, 0.6f, false, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Spool L", (float t, ref Pose p) => p.EulerDegrees.X = 720 * MathF.Min(t / 0.6f, 1f)),
            ("Spool R", (float t, ref Pose p) => p.EulerDegrees.X = -720 * MathF.Min(t / 0.6f, 1f)),
        },
    };

    /// <summary>The bow gate's big bow wiggles.</summary>
    public static AnimationClip BowRun() => _bowRun ??= new(RoadClipNames.BowRun, 0.6f, false, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Big Bow", (float t, ref Pose p) => p.EulerDegrees.Z = 25 * MathF.Sin(MathF.Min(t / 0.6f, 1f) * MathF.PI * 4)),
        },
    };

    /// <summary>The hammer swings along the road over its edge, for ever.</summary>
    public static AnimationClip HammerSwing() => _hammerSwing ??= new(RoadClipNames.HammerSwing, 1.8f, true, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Pivot", (float t, ref Pose p) => p.EulerDegrees.X = 65 * MathF.Sin(t / 1.8f * MathF.Tau)),
        },
    };

    /// <summary>The hit effect: a burst of stars that grows and fades.</summary>
    public static AnimationClip Burst() => _burst ??= new(RoadClipNames.Burst, 0.5f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 0.5f, 1f);
        p.Scale *= 0.3f + 1.4f * u;
        p.EulerDegrees.Y = 120 * u;
        p.Tint = new Devazuze.Engine.Core.Color(255, 255, 255, (byte)(255 * (1 - u)));
    });

    /// <summary>Seated in the sled: a sway from side to side with the arms up.</summary>
    public static AnimationClip RideSled() => _rideSled ??= new(RoadClipNames.RideSled, 1.2f, true, (float t, ref Pose p) =>
        p.EulerDegrees.Z = 8 * MathF.Sin(t / 1.2f * MathF.Tau))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Arm L", (float t, ref Pose p) => p.EulerDegrees.Z = -150 + 15 * MathF.Sin(t / 1.2f * MathF.Tau * 2)),
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.Z = 150 - 15 * MathF.Sin(t / 1.2f * MathF.Tau * 2)),
        },
    };

    /// <summary>Jumping off the sled onto the tree: a roll head over heels.</summary>
    public static AnimationClip Rolling() => _rolling ??= new(RoadClipNames.Rolling, 0.8f, false, (float t, ref Pose p) =>
        p.EulerDegrees.X = 360 * MathF.Min(t / 0.8f, 1f));

    /// <summary>Every ball collected: jumps for joy with both arms up, spinning.</summary>
    public static AnimationClip JoySpin() => _joySpin ??= new(RoadClipNames.JoySpin, 1f, true, (float t, ref Pose p) =>
    {
        p.Offset.Y = 0.6f * MathF.Abs(MathF.Sin(t * MathF.PI));
        p.EulerDegrees.Y = 360 * t;
    })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Arm L", (float t, ref Pose p) => p.EulerDegrees.Z = -160),
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.Z = 160),
        },
    };

    /// <summary>Some balls missed: a happy hop and a wave.</summary>
    public static AnimationClip HappyWave() => _happyWave ??= new(RoadClipNames.HappyWave, 0.8f, true, (float t, ref Pose p) =>
        p.Offset.Y = 0.3f * MathF.Abs(MathF.Sin(t / 0.8f * MathF.PI)))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Arm R", (float t, ref Pose p) => p.EulerDegrees.Z = 140 + 25 * MathF.Sin(t / 0.8f * MathF.Tau * 2)),
        },
    };
}
