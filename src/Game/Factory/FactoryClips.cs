using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory;

/// <summary>The factory screen's own animation states, as procedural clips.</summary>
public static class FactoryClips
{
    [ProcessCache] private static AnimationClip? _sparkle;

    /// <summary>Stars of a purchase: they rise and grow, then fade by shrinking.</summary>
    public static AnimationClip Sparkle() => _sparkle ??= new("sparkle", 1.2f, false, (float t, ref Pose p) =>
    {
        var u = MathF.Min(t / 1.2f, 1f);
        p.Offset.Y = 1.6f * u;
        p.EulerDegrees.Y = 180 * u;
        p.Scale *= u < 0.3f ? u / 0.3f : 1f - (u - 0.3f) / 0.7f;
    });
}
