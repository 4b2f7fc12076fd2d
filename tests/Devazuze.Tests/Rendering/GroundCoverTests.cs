using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>
/// The sky is left out of the rows the ground covers: every pixel there must truly look onto the
/// ground, judged by the camera's own screen rays (what picking uses), and the row just above
/// must show a way out, or the sky is cut where it shows.
/// </summary>
public class GroundCoverTests
{
    private const int Width = 90, Height = 160;
    private const float Near = 0.1f;

    public static TheoryData<string, Vector3, Vector3, GroundCover, float> Views => new()
    {
        { "straight down over the middle", new Vector3(0, 20, 0), new Vector3(0, -1, 0.001f), new GroundCover(-50, -50, 50, 50, 0), 400f },
        { "level: the horizon halves the screen", new Vector3(0, 2, 0), new Vector3(0, 0, 1), new GroundCover(-500, -500, 500, 500, 0), 400f },
        { "a workshop's steep view from in front", new Vector3(0, 40, -45), new Vector3(0, -0.8f, 0.6f), new GroundCover(-60, -60, 60, 60, -0.06f), 145f },
        { "a small yard seen whole", new Vector3(0, 30, -20), new Vector3(0, -1, 0.7f), new GroundCover(-5, -5, 5, 5, 0), 400f },
        { "a yard reaching past the far plane", new Vector3(0, 10, 0), new Vector3(0, -0.5f, 1), new GroundCover(-500, -500, 500, 500, 0), 30f },
        { "turned aside and rolled", new Vector3(3, 15, -10), new Vector3(0.4f, -0.7f, 0.6f), new GroundCover(-30, -30, 30, 30, 0), 400f },
        { "an eye under the ground", new Vector3(0, -1, 0), new Vector3(0, -0.5f, 1), new GroundCover(-50, -50, 50, 50, 0), 400f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Below_the_sky_rows_every_pixel_looks_onto_the_ground_and_the_row_above_does_not(string view, Vector3 eye, Vector3 forward, GroundCover ground, float far)
    {
        var up = view.Contains("rolled") ? Vector3.Normalize(new Vector3(0.3f, 1, 0)) : Vector3.UnitY;
        var cam = Camera(eye, MathUtil.LookRotation(Vector3.Normalize(forward), up));
        var rows = ground.SkyRows(eye, cam.Transform.Rotation, cam.FieldOfView, Width, Height, Near, far);

        Assert.InRange(rows, 0, Height);
        for (var row = rows; row < Height; row++)
            for (var x = 0; x < Width; x += 11)
                Assert.True(Meets(cam, ground, x, row, far) && Meets(cam, ground, Width - 1, row, far), $"{view}: pixel ({x}, {row}) under the sky rows ({rows}) misses the ground");
        if (rows > 0)
            Assert.False(Meets(cam, ground, 0, rows - 1, far) && Meets(cam, ground, Width - 1, rows - 1, far), $"{view}: row {rows - 1} is left to the sky though the ground covers it");
    }

    [Fact]
    public void The_rows_are_the_ones_a_view_tells_apart()
    {
        var level = new GroundCover(-500, -500, 500, 500, 0);
        var rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        // Looking level, the top half is sky; straight down onto the middle of a wide yard, none.
        Assert.InRange(level.SkyRows(new Vector3(0, 2, 0), rotation, 60f, Width, Height, Near, 400f), Height / 2, Height / 2 + 2);
        Assert.Equal(0, level.SkyRows(new Vector3(0, 20, 0), MathUtil.LookRotation(new Vector3(0, -1, 0.001f), Vector3.UnitY), 60f, Width, Height, Near, 400f));
        // From under it, nothing is covered.
        Assert.Equal(Height, level.SkyRows(new Vector3(0, -1, 0), rotation, 60f, Width, Height, Near, 400f));
    }

    private static Camera Camera(Vector3 eye, Quaternion rotation)
    {
        Camera? cam = null;
        LambdaScene.Open(s =>
        {
            cam = s.CreateObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = eye;
            cam.Transform.Rotation = rotation;
        });
        return cam!;
    }

    /// <summary>Whether the camera's ray through a pixel's centre meets the ground inside its rectangle, between the near and far planes.</summary>
    private static bool Meets(Camera cam, GroundCover ground, int x, int row, float far)
    {
        var (origin, dir) = cam.ScreenRay(new Vector2((x + 0.5f) / Width, (row + 0.5f) / Height), Width / (float)Height);
        if (dir.Y >= 0) return false;
        var hit = origin + dir * ((ground.Height - origin.Y) / dir.Y);
        var depth = Vector3.Dot(hit - origin, cam.Transform.Forward);
        return depth >= Near && depth <= far && hit.X >= ground.MinX && hit.X <= ground.MaxX && hit.Z >= ground.MinZ && hit.Z <= ground.MaxZ;
    }
}
