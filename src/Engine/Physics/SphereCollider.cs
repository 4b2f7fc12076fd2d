/*
 * Gives the physics world a sphere shape: a cube of bounds for the sweep, an overlap test on those
 * cached bounds, and a ray test on the live transform.
 */
using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Physics;

/// <summary>A sphere shape; its radius follows the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            // The world recomputes bounds only for colliders noted as moved, so a new radius has
            // to be noted too.
            NoteMoved();
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        _radius = 0.5f;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        if (source is SphereCollider s) Radius = s.Radius;
    }

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override Vector4 ShapeKey => new(Center, Radius);

    internal override Bounds ComputeBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return new Bounds(c - r, c + r);
    }

    public override float? Raycast(Vector3 origin, Vector3 direction)
    {
        var oc = origin - WorldCenter;
        var r = WorldRadius;
        var b = Vector3.Dot(oc, direction);
        var c = oc.LengthSquared() - r * r;
        if (c <= 0) return 0f;
        // Holds only for a unit-length direction: from 5 units before a sphere of radius 1, b =
        // -5, c = 24, disc = 1, so the hit is at 4.
        var disc = b * b - c;
        if (disc < 0 || b > 0) return null;
        return -b - MathF.Sqrt(disc);
    }

    internal override bool Overlaps(Collider other)
    {
        var c = WorldBounds.Center;
        // The bounds are a cube around the sphere, so any axis gives its radius.
        var r = WorldBounds.Extents.X;
        if (other is SphereCollider s)
        {
            var d = s.WorldBounds.Center - c;
            var rr = r + s.WorldBounds.Extents.X;
            return d.LengthSquared() <= rr * rr;
        }
        // Any other shape counts as its world bounds box; just touching is an overlap.
        var closest = other.WorldBounds.ClosestPoint(c);
        return (closest - c).LengthSquared() <= r * r;
    }
}
