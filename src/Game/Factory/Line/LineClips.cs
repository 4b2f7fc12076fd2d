using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Line;

/// <summary>The toy line's animation states, as procedural clips shared by every animator.</summary>
public static class LineClips
{
    [ProcessCache] private static AnimationClip? _press, _spray, _wrap, _bow, _twinkle, _coins, _boxed;

    /// <summary>A little longer than the press's stamp, so the pop is still bright as the stamp lifts off the box.</summary>
    public const float BoxedSeconds = 0.6f;

    /// <summary>A toy becomes a box: a bright pop round the new box that bursts wide and fades.</summary>
    public static AnimationClip Boxed() => _boxed ??= new(LineClipNames.Boxed, BoxedSeconds, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / BoxedSeconds, 1f);
        p.Scale *= 0.6f + 0.9f * MathF.Sqrt(u);
        // Full bright for most of its life, gone in its last third: a glimpse would miss a fade that starts at once.
        p.Tint = new Color(255, 255, 255, (byte)(255f * (1f - u * u * u)));
    });

    /// <summary>The boxing press stamps down and springs back.</summary>
    public static AnimationClip Press() => _press ??= new(LineClipNames.Press, 0.5f, false, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Stamp", (float t, ref Pose p) => p.Offset.Y = -0.45f * MathF.Sin(MathF.Min(t / 0.5f, 1f) * MathF.PI)),
        },
    };

    /// <summary>The spray arch's nozzles puff paint.</summary>
    public static AnimationClip Spray() => _spray ??= new(LineClipNames.Spray, 0.6f, false, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Mist", (float t, ref Pose p) =>
            {
                var u = MathF.Min(t / 0.6f, 1f);
                p.Scale = new Vector3(0.2f + 1.3f * u);
                p.Tint = new Color(255, 255, 255, (byte)(230 * (1 - u)));
            }),
        },
    };

    /// <summary>The ribbon spools spin as they wrap.</summary>
    public static AnimationClip Wrap() => _wrap ??= new(LineClipNames.Wrap, 0.7f, false, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Spool L", (float t, ref Pose p) => p.EulerDegrees.Z = 720 * MathF.Min(t / 0.7f, 1f)),
            ("Spool R", (float t, ref Pose p) => p.EulerDegrees.Z = -720 * MathF.Min(t / 0.7f, 1f)),
        },
    };

    /// <summary>The bow arm dips over the gift and lifts away.</summary>
    public static AnimationClip Bow() => _bow ??= new(LineClipNames.Bow, 0.6f, false, (float t, ref Pose p) => { })
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Arm", (float t, ref Pose p) => p.EulerDegrees.X = 35 * MathF.Sin(MathF.Min(t / 0.6f, 1f) * MathF.PI)),
        },
    };

    /// <summary>Stars over the sale: they turn and twinkle.</summary>
    public static AnimationClip Twinkle() => _twinkle ??= new(LineClipNames.Twinkle, 1.2f, true, (float t, ref Pose p) =>
    {
        p.EulerDegrees.Y = 300 * t;
        p.Scale *= 0.8f + 0.3f * MathF.Sin(t / 1.2f * MathF.Tau * 2);
    });

    /// <summary>Coins spring up from the hatch and fall back, over and over while the sale goes on.</summary>
    public static AnimationClip Coins() => _coins ??= new(LineClipNames.Coins, 0.8f, true, (float t, ref Pose p) =>
    {
        var u = t / 0.8f;
        p.Offset.Y = 1.2f * u * (1 - u) * 4f;
        p.EulerDegrees.Y = 720 * u;
    });
}
