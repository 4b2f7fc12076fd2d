namespace Devazuze.Engine.Rendering;

/// <summary>
/// The meshes of the mesh library, generated once by the window. Each fits the unit box centred on
/// its object (diameter and height 1); the plane lies flat, the torus lies in the x-z plane, and the
/// dome is the sphere's top, cut a little under its middle, for mounds whose lower half is in the ground.
/// </summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Torus,
    Plane,
    Capsule,
    Dome,
}
