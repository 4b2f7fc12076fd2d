using System.Numerics;
using Xunit;

namespace Devazuze.Tests.Factory;

/// <summary>The workshop's windows, on the back wall and on both side walls.</summary>
public sealed class WorkshopWindowTests
{
    [Fact]
    public void Every_window_shows_its_night_and_snow_to_the_floor_not_to_the_wall()
    {
        var f = FactoryFixture.Open();
        var scene = f.Walker.Owner.Scene!;
        var windows = 0;
        foreach (var r in scene.Renderers)
        {
            if (r.Owner.Name != "Night") continue;
            var window = r.Transform.Parent!;
            Vector3? frame = null;
            for (var i = 0; i < window.ChildCount; i++)
                if (window.GetChild(i).Owner.Name == "Frame") frame = window.GetChild(i).Position;
            Assert.NotNull(frame);
            // The pane lies on the room's side of its frame: nearer the middle of the floor.
            var pane = r.Transform.Position;
            Assert.True(Flat(pane).Length() < Flat(frame.Value).Length(), $"the window at {window.Position} faces its wall");
            windows++;
        }
        Assert.Equal(5, windows);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
