using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Common;

/// <summary>Moves the camera towards its target plus an offset, smoothed, every physics tick.</summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public Vector3 offset;
    public float smoothFactor = 10f;

    protected override void PhysicsTick() => Follow();

    private void Follow()
    {
        if (target is null) return;
        var t = Math.Clamp(smoothFactor * Time.FixedDeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (target.Position + offset - p) * t;
    }
}
