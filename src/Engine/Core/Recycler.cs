using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Core;

/// <summary>
/// Keeps the scene objects (with their transforms), mesh renderers and colliders of a closed scene for the
/// next scene to build with, so opening a level again does not allocate them anew. Objects are
/// reset when they are taken, so whoever still holds one from the closed scene sees it destroyed
/// until then. Only the last closed scene's things are kept: an object waiting here still holds its
/// scene and components, so leftovers kept from scene to scene would keep every closed scene alive.
/// </summary>
internal sealed class Recycler
{
    /// <summary>Enough for the largest levels; beyond this, closed objects are left to the collector.</summary>
    public const int Limit = 20000;

    private readonly Stack<SceneObject> _objects = new(4096);
    private readonly Stack<MeshRenderer> _renderers = new(4096);
    private readonly Stack<BoxCollider> _boxes = new(1024);
    private readonly Stack<SphereCollider> _spheres = new(1024);

    public int ObjectsKept => _objects.Count;

    /// <summary>Takes in everything of a scene that has just been closed, in place of what the scene before it left.</summary>
    public void Keep(Scene closed)
    {
        Clear();
        var objects = closed.Objects;
        for (var i = 0; i < objects.Count && _objects.Count < Limit; i++) _objects.Push(objects[i]);
        var renderers = closed.Renderers;
        for (var i = 0; i < renderers.Count && _renderers.Count < Limit; i++) _renderers.Push(renderers[i]);
        var colliders = closed.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is BoxCollider b && _boxes.Count < Limit) _boxes.Push(b);
            else if (colliders[i] is SphereCollider s && _spheres.Count < Limit) _spheres.Push(s);
        }
    }

    public SceneObject? TakeObject() => _objects.Count > 0 ? _objects.Pop() : null;

    public T? Take<T>() where T : Component => (T?)Take(typeof(T));

    public Component? Take(Type type)
    {
        if (type == typeof(MeshRenderer)) return TakeRenderer();
        if (type == typeof(BoxCollider) && _boxes.Count > 0) return Reset(_boxes.Pop());
        if (type == typeof(SphereCollider) && _spheres.Count > 0) return Reset(_spheres.Pop());
        return null;
    }

    private static Collider Reset(Collider c)
    {
        c.ResetForReuse();
        return c;
    }

    private MeshRenderer? TakeRenderer()
    {
        if (_renderers.Count == 0) return null;
        var r = _renderers.Pop();
        r.ResetForReuse();
        return r;
    }

    public void Clear()
    {
        _objects.Clear();
        _renderers.Clear();
        _boxes.Clear();
        _spheres.Clear();
    }
}
