using System.Numerics;

namespace Devazuze.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh made in code: positions, unit normals, texture coordinates and
/// triangles (three indices each, counter-clockwise seen from outside by the right-hand rule).
/// Round shapes are kept low in triangles: a software renderer shades every vertex on one thread.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length) throw new ArgumentException("one normal and one uv per position");
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Around the round shapes: enough for a smooth outline at the sizes the game shows them.</summary>
    public const int Slices = 16;

    /// <summary>Rings from pole to pole of the sphere (16 x 11 gives 320 triangles).</summary>
    public const int SphereStacks = 11;

    /// <summary>
    /// The sphere's rings the dome keeps from its top pole, one past its middle (176 of the sphere's 320
    /// triangles): where it stands in a snowfield the surface above the ground is the sphere's own, vertex
    /// for vertex and texel for texel, and no triangle is made for the buried half.
    /// </summary>
    public const int DomeStacks = SphereStacks / 2 + 1;

    /// <summary>How far under its middle the dome's open rim lies (a share of its height, negative: below the centre).</summary>
    public static float DomeRim => 0.5f * MathF.Cos(DomeStacks * MathF.PI / SphereStacks);

    /// <summary>The torus: segments round the ring and round the tube (20 x 8 gives 320 triangles).</summary>
    public const int TorusSegments = 20, TorusSides = 8;

    /// <summary>Ring and tube radii of the torus: its outer edge just past the unit box, as the game's ribbons and bows were sized for.</summary>
    public const float TorusRadius = 0.39f, TorusTube = 0.1248f;

    /// <summary>The mesh of a library shape, fitted to the unit box centred on the origin.</summary>
    public static MeshGeometry Of(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere or MeshShape.Capsule => Sphere(Slices, SphereStacks),
        MeshShape.Cylinder => Cylinder(Slices),
        MeshShape.Cone => Cone(Slices),
        MeshShape.Torus => Torus(TorusSegments, TorusSides, TorusRadius, TorusTube),
        MeshShape.Plane => Plane(),
        MeshShape.Dome => Sphere(Slices, SphereStacks, DomeStacks),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>The radius of the sphere round the origin that holds the whole shape.</summary>
    public float BoundingRadius()
    {
        var r = 0f;
        foreach (var p in Positions) r = MathF.Max(r, p.LengthSquared());
        return MathF.Sqrt(r);
    }

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<ushort> I = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(Vector3.Normalize(n));
            T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>A triangle, turned so that it faces along the given outward direction.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            I.Add((ushort)a);
            I.Add((ushort)b);
            I.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public MeshGeometry Build() => new(P.ToArray(), N.ToArray(), T.ToArray(), I.ToArray());
    }

    /// <summary>Six faces of their own (sharp edges), each with the whole texture.</summary>
    public static MeshGeometry Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // u runs along "right", v down along "up", seen from outside the face.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            var c = n * 0.5f;
            var i0 = b.Add(c - right * 0.5f + up * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Add(c + right * 0.5f + up * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Add(c + right * 0.5f - up * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Add(c - right * 0.5f - up * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3, n);
        }
        return b.Build();
    }

    /// <summary>
    /// A sphere of diameter 1: u runs once round the vertical axis, v from the top pole (0) to the
    /// bottom one (1). The seam and the poles carry vertices of their own so the texture does not smear.
    /// </summary>
    public static MeshGeometry Sphere(int slices, int stacks) => Sphere(slices, stacks, stacks);

    /// <summary>The top <paramref name="keep"/> rings of a sphere of <paramref name="stacks"/> rings, laid as the whole sphere lays them; open below the last one kept.</summary>
    public static MeshGeometry Sphere(int slices, int stacks, int keep)
    {
        keep = Math.Clamp(keep, 1, stacks);
        var b = new Builder();
        for (var s = 0; s <= keep; s++)
        {
            var v = s / (float)stacks;
            var phi = v * MathF.PI;
            for (var k = 0; k <= slices; k++)
            {
                // At the poles each slice has its own vertex, its u in the middle of the slice (the last one is spare).
                var u = (s == 0 || s == stacks) ? MathF.Min(1f, (k + 0.5f) / slices) : k / (float)slices;
                var theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new Vector2(u, v));
            }
        }
        var row = slices + 1;
        for (var s = 0; s < keep; s++)
            for (var k = 0; k < slices; k++)
            {
                int a = s * row + k, c = a + row;
                var mid = b.P[a] + b.P[c + 1];
                if (s == 0) b.Tri(a, c, c + 1, mid);
                else if (s == stacks - 1) b.Tri(a, a + 1, c, mid);
                else b.Quad(a, a + 1, c + 1, c, mid);
            }
        return b.Build();
    }

    /// <summary>A cylinder of diameter and height 1 with flat caps: u round it, v from the top (0) down (1).</summary>
    public static MeshGeometry Cylinder(int slices)
    {
        var b = new Builder();
        var first = b.P.Count;
        for (var k = 0; k <= slices; k++)
        {
            var u = k / (float)slices;
            var n = Round(u);
            b.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(u, 0));
            b.Add(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
        }
        for (var k = 0; k < slices; k++)
        {
            var a = first + k * 2;
            b.Quad(a, a + 2, a + 3, a + 1, b.N[a] + b.N[a + 2]);
        }
        Cap(b, slices, 0.5f, Vector3.UnitY);
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A cone of diameter and height 1, point up, with a flat base: u round it, v from the point (0) to the rim (1).</summary>
    public static MeshGeometry Cone(int slices)
    {
        var b = new Builder();
        // The side leans back by the slope of a cone as wide as it is high.
        var lean = 0.5f;
        for (var k = 0; k < slices; k++)
        {
            float u0 = k / (float)slices, u1 = (k + 1) / (float)slices, um = (k + 0.5f) / slices;
            var tip = b.Add(new Vector3(0, 0.5f, 0), Round(um) + new Vector3(0, lean, 0), new Vector2(um, 0));
            var r0 = b.Add(Round(u0) * 0.5f - new Vector3(0, 0.5f, 0), Round(u0) + new Vector3(0, lean, 0), new Vector2(u0, 1));
            var r1 = b.Add(Round(u1) * 0.5f - new Vector3(0, 0.5f, 0), Round(u1) + new Vector3(0, lean, 0), new Vector2(u1, 1));
            b.Tri(tip, r0, r1, Round(um));
        }
        Cap(b, slices, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    /// <summary>
    /// A ring lying in the x-z plane round the vertical axis: u runs round the ring, v round the tube.
    /// </summary>
    public static MeshGeometry Torus(int segments, int sides, float radius, float tube)
    {
        var b = new Builder();
        for (var s = 0; s <= segments; s++)
        {
            var u = s / (float)segments;
            var around = Round(u);
            for (var k = 0; k <= sides; k++)
            {
                var v = k / (float)sides;
                var a = v * MathF.Tau;
                var n = around * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                b.Add(around * radius + n * tube, n, new Vector2(u, v));
            }
        }
        var row = sides + 1;
        for (var s = 0; s < segments; s++)
            for (var k = 0; k < sides; k++)
            {
                int a = s * row + k, c = a + row;
                b.Quad(a, a + 1, c + 1, c, b.N[a] + b.N[c + 1]);
            }
        return b.Build();
    }

    /// <summary>A flat square of side 1 facing up.</summary>
    public static MeshGeometry Plane()
    {
        var b = new Builder();
        var i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, Vector3.UnitY);
        return b.Build();
    }

    private static Vector3 Round(float u) => new(MathF.Cos(u * MathF.Tau), 0, MathF.Sin(u * MathF.Tau));

    /// <summary>A flat disc closing a round shape, the texture laid flat across it.</summary>
    private static void Cap(Builder b, int slices, float y, Vector3 n)
    {
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.P.Count;
        for (var k = 0; k < slices; k++)
        {
            var p = Round(k / (float)slices) * 0.5f;
            b.Add(p + new Vector3(0, y, 0), n, new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }
        for (var k = 0; k < slices; k++) b.Tri(centre, first + k, first + (k + 1) % slices, n);
    }
}
