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
}
