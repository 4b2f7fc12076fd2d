using Xunit;
using System.Numerics;
using Devazuze.Game.Factory;
using Devazuze.Game.Scenes.Menu;

namespace Devazuze.Tests.Factory;

public class WalkerTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 1f)] // a diagonal is full speed on both axes: not normalised
    [InlineData(-0.5f, 0.25f)]
    public void The_stick_sets_the_velocity_axis_by_axis(float h, float v)
    {
        var f = FactoryFixture.Open();
        f.Stick(h, v);
        f.Step(3);
        var speed = FactoryTuning.WalkerSpeed;
        Assert.Equal(new Vector3(h * speed, 0, v * speed), f.Parts.Elf.Body.Velocity);
    }

    [Fact]
    public void The_camera_follows_the_elf_from_above()
    {
        var f = FactoryFixture.Open();
        var start = f.WalkerAt;
        f.Stick(1, 0);
        f.Seconds(1);
        f.Rest();
        f.Seconds(2);
        Assert.True(f.WalkerAt.X > start.X + 4, $"the elf went to {f.WalkerAt}");
        var cam = f.Parts.Follow.Transform.Position;
        Assert.Equal(f.WalkerAt + FactoryTuning.CameraOffset, cam, new Vector3Comparer(0.1f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
