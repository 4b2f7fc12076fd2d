using System.Collections;
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// A stage of the packaging line with its carrier: the loading stage, where the walker drops its
/// toys and they wait to be released one by one, or a transfer stage that catches an item and
/// takes it on along its own carrier.
/// </summary>
public sealed class LineStage : Component
{
    public const float StartLineSpeed = FactoryStart.LineSpeed;
    public const string ItemTag = "Santa";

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

    /// <summary>Carrier speed in units per second; the packaging-speed pad raises it.</summary>
    public static float SppedMachineGift = StartLineSpeed;

    public LineCoordinator? org;
    public Transform? Vectorpath;
    public bool onoff;
    public bool firstPath;
    [OptionalWire("the loading stage only")] public Transform? gazellaHand;
    [OptionalWire("the loading stage only")] public Transform? insidemachine;
    [OptionalWire("the loading stage only")] public AudioPlayer? audasasio;
    [OptionalWire("the loading stage only")] public Sound? bublle;

    /// <summary>How far a waiting toy sits above the one below it in the holding spot.</summary>
    public float waitingStep = 2f;

    private Vector3 carrierHome;
    private bool homeKnown;

    /// <summary>Back to the process-start value (a fresh session).</summary>
    public static void ResetProcessState() => SppedMachineGift = StartLineSpeed;

    protected override void Start() => KnowHome();

    private void KnowHome()
    {
        if (homeKnown || Vectorpath is null) return;
        carrierHome = Vectorpath.LocalPosition;
        homeKnown = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (firstPath)
        {
            if (other.Tag != StackItem.PlayerTag || ToyPickupZone.n == 0) return;
            if (audasasio is not null) audasasio.Clip = bublle;
            StartSequence(Puttoys());
            return;
        }
        if (other.Tag != ItemTag || Vectorpath is null) return;
        var item = other.Owner.Transform;
        item.SetParent(Vectorpath);
        item.Position = Transform.Position;
        onoff = true;
        org?.OrganizePath();
    }

    private RoutinePool? _drops, _releases;

    // The routines are made with the zone, not at their first use in play.
    protected override void OnCreated()
    {
        _drops = new RoutinePool(DropStep);
        _releases = new RoutinePool(ReleaseStep);
    }

    /// <summary>The drop-off sequence: one toy from the hand to the hopper every 0.1 s, then the releases begin.</summary>
    private IEnumerator Puttoys() => _drops!.Take();

    /// <summary>The release sequence: one waiting toy onto the carrier every 2 s.</summary>
    private IEnumerator Release() => _releases!.Take();

    private bool DropStep(RoutinePool.Routine run)
    {
        if (gazellaHand is not null && gazellaHand.ChildCount > 0)
        {
            audasasio?.Play();
            var toy = gazellaHand.FirstChild!;
            toy.SetParent(insidemachine);
            var box = toy.Owner.GetComponent<BoxCollider>();
            if (box is not null) box.Enabled = true;
            // Waiting toys pile up in the hopper, so each can be seen until its turn comes.
            var waiting = insidemachine is null ? 0 : insidemachine.ChildCount - 1;
            toy.Position = Transform.Position + new Vector3(0, waiting * waitingStep, 0);
            onoff = true;
            ToyPickupZone.n -= 1;
            org?.OrganizePath();
            run.Current = DropWait;
            return true;
        }
        ToyPickupZone.j = 0;
        StartSequence(Release());
        return false;
    }

    private bool ReleaseStep(RoutinePool.Routine run)
    {
        if (insidemachine is null || insidemachine.ChildCount == 0) return false;
        var toy = insidemachine.FirstChild!;
        toy.SetParent(Vectorpath);
        toy.Position = Transform.Position;
        // The rest of the pile drops one place.
        for (var i = 0; i < insidemachine.ChildCount; i++)
            insidemachine.GetChild(i).Position = Transform.Position + new Vector3(0, (i + 1) * waitingStep, 0);
        onoff = true;
        org?.OrganizePath();
        run.Current = ReleaseWait;
        return true;
    }

    protected override void FrameTick()
    {
        if (!onoff || Vectorpath is null) return;
        KnowHome();
        var right = Vector3.Transform(Vector3.UnitX, Vectorpath.Rotation);
        Vectorpath.Position += right * (SppedMachineGift * Time.DeltaTime);
        if (Vector3.DistanceSquared(Vectorpath.LocalPosition, carrierHome) > RewindAfter * RewindAfter) Rewind();
    }

    /// <summary>Puts the carrier back home while every item on it keeps its place in the world.</summary>
    private void Rewind()
    {
        var carrier = Vectorpath!;
        var before = carrier.Position;
        carrier.LocalPosition = carrierHome;
        var shift = before - carrier.Position;
        for (var i = 0; i < carrier.ChildCount; i++)
        {
            var item = carrier.GetChild(i);
            item.Position += shift;
        }
    }
}
