using System.Runtime.CompilerServices;
using Devazuze.Desktop.Commands;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Xunit;

namespace Devazuze.Tests.Session;

/// <summary>Many levels in one session, as the long soak of the simulator and a long evening's play run them.</summary>
public class LongSessionTests
{
    [Fact]
    public void Levels_played_one_after_another_leave_no_closed_scene_holding_objects()
    {
        var session = new LevelSession(new MemoryPreferenceStore(), 1, 3);
        var scenes = new List<WeakReference<Scene>>();
        var largest = 0;
        for (var i = 0; i < 10; i++)
        {
            session.PlayLevel();
            largest = Math.Max(largest, Remember(session, scenes));
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var live = session.Host.Scene!;
        var listed = 0;
        foreach (var weak in scenes)
        {
            if (!weak.TryGetTarget(out var scene) || ReferenceEquals(scene, live)) continue;
            // Whatever still holds a closed scene (a builder's last parts, say) must not reach the objects
            // the scenes after it were built from, nor, through them, those scenes.
            Assert.Equal(0, scene.ObjectCount);
            Assert.Empty(scene.Roots);
            listed += scene.ObjectCount;
        }
        Assert.All(live.Roots, o => Assert.Same(live, o.Scene));
        Assert.True(listed + live.ObjectCount <= largest, $"{listed + live.ObjectCount} objects listed by reachable scenes, the largest level had {largest}");
    }

    // Out of line, so no local of the test keeps a scene alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Remember(LevelSession session, List<WeakReference<Scene>> scenes)
    {
        var scene = session.Host.Scene!;
        scenes.Add(new WeakReference<Scene>(scene));
        return scene.ObjectCount;
    }
}
