using Devazuze.Desktop.Commands;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Scenes;
using Devazuze.Game;
using Devazuze.Game.Common;
using Xunit;

namespace Devazuze.Tests.Session;

/// <summary>Every animation state the game plays is one its animator has: a misspelt clip name only logs, so it is caught here.</summary>
public class ClipNameTests
{
    [Fact]
    public void A_piloted_session_through_roads_finales_and_a_factory_visit_plays_no_unknown_state()
    {
        // From the start-up scene, as --autoplay plays it: levels 1 and 2 (claim pages, the gift page), the factory
        // after level 2 (the tutorial, the lift back), then levels 3 to 5, the fifth unlocking the next texture.
        var host = new HeadlessHost(seed: 1);
        GameSession.Begin(host.Runtime, RunSimulation.Headless with { AutoplayFactorySeconds = FactorySeconds }).Open();
        var opened = new List<string>();
        Scene? current = null;
        while (Count(opened, SceneNames.Run) < RoadsToOpen && host.FrameTime < LimitSeconds)
        {
            host.Step();
            if (host.Scene is { } scene && !ReferenceEquals(scene, current))
            {
                current = scene;
                opened.Add(scene.Name);
            }
        }

        Assert.True(Count(opened, SceneNames.Run) >= RoadsToOpen, $"the session stopped at {string.Join(", ", opened)} after {host.FrameTime:F0} s");
        Assert.Contains(SceneNames.Menu, opened);
        Assert.DoesNotContain(host.Logged, line => line.Contains("no state"));
    }

    private static int Count(List<string> names, string name)
    {
        var n = 0;
        foreach (var s in names) if (s == name) n++;
        return n;
    }

    // Level 6's road opens once level 5's finale, the first to unlock a texture, is over.
    private const int RoadsToOpen = 6;
    private const double FactorySeconds = 30;
    private const double LimitSeconds = 1500;
}
