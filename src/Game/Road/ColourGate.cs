using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// A machine gate (or, with <see cref="IsNewTextureGate"/>, the new-texture gate): recolours every
/// carried item that passes and packs every fourth ball with the three before it into a box.
/// </summary>
public sealed class ColourGate : Component
{
    private GameState State => GameState.Of(Runtime);

    public const int BallsPerBox = 4;

    public AudioPlayer? Audio;
    public Sound? PaintSound;
    public Sound? BoxSound;
    public Material? Paint;
    public Transform? BoxHand;
    public SceneObject? BoxTemplate;
    [OptionalWire("the gate finds its own animator at start")] public Animator? MachineAnimator;
    public bool IsNewTextureGate;
    public StackLayout? Stack;
    public GateFlash? Flash;

    // The balls waiting to be packed, in the order they passed.
    private readonly SceneObject?[] _waiting = new SceneObject?[BallsPerBox];
    private int _ballsIn;

    protected override void Start() => MachineAnimator = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player || item.GetComponent<StackItem>() is not { } pickup) return;
        // A box this gate has just packed lies in the stack still to pass it; its balls were counted already.
        if (pickup.IsBox && pickup.PackedBy != this)
        {
            PaintBox(item);
            Flash?.Flash();
        }
        if (pickup.IsBall)
        {
            PaintBall(item);
            Flash?.Flash();
        }
    }

    private void PaintBox(SceneObject item)
    {
        Play(PaintSound, 1.2f);
        if (IsNewTextureGate) State.Run.SledGifts += 4;
        Recolour(item);
        State.Run.Earn(State.Tuning.CostBoxColour);
        MachineAnimator?.Play(RoadClipNames.MachineRun);
    }

    private void PaintBall(SceneObject item)
    {
        _ballsIn += 1;
        Play(PaintSound, 1f);
        Recolour(item);
        if (IsNewTextureGate) State.Run.SledGifts += 1;
        State.Run.Earn(State.Tuning.CostBallColour);
        MachineAnimator?.Play(RoadClipNames.MachineRun);
        if (_ballsIn <= BallsPerBox) _waiting[_ballsIn - 1] = item;
        if (_ballsIn == BallsPerBox) MakeBox();
    }

    private void MakeBox()
    {
        var at = _waiting[BallsPerBox - 1]!.Transform.Position;
        for (var i = 0; i < BallsPerBox; i++) Retire(_waiting[i]);
        Play(BoxSound, 1f);
        if (BoxTemplate is not null && BoxHand is not null)
        {
            var yaw = Random.Range(0, 69);
            var made = Instantiate(BoxTemplate, at, MathUtil.Euler(0, yaw, 0), BoxHand);
            if (made.GetComponent<StackItem>() is { } packed) packed.PackedBy = this;
            if (made.Transform.FirstChild is { } look)
            {
                SetMaterial(look.Owner);
                for (var i = 0; i < look.ChildCount; i++) SetMaterial(look.GetChild(i).Owner);
            }
        }
        State.Run.Earn(State.Tuning.CostToBox);
        Stack?.Respace();
        MachineAnimator?.Play(RoadClipNames.MachineRun);
        _ballsIn = 0;
    }

    /// <summary>A ball packed into the box leaves the stack, inactive, at the scene's top level.</summary>
    private static void Retire(SceneObject? ball)
    {
        if (ball is null) return;
        ball.SetActive(false);
        ball.Transform.SetParent(null);
    }

    /// <summary>The item's look (its first child) and that look's children take the gate's material.</summary>
    private void Recolour(SceneObject item)
    {
        if (item.Transform.FirstChild is not { } look) return;
        SetMaterial(look.Owner);
        if (look.Owner.GetComponent<Animator>() is { } anim)
        {
            anim.Enabled = true;
            anim.Play(RoadClipNames.Painted);
        }
        for (var i = 0; i < look.ChildCount; i++) SetMaterial(look.GetChild(i).Owner);
    }

    private void SetMaterial(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is { } r) r.Material = Paint;
    }

    private void Play(Sound? sound, float pitch)
    {
        if (Audio is not null && sound is not null) Audio.PlayClip(sound, pitch);
    }
}
