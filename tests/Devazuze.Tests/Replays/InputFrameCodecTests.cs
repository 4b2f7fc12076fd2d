using Devazuze.Engine.Input;
using Devazuze.Engine.Replays;
using Xunit;

namespace Devazuze.Tests.Replays;

public class InputFrameCodecTests
{
    private static List<RecordedFrame> RoundTrip(IReadOnlyList<RecordedFrame> frames)
    {
        var buffer = new byte[frames.Count * InputFrameCodec.MaxFrameBytes(InputFrame.KeyCount)];
        var at = 0;
        var last = new RecordedFrame();
        foreach (var f in frames) InputFrameCodec.Write(buffer, ref at, f, last);
        var bytes = new ReplayBytes(new MemoryStream(buffer, 0, at));
        var read = new RecordedFrame();
        var back = new List<RecordedFrame>();
        for (var i = 0; i < frames.Count; i++)
        {
            Assert.True(InputFrameCodec.Read(bytes, read), $"frame {i} did not read back");
            var copy = new RecordedFrame();
            read.CopyTo(copy);
            back.Add(copy);
        }
        Assert.True(bytes.AtEnd);
        return back;
    }

    [Fact]
    public void Every_field_of_the_input_frame_is_recorded()
    {
        // Each frame sets every field to a fresh value, so a field the codec leaves out comes back wrong.
        var frames = new List<RecordedFrame>();
        for (var seed = 0; seed < 4; seed++)
        {
            var f = new RecordedFrame { Step = 1f / 60 + seed * 0.001f, Width = 540 + seed, Height = 960 - seed };
            FrameFields.Fill(f.Input, seed);
            frames.Add(f);
        }
        var back = RoundTrip(frames);
        for (var i = 0; i < frames.Count; i++) Assert.Empty(FrameFields.Differences(frames[i], back[i]));
    }

    [Fact]
    public void Frames_are_written_as_changes_and_read_back_whole()
    {
        // A held press for a while, a key tapped, the window resized, then everything let go.
        var frames = new List<RecordedFrame>();
        for (var i = 0; i < 60; i++)
        {
            var f = new RecordedFrame { Step = i % 2 == 0 ? 1f / 60 : 1f / 59, Width = i < 30 ? 540 : 720, Height = i < 30 ? 960 : 1280 };
            f.Input.PrimaryHeld = i is > 5 and < 40;
            f.Input.PrimaryWentDown = i == 6;
            f.Input.PrimaryWentUp = i == 40;
            f.Input.Pointer = new System.Numerics.Vector2(0.5f + i * 0.001f, 0.8f);
            f.Input.KeyWentDown[(int)Key.Escape] = i == 20;
            f.Input.KeyHeld[(int)Key.Escape] = i is 20 or 21;
            frames.Add(f);
        }
        var back = RoundTrip(frames);
        for (var i = 0; i < frames.Count; i++) Assert.True(FrameFields.Differences(frames[i], back[i]).Count == 0, $"frame {i}: {string.Join(", ", FrameFields.Differences(frames[i], back[i]))}");

        // An unchanged frame costs its one-byte mask: a still minute of play stays small.
        var buffer = new byte[1024];
        var at = 0;
        var last = new RecordedFrame();
        InputFrameCodec.Write(buffer, ref at, frames[^1], last);
        var first = at;
        InputFrameCodec.Write(buffer, ref at, frames[^1], last);
        Assert.Equal(1, at - first);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void Keys_are_read_by_the_count_the_recording_knew(int recordedKeys)
    {
        // A recording made with fewer keys leaves the newer ones up; one made with more drops those it cannot name.
        var buffer = new byte[256];
        var at = 0;
        InputFrameCodec.WriteVarint(buffer, ref at, 1u << 11); // the held keys changed
        InputFrameCodec.WriteVarint(buffer, ref at, (uint)recordedKeys);
        for (var i = 0; i < (recordedKeys + 7) / 8; i++) buffer[at++] = 0xff;
        var frame = new RecordedFrame();
        Array.Fill(frame.Input.KeyHeld, true);
        Assert.True(InputFrameCodec.Read(new ReplayBytes(new MemoryStream(buffer, 0, at)), frame));
        for (var k = 0; k < InputFrame.KeyCount; k++) Assert.Equal(k < recordedKeys, frame.Input.KeyHeld[k]);
    }
}
