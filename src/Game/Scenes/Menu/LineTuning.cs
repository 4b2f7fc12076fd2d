using System.Numerics;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>The toy line's scene values: the packaging line, the gift places, the selling zone and the walker's hands, each with its reason.</summary>
public static class LineTuning
{
    /// <summary>A finished gift is a cube a little under the 3 units the stack gives it, so stacked gifts just clear each other.</summary>
    public const float GiftSize = 2.8f;

    /// <summary>Half a gift: the height of a gift's centre above what it sits on.</summary>
    public const float GiftLift = GiftSize / 2;

    /// <summary>The belts at the elf's waist, so the items on them are in view over the rails.</summary>
    public const float BeltTop = 3f;

    /// <summary>A toy's height, as the machines stack them (2 units apart): waiting toys pile up this far apart.</summary>
    public const float ToyHeight = 2f;

    /// <summary>Toys stand on the belt: their origin is at their foot.</summary>
    public const float ToyLift = 0f;

    /// <summary>Wide enough for a gift with a rail each side.</summary>
    public const float BeltWidth = 4f;

    /// <summary>
    /// The line's corner by the loading stage. The line is a U open towards the camera: toys go in
    /// at the front left, away along the first belt, across the back and come back on the right
    /// as wrapped gifts, so the walker drops and collects on the same side.
    /// </summary>
    public static readonly Vector3 LineOrigin = new(-30f, 0f, 20f);

    /// <summary>The first belt: from the loading stage to the boxing station, long enough to watch a toy ride.</summary>
    public const float FirstBelt = 14f;

    /// <summary>The back belt: boxes are painted half-way along it.</summary>
    public const float BackBelt = 22f;

    /// <summary>The last belt: ribbons, then the bow, then the finished-gift table.</summary>
    public const float LastBelt = 16f;

    /// <summary>Where on the last belt the ribbons and the bow are tied, from the transfer stage.</summary>
    public const float RibbonAt = 5f, BowAt = 12f;

    /// <summary>The finished-gift table stands this far past the end of the last belt.</summary>
    public const float StackPastBelt = 4f;

    /// <summary>Table under the finished gifts, lower than the belt so a tall stack stays in view.</summary>
    public const float StackTableTop = 1.2f;

    /// <summary>Station volumes: thin along the belt, so an item is caught the moment it reaches the station.</summary>
    public const float StationDepth = 0.6f;

    /// <summary>The walker's pads in front of the line: the loading stage and the finished-gift pickup.</summary>
    public static readonly Vector3 WalkerPad = new(7f, 6f, 7f);
    public const float PadInFront = 6f;

    /// <summary>The toy hand: in front of the elf's chest, one unit per toy (toys are about 2 units tall).</summary>
    public static readonly Vector3 ToyHandAt = new(0f, 3.2f, 2.2f);
    public const float ToyHandScale = 2f;

    /// <summary>The gift hand: on the elf's back, one unit per gift, a gift's height apart.</summary>
    public static readonly Vector3 GiftHandAt = new(0f, 3.4f, -2.4f);
    public const float GiftHandScale = 3f;

    /// <summary>Gift places by the sled: a 3 x 4 block, a gift's width apart, beside the sled's flank.</summary>
    public const int PlaceColumns = 3, PlaceRows = 4;
    public const float PlaceSpacing = 3.2f;

    /// <summary>The selling zone: a pad on the floor by the shop hatch, with the conveyor running off through the wall.</summary>
    public static readonly Vector3 SellZoneAt = new(30f, 0f, 10f);
    public static readonly Vector3 SellZoneSize = new(10f, 6f, 10f);

    /// <summary>The conveyor runs along +z from the zone to the hatch in the back wall.</summary>
    public const float ConveyorLength = 26f;

    /// <summary>Where sold gifts are set onto the conveyor, above the belt's start.</summary>
    public static readonly Vector3 SellStart = new(0f, BeltTop + GiftLift, 4f);

    /// <summary>The pickup zone lies in front of a machine's output stack, where the walker stands.</summary>
    public static readonly Vector3 PickupZoneSize = new(8f, 6f, 8f);

    /// <summary>Slats on every belt this far apart, moving with the carrier, so the belt is seen to run.</summary>
    public const float SlatSpacing = 1.6f;
}
