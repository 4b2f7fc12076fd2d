using System.Numerics;
using Devazuze.Engine.Rendering;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The meshes of the library, made once from the engine's indexed low-polygon shapes and uploaded.
/// Each fits the unit box centred on its object.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly float[] _radius;

    public MeshLibrary()
    {
        var count = Enum.GetValues<MeshShape>().Length;
        _meshes = new Mesh[count];
        _radius = new float[count];
        for (var i = 0; i < count; i++)
        {
            var geometry = MeshGeometry.Of((MeshShape)i);
            _meshes[i] = Upload(geometry);
            _radius[i] = geometry.BoundingRadius();
        }
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    /// <summary>The radius round the object's origin, in its own units, that holds the mesh.</summary>
    public float Radius(MeshShape shape) => _radius[(int)shape];

    /// <summary>Copies the geometry into raylib's own buffers (it frees them on unload) and sends it to the GPU.</summary>
    public static Mesh Upload(MeshGeometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        g.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        g.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        g.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        g.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
