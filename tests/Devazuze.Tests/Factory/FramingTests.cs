using Devazuze.Engine.Core;
using System.Numerics;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Tests.Factory;

public class FramingTests
{
    public static TheoryData<int, int, float> Windows => new()
    {
        // Wide and square windows keep the camera's own field.
        { 1280, 720, FloorTuning.CameraFov },
        { 1080, 1080, FloorTuning.CameraFov },
        // Phone-shaped windows open it until the view is wide enough across.
        { 540, 960, 79.3f },
        { 360, 640, 79.3f },
        // A very tall window stops at the widest field.
        { 300, 1200, FloorTuning.CameraMaxFov },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_factory_camera_opens_its_field_on_tall_windows_only(int width, int height, float expected)
    {
        var f = FactoryFixture.Open();
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        f.Step();
        var fov = f.Host.Scene!.MainCamera!.FieldOfView;
        Assert.Equal(expected, fov, 0.1f);
        var across = 2 * MathF.Atan(MathF.Tan(fov * MathUtil.DegToRad / 2) * width / height) / MathUtil.DegToRad;
        if (fov < FloorTuning.CameraMaxFov) Assert.True(across >= FloorTuning.CameraMinAcross - 0.01f, $"only {across} degrees across");
    }

    [Fact]
    public void The_workshop_floor_is_flat_though_the_road_before_it_bent_the_world()
    {
        var (host, session, _) = Sessions.Run(3);
        host.Step(0.02f);
        Assert.NotEqual(Vector4.Zero, host.Runtime.Shaders.GetVector(WorldBend.CurvatureProperty));
        session.Open(SceneNames.Menu);
        host.Step(0.02f);
        Assert.Equal(Vector4.Zero, host.Runtime.Shaders.GetVector(WorldBend.CurvatureProperty));
    }

    [Fact]
    public void The_camera_follows_a_window_that_changes_shape()
    {
        var f = FactoryFixture.Open();
        f.Host.Runtime.ScreenWidth = 540;
        f.Host.Runtime.ScreenHeight = 960;
        f.Step();
        f.Host.Runtime.ScreenWidth = 1280;
        f.Host.Runtime.ScreenHeight = 720;
        f.Step();
        Assert.Equal(FloorTuning.CameraFov, f.Host.Scene!.MainCamera!.FieldOfView, 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void By_the_front_rail_the_camera_holds_back_and_the_elf_stays_in_view(int width, int height)
    {
        var f = FactoryFixture.Open();
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        f.Seconds(1.1);
        var camera = f.Host.Scene!.MainCamera!;
        var framing = camera.GetComponent<FactoryFraming>()!;
        f.WalkTo(new System.Numerics.Vector3(-1.5f, 0, -FloorTuning.HalfDepth + 0.8f));
        f.Rest();
        f.Seconds(2);
        var at = camera.Transform.Position;
        Assert.Equal(framing.NearestZ(at.Y, camera.FieldOfView), at.Z, 0.01f);
        Assert.True(at.Z > f.WalkerAt.Z + FloorTuning.CameraOffset.Z, "the camera followed the elf right to the rail");
        var aspect = width / (float)height;
        var seen = camera.WorldToScreen(f.WalkerAt + new System.Numerics.Vector3(0, 1, 0), aspect);
        Assert.NotNull(seen);
        Assert.InRange(seen.Value.Y, 0.5f, 0.97f);
        // Back in the middle of the floor it follows at its own offset again.
        f.WalkTo(FloorTuning.WalkerStart);
        f.Rest();
        f.Seconds(2);
        Assert.Equal(f.WalkerAt.Z + FloorTuning.CameraOffset.Z, camera.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void The_walk_hint_stays_through_a_nudge_and_goes_once_the_player_has_walked()
    {
        var f = FactoryFixture.Open();
        var plate = f.Parts.Hud.Hint.Owner.Transform.Parent!.Owner;
        f.Seconds(1.1);
        Assert.True(plate.ActiveInHierarchy);
        f.Stick(1, 0);
        f.Seconds(0.2);
        f.Rest();
        f.Seconds(1);
        Assert.True(plate.ActiveInHierarchy);
        f.Stick(0, 1);
        f.Seconds(0.5);
        f.Rest();
        f.Step();
        Assert.False(plate.ActiveInHierarchy);
        // Not back for the rest of the visit.
        f.Seconds(2);
        Assert.False(plate.ActiveInHierarchy);
    }
}
