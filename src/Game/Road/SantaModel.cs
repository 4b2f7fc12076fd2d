/*
 * Builds Santa as a tree of scene objects and hands back the pieces that other code drives. Build
 * makes a root with the rigid body and collider, hangs the animated model under it, and puts a
 * second animated object inside the model to carry the visible meshes. Limb and Arm make jointed
 * parts whose origin is the hip or shoulder, and Holder makes the two hands that carried items are
 * parented to. The hands hang from the root, outside both animated objects, so neither the run nor
 * a stumble shakes the stack.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>Santa: a physics root that runs, and under it the model that the run animation moves.</summary>
public static class SantaModel
{
    public static readonly Color Skin = new(255, 205, 170);
    public static readonly Color Boot = new(40, 30, 30);

    public static readonly Color Burlap = new(176, 128, 78);

    /// <param name="Stumble">Plays "Stumble" when an obstacle hits: a look only, Santa's body runs on.</param>
    public sealed record Parts(SceneObject Root, RigidBody Body, Animator Animator, Transform BallsHand, Transform BoxHand, Animator Stumble, SceneObject Model);

    /// <summary>
    /// Makes a new Santa on each call, with his feet at the given point. The root has no parent, so
    /// that local position is also his place in the world.
    /// </summary>
    public static Parts Build(SceneKit kit, Vector3 at)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject("Santa");
        // The tag sits on the same object as the collider because StackItem and SledApproach test
        // the tag of the collider's owner. On a child object it would not be seen, and Santa would
        // pick up nothing.
        root.Tag = Tags.Player;
        root.Transform.LocalPosition = at;
        var body = root.AddComponent<RigidBody>();
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.5f, 1f, 0.4f);
        // The centre is raised by half the box's height of 1, so the box runs from 0 to 1 above
        // the root and its underside is level with the root's origin.
        col.Center = new Vector3(0, 0.5f, 0);

        var model = scene.CreateObject("Santa Model", root.Transform);
        var anim = model.AddComponent<Animator>();
        anim.AddState(RoadClips.SantaRun()).AddState(RoadClips.RideSled()).AddState(RoadClips.Rolling())
            .AddState(RoadClips.JoySpin()).AddState(RoadClips.HappyWave());
        // The run is the state named as default; the other four are added to the same animator for
        // later use.
        anim.DefaultState = RoadClipNames.SantaRun;

        // Under the model and over its parts, so a stumble rocks Santa on top of his run, and the
        // model's own animator stays the first one found on him.
        var lean = scene.CreateObject("Santa Lean", model.Transform);
        var stumble = lean.AddComponent<Animator>();
        stumble.AddState(RoadClips.Stumble());
        var t = lean.Transform;
        Limb(kit, "Leg L", t, new Vector3(-0.11f, 0.32f, 0), Palette.SantaRed, Boot);
        Limb(kit, "Leg R", t, new Vector3(0.11f, 0.32f, 0), Palette.SantaRed, Boot);
        var coat = kit.Mesh("Coat", MeshShape.Sphere, Palette.SantaRed, new Vector3(0, 0.52f, 0), new Vector3(0.56f, 0.6f, 0.5f), t);
        // The renderer is taken as present on what the kit returns; a mesh without one would fail
        // here with a null reference.
        coat.GetComponent<MeshRenderer>()!.CastShadow = true;
        kit.Mesh("Coat Hem", MeshShape.Torus, Palette.Snow, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.2f, 0.46f), t);
        // A little wider than the coat, so the black belt shows all round, from behind too.
        kit.Mesh("Belt", MeshShape.Cylinder, Palette.Ink, new Vector3(0, 0.44f, 0), new Vector3(0.6f, 0.09f, 0.54f), t);
        kit.Mesh("Coat Trim", MeshShape.Cube, Palette.Snow, new Vector3(0, 0.56f, 0.245f), new Vector3(0.09f, 0.42f, 0.04f), t);
        kit.Mesh("Buckle", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.47f, 0.25f), new Vector3(0.12f, 0.09f, 0.03f), t);
        // Santa runs towards +z, so this buckle at z -0.27 is on his back, the side the player
        // sees.
        kit.Mesh("Buckle Back", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.44f, -0.27f), new Vector3(0.12f, 0.08f, 0.03f), t);
        Arm(kit, "Arm L", t, new Vector3(-0.3f, 0.62f, 0));
        Arm(kit, "Arm R", t, new Vector3(0.3f, 0.62f, 0));
        kit.Mesh("Collar", MeshShape.Torus, Palette.Snow, new Vector3(0, 0.78f, 0), new Vector3(0.34f, 0.2f, 0.32f), t);
        kit.Mesh("Head", MeshShape.Sphere, Skin, new Vector3(0, 0.92f, 0), new Vector3(0.3f, 0.3f, 0.3f), t);
        kit.Mesh("Beard", MeshShape.Sphere, Palette.Snow, new Vector3(0, 0.84f, 0.08f), new Vector3(0.32f, 0.3f, 0.22f), t);
        kit.Mesh("Nose", MeshShape.Sphere, new Color(240, 150, 140), new Vector3(0, 0.93f, 0.15f), new Vector3(0.07f, 0.07f, 0.07f), t);
        kit.Mesh("Hat Brim", MeshShape.Torus, Palette.Snow, new Vector3(0, 1.04f, 0), new Vector3(0.33f, 0.22f, 0.33f), t);
        // The -18 degree pitch leans the hat's tip backwards. The pompom is placed to suit, 0.16
        // above and 0.07 behind the hat's centre, so change the two together.
        kit.Mesh("Hat", MeshShape.Cone, Palette.SantaRed, new Vector3(0, 1.2f, -0.03f), new Vector3(0.28f, 0.34f, 0.28f), t, new Vector3(-18, 0, 0));
        kit.Mesh("Pompom", MeshShape.Sphere, Palette.Snow, new Vector3(0, 1.36f, -0.1f), new Vector3(0.1f, 0.1f, 0.1f), t);
        // From behind, which is how the player sees him: a burlap sack of presents over one shoulder,
        // small enough that the coat, its white hem and the belt still show.
        var sack = kit.Scene.CreateObject("Sack", t);
        // The sack has its own object so that the bag, neck, tie and gifts, all placed relative to
        // it, move and tilt as one.
        sack.Transform.LocalPosition = new Vector3(0.1f, 0.8f, -0.24f);
        sack.Transform.LocalEulerAngles = new Vector3(0, 0, -14);
        kit.Mesh("Bag", MeshShape.Sphere, Burlap, Vector3.Zero, new Vector3(0.34f, 0.38f, 0.26f), sack.Transform);
        kit.Mesh("Neck", MeshShape.Cylinder, Burlap, new Vector3(0, 0.2f, 0), new Vector3(0.16f, 0.08f, 0.14f), sack.Transform);
        kit.Mesh("Tie", MeshShape.Torus, Palette.Gold, new Vector3(0, 0.18f, 0), new Vector3(0.15f, 0.2f, 0.13f), sack.Transform);
        // The two gifts use entries 1 and 4 of the gate colours, so that list needs at least five
        // entries or the build throws.
        kit.Mesh("Gift", MeshShape.Cube, Palette.GateColours[1], new Vector3(-0.04f, 0.27f, 0), new Vector3(0.1f), sack.Transform, new Vector3(0, 20, 15));
        kit.Mesh("Gift", MeshShape.Cube, Palette.GateColours[4], new Vector3(0.05f, 0.26f, 0.02f), new Vector3(0.08f), sack.Transform, new Vector3(0, -10, -20));
        // The strap hangs from the leaning object and not from the sack, so moving the sack means
        // placing the strap again.
        kit.Mesh("Strap", MeshShape.Cylinder, new Color(120, 80, 45), new Vector3(-0.05f, 0.62f, 0), new Vector3(0.035f, 0.42f, 0.035f), t, new Vector3(0, 0, 48));

        var balls = Holder(scene, "Balls Hand", root.Transform);
        var boxes = Holder(scene, "Box Hand", root.Transform);
        // The two hands share a type, and so do the two animators, so a swap in this order still
        // compiles but puts balls in the box hand or stumbles on the wrong animator.
        return new Parts(root, body, anim, balls, boxes, stumble, model);
    }

    /// <summary>
    /// Both hands get the same position and scale, so a child's local Z means the same height in
    /// either. StackLayout runs one height through both, and StackCount compares their items and
    /// converts the result through the ball hand alone.
    /// </summary>
    private static Transform Holder(Devazuze.Engine.Scenes.Scene scene, string name, Transform parent)
    {
        var h = scene.CreateObject(name, parent);
        h.Transform.LocalPosition = RoadTuning.HolderPosition;
        h.Transform.LocalScale = new Vector3(RoadTuning.HolderScale);
        return h.Transform;
    }

    /// <summary>
    /// The object's origin is the hip and each mesh hangs below it, so turning the object swings
    /// the whole leg from the hip. With the hip at 0.32, the boot's centre comes to 0.32 - 0.28 =
    /// 0.04 above the ground.
    /// </summary>
    private static void Limb(SceneKit kit, string name, Transform parent, Vector3 hip, Color trouser, Color boot)
    {
        var leg = kit.Scene.CreateObject(name, parent);
        leg.Transform.LocalPosition = hip;
        kit.Mesh("Trouser", MeshShape.Cylinder, trouser, new Vector3(0, -0.13f, 0), new Vector3(0.14f, 0.26f, 0.14f), leg.Transform);
        kit.Mesh("Boot", MeshShape.Sphere, boot, new Vector3(0, -0.28f, 0.04f), new Vector3(0.18f, 0.12f, 0.25f), leg.Transform);
        kit.Mesh("Boot Top", MeshShape.Cylinder, boot, new Vector3(0, -0.21f, 0), new Vector3(0.16f, 0.1f, 0.16f), leg.Transform);
        kit.Mesh("Cuff", MeshShape.Torus, Palette.Snow, new Vector3(0, -0.15f, 0), new Vector3(0.16f, 0.14f, 0.16f), leg.Transform);
    }

    private static void Arm(SceneKit kit, string name, Transform parent, Vector3 shoulder)
    {
        var arm = kit.Scene.CreateObject(name, parent);
        arm.Transform.LocalPosition = shoulder;
        // The sign mirrors one set of numbers for both arms: a shoulder at x -0.3 gives -1, so the
        // sleeve shifts by -0.04 and tilts by -12 degrees, outwards from the body. A shoulder at x
        // 0 would give 0 and a straight arm.
        var side = MathF.Sign(shoulder.X);
        kit.Mesh("Sleeve", MeshShape.Capsule, Palette.SantaRed, new Vector3(side * 0.04f, -0.12f, 0), new Vector3(0.13f, 0.3f, 0.13f), arm.Transform, new Vector3(0, 0, side * 12));
        kit.Mesh("Mitten", MeshShape.Sphere, Palette.Ink, new Vector3(side * 0.07f, -0.29f, 0), new Vector3(0.11f, 0.11f, 0.11f), arm.Transform);
    }
}
