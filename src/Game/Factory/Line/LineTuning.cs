using Devazuze.Engine.Core;
using System.Numerics;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// The toy line's scene values (packaging line, gift places, selling zone, pickup zones), each
/// with its reason. The floor is the workshop's: an elf about 1.2 units tall, toys 0.55.
/// </summary>
public static class LineTuning
{
    /// <summary>A gift is a cube a little under the 0.45 units the elf's gift hand stacks them apart, so stacked gifts just clear each other.</summary>
    public const float GiftSize = 0.42f;

    /// <summary>Half a gift: the height of a gift's centre above what it sits on.</summary>
    public const float GiftLift = GiftSize / 2;

    /// <summary>The finished-gift stack puts gifts 3 of its units apart: scaled so that is one gift hand's step.</summary>
    public const float StackScale = 0.15f;

    /// <summary>A toy's height: the hopper piles waiting toys this far apart. Toys stand on their foot.</summary>
    public const float ToyHeight = 0.55f;

    /// <summary>The pop round a new box: about twice the box, so it reads round it at a phone-sized window, not inside it.</summary>
    public const float BoxPopSize = GiftSize * 2.2f;

    /// <summary>The pop bursts this far over the new box: the box comes out between the press's walls, and a pop at its height would burst unseen inside them.</summary>
    public const float BoxPopLift = 1.1f;

    /// <summary>
    /// The belts run overhead, just above the elf's hat, so the line crosses the middle of the
    /// floor without fencing it off: the walker goes under it, the camera above sees onto it.
    /// </summary>
    public const float BeltTop = 1.5f;

    /// <summary>How much higher than knee height the stations stand, to sit on the raised belts.</summary>
    public const float Raise = BeltTop - 0.45f;

    /// <summary>Wide enough for a toy or a gift with a rail each side.</summary>
    public const float BeltWidth = 0.75f;

    /// <summary>
    /// The toy lane at the line's left: from the hopper to the boxing press, at the front. The press
    /// puts its boxes 2 units further back (world z), so the box lane runs 2 units behind it.
    /// </summary>
    public const float ToyLaneZ = -1f;
    public const float HopperX = -9.4f;
    public const float BoxingX = -6.6f;

    /// <summary>The box lane, where the line of the floor plan runs: paint arch, the transfer to the last belt, ribbons, bow.</summary>
    public const float BoxLaneZ = 1f;
    public const float PaintX = -3.6f;
    public const float TransferX = -0.6f;
    public const float RibbonX = 1.6f;
    public const float BowX = 4.1f;

    /// <summary>The finished gifts pile up on a table just past the bow, where the line ends.</summary>
    public const float StackX = 5f;
    public const float TableTop = 1.05f;

    /// <summary>Station volumes are thin along the belt, so an item is caught the moment it reaches the station.</summary>
    public const float StationDepth = 0.2f;

    /// <summary>
    /// The line's top speed, in units a second: the faster-line pad sells up to it, and a faster line
    /// would lose its toys, not pack them sooner (see <see cref="LongestHop"/>). A whole number, so a
    /// speed bought in whole steps meets it exactly.
    /// </summary>
    public const float TopSpeed = 30f;

    /// <summary>
    /// The furthest a carrier moves in one physics step (0.6): less than a station's depth and the
    /// smallest item (a gift) together, so no item can jump past a station between two looks.
    /// </summary>
    public const float LongestHop = TopSpeed * GameTime.FixedStep;

    /// <summary>The walker's spots: the drop pad at the hopper's left (clear of the packaging-speed pad), the gift pad in front of the table.</summary>
    public static readonly Vector3 DropPad = new(-10.8f, 0, -0.5f);
    public static readonly Vector3 LineGiftPad = new(StackX, 0, -0.55f);

    /// <summary>The sled's gift spot lies behind its places, towards the middle of the floor and clear of the front pads.</summary>
    public static readonly Vector3 SledGiftPad = new(-6f, 0, -7.1f);

    /// <summary>The selling zone's conveyor runs right from the pad into the shop's booth, which stands just inside the right wall.</summary>
    public const float ConveyorLength = 1.6f;

    /// <summary>Where a sold gift is set down: on the conveyor's near end, at belt height.</summary>
    public static readonly Vector3 SellStartFromZone = new(1f, SellBeltTop + GiftLift, 0);

    /// <summary>The sell conveyor stands on the floor at the elf's waist, as a shop counter would.</summary>
    public const float SellBeltTop = 0.55f;

    /// <summary>
    /// The camera during a sale swings right (and a little back) to take in the conveyor and the
    /// shop, and comes home to the follow offset afterwards (the height is left as it is). The
    /// selling zone is near the floor's front edge: swung further back, the view would show the
    /// night outside more than the sale.
    /// </summary>
    public static readonly Vector2 SaleCameraXZ = new(2.2f, -10.8f);

    /// <summary>Boxes made ahead at the factory's build, until the shop starts handing sold ones back.</summary>
    public const int BoxesPrepared = 24;

    /// <summary>Room made ahead in the lists that hold gifts and kept items: more than a road's gifts and a line's load together.</summary>
    public const int ItemsInPlay = 128;

    /// <summary>Slats on every belt about this far apart, moving with the carrier, so the belt is seen to run.</summary>
    public const float SlatSpacing = 0.3f;
}
