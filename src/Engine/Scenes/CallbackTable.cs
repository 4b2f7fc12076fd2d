using System.Collections.Concurrent;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Scenes;

/// <summary>Remembers per component type which ticks it overrides, so idle components cost nothing per frame.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Physics)> Cache = new();

    /// <summary>
    /// Whether the component's type overrides each tick. A delegate to a virtual method binds the
    /// override the instance runs, so its declaring type tells without looking methods up by name
    /// (which the trimmer cannot follow).
    /// </summary>
    public static (bool Frame, bool Physics) Ticks(Component c)
    {
        var type = c.GetType();
        if (Cache.TryGetValue(type, out var ticks)) return ticks;
        ticks = (new Action(c.FrameTick).Method.DeclaringType != typeof(Component),
                 new Action(c.PhysicsTick).Method.DeclaringType != typeof(Component));
        Cache.TryAdd(type, ticks);
        return ticks;
    }
}
