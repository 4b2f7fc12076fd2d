using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Floor;

/// <summary>The lift: its hoist rises without end, and a walker that bumps into it is carried off for good.</summary>
public sealed class LiftHoist : Component
{
    public const string RideState = "selom 3arbich";

    /// <summary>The hoist climbs this far every frame, whatever the frame's length.</summary>
    public const float StepPerFrame = 0.2f;

    public FactoryWalker? Walker;
    public Transform? Hoist;

    /// <summary>The walker has been taken (read by the scene, which sends the player on).</summary>
    public bool Taken { get; private set; }

    protected override void FrameTick()
    {
        if (Hoist is null) return;
        Hoist.Position += Hoist.Up * StepPerFrame;
    }

    protected override void OnCollisionBegin(Collider other)
    {
        if (other.Tag != Tags.Player || Walker is null) return;
        Log("Collison Happende");
        Walker.CanWalk = false;
        if (Hoist is not null) Walker.Transform.SetParent(Hoist);
        Walker.MoveAnimator?.Play(RideState);
        Taken = true;
    }
}
