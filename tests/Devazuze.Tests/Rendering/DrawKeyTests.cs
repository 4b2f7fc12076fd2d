using Devazuze.Desktop.Rendering;
using Devazuze.Engine.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>Sorted by their keys, the renderers come in the order the 3D pass must draw them, whatever else they hold.</summary>
public class DrawKeyTests
{
    private static readonly MeshShape LastShape = Enum.GetValues<MeshShape>()[^1];

    /// <summary>A key with every other field at its largest, so a field spilling into the next one shows.</summary>
    private static long Largest(bool translucent, int ground) =>
        DrawKey.Of(translucent, ground, LastShape, MeshDetail.Levels - 1, unbent: true, DrawKey.LookMask, int.MaxValue);

    /// <summary>A key with every other field at its smallest.</summary>
    private static long Smallest(bool translucent, int ground) =>
        DrawKey.Of(translucent, ground, MeshShape.Cube, 0, unbent: false, 0, 0);

    public static TheoryData<string, long, long> DrawnBefore() => new()
    {
        { "what stands on the ground before the ground", Largest(false, 0), Smallest(false, MeshRenderer.GroundSurface) },
        { "the ground before the ground beneath it", Largest(false, MeshRenderer.GroundSurface), Smallest(false, MeshRenderer.GroundBeneath) },
        { "all the opaque ground before anything see-through", Largest(false, MeshRenderer.GroundBeneath), Smallest(true, 0) },
    };

    [Theory]
    [MemberData(nameof(DrawnBefore))]
    public void Keys_sort_in_the_order_of_drawing(string what, long first, long then)
    {
        Assert.True(first >= 0 && first < then, what);
        Assert.False(DrawKey.Translucent(first), what);
    }

    [Fact]
    public void Every_mesh_build_and_ground_reads_back_whole_beside_the_largest_neighbours()
    {
        foreach (var shape in Enum.GetValues<MeshShape>())
            for (var level = 0; level < MeshDetail.Levels; level++)
                for (var ground = 0; ground <= MeshRenderer.GroundBeneath; ground++)
                    foreach (var translucent in new[] { false, true })
                    {
                        var key = DrawKey.Of(translucent, ground, shape, level, unbent: true, DrawKey.LookMask, int.MaxValue);
                        Assert.Equal((int)shape * MeshDetail.Levels + level, DrawKey.MeshBuild(key));
                        Assert.Equal(translucent, DrawKey.Translucent(key));
                    }
    }
}
