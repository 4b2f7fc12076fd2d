/*
 * Keeps a box as two corners and answers overlap, nearest-point and ray queries one axis at a
 * time. The corners are stored as given, so callers must pass Min no greater than Max on each
 * axis.
 */
using System.Numerics;

namespace Devazuze.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Min;
    public Vector3 Max;

    public Bounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Boxes that only touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Slab test; distance to entry (0 when the origin is inside), or null.</summary>
    public readonly float? Raycast(Vector3 origin, Vector3 dir)
    {
        float tmin = 0f, tmax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            var lo = Min[axis];
            var hi = Max[axis];
            // A ray this close to parallel cannot be divided by d; it misses unless its origin
            // lies between the two planes.
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // From x = -3 along +X, a box spanning -1 to 1 gives t1 = 2 and t2 = 4, so 2 is
            // returned.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        return tmin;
    }
}
