using System.Diagnostics;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game.Scenes;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>How long the runner level takes to build: the scene itself, then the first frame in which the track is laid.</summary>
public static class RunBench
{
    public static double BuildMillis(int level)
    {
        // The first build warms the code paths; the figure is the best of a few builds after it.
        var best = double.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var prefs = new MemoryPreferenceStore();
            RunSimulation.StoreTuningFor(prefs, level);
            Alldata.ResetProcessState();
            var host = new HeadlessHost(prefs, seed: i, keepLog: false, recordSounds: false);
            GameScenes.Register(host.Runtime);
            var sw = Stopwatch.StartNew();
            host.Open(Game.Scenes.Run.RunSceneBuilder.SceneName);
            host.Step(RunSimulation.Frame);
            sw.Stop();
            if (i > 0) best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    /// <summary>
    /// Mean bytes allocated per frame over a whole level with the pilot: from the ready screen
    /// through the ride, the tree and the result pages to the next level's ready screen (whose
    /// scene build falls inside the measure). Frames of 1/60 s, as in the window.
    /// </summary>
    public static double LevelLoopAllocBytes()
    {
        double Measure()
        {
            var session = new LevelSession(new MemoryPreferenceStore(), 1, 2);
            var host = session.Host;
            var scene = host.Scene;
            // The ready screen shows once the first frame has laid the track.
            host.Step(1f / 60);
            var frames = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (host.Scene == scene && frames < 200_000)
            {
                host.Step(1f / 60);
                frames++;
            }
            // The next level's first frame lays its track: that, too, is part of reaching its ready screen.
            host.Step(1f / 60);
            frames++;
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }
        Measure();
        return Measure();
    }
}
