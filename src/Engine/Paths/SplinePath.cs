using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Paths;

/// <summary>
/// A closed Catmull-Rom path through world points, sampled once into an arc-length table, so the
/// point and rotation at a travelled distance cost a binary search. It loops at its end.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSegment = 24;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();

    public float Length { get; private set; }
    public IReadOnlyList<Vector3> ControlPoints { get; private set; } = Array.Empty<Vector3>();

    /// <summary>Lays the path through the given points (world space), closing it back to the first.</summary>
    public void SetPoints(IReadOnlyList<Vector3> controlPoints)
    {
        if (controlPoints.Count < 2) throw new ArgumentException("a path needs at least two points");
        ControlPoints = controlPoints.ToArray();
        var n = controlPoints.Count;
        _points = new Vector3[n * SamplesPerSegment + 1];
        _distances = new float[_points.Length];
        var k = 0;
        for (var seg = 0; seg < n; seg++)
        {
            var p0 = controlPoints[(seg - 1 + n) % n];
            var p1 = controlPoints[seg];
            var p2 = controlPoints[(seg + 1) % n];
            var p3 = controlPoints[(seg + 2) % n];
            for (var s = 0; s < SamplesPerSegment; s++)
                _points[k++] = CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSegment);
        }
        _points[k] = controlPoints[0];
        for (var i = 1; i < _points.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _distances[^1];
    }

    /// <summary>Lays a path of straight pieces (for exact lengths in tests and simple loops).</summary>
    public void SetPolyline(IReadOnlyList<Vector3> points)
    {
        ControlPoints = points.ToArray();
        _points = points.Append(points[0]).ToArray();
        _distances = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Length = _distances[^1];
    }

    /// <summary>The points are in the path object's own space and move with it (a path laid inside a group).</summary>
    public bool FollowTransform;

    public Vector3 GetPointAtDistance(float distance)
    {
        Locate(distance, out var i, out var t);
        var p = Vector3.Lerp(_points[i], _points[i + 1], t);
        return FollowTransform ? Transform.TransformPoint(p) : p;
    }

    /// <summary>Facing along the path, upright.</summary>
    public Quaternion GetRotationAtDistance(float distance)
    {
        Locate(distance, out var i, out _);
        var dir = _points[i + 1] - _points[i];
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var yaw = MathF.Atan2(dir.X, dir.Z);
        var r = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
        return FollowTransform ? Quaternion.Normalize(Transform.Rotation * r) : r;
    }

    private void Locate(float distance, out int index, out float t)
    {
        if (Length <= 0) throw new InvalidOperationException("the path has no points");
        var d = distance % Length;
        if (d < 0) d += Length;
        var lo = 0;
        var hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        index = lo;
        var span = _distances[lo + 1] - _distances[lo];
        t = span > 0 ? (d - _distances[lo]) / span : 0;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
