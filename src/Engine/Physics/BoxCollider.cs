/*
 * Gives a box collider its world-aligned bounds, which its ray test and its test against other
 * shapes than spheres use, so a rotated box is hit as the larger box enclosing it. Setting the
 * size queues the collider for the next physics step.
 */
using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Physics;

/// <summary>A box shape, tested by its world-aligned bounds.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            NoteMoved();
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // Writes the field, since the property would queue the collider as moved.
        _size = Vector3.One;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        if (source is BoxCollider b) Size = b.Size;
    }

    /// <summary>
    /// Refresh recomputes the bounds when this changes. The unequal weights tell swapped sides
    /// apart: size (1, 2, 3) gives W = 29.1, (2, 1, 3) gives 27.
    /// </summary>
    internal override Vector4 ShapeKey => new(Center + Size * 1.618f, Size.X + Size.Y * 3.1f + Size.Z * 7.3f);

    internal override Bounds ComputeBounds()
    {
        var m = Transform.WorldMatrix;
        var c = Vector3.Transform(Center, m);
        var h = Size * 0.5f;
        // Extent of a transformed box along each world axis.
        var ex = MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z;
        var ey = MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z;
        var ez = MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z;
        // A box of size 2 turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X.
        var e = new Vector3(ex, ey, ez);
        return new Bounds(c - e, c + e);
    }

    /// <summary>
    /// Computes fresh bounds, so moves since the last Refresh count.
    /// </summary>
    public override float? Raycast(Vector3 origin, Vector3 direction) => ComputeBounds().Raycast(origin, direction);

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => s.Overlaps(this),
        _ => WorldBounds.Intersects(other.WorldBounds),
    };
}
