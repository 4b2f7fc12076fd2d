namespace Devazuze.Engine.Rendering;

/// <summary>The meshes of the mesh library, generated once by the window.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Torus,
    Plane,
    Capsule,
}
