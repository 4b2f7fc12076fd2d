using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Physics;

/// <summary>A moving body: velocity and angular velocity; kinematic bodies are moved by code only.</summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity;

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity;

    public bool IsKinematic;
    public bool UseGravity;

    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Moves the body for dt seconds and turns it for <paramref name="turn"/> seconds (a step cut into hops turns once).</summary>
    internal void Integrate(float dt, float turn)
    {
        if (IsKinematic || !Owner.ActiveInHierarchy || !Enabled) return;
        if (UseGravity) Velocity += Gravity * dt;
        if (Velocity != Vector3.Zero) Transform.Position += Velocity * dt;
        if (AngularVelocity != Vector3.Zero && turn > 0)
            Transform.Rotation = Quaternion.Normalize(MathUtil.Euler(AngularVelocity * turn) * Transform.Rotation);
    }
}
