using Xunit;
using Devazuze.Game.Road;

namespace Devazuze.Tests.Finale;

public class TreeFramingTests
{
    /// <summary>Where a point at the given elevation (radians) shows on the window, 0 at the top, 1 at the bottom.</summary>
    private static float ScreenY(float elevation, float pitchDeg, float fovDeg)
    {
        var centre = -pitchDeg * MathF.PI / 180f;
        var half = fovDeg * MathF.PI / 360f;
        return 0.5f - 0.5f * MathF.Tan(elevation - centre) / MathF.Tan(half);
    }

    [Theory]
    // eye height, ground distance to the tree, tree top: the sled close by the tree, half-way, far round the path
    [InlineData(5f, 14f, 24.6f)]
    [InlineData(5f, 25f, 24.6f)]
    [InlineData(5f, 38f, 24.6f)]
    [InlineData(5f, 30f, 44.6f)]
    public void The_whole_tree_shows_between_the_banner_and_the_windows_foot(float eye, float distance, float top)
    {
        var (pitch, fov) = CameraAim.FrameTree(eye, distance, top, 62f);
        var topAt = ScreenY(MathF.Atan2(top - eye, distance), pitch, fov);
        var footAt = ScreenY(MathF.Atan2(-eye, distance), pitch, fov);
        Assert.InRange(topAt, CameraAim.TopAt - 0.01f, CameraAim.FootAt);
        Assert.InRange(footAt, topAt, CameraAim.FootAt + 0.01f);
        Assert.InRange(fov, 62f, CameraAim.WidestFieldOfView);
        // Unless the lens is at its narrowest, the tree fills the band exactly: nothing cut, nothing wasted.
        if (fov > 62.01f)
        {
            Assert.Equal(CameraAim.TopAt, topAt, 0.01f);
            Assert.Equal(CameraAim.FootAt, footAt, 0.01f);
        }
    }
}
