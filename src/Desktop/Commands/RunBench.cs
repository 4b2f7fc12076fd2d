using Devazuze.Engine.Prefs;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>How long the runner level takes to build: the scene itself, then the first frame in which the track is laid.</summary>
public static class RunBench
{
    // The first build warms the code paths; the figure is the best of a few builds after it.
    public static double BuildMillis(int level) =>
        SceneBuildTiming.BestMillis(4, SceneNames.Run, RunSimulation.Frame, prefs => LevelTable.StoreAsReached(prefs, level));

    /// <summary>
    /// Mean bytes allocated per frame over a whole level with the pilot: from its ready screen
    /// through the ride, the tree and the result pages to the next level's ready screen (whose
    /// scene build and track fall inside the measure). The level measured is the second of a
    /// session (level 6 after level 5), as in play, where a closed level leaves its objects for
    /// the next build.
    /// Frames of 1/60 s, as in the window.
    /// </summary>
    public static double LevelLoopAllocBytes()
    {
        double Measure()
        {
            // Levels 5 and 6 both lead straight on to the next level (levels 2 and 3 lead to the factory).
            var session = new LevelSession(new MemoryPreferenceStore(), 5, 2);
            var host = session.Host;
            host.Step(1f / 60); // level 5's track
            Finish(host);       // level 5, to level 6's ready screen
            var before = GC.GetAllocatedBytesForCurrentThread();
            var frames = Finish(host); // level 6, to level 7's ready screen
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        Measure();
        return Measure();
    }

    /// <summary>Plays the open level on from its ready screen until the next level opens, then lays that level's track; the frames it took.</summary>
    private static int Finish(Engine.Hosting.HeadlessHost host)
    {
        var scene = host.Scene;
        var frames = 0;
        while (host.Scene == scene && frames < 200_000)
        {
            host.Step(1f / 60);
            frames++;
        }
        host.Step(1f / 60);
        return frames + 1;
    }
}
