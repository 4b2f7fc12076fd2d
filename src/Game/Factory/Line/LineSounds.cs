using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Line;

/// <summary>The toy line's sounds, synthesised once per process, each distinct so the player hears what happened.</summary>
public static class LineSounds
{
    [ProcessCache] private static Sound? _drop, _gift, _sale;

    /// <summary>A toy set down in the hopper: a soft knock.</summary>
    public static Sound Drop => _drop ??= SoundBank.Thud("Toy Drop", 260f, 0.1f, 0.4f, 0.1f);

    /// <summary>A gift taken into the arms: a small two-note bell.</summary>
    public static Sound GiftPickup => _gift ??= SoundBank.Bell("Gift Pickup", new[] { 1175f, 1568f }, 0.05f);

    /// <summary>A gift sold: the till's bright ring over a clink of coins.</summary>
    public static Sound Sale => _sale ??= SoundBank.Mix("Sale", SoundBank.Bell("", new[] { 1976f, 2637f }, 0.07f), SoundBank.Noise("", 0.12f, 0.12f, 25f, 11));
}
