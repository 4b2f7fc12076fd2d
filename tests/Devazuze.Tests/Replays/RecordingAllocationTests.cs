/*
 * Measures the managed memory that recording takes on the thread that plays the game. A session is
 * played by hand-made input while the thread's allocation counter is read around the two recorder
 * calls of each frame, and the sum must be exactly zero.
 */
using Devazuze.Desktop.Replays;
using Devazuze.Engine.Input;
using Devazuze.Engine.Replays;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Replays;

[Collection(AllocationCounting.Name)]
public class RecordingAllocationTests
{
    [Fact]
    public void Recording_a_played_session_allocates_nothing_in_its_frames_checksums_and_pushes_to_disk()
    {
        using var dir = new TempFolder();
        var (host, session, _) = Sessions.Run(1, seed: 3);
        var header = SessionRecording.Header(new SessionSetup { Seed = 3 }, DateTimeOffset.Now, dir.Path, null);
        using var recording = SessionRecording.Start(dir.File("alloc.dvzr"), header, ReplayFolder.SizeCap, _ => { })!;
        var input = new InputFrame();
        var counted = 0L;
        var frames = 0;
        // Long enough for many checksums and pushes to the file; the first ones warm up.
        for (var i = 0; i < 60 * 40; i++)
        {
            input.Pointer = new System.Numerics.Vector2(0.5f + 0.001f * (i % 100), 0.8f);
            input.PrimaryHeld = i % 90 < 45;
            input.KeyWentDown[(int)Key.Left] = i % 13 == 0;
            // The four readings bracket Frame and AfterFrame; what the game's own Step allocates
            // falls between middle and after and is left out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            recording.Frame(1f / 60, input, 540, 960);
            var middle = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.Step(1f / 60, input);
            var after = GC.GetAllocatedBytesForCurrentThread();
            recording.AfterFrame(host.Runtime);
            var end = GC.GetAllocatedBytesForCurrentThread();
            input.ClearEdges();
            // The first 600 of the 2,400 frames run but are not counted, which leaves 1,800
            // measured.
            if (i < 60 * 10) continue;
            counted += (middle - before) + (end - after);
            frames++;
        }
        Assert.True(recording.Recorder.Frames == 60 * 40);
        Assert.True(counted == 0, $"recording allocated {counted} bytes over {frames} frames");
        GC.KeepAlive(session);
    }
}
