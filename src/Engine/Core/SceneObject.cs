using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Core;

/// <summary>A named object of a scene: tag, layer, active flag, transform and ordered components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Join(scene, parent);
    }

    private void Join(Scene scene, Transform? parent)
    {
        Scene = scene;
        if (parent is null) scene.AddRoot(this);
        else parent.InsertChildRaw(Transform);
        scene.Register(this);
        ActiveInHierarchy = parent is null ? true : parent.Owner.ActiveInHierarchy;
    }

    /// <summary>A new object in a scene: one left by a closed scene when there is one, else a fresh one.</summary>
    internal static SceneObject Create(Scene scene, string name, Transform? parent)
    {
        if (scene.Runtime?.Recycler.TakeObject() is not { } o) return new SceneObject(scene, name, parent);
        o.Name = name;
        o.Tag = "Untagged";
        o._layer = 0;
        o._activeSelf = true;
        o.IsDestroyed = false;
        o._components.Clear();
        o.ColliderCount = 0;
        o._collider = null;
        o.MeshRenderers = 0;
        o.Transform.ResetForReuse();
        o.Join(scene, parent);
        return o;
    }

    /// <summary>Mesh renderers the object has had in its scene: its moves are told to the scene's slabs when there are any.</summary>
    internal int MeshRenderers;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Scene? Scene { get; internal set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Colliders ever added: moving an object without any costs the physics nothing.</summary>
    internal int ColliderCount { get; private set; }

    // The collider of an object that has had only one (nearly all): a moving stack tells each of its
    // items' colliders every step, and looking for them among the components cost more than the telling.
    private Physics.Collider? _collider;

    /// <summary>Tells the physics that this object's colliders moved, so its next step refreshes them.</summary>
    internal void NoteCollidersMoved()
    {
        if (ColliderCount == 1)
        {
            _collider?.NoteMoved();
            return;
        }
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Physics.Collider c) c.NoteMoved();
    }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            _layer = value;
        }
    }

    // The trimmer keeps a static constructor wherever the type's statics are used; where it removed
    // one there is nothing to run early.
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "Running a class constructor early only warms statics the type itself uses.")]
    public T AddComponent<T>() where T : Component, new()
    {
        // A component's statics (shared waits, texts) are made with its first instance, as the scene
        // is built, rather than at their first use in play, which would allocate in a steady frame.
        RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
        return (T)AddComponent(Scene?.Runtime?.Recycler.Take<T>() ?? new T());
    }

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Scene?.RegisterComponent(component);
        if (component is Physics.Collider collider)
        {
            ColliderCount++;
            _collider = ColliderCount == 1 ? collider : null;
            collider.NoteMoved();
        }
        if (ActiveInHierarchy && Scene is { IsLive: true }) Scene.Runtime!.Lifecycle.Activated(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A sealed type (most components) is matched by its exact type, with no cast: the runtime
        // keeps a table of the casts its shared generic code has met, and grows it (a 25-50 KB
        // array, measured in a frame of play: an animator looking for its renderer) at a new pair.
        if (SealedType<T>.Is)
        {
            for (var i = 0; i < _components.Count; i++)
                if (_components[i].GetType() == typeof(T)) return Unsafe.As<T>(_components[i]);
            return null;
        }
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    internal static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Owner.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        OnHierarchyChanged();
    }

    /// <summary>Recomputes the cached hierarchy flag for this subtree and fires the callbacks it implies.</summary>
    internal void OnHierarchyChanged()
    {
        var parentActive = Transform.Parent?.Owner.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy) return; // nothing below can change either
        ActiveInHierarchy = now;
        // Only colliders care who takes part: a gate's flash pane switched on and off costs the physics nothing.
        if (Scene is not null && ColliderCount > 0) Scene.StructureVersion++;
        if (Scene is { IsLive: true } scene)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                if (now) scene.Runtime!.Lifecycle.Activated(_components[i]);
                else scene.Runtime!.Lifecycle.Deactivated(_components[i]);
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.OnHierarchyChanged();
    }

    internal void SetActiveInHierarchyRaw(bool value)
    {
        ActiveInHierarchy = value;
        if (Scene is not null) Scene.StructureVersion++;
    }
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;
    internal void RemoveComponentRaw(Component c)
    {
        SameItems.Remove(_components, c);
        if (ReferenceEquals(c, _collider)) _collider = null;
    }

    /// <summary>Marks this subtree destroyed and detached; the scene sweeps it at the end of the frame.</summary>
    internal void MarkDestroyed(Lifecycle lifecycle)
    {
        if (IsDestroyed) return;
        var wasLive = Scene is { IsLive: true };
        var wasActive = ActiveInHierarchy;
        IsDestroyed = true;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.MarkDestroyed(lifecycle);
        foreach (var c in _components)
        {
            if (wasLive && wasActive) lifecycle.Deactivated(c);
            if (wasLive && c.Created) lifecycle.Invoke(c, Lifecycle.Kind.Destroyed, null);
            c.Destroyed = true;
        }
        ActiveInHierarchy = false;
    }

    internal void DetachDestroyedRoot()
    {
        if (Transform.Parent is { } p) { p.RemoveChildRaw(Transform); Transform.ClearParentRaw(); }
        else Scene?.RemoveRoot(this);
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => Name;
}
