using System.Collections;
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>A gift pickup spot: hands the gifts of its source to the walker, top first, one every 0.1 s.</summary>
public sealed class GiftPickupSpot : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float PickupEvery = 0.1f;
    private static readonly WaitSeconds PickupWait = Wait.Seconds(PickupEvery);

    public Transform? Gifts;
    public Transform? GiftHand;
    [OptionalWire("the line's spot only: the sled has no bow station")] public WrapStation? BowStation;
    public AudioPlayer? Audio;
    public Sound? PickupSound;
    public bool FromSled;

    private float _nextHeight;

    /// <summary>Height in the gift hand of the next gift this spot hands over.</summary>
    public float NextHeight => _nextHeight;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        if (Audio is not null) Audio.Clip = PickupSound;
        StartSequence(PickUp());
    }

    private RoutinePool? _runs;

    // The routines are made with the spot, not at their first use in play.
    protected override void OnCreated()
    {
        _runs = new RoutinePool(PickupStep);
    }

    /// <summary>Gifts this spot has handed to the walker in this visit.</summary>
    public int GiftsTaken { get; private set; }

    /// <summary>The pickup sequence: moves at most one gift, waits, and hands over to a fresh run.</summary>
    private IEnumerator PickUp() => _runs!.Take();

    private bool PickupStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            StartSequence(PickUp());
            return false;
        }
        if (GiftHand is null || Gifts is null) return false;
        if (GiftHand.ChildCount == 0) _nextHeight = 0;
        if (Gifts.ChildCount == 0)
        {
            if (BowStation is not null) BowStation.NextStackHeight = 0;
            return false;
        }
        if (State.Carried.Count != 0) return false;
        Audio?.Play();
        // Gifts from another spot may already be in the hand: this one goes on top of them, never inside one.
        if (_nextHeight < GiftHand.ChildCount) _nextHeight = GiftHand.ChildCount;
        var gift = Gifts.LastChild!;
        gift.SetParent(GiftHand);
        var box = gift.Owner.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        gift.LocalPosition = new Vector3(0, _nextHeight, 0);
        if (!FromSled && BowStation is not null) BowStation.NextStackHeight -= WrapStation.GiftStep;
        _nextHeight += 1;
        GiftsTaken++;
        run.Current = PickupWait;
        run.Stage = 1;
        return true;
    }
}
