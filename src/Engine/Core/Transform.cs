using System.Numerics;

namespace Devazuze.Engine.Core;

/// <summary>Placement of a scene object: local values, a parent and ordered children.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>Back to the placement of a fresh transform (its version keeps counting, so caches never mistake it).</summary>
    internal void ResetForReuse()
    {
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _children.Clear();
        Parent = null;
        _worldDirty = false;
        MarkDirty();
    }

    public SceneObject Owner { get; }
    private Transform? _parent;

    public Transform? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            // Which rigid body a collider belongs to follows its parents.
            if (Owner.Scene is { } scene) scene.ParentsVersion++;
        }
    }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    public Transform? FirstChild => _children.Count > 0 ? _children[0] : null;
    public Transform? LastChild => _children.Count > 0 ? _children[^1] : null;
    public int ChildIndex => Parent is null ? Owner.Scene?.RootIndexOf(Owner) ?? -1 : SameItems.IndexOf(Parent._children, this);

    // Writing what is already there moves nothing, so it dirties nothing below (an animator holding its
    // rest pose writes it every frame). Compared bit for bit, so a written -0 or NaN is still stored.
    public Vector3 LocalPosition { get => _localPosition; set { if (MathUtil.SameBits(_localPosition, value)) return; _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { if (MathUtil.SameBits(_localRotation, value)) return; _localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { if (MathUtil.SameBits(_localScale, value)) return; _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles { set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>Moves on whenever this transform's world placement may have changed (caches compare it).</summary>
    internal int Version { get; private set; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row-vector convention), cached until something above changes.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles { set => Rotation = MathUtil.Euler(value); }

    public Vector3 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(WorldMatrix));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; by default the world placement is kept and the local values recomputed.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant");
        var world = WorldMatrix;
        if (Parent is not null) SameItems.Remove(Parent._children, this);
        else Owner.Scene?.RemoveRoot(Owner);
        Parent = newParent;
        if (newParent is null) Owner.Scene?.AddRoot(Owner);
        else newParent._children.Add(this);
        if (keepWorld)
        {
            var local = newParent is null ? world : world * Inverse(newParent.WorldMatrix);
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = Quaternion.Normalize(r);
            }
            _localPosition = local.Translation;
        }
        MarkDirty();
        Owner.OnHierarchyChanged();
    }

    public void DetachFromParent() => SetParent(null);

    /// <summary>Makes room for this many children, so a holder filled during play does not grow its list.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Moves an object that is not active in the hierarchy under a new parent, keeping its local values and firing nothing.</summary>
    internal void MoveUnderRaw(Transform? newParent)
    {
        if (newParent == Parent) return;
        if (Parent is not null) SameItems.Remove(Parent._children, this);
        else Owner.Scene?.RemoveRoot(Owner);
        Parent = newParent;
        if (newParent is null) Owner.Scene?.AddRoot(Owner);
        else newParent._children.Add(this);
        MarkDirty();
    }

    internal void InsertChildRaw(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveChildRaw(Transform child) => SameItems.Remove(_children, child);

    internal void ClearParentRaw() => Parent = null;

    private void MarkDirty()
    {
        if (_worldDirty) return; // a dirty transform's whole subtree is already dirty
        _worldDirty = true;
        Version++;
        if (Owner.ColliderCount > 0) Owner.NoteCollidersMoved();
        if (Owner.MeshRenderers > 0) Owner.Scene?.Slabs.Moved(Owner);
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
