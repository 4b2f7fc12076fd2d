using Devazuze.Desktop.Commands;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Devazuze.Game;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Pilots;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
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

    [Fact]
    public void A_piloted_factory_visit_runs_the_whole_toy_line_and_plays_no_unknown_state()
    {
        // The session's short visit never gets a toy past the boxing press: here the pilot buys the first machine with
        // the start purse, carries its toys to the loading stage and sells the sled's gifts, then one the line boxed, painted,
        // ribboned and bowed (each station plays its state as the item enters it, in that order).
        var prefs = new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, FactoryLevel);
        var (host, session) = Sessions.Begin(prefs, seed: 1);
        host.Runtime.InputSources.Insert(0, new FactoryPilot());
        session.State.Run.SledGifts = SledGifts;
        var scene = session.Open(SceneNames.Menu);
        host.Step(FactorySimulation.Frame); // the start callbacks lay the sled's gifts out
        var atSled = scene.FindComponent<SledGiftSpawner>()!.Holder!.ChildCount;
        var seller = scene.FindComponent<GiftSeller>()!;
        var bows = new List<WrapStation>();
        foreach (var w in scene.FindComponents<WrapStation>()) if (w.TiesBow) bows.Add(w);

        var ran = host.StepUntil(() => Finished(bows) > 0 && seller.GiftsSold > atSled, LineSeconds, FactorySimulation.Frame);

        Assert.True(atSled > 0, "no gifts by the sled");
        Assert.True(ran, $"in {LineSeconds} s the line finished {Finished(bows)} gifts and {seller.GiftsSold} of {atSled} sled gifts and more were sold");
        Assert.Contains(scene.FindComponents<ToyMachine>(), m => m.ToysMade > 0);
        Assert.DoesNotContain(host.Logged, line => line.Contains("no state"));
    }

    public static TheoryData<string> Scenes() => new() { SceneNames.Startup, SceneNames.Run, SceneNames.Menu };

    /// <summary>An unknown default state is skipped without a word, so a misspelt one is only seen here.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_default_state_of_a_built_scene_is_a_state_its_animator_has(string sceneName)
    {
        // A late level with every machine open, so the scene builds all it can (locked machines, pages, finales included).
        var prefs = new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, 10);
        for (var m = 0; m < MachineTuning.MachineX.Length; m++) SaveKeys.Machine(m).Open.Write(prefs, 1);
        var (host, session) = Sessions.Begin(prefs, seed: 1);
        var scene = session.Open(sceneName);
        host.Step();

        var withDefault = 0;
        var unknown = new List<string>();
        foreach (var animator in scene.FindComponents<Animator>())
        {
            if (animator.DefaultState is not { } state) continue;
            withDefault++;
            if (!animator.HasState(state)) unknown.Add($"{animator.Owner.Name}: \"{state}\" (has {string.Join(", ", animator.States.Keys)})");
        }

        Assert.True(withDefault > 0, $"no animator in {sceneName} has a default state");
        Assert.True(unknown.Count == 0, "unknown default states: " + string.Join("; ", unknown.Distinct()));
    }

    private static int Finished(List<WrapStation> bows)
    {
        var n = 0;
        foreach (var w in bows) n += w.Finished;
        return n;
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

    // The factory opens from level 3; with a few gifts by the sled the line's first gift is sold after about 50 s.
    private const int FactoryLevel = 3;
    private const int SledGifts = 4;
    private const double LineSeconds = 120;
}
