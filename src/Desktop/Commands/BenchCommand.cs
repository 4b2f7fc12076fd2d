using System.CommandLine;
using System.Text.Json;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>`devazuze bench --json`: the project's performance figures, one JSON object on the last line.</summary>
public static class BenchCommand
{
    public static Command Build()
    {
        var json = new Option<bool>("--json") { Description = "Print the figures as one JSON object on the last line" };
        // Only the start-up figures, in seconds rather than minutes: for comparing builds by turns.
        var startupOnly = new Option<bool>("--startup-only") { Hidden = true };
        // Only the road's simulation and build figures, in a minute: for comparing builds by turns.
        var roadOnly = new Option<bool>("--road-only") { Hidden = true };
        var cmd = new Command("bench", "Measure frame allocations, physics cost and start-up time") { json, startupOnly, roadOnly };
        cmd.SetAction(r =>
        {
            var figures = new SortedDictionary<string, double>(StringComparer.Ordinal);
            if (r.GetValue(startupOnly))
            {
                Startup(figures);
                return Report(figures, r.GetValue(json));
            }
            var roadAlone = r.GetValue(roadOnly);
            if (!roadAlone)
            {
                Measure("engine.frame.alloc_bytes", figures, EngineBench.FrameAllocBytes);
                EngineBench.WarmPhysics();
                Measure("physics.step_us.1000", figures, () => EngineBench.PhysicsStepMicros(1000));
                Measure("physics.step_us.10000", figures, () => EngineBench.PhysicsStepMicros(10000));
            }
            var run = WarmLevelOne();
            figures["run.frame.alloc_bytes"] = Math.Round(run.AllocBytesPerFrame, 3);
            figures["run.sim_speed.1"] = Math.Round(run.SimSeconds / run.WallSeconds, 1);
            Console.Error.WriteLine($"run.frame.alloc_bytes: {run.AllocBytesPerFrame:G6} over {run.Frames} frames (the most of {MeasuredRuns} runs)");
            Console.Error.WriteLine($"run.sim_speed.1: {run.SimSeconds / run.WallSeconds:G6} ({run.SimSeconds} s in {run.WallSeconds * 1000:F0} ms, the median of {MeasuredRuns} runs)");
            // The largest road, after the runs above: what a long road costs the simulation beyond level 1's.
            var longest = LongestRoad();
            figures["run.sim_speed.1000"] = Math.Round(longest.SimSeconds / longest.WallSeconds, 1);
            Console.Error.WriteLine($"run.sim_speed.1000: {longest.SimSeconds / longest.WallSeconds:G6} ({longest.SimSeconds} s in {longest.WallSeconds * 1000:F0} ms, the median of {LongestRoadRuns} runs after one unmeasured)");
            Measure("run.build_ms.100", figures, () => RunBench.BuildMillis(100));
            Measure("run.build_ms." + ProgressLimits.MaxLevel, figures, () => RunBench.BuildMillis(ProgressLimits.MaxLevel));
            if (roadAlone) return Report(figures, r.GetValue(json));
            Measure("run.level_loop_alloc_bytes", figures, RunBench.LevelLoopAllocBytes);
            var visit = FactoryBench.PilotedVisit();
            figures["factory.frame.alloc_bytes"] = Math.Round(visit.SteadyAllocBytesPerFrame, 3);
            figures["factory.sim_speed"] = Math.Round(visit.SimSeconds / visit.WallSeconds, 1);
            Console.Error.WriteLine($"factory.frame.alloc_bytes: {visit.SteadyAllocBytesPerFrame:G6} over {visit.SteadyFrames} frames " +
                $"({visit.Line.ToysTaken} toys taken, {visit.Line.GiftsFinished} gifts finished, {visit.Line.GiftsSold} sold)");
            Console.Error.WriteLine($"factory.sim_speed: {visit.SimSeconds / visit.WallSeconds:G6} ({visit.SimSeconds} s in {visit.WallSeconds * 1000:F0} ms)");
            Measure("factory.build_ms", figures, FactoryBench.BuildMillis);
            var replay = ReplayBench.Measure();
            figures["replay.record_frame_us"] = Math.Round(replay.MeanFrameMicros, 3);
            figures["replay.record_worst_frame_us"] = Math.Round(replay.WorstFrameMicros, 1);
            figures["replay.bytes_per_minute"] = Math.Round(replay.BytesPerMinute);
            figures["replay.play_speed"] = Math.Round(replay.PlaySpeed, 1);
            if (Startup(figures))
            {
                figures["window.load_avg_1m"] = WindowBench.LoadAverage1m();
                WindowBench.Measure(figures, 540, 960, "", full: true);
                WindowBench.Measure(figures, 1080, 1920, ".1080x1920", full: false);
            }
            return Report(figures, r.GetValue(json));
        });
        return cmd;
    }

