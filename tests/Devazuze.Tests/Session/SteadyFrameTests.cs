using Devazuze.Desktop.Commands;
using Devazuze.Desktop.Diagnostics;
using Devazuze.Desktop.Platform;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game;
using Devazuze.Game.Common;
using Devazuze.Game.Pilots;
using Devazuze.Game.State;

namespace Devazuze.Tests.Session;

/// <summary>What the frames of play allocate, counted as the window's own probe counts them.</summary>
[Collection(AllocationCounting.Name)]
public class SteadyFrameTests
{
    /// <param name="windowFrames">
    /// Window frames drawn per logic frame: one as on a 60 Hz display; four as a window drawing at 240 frames a second,
    /// where a new level's first logic frame (its start callbacks laying the track) comes a few window frames after it opened.
    /// </param>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_piloted_session_allocates_nothing_in_steady_frames_from_the_road_through_the_finale_and_pages_to_the_factory(int windowFrames)
    {
        // A fresh game from its start-up scene, as the window's --autoplay plays it: level 1 (claim, progress page,
        // next level), level 2 (claim doubled after an advert, the gift page, progress page, home) and into the factory.
        // Progress saved to a file, as the window saves it: a save must not cost the frame that stores it.
        using var dir = new TempFolder();
        using var prefs = new FilePreferenceStore(dir.Path, _ => { }, rules: SaveKeys.RuleOf);
        // Sounds go where the window sends them without a sound card (as on this machine): the start's output,
        // silent, each player reckoning its end, told once the window is open that no device will come.
        LateAudio? sound = null;
        var host = new HeadlessHost(prefs, seed: 1, keepLog: false, audio: runtime => sound = new LateAudio(new SilentAudio(runtime)));
        GameSession.Begin(host.Runtime, RunSimulation.Headless with { AutoplayFactorySeconds = AutoPilot.WatchedVisitSeconds }).Open();
        sound!.NoDevice();
        var probe = new WindowProbe(WindowProbe.Mode.Session, targetSeconds: 5);
        var timer = new FrameTimer();
        var factorySeconds = 0.0;
        // The window's frames, the logic running in the first of each run of them; frames of a scene's opening are the opening's.
        while (factorySeconds < FactorySeconds && host.FrameTime < LimitSeconds)
        {
            host.Step();
            for (var w = 0; w < windowFrames; w++) probe.EndFrame(host.Scene, HeadlessHost.DefaultFrame / windowFrames, timer, 0, 0);
            if (host.Scene?.Name == SceneNames.Menu) factorySeconds += HeadlessHost.DefaultFrame;
        }

        Assert.True(factorySeconds >= FactorySeconds, $"the session never reached the factory ({host.Scene?.Name} at {host.Now:F0} s)");
        Assert.True(probe.SteadyFrames > 60 * 60 * windowFrames, $"only {probe.SteadyFrames} steady frames counted");
        Assert.True(probe.SteadyBytes == 0,
            $"{probe.SteadyBytes} bytes over {probe.SteadyFrames} steady frames; the worst frame allocated {probe.WorstFrameBytes} bytes ({probe.WorstFramePhase})");
    }

    /// <summary>Long enough in the factory for its first moves (the guide's first steps); a bound against a stuck session.</summary>
    private const double FactorySeconds = 10;
    private const double LimitSeconds = 600;
}
