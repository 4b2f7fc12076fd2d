using Devazuze.Desktop.Platform;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class QuickClickTests
{
    [Theory]
    // down, up, held, presses seen by the server, releases: a whole click the frame's state missed.
    [InlineData(false, false, false, 1, 1, true)]
    [InlineData(false, false, false, 2, 2, true)]
    // The frame saw the press or release itself: its own edges stand.
    [InlineData(true, false, true, 1, 0, false)]
    [InlineData(false, true, false, 0, 1, false)]
    [InlineData(true, true, false, 1, 1, false)]
    // Still held (pressed again before the frame), or nothing happened.
    [InlineData(false, false, true, 1, 1, false)]
    [InlineData(false, false, false, 0, 0, false)]
    [InlineData(false, false, false, 1, 0, false)]
    public void A_press_and_release_between_two_frames_becomes_a_tap(bool down, bool up, bool held, int presses, int releases, bool tap) =>
        Assert.Equal(tap, InputMapper.QuickClick(down, up, held, presses, releases));
}
