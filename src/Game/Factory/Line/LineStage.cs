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

/// <summary>
/// A stage of the packaging line with its carrier: the loading stage, where the walker drops its
/// toys and they wait to be released one by one, or a transfer stage that catches an item and
/// takes it on along its own carrier.
/// </summary>
public sealed class LineStage : Component
{
    private GameState State => GameState.Of(Runtime);

    /// <summary>One toy leaves the hand this often at the loading stage.</summary>
    public const float DropEvery = 0.1f;

    /// <summary>A waiting toy goes onto the carrier this often.</summary>
    public const float ReleaseEvery = 2f;

    /// <summary>
    /// A carrier that has run this far from where it started is put back, its items moved by the
    /// same amount the other way, so a whole session of running never loses precision.
    /// </summary>
    public const float RewindAfter = 200f;

    private static readonly WaitSeconds DropWait = Wait.Seconds(DropEvery);
    private static readonly WaitSeconds ReleaseWait = Wait.Seconds(ReleaseEvery);

    public LineCoordinator? Coordinator;
    public Transform? Carrier;
    public bool Running;
    public bool IsLoading;
    [OptionalWire("the loading stage only")] public Transform? ToyHand;
    [OptionalWire("the loading stage only")] public Transform? HoldingSpot;
    [OptionalWire("the loading stage only")] public AudioPlayer? Audio;
    [OptionalWire("the loading stage only")] public Sound? DropSound;

    /// <summary>How far a waiting toy sits above the one below it in the holding spot.</summary>
    public float WaitingStep = 2f;

    private Vector3 _carrierHome;
    private bool _homeKnown;

    protected override void Start() => RememberHome();

    private void RememberHome()
    {
        if (_homeKnown || Carrier is null) return;
        _carrierHome = Carrier.LocalPosition;
        _homeKnown = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsLoading)
        {
            if (other.Tag != Tags.Player || State.Carried.Count == 0) return;
            if (Audio is not null) Audio.Clip = DropSound;
            StartSequence(DropToys());
            return;
        }
        if (other.Tag != Tags.LineItem || Carrier is null) return;
        var item = other.Owner.Transform;
        item.SetParent(Carrier);
        item.Position = Transform.Position;
        Running = true;
        Coordinator?.StopEmptyCarriers();
    }

    private RoutinePool? _drops, _releases;

    // The routines are made with the stage, not at their first use in play.
    protected override void OnCreated()
    {
        _drops = new RoutinePool(DropStep);
        _releases = new RoutinePool(ReleaseStep);
    }

    /// <summary>The drop-off sequence: one toy from the hand to the hopper every 0.1 s, then the releases begin.</summary>
    private IEnumerator DropToys() => _drops!.Take();

    /// <summary>The release sequence: one waiting toy onto the carrier every 2 s.</summary>
    private IEnumerator Release() => _releases!.Take();

    private bool DropStep(RoutinePool.Routine run)
    {
        if (ToyHand is not null && ToyHand.ChildCount > 0)
        {
            Audio?.Play();
            var toy = ToyHand.FirstChild!;
            toy.SetParent(HoldingSpot);
            var box = toy.Owner.GetComponent<BoxCollider>();
            if (box is not null) box.Enabled = true;
            // Waiting toys pile up in the hopper, so each can be seen until its turn comes.
            var waiting = HoldingSpot is null ? 0 : HoldingSpot.ChildCount - 1;
            toy.Position = Transform.Position + new Vector3(0, waiting * WaitingStep, 0);
            Running = true;
            State.Carried.Count -= 1;
            Coordinator?.StopEmptyCarriers();
            run.Current = DropWait;
            return true;
        }
        State.Carried.NextHeight = 0;
        StartSequence(Release());
        return false;
    }

    private bool ReleaseStep(RoutinePool.Routine run)
    {
        if (HoldingSpot is null || HoldingSpot.ChildCount == 0) return false;
        var toy = HoldingSpot.FirstChild!;
        toy.SetParent(Carrier);
        toy.Position = Transform.Position;
        // The rest of the pile drops one place.
        for (var i = 0; i < HoldingSpot.ChildCount; i++)
            HoldingSpot.GetChild(i).Position = Transform.Position + new Vector3(0, (i + 1) * WaitingStep, 0);
        Running = true;
        Coordinator?.StopEmptyCarriers();
        run.Current = ReleaseWait;
        return true;
    }

    // Moved step by step with the physics, each step short enough for every station to see what passes.
    protected override void PhysicsTick()
    {
        if (!Running || Carrier is null) return;
        RememberHome();
        var right = Vector3.Transform(Vector3.UnitX, Carrier.Rotation);
        Carrier.Position += right * MathF.Min(State.LineSpeed * Time.StepTime, LineTuning.LongestHop);
        if (Vector3.DistanceSquared(Carrier.LocalPosition, _carrierHome) > RewindAfter * RewindAfter) Rewind();
    }

    /// <summary>Puts the carrier back home while every item on it keeps its place in the world.</summary>
    private void Rewind()
    {
        var carrier = Carrier!;
        var before = carrier.Position;
        carrier.LocalPosition = _carrierHome;
        var shift = before - carrier.Position;
        for (var i = 0; i < carrier.ChildCount; i++)
        {
            var item = carrier.GetChild(i);
            item.Position += shift;
        }
    }
}
