using System.Collections;
using System.Reflection;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game;
using Devazuze.Game.Common;

namespace Devazuze.Tests.Session;

/// <summary>Anything a component reads from its wiring is set by its scene's builder: a missing wire is a bug found here, not in play.</summary>
public class SceneWiringTests
{
    public static TheoryData<string> Scenes() => new() { SceneNames.Startup, SceneNames.Run, SceneNames.Menu };

    /// <summary>Public fields of the game's components that hold references (objects, components, sounds, lists of them).</summary>
    private static IEnumerable<FieldInfo> Wires(Type component) =>
        component.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.IsDefined(typeof(OptionalWireAttribute)));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_public_reference_of_every_component_is_wired_unless_marked_optional(string sceneName)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("LevelSSSS", 1);
        var (_, session) = Sessions.Begin(prefs);
        // Straight after the build, before any callback could fill a gap the builder left.
        var scene = session.Open(sceneName);
        var game = typeof(GameSession).Assembly;
        var missing = new List<string>();
        var checkedComponents = 0;
        foreach (var c in scene.FindComponents<Component>())
        {
            if (c.GetType().Assembly != game) continue;
            checkedComponents++;
            foreach (var f in Wires(c.GetType()))
            {
                var where = $"{c.Owner.Name}.{c.GetType().Name}.{f.Name}";
                switch (f.GetValue(c))
                {
                    case null:
                        missing.Add(where);
                        break;
                    case IList list when list.Count == 0:
                        missing.Add(where + " (empty)");
                        break;
                    case IList list:
                        for (var i = 0; i < list.Count; i++)
                            if (list[i] is null) missing.Add($"{where}[{i}]");
                        break;
                }
            }
        }
        Assert.True(checkedComponents > 0, "the scene has none of the game's components");
        Assert.True(missing.Count == 0, "not wired: " + string.Join(", ", missing.Distinct()));
    }
}
