using System.Numerics;
using Devazuze.Engine.Rendering;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The meshes, generated and uploaded once. Each comes with a matrix that fits it to the engine's
/// unit box (raylib builds cylinders and cones upwards from their base).
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _fit;

    public MeshLibrary()
    {
        var count = Enum.GetValues<MeshShape>().Length;
        _meshes = new Mesh[count];
        _fit = new Matrix4x4[count];
        Set(MeshShape.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 18, 24), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        // raylib's torus stands in the x-y plane; lay it down, and size its outer edge to the unit box.
        Set(MeshShape.Torus, Raylib.GenMeshTorus(0.32f, 0.78f, 24, 32), Matrix4x4.CreateRotationX(MathF.PI / 2));
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // A capsule drawn as a rounded body: the sphere stretched by the object's own scale.
        Set(MeshShape.Capsule, Raylib.GenMeshSphere(0.5f, 18, 24), Matrix4x4.Identity);
    }

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 fit)
    {
        _meshes[(int)shape] = mesh;
        _fit[(int)shape] = fit;
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    public Matrix4x4 Fit(MeshShape shape) => _fit[(int)shape];

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
