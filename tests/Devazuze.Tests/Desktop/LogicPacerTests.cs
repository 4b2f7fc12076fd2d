/*
 * Drives a LogicPacer by hand, one loop turn per display frame, to check when the game's logic is
 * due and which key and mouse edges it is given. Each turn clears the window's edges, may set a
 * press, asks Due with the frame's time and the scene's rate, and calls Spent once a due frame has
 * been used. The window's InputFrame and the pacer's own Frame are checked separately.
 */
using Devazuze.Desktop.Platform;
using Devazuze.Engine.Input;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class LogicPacerTests
{
    [Fact]
    public void A_30_frame_scene_on_a_60_hz_display_runs_every_other_frame_with_both_frames_time_and_presses()
    {
        var pacer = new LogicPacer();
        var window = new InputFrame();
        var due = 0;
        for (var i = 0; i < 60; i++)
        {
            window.ClearEdges();
            // A click that falls in a frame the logic skips still reaches the logic frame after it.
            if (i == 10) window.PrimaryWentDown = true;
            if (pacer.Due(window, 1f / 60, 30))
            {
                due++;
                Assert.Equal(2f / 60, pacer.Elapsed, 4);
                // The click comes on skipped frame 10 and the window's edge is cleared at 11, so
                // only the pacer can still hold it; by frame 13 it must be gone.
                if (i == 11) Assert.True(pacer.Frame.PrimaryWentDown);
                else Assert.False(pacer.Frame.PrimaryWentDown);
                pacer.Spent();
            }
        }
        Assert.Equal(30, due);
    }

    [Fact]
    public void A_key_tapped_in_a_frame_the_logic_skips_reaches_the_logic_once_and_the_window_sees_it_once()
    {
        // F12 is read from the window's frame at the draw: seen twice, it saved two screenshots.
        var pacer = new LogicPacer();
        var window = new InputFrame();
        var windowSaw = 0;
        var logicSaw = 0;
        for (var i = 0; i < 6; i++)
        {
            window.ClearEdges();
            if (i == 2) window.KeyWentDown[(int)Key.F12] = true;
            var due = pacer.Due(window, 1f / 60, 30);
            // Read after Due on purpose: a press carried from frame 2 and written back into the
            // window's frame at 3 would be counted twice here.
            if (window.KeyWentDown[(int)Key.F12]) windowSaw++;
            if (!due) continue;
            if (pacer.Frame.KeyWentDown[(int)Key.F12]) logicSaw++;
            pacer.Spent();
        }
        Assert.Equal((1, 1), (windowSaw, logicSaw));
    }

    [Fact]
    public void A_scene_at_the_display_rate_or_faster_runs_every_frame()
    {
        var pacer = new LogicPacer();
        var window = new InputFrame();
        for (var i = 0; i < 10; i++)
        {
            Assert.True(pacer.Due(window, 1f / 60, 60));
            pacer.Spent();
        }
    }
}
