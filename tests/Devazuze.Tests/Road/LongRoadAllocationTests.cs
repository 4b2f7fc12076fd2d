using Devazuze.Desktop.Commands;
using Devazuze.Desktop.Diagnostics;
using Devazuze.Desktop.Platform;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Road;

/// <summary>What a frame of the longest road allocates, counted as the window's road probe counts it.</summary>
[Collection(AllocationCounting.Name)]
public class LongRoadAllocationTests
{
    [Fact]
    public void The_longest_road_allocates_nothing_in_steady_frames_as_its_coins_pass_every_number_made_up_front()
    {
        var prefs = new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, ProgressLimits.MaxLevel);
        // As the window plays it: from its start-up scene, sounds to a silent output, the pilot on the road.
        LateAudio? sound = null;
        var host = new HeadlessHost(prefs, seed: 1, keepLog: false, audio: runtime => sound = new LateAudio(new SilentAudio(runtime)));
        GameSession.Begin(host.Runtime, RunSimulation.Headless).Open();
        sound!.NoDevice();
        var probe = new WindowProbe(WindowProbe.Mode.Road, targetSeconds: RoadSeconds);
        var timer = new FrameTimer();
        var done = false;
        while (!done && host.FrameTime < LimitSeconds)
        {
            host.Step();
            done = probe.EndFrame(host.Scene, HeadlessHost.DefaultFrame, timer, 0, 0);
        }

        Assert.True(done, $"the road never ran {RoadSeconds} s ({host.Scene?.Name} at {host.Now:F0} s)");
        var coins = GameState.Of(host.Runtime).Run.Coins;
        Assert.True(coins > 10 * Devazuze.Game.Common.NumberText.LargestMade, $"the run gathered only {coins} coins");
        Assert.True(probe.SteadyBytes == 0,
            $"{probe.SteadyBytes} bytes over {probe.SteadyFrames} steady frames; the worst frame allocated {probe.WorstFrameBytes} bytes ({probe.WorstFramePhase})");
    }

    [Fact]
    public void A_first_level_played_by_the_simulator_allocates_nothing_after_the_frame_that_lays_its_track()
    {
        // As the bench takes its figure: a warm run, then the one counted.
        RunSimulation.Play(1, seed: 1, recordSounds: false);
        var run = RunSimulation.Play(1, seed: 1, recordSounds: false);
        Assert.True(run.ReachedSled);
        Assert.True(run.AllocBytesPerFrame == 0, $"{run.AllocBytesPerFrame * run.Frames:F0} bytes over {run.Frames} frames");
    }

    /// <summary>Past the first showing of a number beyond the table (about 20 s in) and several of the road's blocks of texts.</summary>
    private const double RoadSeconds = 150;
    private const double LimitSeconds = 600;
}
