using System.Collections.Immutable;
using System.Numerics;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>The toy machines' values: where they stand, their prices and first settings, each with the reason it has that value.</summary>
public static class MachineTuning
{
    /// <summary>Machines stand along the back wall, 7 apart, so each has room for its output and its upgrade pad.</summary>
    public static readonly ImmutableArray<float> MachineX = [-7f, 0f, 7f];
    public const float MachineZ = 9.5f;

    /// <summary>A machine's pad lies in front of where the machine appears, so the walker is never inside the machine when it comes.</summary>
    public const float MachinePadZ = 5.5f;

    /// <summary>The output stack stands at the machine's left front corner; the toy pickup (with the toy line) lies just in front of it.</summary>
    public static readonly Vector3 OutputFromMachine = new(-1.9f, 0, -2.2f);
    public static readonly Vector3 PickupFromMachine = new(-1.9f, 0, -3.6f);

    /// <summary>The upgrade pad lies at the machine's right front corner, clear of the output.</summary>
    public static readonly Vector3 UpgradePadFromMachine = new(2.1f, 0, -3.2f);

    /// <summary>The upgrade pad's caption this far behind its centre, just over its ring (other pads keep theirs a little higher): seen from a small window it then clears the machine's name.</summary>
    public const float UpgradeCaptionFromPad = 0.9f;

    /// <summary>Scale of the output stack: the machine stacks toys 2 local units apart, which makes 0.66 units in the world, a toy's height.</summary>
    public const float OutputScale = 0.33f;

    /// <summary>A toy's size in the world: big enough to tell a teddy from a car from the camera.</summary>
    public const float ToyScale = 1.2f;

    /// <summary>Price of each machine: the first within a level-3 purse (500 at the start plus two roads), the others for later visits.</summary>
    public static readonly ImmutableArray<int> MachinePrice = [200, 900, 2500];

    /// <summary>Level from which each machine can be bought: the first on the first visit, the others as the player climbs the roads.</summary>
    public static readonly ImmutableArray<int> MachineLevel = [3, 5, 7];
}
