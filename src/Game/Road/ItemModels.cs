/*
 * Builds the two items a stack is made of, a ball and a box, to one pattern. Look makes the
 * visible mesh with its animator under the root, the ornaments are added to that mesh, and Pickup
 * puts the StackItem on the root and links it to the animator. The order of creation is part of
 * the contract: the look must stay the root's first child, where KnockEffect reads its material,
 * and the cap or lid must come before the ribbons and the bow to keep their child numbers.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>
/// The ball and the box. The root carries the pickup and the collider at ground level; its first
/// child is the look (a mesh with an animation controller) whose children 1 and 2 are the hidden
/// ribbons and child 3 the hidden bow.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// No tag is set here, unlike on a box, and obstacles pass over whatever lacks the Player tag.
    /// </summary>
    public static SceneObject Ball(SceneKit kit, Transform parent, Material look, Transform ballHand)
    {
        var root = kit.Scene.CreateObject("Ball", parent);
        var r = RoadTuning.BallDiameter / 2;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = r;
        col.Center = new Vector3(0, r, 0);
        // The look is scaled to the diameter, so its children are placed in diameters: the surface
        // is at 0.5 and the cap at 0.52 sits right on it.
        var shell = Look(kit, root, MeshShape.Sphere, look, new Vector3(0, r, 0), new Vector3(RoadTuning.BallDiameter));
        kit.Mesh("Cap", MeshShape.Cylinder, Palette.Gold, new Vector3(0, 0.52f, 0), new Vector3(0.22f, 0.12f, 0.22f), shell.Transform);
        // Two rings at right angles to each other, 1.06 across so that they stand just clear of
        // the shell.
        Hidden(kit.Mesh("Ribbon", MeshShape.Torus, Palette.Gold, Vector3.Zero, new Vector3(1.06f, 1.06f, 1.06f), shell.Transform, new Vector3(90, 0, 0)));
        Hidden(kit.Mesh("Ribbon", MeshShape.Torus, Palette.Gold, Vector3.Zero, new Vector3(1.06f, 1.06f, 1.06f), shell.Transform, new Vector3(0, 0, 90)));
        Hidden(Bow(kit, shell.Transform, 0.55f, 0.45f));
        Pickup(root, shell, ballHand, balls: true);
        return root;
    }

    public static SceneObject Box(SceneKit kit, Transform parent, Material look)
    {
        var root = kit.Scene.CreateObject("Box", parent);
        // A box counts as a carried item from the moment it is made, so obstacles react to it at
        // once.
        root.Tag = Tags.Player;
        // Made boxes are cloned straight into the box hand, whose scale the template makes up for.
        root.Transform.LocalScale = new Vector3(1f / RoadTuning.HolderScale);
        var s = RoadTuning.BoxSize;
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(s);
        col.Center = new Vector3(0, s / 2, 0);
        var body = Look(kit, root, MeshShape.Cube, look, new Vector3(0, s / 2, 0), new Vector3(s));
        kit.Mesh("Lid", MeshShape.Cube, Palette.Snow, new Vector3(0, 0.5f, 0), new Vector3(1.08f, 0.16f, 1.08f), body.Transform);
        Hidden(kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(1.04f, 1.1f, 0.18f), body.Transform));
        Hidden(kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(0.18f, 1.1f, 1.04f), body.Transform));
        Hidden(Bow(kit, body.Transform, 0.62f, 0.55f));
        // A box has no ball hand to go to, hence the null.
        Pickup(root, body, null, balls: false);
        return root;
    }

    /// <summary>
    /// Call this before giving the root any other child. The white mesh colour gives way to the
    /// material, and the three clips are only registered, with no default state set.
    /// </summary>
    private static SceneObject Look(SceneKit kit, SceneObject root, MeshShape shape, Material material, Vector3 at, Vector3 size)
    {
        var look = kit.Mesh("Look", shape, Color.White, at, size, root.Transform);
        var r = look.GetComponent<MeshRenderer>()!;
        r.Material = material;
        r.CastShadow = true;
        var anim = look.AddComponent<Animator>();
        anim.AddState(RoadClips.Pickup()).AddState(RoadClips.Painted()).AddState(RoadClips.Wrapped());
        return look;
    }

    /// <summary>
    /// The loops move apart in step with the size: 0.18 from the knot at size 0.5, 0.198 for the
    /// box's 0.55 and 0.162 for the ball's 0.45.
    /// </summary>
    private static SceneObject Bow(SceneKit kit, Transform parent, float height, float size)
    {
        var bow = kit.Scene.CreateObject("Bow", parent);
        bow.Transform.LocalPosition = new Vector3(0, height, 0);
        kit.Mesh("Loop", MeshShape.Torus, Palette.SantaRed, new Vector3(-0.18f * size / 0.5f, 0.1f, 0), new Vector3(size * 0.7f), bow.Transform, new Vector3(90, 0, 30));
        kit.Mesh("Loop", MeshShape.Torus, Palette.SantaRed, new Vector3(0.18f * size / 0.5f, 0.1f, 0), new Vector3(size * 0.7f), bow.Transform, new Vector3(90, 0, -30));
        kit.Mesh("Knot", MeshShape.Sphere, Palette.SantaRed, Vector3.Zero, new Vector3(size * 0.35f), bow.Transform);
        return bow;
    }

    /// <summary>
    /// Switched off rather than left out, so the part keeps its child number and can be shown later
    /// without building anything.
    /// </summary>
    private static void Hidden(SceneObject o) => o.SetActive(false);

    /// <summary>
    /// Needs a look that already has its animator. The one flag sets both IsBall and IsBox, so an
    /// item is exactly one of the two.
    /// </summary>
    private static void Pickup(SceneObject root, SceneObject look, Transform? ballHand, bool balls)
    {
        var source = root.AddComponent<AudioPlayer>();
        var pickup = root.AddComponent<StackItem>();
        pickup.Audio = source;
        pickup.PickupSound = SoundBank.Pop;
        pickup.BallHand = ballHand;
        pickup.PickupAnimator = look.GetComponent<Animator>();
        pickup.IsBall = balls;
        pickup.IsBox = !balls;
    }
}
