using System.Collections;
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Road;

namespace Devazuze.Game.Factory.Line;

/// <summary>A gift pickup spot: hands the gifts of its source to the walker, top first, one every 0.1 s.</summary>
public sealed class GiftPickupSpot : Component
{
    public const float PickupEvery = 0.1f;
    private static readonly WaitSeconds PickupWait = Wait.Seconds(PickupEvery);

    public Transform? gifttransform;
    public Transform? GazzelaHand;
    [OptionalWire("the line's spot only: the sled has no bow station")] public WrapStation? bands;
    public AudioPlayer? audiosssa;
    public Sound? bublless;
    public bool draggiftfromsledonoff;

    private float j;

    /// <summary>Height in the gift hand of the next gift this spot hands over.</summary>
    public float NextHeight => j;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != StackItem.PlayerTag) return;
        if (audiosssa is not null) audiosssa.Clip = bublless;
        StartSequence(DragallGiftsssssss());
    }

    private RoutinePool? _runs;

    // The routines are made with the zone, not at their first use in play.
    protected override void OnCreated()
    {
        _runs = new RoutinePool(PickupStep);
    }

    /// <summary>Gifts this spot has handed to the walker in this visit.</summary>
    public int GiftsTaken { get; private set; }

    /// <summary>The pickup sequence: moves at most one gift, waits, and hands over to a fresh run.</summary>
    private IEnumerator DragallGiftsssssss() => _runs!.Take();

    private bool PickupStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            StartSequence(DragallGiftsssssss());
            return false;
        }
        if (GazzelaHand is null || gifttransform is null) return false;
        if (GazzelaHand.ChildCount == 0) j = 0;
        if (gifttransform.ChildCount == 0)
        {
            if (bands is not null) bands.jjjjj = 0;
            return false;
        }
        if (ToyPickupZone.n != 0) return false;
        audiosssa?.Play();
        // Gifts from another spot may already be in the hand: this one goes on top of them, never inside one.
        if (j < GazzelaHand.ChildCount) j = GazzelaHand.ChildCount;
        var gift = gifttransform.LastChild!;
        gift.SetParent(GazzelaHand);
        var box = gift.Owner.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        gift.LocalPosition = new Vector3(0, j, 0);
        if (!draggiftfromsledonoff && bands is not null) bands.jjjjj -= WrapStation.GiftStep;
        j += 1;
        GiftsTaken++;
        run.Current = PickupWait;
        run.Stage = 1;
        return true;
    }
}
