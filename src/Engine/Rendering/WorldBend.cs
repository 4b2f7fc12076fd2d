using System.Numerics;

namespace Devazuze.Engine.Rendering;

/// <summary>
/// The world bend the lit shader applies, done on the CPU for labels and taps: a point drops (y)
/// and drifts sideways (x) with the square of its distance ahead of the camera.
/// </summary>
public static class WorldBend
{
    public const string CurvatureProperty = "_Curvature";

    public static Vector3 Apply(Vector3 world, Vector3 cameraPosition, Vector3 cameraForward, Vector4 curvature)
    {
        var flat = new Vector2(cameraForward.X, cameraForward.Z);
        var len = flat.Length();
        if (len < 1e-5f) return world;
        flat /= len;
        var ahead = MathF.Max(0f, (world.X - cameraPosition.X) * flat.X + (world.Z - cameraPosition.Z) * flat.Y);
        var d2 = ahead * ahead;
        return new Vector3(world.X - curvature.X * d2, world.Y - curvature.Y * d2, world.Z);
    }
}
