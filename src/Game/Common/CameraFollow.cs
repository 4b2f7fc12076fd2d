using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Common;

/// <summary>Moves the camera towards its target plus an offset, smoothed, every physics tick.</summary>
public sealed class CameraFollow : Component
{
    public Transform? Target;
    public Vector3 Offset;
    public float SmoothFactor = 10f;

    protected override void PhysicsTick() => Follow();

    private void Follow()
    {
        if (Target is null) return;
        var t = Math.Clamp(SmoothFactor * Time.FixedDeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (Target.Position + Offset - p) * t;
    }
}
