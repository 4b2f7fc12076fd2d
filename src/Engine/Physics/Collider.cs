using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Physics;

/// <summary>A collision shape. It belongs to the nearest rigid body up its parent chain, if any.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>A solid that pushes dynamic bodies out (walls, floors, machines).</summary>
    public bool Blocking;

    private Vector3 _center;

    /// <summary>The shape's centre in the object's own space. A property, so a change is noted for the next step.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            NoteMoved();
        }
    }

    internal int Id { get; set; } = -1;
    internal bool InOrder { get; set; }

    /// <summary>Its place in the physics' sorted order while it is in it.</summary>
    internal int OrderIndex { get; set; } = -1;

    /// <summary>Waiting in its scene's list of moved colliders.</summary>
    internal bool Moved { get; set; }

    /// <summary>In the physics' list of colliders too long along z for its look back from a body.</summary>
    internal bool Long { get; set; }

    internal Bounds WorldBounds;
    internal RigidBody? Body;

    // What the last step computed, kept while neither the transform nor the shape changed.
    private int _boundsVersion = -1;
    private Vector4 _boundsShape;
    private int _parentsVersion = -1;

    /// <summary>The shape's own parameters, so a change of size also refreshes the bounds.</summary>
    internal abstract Vector4 ShapeKey { get; }

    /// <summary>Back to the state of a fresh collider, for reuse after its scene closed.</summary>
    internal virtual void ResetForReuse()
    {
        ResetBase();
        IsTrigger = false;
        Blocking = false;
        _center = Vector3.Zero;
        Id = -1;
        InOrder = false;
        OrderIndex = -1;
        Moved = false;
        Long = false;
        WorldBounds = default;
        Body = null;
        _boundsVersion = -1;
        _boundsShape = default;
        _parentsVersion = -1;
    }

    /// <summary>Queues this collider for the next physics step of its scene (once until that step takes it).</summary>
    internal void NoteMoved()
    {
        if (Moved || OwnerOrNull?.Scene is not { } scene) return;
        Moved = true;
        scene.MovedColliders.Add(new MovedCollider(this));
    }

    // The shape lives in properties (so changes are noted), which cloning does not copy: copy it here.
    protected internal override void OnCloned(Component source)
    {
        if (source is Collider c) Center = c.Center;
    }

    /// <summary>Recomputes what changed; the body is looked for again only when bodies or parents changed.</summary>
    internal void Refresh(bool bodiesChanged, int parentsVersion)
    {
        var shape = ShapeKey;
        var v = Transform.Version;
        if (v != _boundsVersion || shape != _boundsShape)
        {
            WorldBounds = ComputeBounds();
            _boundsVersion = Transform.Version;
            _boundsShape = shape;
        }
        if (bodiesChanged || _parentsVersion != parentsVersion || Body is { Destroyed: true })
        {
            Body = AttachedBody;
            _parentsVersion = parentsVersion;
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

/// <summary>
/// A collider in its scene's list of moved ones. A struct around it, so adding one to the list is a
/// plain store: a list of the abstract collider type checks every store against the array's type.
/// </summary>
internal readonly struct MovedCollider(Collider collider)
{
    public readonly Collider Collider = collider;
}
