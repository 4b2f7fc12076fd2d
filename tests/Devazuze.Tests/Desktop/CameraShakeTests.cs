using Devazuze.Desktop.Window;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

public class CameraShakeTests
{
    // A vibration shakes the camera for a quarter of a second of game time however often the
    // window draws per game frame: 60 game frames a second drawn once, and 30 drawn twice or four times.
    [Theory]
    [InlineData(1f / 60, 1)]
    [InlineData(1f / 30, 2)]
    [InlineData(1f / 30, 4)]
    public void A_vibration_shakes_the_camera_for_a_quarter_second_of_game_time(float step, int drawsPerStep)
    {
        Camera? cam = null;
        var host = LambdaScene.Open(s => cam = s.CreateObject("Camera").AddComponent<Camera>());
        var shake = new CameraShake(host.Runtime);
        host.Step(step);
        shake.Apply();
        host.Runtime.Vibrate();

        double shaken = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step(step);
            var moved = false;
            for (var d = 0; d < drawsPerStep; d++)
            {
                shake.Apply();
                moved |= cam!.Shake != default;
            }
            if (moved) shaken += step;
        }
        Assert.InRange(shaken, CameraShake.Seconds - step - 1e-4, CameraShake.Seconds + 1e-4);
    }
}
