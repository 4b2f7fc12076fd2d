using System.Numerics;
using Devazuze.Engine.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>A coarser build of a round shape is only drawn where its facets cannot show.</summary>
public class MeshDetailTests
{
    public static TheoryData<MeshShape, int> Builds()
    {
        var data = new TheoryData<MeshShape, int>();
        foreach (var shape in new[] { MeshShape.Sphere, MeshShape.Torus, MeshShape.Cylinder })
            for (var level = 0; level < MeshDetail.Levels; level++) data.Add(shape, level);
        return data;
    }

    /// <summary>How far a point lies inside the true surface: the ball of radius 0.5, the cylinder's side or caps, or the torus's tube.</summary>
    private static float Inside(MeshShape shape, Vector3 p)
    {
        if (shape == MeshShape.Sphere) return 0.5f - p.Length();
        if (shape == MeshShape.Cylinder) return MathF.Min(0.5f - new Vector2(p.X, p.Z).Length(), 0.5f - MathF.Abs(p.Y));
        var ring = new Vector2(p.X, p.Z).Length() - MeshGeometry.TorusRadius;
        return MeshGeometry.TorusTube - MathF.Sqrt(ring * ring + p.Y * p.Y);
    }

    [Theory]
    [MemberData(nameof(Builds))]
    public void No_facet_of_a_build_lies_deeper_inside_the_shape_than_its_level_claims(MeshShape shape, int level)
    {
        var g = MeshDetail.Of(shape, level);
        var radius = MeshGeometry.Of(shape).BoundingRadius();
        var deepest = 0f;
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            // Points spread over the triangle, its corners, edges and inside.
            for (var i = 0; i <= 8; i++)
                for (var j = 0; i + j <= 8; j++)
                    deepest = MathF.Max(deepest, Inside(shape, a + (b - a) * (i / 8f) + (c - a) * (j / 8f)));
        }
        Assert.True(deepest / radius <= MeshDetail.Deviation(shape, level) + 1e-4f,
            $"{shape} level {level}: a facet lies {deepest / radius:F4} of the radius inside, the level claims {MeshDetail.Deviation(shape, level):F4}");
        if (level > 0) Assert.True(g.TriangleCount < MeshDetail.Of(shape, level - 1).TriangleCount, $"{shape} level {level} is no coarser than the one before");
    }

    [Theory]
    [InlineData(MeshShape.Sphere, 1000f, 0)]
    [InlineData(MeshShape.Sphere, 20f, 0)]
    [InlineData(MeshShape.Sphere, 0.5f, MeshDetail.Levels - 1)]
    [InlineData(MeshShape.Capsule, 0.5f, MeshDetail.Levels - 1)]
    [InlineData(MeshShape.Torus, 1000f, 0)]
    [InlineData(MeshShape.Torus, 0.5f, MeshDetail.Levels - 1)]
    [InlineData(MeshShape.Cube, 0.5f, 0)]
    [InlineData(MeshShape.Cylinder, 0.5f, 0)] // its coarser builds are asked for, not chosen by size
    [InlineData(MeshShape.Cone, 1000f, 0)]
    [InlineData(MeshShape.Plane, 0.5f, 0)]
    [InlineData(MeshShape.Sphere, float.PositiveInfinity, 0)]  // the camera inside it
    [InlineData(MeshShape.Sphere, float.NaN, 0)]
    public void A_build_is_chosen_by_how_large_the_copy_shows(MeshShape shape, float pixelRadius, int level)
    {
        Assert.Equal(level, MeshDetail.For(shape, pixelRadius));
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Torus)]
    public void Across_every_size_the_chosen_build_keeps_its_facets_within_the_allowed_error(MeshShape shape)
    {
        var last = MeshDetail.Levels - 1;
        for (var px = 0.1f; px < 100f; px *= 1.05f)
        {
            var level = MeshDetail.For(shape, px);
            if (level > 0) Assert.True(px * MeshDetail.Deviation(shape, level) <= MeshDetail.MaxOutlineError, $"{shape} at {px:F1} px: level {level} shows its facets");
            // Never finer than it need be either, or the build is wasted: the next coarser one would show.
            if (level < last && level > 0) Assert.True(px * MeshDetail.Deviation(shape, level + 1) > MeshDetail.MaxOutlineError);
            Assert.True(level <= last);
        }
    }
}
