using System.Numerics;
using Devazuze.Desktop.Window;
using Devazuze.Engine.Input;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class IdleRestTests
{
    /// <summary>A window on a clock of its own: frames take a sixtieth of a second, rest slices move the clock, input comes when the test says.</summary>
    private sealed class Window
    {
        public readonly IdleRest Rest = new();
        public readonly InputFrame Frame = new();
        public double Now;
        public double Slept;
        public int Reads;
        /// <summary>What every read of the input finds (a key held down).</summary>
        public Action<InputFrame>? Always;
        /// <summary>What the next read of the input finds; cleared once read, as a press is.</summary>
        public Action<InputFrame>? Next;
        public bool WindowChanges;
        private readonly Func<double> _clock;
        private readonly Func<bool> _read;
        private readonly Action<int> _sleep;

        public Window()
        {
            _clock = () => Now;
            _read = Read;
            _sleep = ms =>
            {
                Now += ms / 1000.0;
                Slept += ms / 1000.0;
            };
        }

        private bool Read()
        {
            Reads++;
            Frame.ClearEdges();
            Always?.Invoke(Frame);
            Next?.Invoke(Frame);
            Next = null;
            var changed = WindowChanges;
            WindowChanges = false;
            return changed;
        }

        /// <summary>One window frame: the rest (if any), then the frame's own sixtieth of a second.</summary>
        public double Step(bool playing)
        {
            Slept = 0;
            Rest.Rest(playing, Frame, _clock, _read, _sleep);
            Now += 1.0 / 60;
            return Slept;
        }

        /// <summary>Frames drawn in the given seconds of wall time.</summary>
        public int Frames(double seconds, bool playing)
        {
            var end = Now + seconds;
            var frames = 0;
            for (; Now < end; frames++) Step(playing);
            return frames;
        }
    }

    [Fact]
    public void A_playing_window_never_rests_and_a_still_one_draws_a_few_frames_a_second_after_settling()
    {
        var window = new Window();
        Assert.InRange(window.Frames(2, playing: true), 119, 121);
        // Paused: the menu's opening is drawn at full rate, then a few frames a second.
        Assert.InRange(window.Frames(IdleRest.SettleSeconds, playing: false), 25, 31);
        var still = window.Frames(10, playing: false);
        Assert.InRange(still, 10 * IdleRest.RestingFramesPerSecond - 2, 10 * IdleRest.RestingFramesPerSecond + 1);
    }

    public static TheoryData<string, Action<InputFrame>?, bool> Wakes => new()
    {
        { "a click", f => f.PrimaryWentDown = true, false },
        { "a key", f => f.KeyWentDown[(int)Key.Escape] = true, false },
        { "an action", f => f.ActionWentDown[(int)InputAction.Press] = true, false },
        { "the pointer", f => f.Pointer = new Vector2(0.1f, 0.9f), false },
        { "a stick", f => f.Stick = new Vector2(1, 0), false },
        { "a key let go", f => f.KeyHeld[(int)Key.Left] = false, false },
        { "the window (focus, size)", null, true },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void Anything_that_moves_ends_the_rest_at_once_and_full_rate_goes_on_for_a_while(string what, Action<InputFrame>? input, bool windowChange)
    {
        var window = new Window { Always = f => f.KeyHeld[(int)Key.Left] = true };
        window.Frames(2, playing: false);
        // It comes in the second read of the next rest, after one slice of it.
        var reads = 0;
        window.Always = f =>
        {
            f.KeyHeld[(int)Key.Left] = true;
            if (++reads != 2) return;
            input?.Invoke(f);
            window.WindowChanges = windowChange;
        };
        var rested = window.Step(playing: false);
        Assert.True(reads >= 2, what);
        Assert.True(rested <= 1.5 * IdleRest.SliceMilliseconds / 1000.0, $"{what}: rested {rested:F3} s");
        // Full rate again while the answer is drawn.
        window.Always = f => f.KeyHeld[(int)Key.Left] = !what.Contains("let go", StringComparison.Ordinal) || reads < 2;
        Assert.Equal(0, window.Step(playing: false));
    }

    [Fact]
    public void A_press_read_at_the_end_of_the_last_frame_is_answered_without_resting()
    {
        var window = new Window();
        window.Frames(2, playing: false);
        window.Next = f => f.PrimaryWentDown = true;
        Assert.Equal(0, window.Step(playing: false));
        // The press was read once, before any rest could read the input again and lose it.
        Assert.True(window.Frame.PrimaryWentDown);
    }

    [Fact]
    public void The_time_rested_is_kept_out_of_the_frame_time_the_game_is_given()
    {
        var window = new Window();
        window.Frames(2, playing: false);
        var rested = window.Step(playing: false);
        Assert.True(rested > 0.1);
        // raylib's next frame time counts the rest and the frame's own work.
        var frameTime = (float)(rested + 1.0 / 60);
        window.Next = f => f.PrimaryWentDown = true;
        window.Step(playing: false);
        Assert.Equal(1f / 60, window.Rest.Played(frameTime), 4);
        // A frame after one that did not rest is given its whole time.
        window.Step(playing: true);
        Assert.Equal(1f / 60, window.Rest.Played(1f / 60), 4);
    }
}
