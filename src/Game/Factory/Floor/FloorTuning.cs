using System.Collections.Immutable;
using System.Numerics;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Floor;

/// <summary>The workshop floor's values: the walker, the camera, the floor and where each spot lies, each with the reason it has that value.</summary>
public static class FloorTuning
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

    /// <summary>On a phone-shaped window the floor's width sets how far back the camera stands; looking down at 68 degrees the floor's depth then fills the height too.</summary>
    public const float TallCameraPitch = 68f;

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
    /// The camera makes a third of the elf's steps: the whole floor is in view from the start, so
    /// it only drifts with the elf, enough to feel alive, never so far that the far wall's signs go.
    /// </summary>
    public const float CameraFollowShare = 0.35f;

    /// <summary>
    /// The elf's middle over its feet and how far round it a mesh counts as hiding it: whatever
    /// stands between the camera and there, higher than a pad (the overhead belts, the hopper,
    /// the machines' tops), is drawn faint, so the elf shows through.
    /// </summary>
    public const float ElfMiddle = 1.4f;
    public const float ElfReach = 1.2f;
    public const float FadesAbove = 1.1f;

    /// <summary>
    /// The elf's size: the camera frames the whole floor, so at 1.35 the thing the player moves
    /// stood about 20 pixels tall on a 540 x 960 window; at 2.1 it reads at a glance (over 30)
    /// and still passes between the machines' pads and round the line's ends, whose lanes are
    /// laid for its collider, which keeps its size.
    /// </summary>
    public const float ElfScale = 2.1f;

    /// <summary>The elf's collider's height, as it stood before the model grew: the lift, the pads and the lanes were laid for that body.</summary>
    public const float ElfColliderHeight = 1.485f;

    /// <summary>The ring round the elf's feet, across: a little wider than its tunic, so it shows round it from above.</summary>
    public const float ElfRing = 1.6f;

    /// <summary>Follow rate: the camera trails the elf a little without lagging behind a full-speed walk.</summary>
    public const float CameraSmooth = 6f;

    /// <summary>Half the floor's width (x) and depth (z): room for three machines, the line and the front pads.</summary>
    public const float HalfWidth = 12f;
    public const float HalfDepth = 14f;

    /// <summary>The back wall's height; the side walls drop towards the camera so nothing is hidden behind them.</summary>
    public const float WallHeight = 7f;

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
    public static readonly ImmutableArray<Vector3> SledGiftPlaces =
    [
        new(-6.6f, 0, -8.6f), new(-6.0f, 0, -8.6f), new(-5.4f, 0, -8.6f),
        new(-6.6f, 0, -9.3f), new(-6.0f, 0, -9.3f), new(-5.4f, 0, -9.3f),
        new(-6.6f, 0, -10.0f), new(-6.0f, 0, -10.0f), new(-5.4f, 0, -10.0f),
    ];

    /// <summary>The selling zone at the front right, by the door the sold gifts leave through.</summary>
    public static readonly Vector3 SellingZone = new(8.5f, 0, -8.5f);

    /// <summary>The advert speed-boost pad, between the front pads and the line.</summary>
    public static readonly Vector3 BoostPad = new(4.5f, 0, -5f);

    /// <summary>The lift stands in the back right corner, out of the way of every round of the floor.</summary>
    public static readonly Vector3 LiftPosition = new(10.3f, 0, 12.3f);

    /// <summary>
    /// The mesh build the yard's firs are drawn with at least: eight sides instead of sixteen. They
    /// stand beyond the fence, never closer than a wide window's edge, and a wide window sees all
    /// of them at once, so they cost more than any prop on the floor while their facets read as a
    /// fir's own.
    /// </summary>
    public const int YardFirLevel = 2;

    /// <summary>
    /// The coarsest builds the walls' dressing is drawn with at least. The whole floor is framed,
    /// so every garland ball, window and wreath is in view at once, and the software renderer sets
    /// up each of their triangles on the game's own thread: the three garlands' sixty-one balls
    /// took 6,900 of the factory's 24,700 triangles. A garland is a lumpy pine rope, so its balls
    /// keep their look with six sides; the drifts on the sills are mostly hidden behind the sill
    /// and a wreath is a few pixels of ring.
    /// </summary>
    public const int GarlandLevel = 3;
    public const int DriftLevel = 1;
    public const int WreathLevel = 2;
}
