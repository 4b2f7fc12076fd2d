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

    public FactoryWalker? gazella;
    public Transform? transformSelom;

    /// <summary>The walker has been taken (read by the scene, which sends the player on).</summary>
    public bool Taken { get; private set; }

    protected override void FrameTick()
    {
        if (transformSelom is null) return;
        transformSelom.Position += transformSelom.Up * StepPerFrame;
    }

    protected override void OnCollisionBegin(Collider other)
    {
        if (other.Tag != Tags.Player || gazella is null) return;
        Log("Collison Happende");
        gazella.onoffGazelaWalk = false;
        if (transformSelom is not null) gazella.Transform.SetParent(transformSelom);
        gazella.PlayerMouvement?.Play(RideState);
        Taken = true;
    }
}
