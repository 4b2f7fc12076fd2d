using System.Collections;
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// The toy pickup beside a machine's output: toys move from the output into the walker's toy hand
/// up to the carrying limit. What the walker carries is counted in the game state's Carried, which
/// the whole factory shares.
/// </summary>
public sealed class ToyPickupZone : Component
{
    private GameState State => GameState.Of(Runtime);

    /// <summary>One toy moves into the hand this often.</summary>
    public const float PickupEvery = 0.1f;

    /// <summary>The limit indicator floats this high above the zone, over the walker's stack.</summary>
    public const float IndicatorHeight = 23f;

    private static readonly WaitSeconds PickupWait = Wait.Seconds(PickupEvery);

    public Transform? MachineOutput;
    public Transform? ToyHand;
    public ToyMachine? Machine;
    public SceneObject? LimitSign;
    public AudioPlayer? PickupAudio;
    public Sound? PickupSound;

    // Toys this zone took from its own machine that the machine has not yet been told about.
    // The shared count alone would charge them to whichever machine the walker leaves next.
    private int _takenHere;

    /// <summary>Toys taken here and not yet handed back to the machine.</summary>
    public int TakenHere => _takenHere;

    private RoutinePool? _pickups;

    // The routines are made with the zone, not at their first use in play.
    protected override void OnCreated()
    {
        _pickups = new RoutinePool(PickupStep);
    }

    public void TakeToys()
    {
        if (State.Carried.Count != State.Carried.Limit) StartSequence(PickupRun());
    }

    /// <summary>Toys this zone has handed to the walker in this visit.</summary>
    public int ToysTaken { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        if (PickupAudio is not null) PickupAudio.Clip = PickupSound;
        if (Machine is not null) Machine.MayRun = false;
        if (State.Carried.Count == State.Carried.Limit && LimitSign is not null)
        {
            LimitSign.Transform.Position = Transform.Position + new Vector3(0, IndicatorHeight, 0);
            LimitSign.SetActive(true);
        }
        TakeToys();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Machine is null || Machine.MayRun) return;
        LimitSign?.SetActive(false);
        // The machine deducts exactly what it gave, once.
        State.Carried.TakenFromMachine = _takenHere;
        Machine.TakeBackCollected();
        _takenHere = 0;
        State.Carried.TakenFromMachine = 0;
        Machine.MayRun = true;
    }

    /// <summary>The pickup sequence: moves one toy, waits, and hands over to a fresh run.</summary>
    private IEnumerator PickupRun() => _pickups!.Take();

    private bool PickupStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            // A line for the log file: the terminal need not hear of every toy.
            Runtime.LogDetail("get Obj Go");
            TakeToys();
            return false;
        }
        if (State.Carried.Count >= State.Carried.Limit || MachineOutput is null || MachineOutput.ChildCount == 0 || ToyHand is null) return false;
        PickupAudio?.Play();
        var toy = MachineOutput.LastChild!;
        toy.SetParent(ToyHand);
        var box = toy.Owner.GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        toy.LocalPosition = new Vector3(0, State.Carried.NextHeight, 0);
        if (Machine is not null) Machine.NextToyHeight -= 2;
        State.Carried.NextHeight += 1;
        State.Carried.TakenFromMachine += 1;
        State.Carried.Count += 1;
        _takenHere += 1;
        ToysTaken++;
        run.Current = PickupWait;
        run.Stage = 1;
        return true;
    }
}
