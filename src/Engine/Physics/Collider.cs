using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Physics;

/// <summary>A collision shape. It belongs to the nearest rigid body up its parent chain, if any.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>A solid that pushes dynamic bodies out (walls, floors, machines).</summary>
    public bool Blocking;

    public Vector3 Center;

    internal int Id { get; set; } = -1;
    internal bool InOrder { get; set; }
    internal Bounds WorldBounds;
    internal RigidBody? Body;

    // What the last step computed, kept while neither the transform nor the shape changed.
    private int _boundsVersion = -1;
    private Vector4 _boundsShape;
    private int _bodyVersion = -1;

    /// <summary>The shape's own parameters, so a change of size also refreshes the bounds.</summary>
    internal abstract Vector4 ShapeKey { get; }

    /// <summary>Back to the state of a fresh collider, for reuse after its scene closed.</summary>
    internal virtual void ResetForReuse()
    {
        ResetBase();
        IsTrigger = false;
        Blocking = false;
        Center = Vector3.Zero;
        Id = -1;
        InOrder = false;
        WorldBounds = default;
        Body = null;
        _boundsVersion = -1;
        _boundsShape = default;
        _bodyVersion = -1;
    }

    internal void Refresh(bool bodiesChanged)
    {
        var shape = ShapeKey;
        var v = Transform.Version;
        if (v != _boundsVersion || shape != _boundsShape)
        {
            WorldBounds = ComputeBounds();
            _boundsVersion = Transform.Version;
            _boundsShape = shape;
        }
        if (bodiesChanged || _bodyVersion != _boundsVersion || Body is { Destroyed: true })
        {
            Body = AttachedBody;
            _bodyVersion = _boundsVersion;
        }
    }

    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.Owner.GetComponent<RigidBody>();
                if (body is { Destroyed: false }) return body;
            }
            return null;
        }
    }

    public bool Participates => Enabled && !Destroyed && Owner.ActiveInHierarchy;

    internal abstract Bounds ComputeBounds();

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Raycast(Vector3 origin, Vector3 direction);

    internal abstract bool Overlaps(Collider other);

    public Vector3 WorldCenter => Transform.TransformPoint(Center);
}
