using Devazuze.Desktop.Window;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class FirstWindowTests
{
    [Theory]
    [InlineData(1920, 1200, 540, 960)]  // fits: left as it is
    [InlineData(1366, 768, 367, 653)]   // a laptop screen: 85 % of its height, still 9:16
    [InlineData(1280, 1024, 490, 870)]
    [InlineData(600, 1920, 510, 907)]   // a narrow portrait monitor: its width decides
    [InlineData(320, 400, 270, 480)]    // smaller than the window's least size: that size
    [InlineData(0, 0, 540, 960)]        // the monitor's size not known: the game's own
    public void The_first_window_takes_at_most_85_percent_of_the_monitor_keeping_its_shape(int monitorW, int monitorH, int w, int h)
    {
        Assert.Equal((w, h), FirstWindow.Fit(540, 960, monitorW, monitorH));
    }
}
