/*
 * Covers the recorder's size limit, the clearing out of old recordings and the tag that ties a
 * logged fault to its recording. The tests stand alone: the first writes frames through a
 * ReplayRecorder and reads the file back with a ReplayReader, the second prunes a folder of dummy
 * files, and the third needs only a Runtime whose log lines are collected in a list.
 */
using Devazuze.Desktop.Replays;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Replays;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Replays;

public class RecorderTests
{
    private static ReplayHeader Header() => new() { GameVersion = "test", Seed = 1, Started = DateTimeOffset.UnixEpoch, KeyCount = InputFrame.KeyCount };

    [Fact]
    public void A_recording_stops_at_its_size_cap_says_so_once_and_plays_back_what_it_kept()
    {
        using var dir = new TempFolder();
        var path = dir.File("capped.dvzr");
        var said = new List<string>();
        const long cap = 64 * 1024;
        var frame = new RecordedFrame { Step = 1f / 60, Width = 540, Height = 960 };
        var random = new Random(5);
        using (var recorder = new ReplayRecorder(File.Create(path), Header(), cap, said.Add))
        {
            // Noise compresses badly: the cap is reached within these frames.
            for (var i = 0; i < 200_000; i++)
            {
                frame.Input.Pointer = new System.Numerics.Vector2(random.NextSingle(), random.NextSingle());
                frame.Input.MouseX = random.NextSingle();
                recorder.Frame(frame);
            }
            Assert.True(recorder.Capped, $"{new FileInfo(path).Length} bytes, {recorder.Frames} frames");
            recorder.Finish(null, 0);
        }
        // The loop keeps handing over frames after the cap is reached, so a single message also
        // shows that the later calls stay silent.
        Assert.Single(said);
        Assert.Contains("size cap", said[0]);
        // With a cap of 65,536 bytes the file must be between 32,768 and 98,304: the recorder may
        // overshoot a little, but must not stop far too early.
        Assert.InRange(new FileInfo(path).Length, cap / 2, cap + 32 * 1024);

        using var reader = ReplayReader.Open(File.OpenRead(path));
        var frames = 0;
        ReplayRecord record;
        while ((record = reader.Next()) == ReplayRecord.Frame) frames++;
        Assert.Equal(ReplayRecord.End, record);
        Assert.True(reader.Capped);
        Assert.InRange(frames, 1, 199_999);
    }

    [Fact]
    public void Only_the_last_few_recordings_are_kept()
    {
        using var dir = new TempFolder();
        var names = Enumerable.Range(0, ReplayFolder.Kept + 3)
            .Select(i => ReplayFolder.NewFile(dir.Path, new DateTimeOffset(2026, 12, 1 + i, 10, 0, 0, TimeSpan.Zero))).ToList();
        foreach (var n in names) File.WriteAllText(n, "x");
        File.WriteAllText(dir.File("notes.txt"), "mine");
        ReplayFolder.Prune(dir.Path, _ => { });
        // Room for the session about to start: the newest ones stay, and nothing else in the folder is touched.
        var left = Directory.GetFiles(dir.Path, "*" + ReplayFolder.Extension).OrderBy(f => f, StringComparer.Ordinal).ToList();
        // Kept + 3 files went in and Kept - 1 remain, so the four oldest are gone. The names must
        // sort by date for this ordinal comparison to hold.
        Assert.Equal(names.Skip(names.Count - (ReplayFolder.Kept - 1)), left);
        Assert.True(File.Exists(dir.File("notes.txt")));
    }

    [Fact]
    public void A_fault_logged_while_recording_names_the_recording()
    {
        var lines = new List<string>();
        var runtime = new Runtime(new RuntimeOptions { LogSink = lines.Add });
        runtime.Faults.Context = "session recorded in /tmp/s.dvzr";
        runtime.Faults.Report(this, "a click", new InvalidOperationException("broken"));
        Assert.Contains("session recorded in /tmp/s.dvzr", Assert.Single(lines));
    }
}
