using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// Keeps the toys the boxing press takes and the boxes the shop takes, and hands them out again
/// as new toys and boxes, set back to their template's look. Toys and boxes flow through the
/// factory for as long as it is played; made afresh each time, they would allocate in play.
/// </summary>
public sealed class LineRecycler : Component, IToyRecycler
{
    /// <summary>Where kept items wait, inactive.</summary>
    public Transform? Bin;

    private readonly Dictionary<string, SceneObject> _templates = new(16);
    private readonly Dictionary<string, Stack<SceneObject>> _kept = new(16);

    /// <summary>Makes room for a kind of item before play, so its first clone in play allocates no bookkeeping.</summary>
    public void Know(SceneObject template)
    {
        if (_templates.ContainsKey(template.Name)) return;
        _templates[template.Name] = template;
        _kept[template.Name] = new Stack<SceneObject>(32);
    }

    /// <summary>A clone of the template: a kept one of its kind if there is one, else a new one.</summary>
    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        Know(template);
        if (!_kept[template.Name].TryPop(out var item)) return Instantiate(template, position, rotation, parent);
        var t = item.Transform;
        t.SetParent(parent, keepWorld: false);
        t.SetPositionAndRotation(position, rotation);
        t.LocalScale = template.Transform.LocalScale;
        item.SetActive(true);
        return item;
    }

    /// <summary>Takes an item out of play; false if its kind was never cloned here (the caller then destroys it).</summary>
    public bool Keep(SceneObject item)
    {
        if (!_templates.TryGetValue(item.Name, out var template) || Bin is null) return false;
        item.SetActive(false);
        item.Transform.SetParent(Bin, keepWorld: false);
        item.Tag = template.Tag;
        // Back to the template's look: its paint, its ribbons and bow hidden, its collider on.
        if (item.GetComponent<MeshRenderer>() is { } r && template.GetComponent<MeshRenderer>() is { } look) r.Material = look.Material;
        if (item.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        var t = item.Transform;
        for (var i = 0; i < t.ChildCount && i < template.Transform.ChildCount; i++)
            t.GetChild(i).Owner.SetActive(template.Transform.GetChild(i).Owner.ActiveSelf);
        _kept[item.Name].Push(item);
        return true;
    }
}
