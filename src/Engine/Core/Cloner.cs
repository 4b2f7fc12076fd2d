/*
 * Copies a tree of scene objects in three passes. CopyTree first builds the objects and
 * components, entering each original and its counterpart in a map; a copier compiled per component
 * type then carries the public fields over, sending references through Remap, which looks them up
 * in that map; last, each new component gets OnCloned. The passes must keep this order, since a
 * field may point at an object found later in the tree. The copied objects are marked inactive in
 * the hierarchy, and activating them is left to the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Core;

/// <summary>
/// Deep-copies a template hierarchy. Public fields of each component are copied; references that
/// point inside the template are remapped to the clone's counterparts, others are kept.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keyed by the component's exact type and kept for the process, so the reflection and
    /// compilation are paid at a type's first clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, Dictionary<object, object>>> Copiers = new();
    private static readonly ConcurrentDictionary<Type, Func<IList, Dictionary<object, object>, IList>> ListCopiers = new();

    // Clones are made on the game thread; the working collections are kept and cleared between clones.
    [ThreadStatic] private static Dictionary<object, object>? _map;
    [ThreadStatic] private static List<(Component From, Component To)>? _pairs;

    public static SceneObject Clone(SceneObject template, Scene scene, Transform? parent)
    {
        // Thread-static fields start null on each thread, so they are filled here and not by an
        // initializer. One Clone must finish before the next begins on the same thread, as both
        // would use these collections. Keys go by reference, so a type with its own Equals cannot
        // merge two entries.
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _pairs ??= new List<(Component From, Component To)>();
        try
        {
            var root = CopyTree(template, scene, parent, map, pairs);
            foreach (var (from, to) in pairs) CopierFor(from.GetType())(from, to, map);
            // A separate loop, so that a hook that looks at other components of the clone finds
            // their fields already copied and remapped.
            foreach (var (from, to) in pairs) to.OnCloned(from);
            return root;
        }
        finally
        {
            // Cleared even after a failure: leftover pairs would be copied again by the next
            // clone, and leftover entries would keep old objects alive.
            map.Clear();
            pairs.Clear();
        }
    }

    /// <summary>
    /// A compiled copy of a component type's public fields: values straight across (no boxing),
    /// references to scene objects, transforms and components, and arrays and lists of them, remapped.
    /// </summary>
    private static Action<Component, Component, Dictionary<object, object>> CopierFor(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        // Looked up first because the argument of GetOrAdd below is evaluated before the call,
        // which would compile a copier each time. Threads that race here may both build one, but
        // they all get the one that was stored.
        if (Copiers.TryGetValue(type, out var known)) return known;
        return Copiers.GetOrAdd(type, BuildCopier(type));
    }

    /// <summary>
    /// Builds a block that casts both components to their real type and assigns field by field. For
    /// an int Count and a Transform Target it amounts to dst.Count = src.Count; dst.Target =
    /// (Transform)Remap(src.Target, typeof(Transform), map).
    /// </summary>
    private static Action<Component, Component, Dictionary<object, object>> BuildCopier(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type t)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var src = Expression.Variable(t, "src");
        var dst = Expression.Variable(t, "dst");
        var body = new List<Expression> { Expression.Assign(src, Expression.Convert(from, t)), Expression.Assign(dst, Expression.Convert(to, t)) };
        var remap = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var f in FieldsOf(t))
        {
            Expression value = Expression.Field(src, f);
            // Value types and strings are assigned directly. A struct is therefore copied whole,
            // and a scene reference inside it still points where the template's does.
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(remap, Expression.Convert(value, typeof(object)), Expression.Constant(f.FieldType, typeof(Type)), map), f.FieldType);
            body.Add(Expression.Assign(Expression.Field(dst, f), value));
        }
        return Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(Expression.Block(new[] { src, dst }, body), from, to, map).Compile();
    }

    private static SceneObject CopyTree(SceneObject src, Scene scene, Transform? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.Create(scene, src.Name, parent);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.SetActiveInHierarchyRaw(false);
        if (!src.ActiveSelf) copy.SetActiveSelfRaw(false);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        // The object and its transform are entered separately, since a field may hold either one.
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        var components = src.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            // Created with the exact runtime type of the source, because the compiled copier casts
            // both sides to it. A recycled instance is preferred when the scene has a runtime that
            // can supply one.
            var fresh = scene.Runtime?.Recycler.Take(c.GetType()) ?? (Component)Activator.CreateInstance(c.GetType())!;
            // Enabled is a property, so the field copier would not carry it.
            fresh.Enabled = c.Enabled;
            map[c] = fresh;
            pairs.Add((c, fresh));
            copy.AddComponent(fresh); // inactive until the whole tree is wired, so no callbacks yet
        }
        for (var i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(src.Transform.GetChild(i).Owner, scene, copy.Transform, map, pairs);
        return copy;
    }

    /// <summary>
    /// Inherited public fields are included; readonly and const ones are left out, as the copier
    /// cannot assign them.
    /// </summary>
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray();

    /// <summary>
    /// The declared field type, not the value's own type, decides whether an array or list is
    /// rebuilt. A Transform[] held in a field declared as object is therefore shared with the
    /// template.
    /// </summary>
    private static object? Remap(object? value, Type fieldType, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                // A reference missing from the map points outside the template and is kept as it
                // is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when IsRemappable(fieldType.GetElementType()):
                {
                    var copy = Array.CreateInstance(fieldType.GetElementType()!, array.Length);
                    // Elements here are null or scene references, which the first two cases
                    // settle, so the type passed on is not consulted. An array of a child, an
                    // outsider and null becomes the child's clone, the same outsider and null.
                    for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), typeof(object), map), i);
                    return copy;
                }
            case IList list when fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>)
                                 && IsRemappable(fieldType.GetGenericArguments()[0]):
                return ListCopierFor(fieldType.GetGenericArguments()[0])(list, map);
            // Anything else, such as a float[] or a List<int>, stays one instance shared by
            // template and clone, so a change to its contents shows in both.
            default: return value;
        }
    }

    /// <summary>
    /// A copy of a list of scene references, made by a generic method bound to the element type,
    /// which the trimmer can follow where creating the list type by reflection it cannot.
    /// </summary>
    private static Func<IList, Dictionary<object, object>, IList> ListCopierFor(Type element) =>
        ListCopiers.GetOrAdd(element, static e => typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(e).CreateDelegate<Func<IList, Dictionary<object, object>, IList>>());

    /// <summary>
    /// The cast to T holds because a mapped counterpart has the same type as its original; null
    /// items stay null.
    /// </summary>
    private static IList CopyList<T>(IList list, Dictionary<object, object> map) where T : class
    {
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)Remap(item, typeof(object), map)!);
        return copy;
    }

    /// <summary>
    /// Component subclasses qualify, but an interface or object does not, so a list of an interface
    /// type is shared and not rebuilt.
    /// </summary>
    private static bool IsRemappable(Type? t) =>
        t is not null && (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t));
}
