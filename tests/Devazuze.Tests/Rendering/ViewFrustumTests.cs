using System.Numerics;
using Devazuze.Engine.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>Skipping what the camera cannot see must never skip what it can, the world bend included.</summary>
public class ViewFrustumTests
{
    // A camera at the origin looking along +z, 60 degrees high, a 9:16 window, as the road's.
    private static ViewFrustum Camera(Vector4 curvature = default) =>
        new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 9f / 16f, 0.1f, 100f, curvature);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -5, 0.5f, false)]     // behind
    [InlineData(0, 0, -0.4f, 0.5f, true)]   // behind, but reaching past the near plane
    [InlineData(0, 0, 100.3f, 0.5f, true)]    // just past the far plane, reaching back into it
    [InlineData(0, 0, 120, 0.5f, false)]    // well past it
    [InlineData(10, 0, 10, 0.5f, false)]    // off to the side (half width at 10 ahead is 3.25)
    [InlineData(3.6f, 0, 10, 0.5f, true)]   // its edge pokes in from the side
    [InlineData(0, 7, 10, 0.5f, false)]     // above (half height at 10 ahead is 5.77)
    [InlineData(0, 6.2f, 10, 0.6f, true)]   // its edge pokes in from above
    [InlineData(30, 0, 10, 40f, true)]      // too big to miss
    public void A_sphere_is_seen_when_any_part_of_it_is_inside_the_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Camera().Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_bend_is_applied_before_the_test_as_the_shader_does()
    {
        // The world drops 0.01 per unit ahead squared: a post 80 ahead at height 0 shows 64 lower, out of a
        // view 46 high there; one 80 ahead at height 64 is bent down into the middle of the view.
        var bent = Camera(new Vector4(0, 0.01f, 0, 0));
        Assert.False(bent.Sees(new Vector3(0, 0, 80), 1f));
        Assert.True(bent.Sees(new Vector3(0, 64, 80), 1f));
        Assert.True(bent.Sees(new Vector3(0, 0, 80), 1f, bent: false));
        // Sideways bend the same way.
        var sideways = Camera(new Vector4(0.01f, 0, 0, 0));
        Assert.False(sideways.Sees(new Vector3(0, 0, 80), 1f));
        Assert.True(sideways.Sees(new Vector3(64, 0, 80), 1f));
    }

    [Fact]
    public void A_long_object_whose_centre_bends_out_of_view_still_shows_where_its_near_end_is_in_it()
    {
        // A bank 24 long centred 16 ahead under a steep bend: its centre drops 0.1 * 256 = 25.6, far below a view
        // 9.2 high there and more than its own size; its near end, 4 ahead, drops only 1.6 and is in view.
        var bent = Camera(new Vector4(0, 0.1f, 0, 0));
        Assert.True(bent.Sees(new Vector3(0, 0, 16), 12f));
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5f)]     // straight ahead
    [InlineData(0, 5, 10, 0.5f)]     // near the top edge, drawn stretched towards it
    [InlineData(0, -4, 6, 0.3f)]     // near the bottom, close
    [InlineData(0, 0.5f, 2, 1f)]     // large and near
    public void A_sphere_shows_at_least_as_large_as_its_real_outline_on_the_screen(float x, float y, float z, float radius)
    {
        // Its outline's half-height on the screen: the two lines from the eye that touch it, at the angle
        // to its centre plus and minus the angle it spans, in shares of the view's half-height (tan 30).
        var angle = MathF.Atan2(y, z);
        var spans = MathF.Asin(radius / new Vector3(x, y, z).Length());
        var real = (MathF.Tan(angle + spans) - MathF.Tan(angle - spans)) / 2 / MathF.Tan(MathF.PI / 6);
        var told = Camera().ScreenRadius(new Vector3(x, y, z), radius);
        // Never smaller (a coarse build would then be chosen for a copy that shows large), and not much larger.
        Assert.InRange(told, real * 0.999f, real * 1.05f);
    }

    [Theory]
    [InlineData(0, 0, 0.3f, 0.5f)]   // the camera inside it
    [InlineData(0, 0, -3, 0.5f)]     // behind the camera
    public void A_sphere_round_or_behind_the_camera_shows_without_bound(float x, float y, float z, float radius)
    {
        Assert.Equal(float.PositiveInfinity, Camera().ScreenRadius(new Vector3(x, y, z), radius));
    }
}
