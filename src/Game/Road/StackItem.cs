using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>A ball or box: joins the carried stack when Santa or anything he carries bumps into it.</summary>
public sealed class StackItem : Component
{
    private GameState State => GameState.Of(Runtime);

    public AudioPlayer? Audio;
    public Sound? PickupSound;
    [OptionalWire("a box is made in the stack, never picked up from the road")] public Transform? BallHand;
    public Animator? PickupAnimator;
    public bool IsBox;
    public bool IsBall;

    private bool _onRoad = true;

    /// <summary>The gate that packed this box; that gate does not count it again as it passes.</summary>
    internal ColourGate? PackedBy;

    /// <summary>Still on the road, not yet part of the stack.</summary>
    public bool OnRoad => _onRoad;

    protected override void OnCollisionBegin(Collider other)
    {
        if (!_onRoad || other.Owner.Tag != Tags.Player || BallHand is null) return;
        Transform.SetParent(BallHand);
        Owner.Tag = Tags.Player;
        PickupAnimator?.Play(RoadClipNames.Pickup);
        State.Run.Carried += 1;
        State.Run.BallsPicked += 1;
        State.Run.StackTop += 4;
        Transform.LocalPosition = new Vector3(0, 0, State.Run.StackTop);
        if (Audio is not null && PickupSound is not null) Audio.PlayClip(PickupSound, 1f);
        State.Run.Earn(State.Tuning.CostDragBall);
        _onRoad = false;
    }
}
