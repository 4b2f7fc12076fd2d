using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// The packaging line's box and the finished gift. The root is the box itself (a cube with a box
/// collider, tagged as a line item); its first two children are the ribbons and its third the bow.
/// Boxes are cloned turned -90 degrees about x, so the children sit on the root's local +z, which
/// is then world up, and each child is turned back to stand upright.
/// </summary>
public static class GiftModels
{
    public static readonly Color Cardboard = new(196, 150, 100);

    // Undoes the -90 degree turn the line and the sled give their clones.
    private static readonly Vector3 Upright = new(90f, 0f, 0f);

    /// <summary>A plain cardboard box, ribbons and bow hidden until the stations tie them.</summary>
    public static SceneObject Box(SceneKit kit, Transform parent) => Build(kit, parent, "Box", kit.Material(Cardboard), wrapped: false);

    /// <summary>A wrapped gift in the given paper, as the road brings them to the sled.</summary>
    public static SceneObject Gift(SceneKit kit, Transform parent, Material paper) => Build(kit, parent, "Gift", paper, wrapped: true);

    private static SceneObject Build(SceneKit kit, Transform parent, string name, Material paper, bool wrapped)
    {
        var root = kit.Scene.CreateObject(name, parent);
        root.Tag = Tags.LineItem;
        root.Transform.LocalScale = new Vector3(LineTuning.GiftSize);
        var body = root.AddComponent<MeshRenderer>();
        body.Mesh = MeshShape.Cube;
        body.Material = paper;
        body.CastShadow = true;
        root.AddComponent<BoxCollider>().Size = Vector3.One;

        // The ribbons and the bow are groups: the meshes under them keep their gold when the box is painted.
        var ribbonA = Group(kit, root.Transform, "Ribbon", Vector3.Zero, wrapped);
        kit.Mesh("Band", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(1.04f, 1.04f, 0.18f), ribbonA);
        var ribbonB = Group(kit, root.Transform, "Ribbon", Vector3.Zero, wrapped);
        kit.Mesh("Band", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(0.18f, 1.04f, 1.04f), ribbonB);
        var bow = Group(kit, root.Transform, "Bow", new Vector3(0, 0, 0.55f), wrapped);
        kit.Mesh("Loop", MeshShape.Torus, Palette.SantaRed, new Vector3(-0.17f, 0.08f, 0), new Vector3(0.36f, 0.5f, 0.36f), bow, new Vector3(90, 0, 35));
        kit.Mesh("Loop", MeshShape.Torus, Palette.SantaRed, new Vector3(0.17f, 0.08f, 0), new Vector3(0.36f, 0.5f, 0.36f), bow, new Vector3(90, 0, -35));
        kit.Mesh("Knot", MeshShape.Sphere, Palette.SantaRed, new Vector3(0, 0.05f, 0), new Vector3(0.16f), bow);
        return root;
    }

    private static Transform Group(SceneKit kit, Transform root, string name, Vector3 at, bool shown)
    {
        var g = kit.Scene.CreateObject(name, root);
        g.Transform.LocalPosition = at;
        g.Transform.LocalEulerAngles = Upright;
        g.SetActive(shown);
        return g.Transform;
    }
}