    /// <summary>Level-1 runs measured after the warm-up.</summary>
    private const int MeasuredRuns = 5;

    /// <summary>
    /// Level 1 played until the game's code is as a player's session runs it: the runtime compiles
    /// hot code again, optimised, in the background a second or so into play, and a level-1 road takes
    /// the simulator a few milliseconds, so the first runs are of code still being profiled. Then the
    /// run of median speed among a few, with the most any of them allocated a frame.
    /// </summary>
    private static RunSimulation.Result WarmLevelOne()
    {
        var warm = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 3 || warm.Elapsed < TimeSpan.FromSeconds(3); i++) RunSimulation.Play(1, seed: 1, recordSounds: false);
        var runs = new RunSimulation.Result[MeasuredRuns];
        for (var i = 0; i < runs.Length; i++) runs[i] = RunSimulation.Play(1, seed: 1, recordSounds: false);
        var alloc = runs.Max(r => r.AllocBytesPerFrame);
        Array.Sort(runs, (a, b) => (a.SimSeconds / a.WallSeconds).CompareTo(b.SimSeconds / b.WallSeconds));
        return runs[runs.Length / 2] with { AllocBytesPerFrame = alloc };
    }

    /// <summary>Level-1000 runs measured after one that warms the code only a long road runs.</summary>
    private const int LongestRoadRuns = 3;

    /// <summary>
    /// The largest road, played once unmeasured (the code only a long road runs, and the heap it
    /// needs, are still being made ready in the first one, as the level-1 runs above show), then the
    /// run of median speed among a few.
    /// </summary>
    private static RunSimulation.Result LongestRoad()
    {
        RunSimulation.Play(RunSimulation.MaxLevel, seed: 1, recordSounds: false);
        var runs = new RunSimulation.Result[LongestRoadRuns];
        for (var i = 0; i < runs.Length; i++) runs[i] = RunSimulation.Play(RunSimulation.MaxLevel, seed: 1, recordSounds: false);
        Array.Sort(runs, (a, b) => (a.SimSeconds / a.WallSeconds).CompareTo(b.SimSeconds / b.WallSeconds));
        return runs[runs.Length / 2];
    }

    private static int Report(SortedDictionary<string, double> figures, bool json)
    {
        if (!json)
            foreach (var (k, v) in figures) Console.Out.WriteLine($"{k,-28} {v:G6}");
        Console.Out.WriteLine(JsonSerializer.Serialize(figures, OutputJson.Default.SortedDictionaryStringDouble));
        return 0;
    }

    /// <summary>The start-up figures, where there is a display; false (with a line saying so) where there is none.</summary>
    private static bool Startup(SortedDictionary<string, double> figures)
    {
        if (!StartupBench.DisplayAvailable())
        {
            Console.Error.WriteLine("startup.first_frame_ms, startup.first_frame_ratio and the window.* figures: left out, no display");
            return false;
        }
        var start = StartupBench.Measure(Console.Error.WriteLine);
        var ms = start.GameFirst;
        if (ms is { } v) figures["startup.first_frame_ms"] = v;
        Console.Error.WriteLine(ms is null ? "startup.first_frame_ms: the window did not report a first frame" : $"startup.first_frame_ms: {ms:F0}");
        // The first frame is the splash; the start-up scene's own first frame follows once it is built and drawn.
        if (start.GameScene is { } scene) figures["startup.first_scene_frame_ms"] = scene;
        Console.Error.WriteLine(start.GameScene is null ? "startup.first_scene_frame_ms: not reported" : $"startup.first_scene_frame_ms: {start.GameScene:F0}");
        if (start.Ratio is { } ratio)
        {
            figures["startup.first_frame_ratio"] = Math.Round(ratio, 3);
            Console.Error.WriteLine($"startup.first_frame_ratio: {ratio:F3} (game {ms:F0} ms, empty window {start.EmptyFirst:F0} ms, " +
                $"medians of {StartupBench.Pairs} starts each by turns; load {WindowBench.LoadAverage1m()})");
        }
        return true;
    }

    private static void Measure(string name, IDictionary<string, double> into, Func<double> bench)
    {
        var value = bench();
        into[name] = Math.Round(value, 3);
        Console.Error.WriteLine($"{name}: {value:G6}");
    }
}
