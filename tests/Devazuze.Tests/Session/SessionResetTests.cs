/*
 * Reflection finds the game assembly's mutable static fields, and the one test resets them,
 * records their values, overwrites each with something different, resets again and lists the
 * fields that did not come back. A static added to the game later is picked up without touching
 * the test, unless its type is one that Other cannot change.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Devazuze.Engine.Core;
using Xunit;
using Devazuze.Game;

namespace Devazuze.Tests.Session;

/// <summary>A fresh session is a fresh process as far as the game's statics go, whoever adds them.</summary>
public class SessionResetTests
{
    /// <summary>
    /// Constants and readonly fields are left out because a reset cannot reassign them.
    /// DeclaredOnly keeps a field from being listed again for a derived type.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameSession).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ProcessCacheAttribute)));

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    /// <summary>A value of the field's type unlike the given one.</summary>
    private static object? Other(FieldInfo f, object? value)
    {
        var type = f.FieldType;
        if (type == typeof(int)) return (int)value! + 7;
        if (type == typeof(long)) return (long)value! + 7;
        if (type == typeof(float)) return (float)value! + 7f;
        if (type == typeof(double)) return (double)value! + 7d;
        if (type == typeof(bool)) return !(bool)value!;
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(value) + 1);
        if (!type.IsValueType)
        {
            // A field that starts as a list or other object becomes null, and only one that starts
            // null needs an instance built for it.
            if (value is not null) return null;
            if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
            if (!type.IsAbstract && !type.IsInterface && type != typeof(string)) return RuntimeHelpers.GetUninitializedObject(type);
            if (type == typeof(string)) return "changed";
        }
        throw new NotSupportedException($"{Name(f)}: no way to change a {type.Name} here; teach the test");
    }

    /// <summary>
    /// Objects are compared by type alone, since a reset may build a new instance; values and
    /// strings must be equal.
    /// </summary>
    private static bool Same(object? a, object? b) => a is null || b is null ? a is null && b is null : a.GetType().IsValueType || a is string ? a.Equals(b) : a.GetType() == b.GetType();

    [Fact]
    public void Every_mutable_static_of_the_game_is_put_back_by_the_session_reset()
    {
        var fields = MutableStatics().ToList();
        Assert.NotEmpty(fields);
        // The first reset makes the recorded values those of a fresh session, whatever earlier
        // tests left behind.
        GameSession.ResetProcessStatics();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        try
        {
            foreach (var f in fields) f.SetValue(null, Other(f, start[f]));
            GameSession.ResetProcessStatics();
            var missed = fields.Where(f => !Same(start[f], f.GetValue(null))).Select(Name).ToList();
            Assert.True(missed.Count == 0, "not reset by the session: " + string.Join(", ", missed));
        }
        finally
        {
            // Statics outlive this test, so they are restored even when Other throws halfway
            // through the fields.
            foreach (var f in fields) f.SetValue(null, start[f]);
        }
    }
}
