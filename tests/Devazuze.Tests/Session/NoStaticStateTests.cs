using System.Reflection;
using System.Runtime.CompilerServices;
using Devazuze.Engine.Core;
using Xunit;
using Devazuze.Game;

namespace Devazuze.Tests.Session;

/// <summary>
/// The game keeps its state in the session's <c>GameState</c>, never in statics: two sessions (two
/// tests running side by side) must not see each other's level, purse or progress.
/// </summary>
public class NoStaticStateTests
{
    /// <summary>
    /// Static fields that can change after the type is set up: not const, not readonly, not a cache
    /// of made assets, and not a thread's own scratch ([ThreadStatic]: two tests never share it).
    /// </summary>
    private static List<string> MutableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ProcessCacheAttribute)) && !f.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();

    /// <summary>
    /// Arrays other types can reach through a static readonly field: the field is readonly but its
    /// items are not, so one test writing a price would change it for every test running beside it.
    /// </summary>
    private static List<string> SharedArrays(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsInitOnly && !f.IsPrivate && f.FieldType.IsArray)
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .ToList();

    [Fact]
    public void The_game_keeps_no_state_in_statics()
    {
        var found = MutableStatics(typeof(GameSession).Assembly);
        Assert.True(found.Count == 0, "mutable statics (move them into the session's GameState, or make them readonly): " + string.Join(", ", found));
    }

    [Fact]
    public void The_engine_keeps_no_state_in_statics()
    {
        var found = MutableStatics(typeof(Component).Assembly);
        Assert.True(found.Count == 0, "mutable statics in the engine: " + string.Join(", ", found));
    }

    [Theory]
    [InlineData("game")]
    [InlineData("engine")]
    public void No_writable_array_is_shared_through_a_static_field(string layer)
    {
        var found = SharedArrays(layer == "game" ? typeof(GameSession).Assembly : typeof(Component).Assembly);
        Assert.True(found.Count == 0, "arrays anyone can write (make them ImmutableArray or private): " + string.Join(", ", found));
    }
}
