using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Floor;

/// <summary>What every spot the walker stands on shares, the line's, the sled's, the shop's and the machines' alike: its size and its breathing glow.</summary>
public static class SpotLook
{
    /// <summary>Every spot is a 1.6-unit square: wide enough to step on at full speed, as the pads are.</summary>
    public static readonly Vector3 Size = new(1.6f, 1.2f, 1.6f);

    public const string PulseState = "pulse";

    [ProcessCache] private static AnimationClip? _pulse;

    /// <summary>Floor pads breathe gently: the player's cue to step on them.</summary>
    public static AnimationClip Pulse() => _pulse ??= new(PulseState, 1.6f, true, (float t, ref Pose p) =>
        p.Scale *= 1f + 0.06f * MathF.Sin(t / 1.6f * MathF.Tau));
}
