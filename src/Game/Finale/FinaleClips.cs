using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>The finale's pages' animation states, as procedural clips.</summary>
public static class FinaleClips
{
    // Clips never change once made, so every animator shares one of each.
    [ProcessCache] private static AnimationClip? _rotation;
    [ProcessCache] private static AnimationClip? _openCage;
    [ProcessCache] private static AnimationClip? _reveal;
    [ProcessCache] private static AnimationClip? _openGift;
    [ProcessCache] private static AnimationClip? _coins;

    /// <summary>The prize gift turns slowly on the progress page.</summary>
    public static AnimationClip Rotation() => _rotation ??= new(FinaleClipNames.Rotation, 6f, true, (float t, ref Pose p) =>
    {
        p.EulerDegrees.Y = 60 * t;
        p.Offset.Y = 0.15f * MathF.Sin(t * MathF.PI / 1.5f);
    });

    /// <summary>Unlocked: the cage round the prize lifts away and shrinks.</summary>
    public static AnimationClip OpenCage() => _openCage ??= new(FinaleClipNames.OpenCage, 1.2f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 1.2f, 1f);
        p.Offset.Y = 6f * u * u;
        p.Scale *= 1f - 0.9f * u;
    });

    public const float RevealSeconds = 1.6f;

    /// <summary>
    /// Unlocked: freed of its cage, the prize leaps, swells and spins twice, slowing, so every side of
    /// its new wrapping passes the player; it lands on the turn's first pose, so the slow turn takes
    /// over without a jump.
    /// </summary>
    public static AnimationClip Reveal() => _reveal ??= new(FinaleClipNames.Reveal, RevealSeconds, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / RevealSeconds, 1f);
        var rise = MathF.Sin(u * MathF.PI);
        p.Offset.Y = 1.1f * rise;
        p.Scale *= 1f + 0.45f * rise;
        p.EulerDegrees.Y = 720f * (1f - (1f - u) * (1f - u));
    });

    /// <summary>A tapped gift: the lid pops up and the box jumps.</summary>
    public static AnimationClip OpenGift() => _openGift ??= new(FinaleClipNames.OpenGift, 0.6f, false, (float t, ref Pose p) =>
        p.Offset.Y = 0.5f * MathF.Sin(MathF.Min(t / 0.6f, 1f) * MathF.PI))
    {
        ChildTracks = new (string, AnimationClip.Sampler)[]
        {
            ("Lid", (float t, ref Pose p) =>
            {
                var u = MathF.Min(t / 0.6f, 1f);
                // Up and off to the side, out of the coins' way.
                p.Offset.Y = 0.7f * MathF.Sin(u * MathF.PI * 0.75f);
                p.Offset.X = 0.9f * u;
                p.EulerDegrees.Z = 70 * u;
            }),
        },
    };

    /// <summary>Coins burst out of an opened gift and twinkle.</summary>
    public static AnimationClip Coins() => _coins ??= new(FinaleClipNames.Coins, 0.8f, true, (float t, ref Pose p) =>
    {
        p.Offset.Y = 0.8f * (t / 0.8f);
        p.EulerDegrees.Y = 450 * t;
    });
}
