using System.Diagnostics;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;

namespace Devazuze.Desktop.Commands;

/// <summary>How long a scene takes to build with its first frame, timed the same way for the road and the factory.</summary>
public static class SceneBuildTiming
{
    /// <summary>
    /// Builds the scene <paramref name="builds"/> times on a fresh saved progress each, made by
    /// <paramref name="progress"/>; the first build warms the code paths, the figure is the best of the others,
    /// each timed after a collection.
    /// </summary>
    public static double BestMillis(int builds, string scene, float frame, Action<MemoryPreferenceStore> progress)
    {
        var best = double.MaxValue;
        for (var i = 0; i < builds; i++)
        {
            var prefs = new MemoryPreferenceStore();
            progress(prefs);
            var host = new HeadlessHost(prefs, seed: i, keepLog: false, recordSounds: false);
            var session = GameSession.Begin(host.Runtime);
            // After a collection, so what the measures before this one left behind is not
            // collected inside the build and timed as its cost.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            session.Open(scene);
            host.Step(frame);
            sw.Stop();
            if (i > 0) best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}
