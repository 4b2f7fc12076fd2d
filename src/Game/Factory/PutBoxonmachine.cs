using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory;

/// <summary>A stage of the packaging line; the line's carrier speed is shared by every stage.</summary>
public sealed class PutBoxonmachine : Component
{
    public const float StartLineSpeed = 2f;

    /// <summary>Carrier speed in units per second; the packaging-speed pad raises it.</summary>
    public static float SppedMachineGift = StartLineSpeed;

    /// <summary>Back to the process-start value (a fresh session).</summary>
    public static void ResetProcessState() => SppedMachineGift = StartLineSpeed;
}
