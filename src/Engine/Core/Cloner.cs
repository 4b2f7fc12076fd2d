using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Core;

/// <summary>
/// Deep-copies a template hierarchy. Public fields of each component are copied; references that
/// point inside the template are remapped to the clone's counterparts, others are kept.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PublicFields = new();

    public static SceneObject Clone(SceneObject template, Scene scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(template, scene, parent, map, pairs);
        foreach (var (from, to) in pairs)
        {
            foreach (var f in FieldsOf(from.GetType()))
                f.SetValue(to, Remap(f.GetValue(from), f.FieldType, map));
        }
        foreach (var (from, to) in pairs) to.OnCloned(from);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Scene scene, Transform? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(scene, src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        copy.SetActiveInHierarchyRaw(false);
        if (!src.ActiveSelf) copy.SetActiveSelfRaw(false);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            fresh.Enabled = c.Enabled;
            map[c] = fresh;
            pairs.Add((c, fresh));
            copy.AddComponent(fresh); // inactive until the whole tree is wired, so no callbacks yet
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(src.Transform.GetChild(i).Owner, scene, copy.Transform, map, pairs);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        PublicFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray());

    private static object? Remap(object? value, Type fieldType, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when IsRemappable(fieldType.GetElementType()):
            {
                var copy = Array.CreateInstance(fieldType.GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), typeof(object), map), i);
                return copy;
            }
            case IList list when fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>)
                                 && IsRemappable(fieldType.GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(fieldType)!;
                foreach (var item in list) copy.Add(Remap(item, typeof(object), map));
                return copy;
            }
            default: return value;
        }
    }

    private static bool IsRemappable(Type? t) =>
        t is not null && (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t));
}
