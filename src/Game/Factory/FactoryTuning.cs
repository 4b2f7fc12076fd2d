using System.Numerics;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory;

/// <summary>The toy factory's scene values, each with the reason it has that value.</summary>
public static class FactoryTuning
{
    /// <summary>Walker speed at full deflection (its saved key's default).</summary>
    public const int WalkerSpeed = FactoryStart.WalkerSpeed;

    /// <summary>Turning rate in radians per second: an about-turn in a quarter of a second, so the elf faces where it goes.</summary>
    public const int WalkerTurnRate = 12;

    /// <summary>Where the walker stands when the factory opens: mid-floor, facing the machines, with the sled in sight.</summary>
    public static readonly Vector3 WalkerStart = new(0, 0, -3f);

    /// <summary>
    /// Camera above and behind the walker, looking down at 55 degrees: steep enough that the line's
    /// stations hide the elf only while it stands right behind them, low enough that the machines'
    /// fronts still read.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0, 13f, -9.1f);
    public static readonly Vector3 CameraAngles = new(55f, 0, 0);

    /// <summary>
    /// The camera's vertical field on a wide window; on a tall (phone-shaped) one it opens until
    /// the view is at least 50 degrees across, at most 80 high: from a portrait window the elf then
    /// sees about 15 units of floor across, most of the 24-unit floor, and still stands tall
    /// enough to read its stack.
    /// </summary>
    public const float CameraFov = 60f;
    public const float CameraMinAcross = 50f;
    public const float CameraMaxFov = 80f;

    /// <summary>
    /// The floor's front rail shows no lower than four fifths of the way from the screen's middle
    /// to its bottom: by the front pads and the sled the camera stops backing away, and the yard
    /// outside takes a sliver of the screen instead of its lower half.
    /// </summary>
    public const float FrontEdgeOnScreen = 0.8f;

    /// <summary>The screen's top controls (banner, coin plate, advert offer, road button) end 300 reference pixels down: world labels fade before it.</summary>
    public const float HudBottom = 300f;

    /// <summary>The elf's size: big enough to read on a phone-sized window from the camera's height.</summary>
    public const float ElfScale = 1.35f;

    /// <summary>Follow rate: the camera trails the elf a little without lagging behind a full-speed walk.</summary>
    public const float CameraSmooth = 6f;

    /// <summary>Half the floor's width (x) and depth (z): room for three machines, the line and the front pads.</summary>
    public const float HalfWidth = 12f;
    public const float HalfDepth = 14f;

    /// <summary>The back wall's height; the side walls drop towards the camera so nothing is hidden behind them.</summary>
    public const float WallHeight = 7f;

    /// <summary>Machines stand along the back wall, 7 apart, so each has room for its output and its upgrade pad.</summary>
    public static readonly float[] MachineX = { -7f, 0f, 7f };
    public const float MachineZ = 9.5f;

    /// <summary>A machine's pad lies in front of where the machine appears, so the walker is never inside the machine when it comes.</summary>
    public const float MachinePadZ = 5.5f;

    /// <summary>The output stack stands at the machine's left front corner; the toy pickup (with the toy line) lies just in front of it.</summary>
    public static readonly Vector3 OutputFromMachine = new(-1.9f, 0, -2.2f);
    public static readonly Vector3 PickupFromMachine = new(-1.9f, 0, -3.6f);

    /// <summary>The upgrade pad lies at the machine's right front corner, clear of the output.</summary>
    public static readonly Vector3 UpgradePadFromMachine = new(2.1f, 0, -3.2f);

    /// <summary>Scale of the output stack: the machine stacks toys 2 local units apart, which makes 0.66 units in the world, a toy's height.</summary>
    public const float OutputScale = 0.33f;

    /// <summary>A toy's size in the world: big enough to tell a teddy from a car from the camera.</summary>
    public const float ToyScale = 1.2f;

    /// <summary>Price of each machine: the first within a level-3 purse (500 at the start plus two roads), the others for later visits.</summary>
    public static readonly int[] MachinePrice = { 200, 900, 2500 };

    /// <summary>Level from which each machine can be bought: the first on the first visit, the others as the player climbs the roads.</summary>
    public static readonly int[] MachineLevel = { 3, 5, 7 };

    /// <summary>Seconds per bar step of each machine's first toy (their saved keys' defaults).</summary>
    public static readonly float[] FirstStepTime = FactoryStart.FirstStepTime;

    /// <summary>Most toys at each machine's output on its first kind.</summary>
    public const int FirstMaximum = FactoryStart.FirstMaximum;

    /// <summary>The machines' upgrade prices on their first kind: faster, more toys, next toy.</summary>
    public static readonly int[] TimePrice = FactoryStart.TimePrice;
    public static readonly int[] ProductPrice = FactoryStart.ProductPrice;
    public static readonly int[] NewToyPrice = FactoryStart.NewToyPrice;

    /// <summary>
    /// The three shop pads in a row along the front rail, off every path of a round (sled to the
    /// selling zone, round the line's ends): a speed pad the purse cannot pay for opens its page
    /// as soon as it is stepped on, so none lies where the elf merely passes.
    /// </summary>
    public static readonly Vector3 WalkerSpeedPad = new(-3f, 0, -12f);
    public static readonly Vector3 CapacityPad = new(0.5f, 0, -12f);
    public static readonly Vector3 LineSpeedPad = new(4f, 0, -12f);

    /// <summary>The packaging line crosses the middle of the floor left to right: loading stage, stations, finished gifts.</summary>
    public static readonly Vector3 LineStart = new(-9f, 0, 1f);
    public static readonly Vector3 LineEnd = new(5f, 0, 1f);
    public static readonly Vector3 FinishedGifts = new(6.8f, 0, 1f);

    /// <summary>The sled waits by the entrance at the front left, its gift places beside it.</summary>
    public static readonly Vector3 SledPosition = new(-8.5f, 0, -9.5f);
    public static readonly Vector3[] SledGiftPlaces =
    {
        new(-6.6f, 0, -8.6f), new(-6.0f, 0, -8.6f), new(-5.4f, 0, -8.6f),
        new(-6.6f, 0, -9.3f), new(-6.0f, 0, -9.3f), new(-5.4f, 0, -9.3f),
        new(-6.6f, 0, -10.0f), new(-6.0f, 0, -10.0f), new(-5.4f, 0, -10.0f),
    };

    /// <summary>The selling zone at the front right, by the door the sold gifts leave through.</summary>
    public static readonly Vector3 SellingZone = new(8.5f, 0, -8.5f);

    /// <summary>The advert speed-boost pad, between the front pads and the line.</summary>
    public static readonly Vector3 BoostPad = new(4.5f, 0, -5f);

    /// <summary>The lift stands in the back right corner, out of the way of every round of the floor.</summary>
    public static readonly Vector3 LiftPosition = new(10.3f, 0, 12.3f);

    /// <summary>Radius of a pad's trigger and glowing ring: wide enough to step on at full speed, apart from its neighbours.</summary>
    public const float PadRadius = 0.9f;
}
