using System.Numerics;
using Devazuze.Engine.Rendering;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The meshes of the library, made once from the engine's indexed low-polygon shapes and uploaded.
/// Each fits the unit box centred on its object. Round shapes come in <see cref="MeshDetail.Levels"/>
/// builds, for copies that show small (shapes without levels share their one mesh).
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly float[] _radius;

    public MeshLibrary()
    {
        var count = Enum.GetValues<MeshShape>().Length;
        _meshes = new Mesh[count * MeshDetail.Levels];
        _radius = new float[count];
        for (var i = 0; i < count; i++)
        {
            var shape = (MeshShape)i;
            var geometry = MeshGeometry.Of(shape);
            _meshes[i * MeshDetail.Levels] = Upload(geometry);
            _radius[i] = geometry.BoundingRadius();
            for (var level = 1; level < MeshDetail.Levels; level++)
                _meshes[i * MeshDetail.Levels + level] = MeshDetail.HasLevels(shape) ? Upload(MeshDetail.Of(shape, level)) : _meshes[i * MeshDetail.Levels];
        }
    }

    public Mesh Get(MeshShape shape, int level = 0) => _meshes[(int)shape * MeshDetail.Levels + level];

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
        for (var i = 0; i < _meshes.Length; i++)
            if (i % MeshDetail.Levels == 0 || MeshDetail.HasLevels((MeshShape)(i / MeshDetail.Levels))) Raylib.UnloadMesh(_meshes[i]);
    }
}
