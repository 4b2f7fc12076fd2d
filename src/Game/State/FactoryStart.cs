using System.Collections.Immutable;

namespace Devazuze.Game.State;

/// <summary>
/// The factory's values before any upgrade: the defaults of its saved keys and the bottom of their
/// ranges. The factory's scene reads them here, so a key's default and the scene's start agree.
/// </summary>
public static class FactoryStart
{
    /// <summary>Walker speed at full deflection: the 24-unit floor in four seconds, brisk but easy to stop on a pad.</summary>
    public const int WalkerSpeed = 6;

    /// <summary>Toys the walker carries before the capacity pad raises it.</summary>
    public const int CarryLimit = 4;

    /// <summary>The capacity pad's first price.</summary>
    public const int CapacityPrice = 100;

    /// <summary>The first price of each speed pad (walker and packaging line).</summary>
    public const int SpeedPrice = 3000;

    /// <summary>Carrier speed of the packaging line in units per second before its pad raises it.</summary>
    public const float LineSpeed = 2f;

    /// <summary>The machines along the back wall; each saves its own set of keys.</summary>
    public const int MachineCount = 3;

    /// <summary>Most toys at each machine's output on its first kind: two, as after every toy change.</summary>
    public const int FirstMaximum = 2;

    /// <summary>Seconds per bar step of each machine's first toy (a toy takes 11 steps): the dearer machines start quicker.</summary>
    public static readonly ImmutableArray<float> FirstStepTime = [1f, 0.9f, 0.8f];

    /// <summary>The machines' upgrade prices on their first kind: faster, more toys, next toy. The page opens only when all three are covered.</summary>
    public static readonly ImmutableArray<int> FasterPrice = [60, 150, 300];
    public static readonly ImmutableArray<int> MoreToysPrice = [80, 180, 350];
    public static readonly ImmutableArray<int> ToyChangePrice = [400, 900, 1800];
}
