using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>The speed boost's animation states on the elf, as procedural clips.</summary>
public static class BoostClips
{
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
