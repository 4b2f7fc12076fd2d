using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Machines;

/// <summary>The toy pickup zone's limit sign and sound, made once per process.</summary>
public static class ToyPickupLook
{
    /// <summary>The limit sign hangs this high over a full walker's zone, above the elf and four toys in its arms.</summary>
    public const float SignOverZone = 3f;

    public const string BobState = "bob";

    [ProcessCache] private static AnimationClip? _bob;
    [ProcessCache] private static Sound? _sound;

    /// <summary>The limit sign bobs so the player's eye goes to it.</summary>
    public static AnimationClip Bob() => _bob ??= new(BobState, 1f, true, (float t, ref Pose p) =>
        p.Offset.Y = 0.1f * MathF.Sin(t * MathF.Tau));

    /// <summary>A toy lifted off a machine's stack: a short wooden pop, rising.</summary>
    public static Sound Pickup => _sound ??= SoundBank.Sweep("Toy Pickup", 520f, 1100f, 0.08f, 0.45f);
}
