using System.Collections.Concurrent;
using System.Reflection;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Scenes;

/// <summary>Remembers per component type which ticks it overrides, so idle components cost nothing per frame.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();

    public static bool Overrides(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return m is not null && m.DeclaringType != typeof(Component);
        });
}
