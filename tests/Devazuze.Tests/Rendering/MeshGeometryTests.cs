using System.Numerics;
using Devazuze.Engine.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>The library's meshes: closed where they should be, facing out, fitted to the unit box, textures laid without smears.</summary>
public class MeshGeometryTests
{
    public static TheoryData<MeshShape> Shapes() => new(Enum.GetValues<MeshShape>());

    /// <summary>The point a surface normal should lead away from: the centre, or for the torus the middle of its tube.</summary>
    private static Vector3 Inside(MeshShape shape, Vector3 p)
    {
        if (shape != MeshShape.Torus) return shape == MeshShape.Plane ? p - Vector3.UnitY : Vector3.Zero;
        var flat = new Vector3(p.X, 0, p.Z);
        return Vector3.Normalize(flat) * MeshGeometry.TorusRadius;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_and_normal_faces_out_of_the_shape(MeshShape shape)
    {
        for (var level = 0; level < MeshDetail.Levels; level++) FacesOut(shape, MeshDetail.Of(shape, level));
    }

    private static void FacesOut(MeshShape shape, MeshGeometry g)
    {
        for (var i = 0; i < g.Positions.Length; i++)
        {
            Assert.Equal(1f, g.Normals[i].Length(), 3);
            var outward = g.Positions[i] - Inside(shape, g.Positions[i]);
            Assert.True(Vector3.Dot(g.Normals[i], outward) > 0, $"{shape} vertex {i} at {g.Positions[i]}: normal {g.Normals[i]} points in");
        }
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape} triangle {t / 3} is degenerate");
            var centre = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centre - Inside(shape, centre)) > 0, $"{shape} triangle {t / 3} is wound inwards: it would be culled from outside");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_fills_the_unit_box_centred_on_its_object(MeshShape shape)
    {
        var g = MeshGeometry.Of(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Round shapes touch the box at their widest; the torus is a tube high, its ring just past the box as before.
        var half = shape == MeshShape.Torus ? new Vector3(MeshGeometry.TorusRadius + MeshGeometry.TorusTube, MeshGeometry.TorusTube, MeshGeometry.TorusRadius + MeshGeometry.TorusTube) : new Vector3(0.5f, shape == MeshShape.Plane ? 0 : 0.5f, 0.5f);
        // The dome is the sphere down to its rim, a little under the middle.
        var low = shape == MeshShape.Dome ? new Vector3(-0.5f, MeshGeometry.DomeRim, -0.5f) : -half;
        Assert.True(Vector3.Distance(max, half) < 0.02f && Vector3.Distance(min, low) < 0.02f, $"{shape} spans {min} to {max}");
        foreach (var i in g.Indices) Assert.InRange(i, 0, g.Positions.Length - 1);
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    [InlineData(MeshShape.Torus)]
    [InlineData(MeshShape.Dome)]
    public void Round_shapes_wrap_the_texture_once_round_without_a_triangle_across_the_seam(MeshShape shape)
    {
        for (var level = 0; level < MeshDetail.Levels; level++) WrapsOnce(shape, MeshDetail.Of(shape, level));
    }

    private static void WrapsOnce(MeshShape shape, MeshGeometry g)
    {
        foreach (var uv in g.Uvs)
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        // The side of a round shape: u follows the angle round the vertical axis, 0 to 1 once.
        for (var i = 0; i < g.Positions.Length; i++)
        {
            var p = g.Positions[i];
            if (MathF.Abs(g.Normals[i].Y) > 0.99f || new Vector2(p.X, p.Z).Length() < 1e-4f) continue; // caps and poles
            var angle = MathF.Atan2(p.Z, p.X) / MathF.Tau;
            var u = g.Uvs[i].X;
            var off = MathF.Abs(angle - u) % 1f;
            Assert.True(MathF.Min(off, 1 - off) < 0.04f, $"{shape} vertex {i}: u {u} at the angle {angle}");
        }
        // A triangle reaching across the seam would stretch the whole texture backwards over one slice.
        for (var t = 0; t < g.Indices.Length; t += 3)
        {
            if (MathF.Abs(g.Normals[g.Indices[t]].Y) > 0.99f) continue; // the flat caps lay it flat
            float u0 = g.Uvs[g.Indices[t]].X, u1 = g.Uvs[g.Indices[t + 1]].X, u2 = g.Uvs[g.Indices[t + 2]].X;
            Assert.True(MathF.Max(u0, MathF.Max(u1, u2)) - MathF.Min(u0, MathF.Min(u1, u2)) < 0.5f, $"{shape} triangle {t / 3} spans the seam");
        }
    }

    [Fact]
    public void The_dome_is_the_spheres_own_surface_down_to_a_rim_under_its_middle()
    {
        // Every dome vertex is a sphere vertex with the same normal and texture place, so a bank looks the same
        // above the snow; the rim lies under the middle, so a mound's centre may sit at the ground's height.
        var sphere = MeshGeometry.Of(MeshShape.Sphere);
        var dome = MeshGeometry.Of(MeshShape.Dome);
        for (var i = 0; i < dome.Positions.Length; i++)
        {
            Assert.Equal(sphere.Positions[i], dome.Positions[i]);
            Assert.Equal(sphere.Normals[i], dome.Normals[i]);
            Assert.Equal(sphere.Uvs[i], dome.Uvs[i]);
        }
        for (var t = 0; t < dome.Indices.Length; t++) Assert.Equal(sphere.Indices[t], dome.Indices[t]);
        Assert.InRange(MeshGeometry.DomeRim, -0.15f, -0.01f);
        Assert.True(dome.TriangleCount < sphere.TriangleCount * 0.6f, $"{dome.TriangleCount} of {sphere.TriangleCount} triangles");
    }

    [Fact]
    public void The_sphere_lays_the_texture_from_the_top_pole_down_and_the_cylinder_from_its_top_down()
    {
        // Bands and stripes painted across v run round the ball and the candy cane as the textures are drawn.
        var sphere = MeshGeometry.Of(MeshShape.Sphere);
        for (var i = 0; i < sphere.Positions.Length; i++)
            Assert.Equal(MathF.Acos(Math.Clamp(sphere.Positions[i].Y * 2, -1f, 1f)) / MathF.PI, sphere.Uvs[i].Y, 3);
        var cylinder = MeshGeometry.Of(MeshShape.Cylinder);
        for (var i = 0; i < cylinder.Positions.Length; i++)
            if (MathF.Abs(cylinder.Normals[i].Y) < 0.99f)
                Assert.Equal(0.5f - cylinder.Positions[i].Y, cylinder.Uvs[i].Y, 3);
    }
}
