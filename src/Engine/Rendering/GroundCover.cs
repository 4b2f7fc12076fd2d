using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>
/// Solid ground a scene lays over a rectangle of the world (x and z) at one height: a view that
/// looks down onto it there meets the ground, or something standing on it, so no sky shows.
/// The scene that sets it promises that; the renderer then paints the sky only over the top
/// rows of the screen where a view can leave the ground, not under the whole window.
/// </summary>
public readonly record struct GroundCover(float MinX, float MinZ, float MaxX, float MaxZ, float Height)
{
    /// <summary>
    /// How many rows from the top of a screen of this size may show the sky, seen from an eye
    /// turned by this rotation (a view along its +z, 0..height): below them, the ray through every
    /// pixel's centre meets the ground inside the rectangle between the near and far planes. The
    /// rays of one row meet the ground along a line, so a row is covered when its two ends are.
    /// </summary>
    public int SkyRows(Vector3 eye, Quaternion rotation, float verticalFovDegrees, int width, int height, float near, float far)
    {
        if (width <= 0 || height <= 0) return 0;
        var tan = MathF.Tan(verticalFovDegrees * MathUtil.DegToRad * 0.5f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var across = Vector3.Transform(Vector3.UnitX, rotation) * (tan * width / height);
        var up = Vector3.Transform(Vector3.UnitY, rotation) * tan;
        // The first and last pixel centres of a row, from -1 to 1 across the screen.
        var edge = 1f - 1f / width;
        var leftEnd = forward - across * edge;
        var rightEnd = forward + across * edge;
        for (var row = height - 1; row >= 0; row--)
        {
            var v = up * (1f - (2f * row + 1f) / height);
            if (!Meets(eye, leftEnd + v, near, far) || !Meets(eye, rightEnd + v, near, far)) return row + 1;
        }
        return 0;
    }

    /// <summary>Whether a ray, one unit along the view for each unit of its length in depth, meets the ground inside the rectangle within the view's depth.</summary>
    private bool Meets(Vector3 eye, Vector3 ray, float near, float far)
    {
        if (ray.Y >= 0f) return false;
        var depth = (Height - eye.Y) / ray.Y;
        if (depth < near || depth > far) return false;
        var x = eye.X + ray.X * depth;
        var z = eye.Z + ray.Z * depth;
        return x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    }
}
