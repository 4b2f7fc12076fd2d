using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>A perspective camera; the scene's first one is its main camera.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 400f;
    public uint CullingMask = uint.MaxValue;

    /// <summary>
    /// Height from the top of the screen, in reference pixels (1080 x 1920), that the scene's top
    /// controls take: world labels fade out before they reach it (0: labels go anywhere).
    /// </summary>
    public float LabelsClearTop;

    /// <summary>Shake offset added at draw time (the desktop's stand-in for phone vibration).</summary>
    public Vector3 Shake;

    public bool Sees(int layer) => (CullingMask & (1u << layer)) != 0;

    /// <summary>Where a world point shows on the screen, in 0..1 coordinates (y down); null when behind the camera.</summary>
    public System.Numerics.Vector2? WorldToScreen(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= Near) return null;
        var tan = MathF.Tan(FieldOfView * MathUtil.DegToRad * 0.5f);
        var x = local.X / (local.Z * tan * aspect);
        var y = local.Y / (local.Z * tan);
        return new System.Numerics.Vector2((x + 1f) * 0.5f, (1f - y) * 0.5f);
    }

    /// <summary>World-space ray through a screen point given in 0..1 coordinates (y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 screen01, float aspect)
    {
        var tan = MathF.Tan(FieldOfView * MathUtil.DegToRad * 0.5f);
        var x = (screen01.X * 2f - 1f) * tan * aspect;
        var y = (1f - screen01.Y * 2f) * tan;
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rot));
        return (Transform.Position, dir);
    }
}
