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
                if (i == 11) Assert.True(pacer.Frame.PrimaryWentDown);
                else Assert.False(pacer.Frame.PrimaryWentDown);
                pacer.Spent();
            }
        }
        Assert.Equal(30, due);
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
