/*
 * Assembles the player's elf out of primitive meshes in one pass and hands back the handles other
 * code needs. Build makes an unscaled root with the physics body, the collider, the floor ring and
 * the two hands, then hangs a sizing object and the animated model below it. Leg and Arm each add
 * a limb as an empty pivot with its meshes beneath. The names of the limbs, the head and the hat's
 * tip must match the child tracks in ElfClips, which move those parts by name.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Floor;

/// <summary>Santa's elf, the factory's walker: a physics root tagged "Player", the animated model under it, and its two hands.</summary>
public static class ElfModel
{
    /// <summary>
    /// Also colours the belly, the sleeves and the hat's tip, so a change here shows on all of
    /// them.
    /// </summary>
    public static readonly Color Tunic = new(40, 160, 80);
    public static readonly Color TunicDark = new(25, 115, 60);
    public static readonly Color Skin = new(255, 210, 178);
    /// <summary>
    /// Shared by the stockings' bands, the collar and the hat.
    /// </summary>
    public static readonly Color Stripe = new(230, 40, 50);

    /// <summary>
    /// Both hands are children of Root, not of the animated model, so what they carry keeps clear
    /// of the model's scale and of the clips' poses.
    /// </summary>
    public sealed record Parts(SceneObject Root, RigidBody Body, Animator Animator, Transform ToyHand, Transform GiftHand);

    public static Parts Build(SceneKit kit, Vector3 at)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject("Elf");
        root.Tag = Tags.Player;
        root.Transform.LocalPosition = at;
        var body = root.AddComponent<RigidBody>();
        var col = root.AddComponent<BoxCollider>();
        var scale = FloorTuning.ElfScale;
        // As wide as the elf's middle: the floor's lanes are laid for it.
        col.Size = new Vector3(0.6f, FloorTuning.ElfColliderHeight, 0.6f);
        // Raised by half its height, the box stands on the root's origin, so the root's position
        // is the point between the elf's feet.
        col.Center = new Vector3(0, FloorTuning.ElfColliderHeight / 2, 0);

        // A bright ring on the floor round the elf's feet: seen from the camera's height the elf is
        // mostly its hat, and the ring says at a glance where the player stands on any floor.
        var ring = kit.Glowing("Elf Ring", MeshShape.Torus, Palette.Snow, 0.7f, new Vector3(0, 0.04f, 0), new Vector3(FloorTuning.ElfRing, 0.06f, FloorTuning.ElfRing), root.Transform);
        ring.GetComponent<MeshRenderer>()!.CastShadow = false;

        // The model is scaled, not the root: the hands and the collider keep their own sizes.
        var scaled = scene.CreateObject("Elf Size", root.Transform);
        // The size sits on a parent of the animated object because the idle clip's breath drives
        // Scale.Y around 1 on the model itself; on one shared transform the two would compete.
        scaled.Transform.LocalScale = new Vector3(scale);
        var model = scene.CreateObject("Elf Model", scaled.Transform);
        var anim = model.AddComponent<Animator>();
        anim.AddState(ElfClips.ElfRun()).AddState(ElfClips.ElfIdle()).AddState(ElfClips.ElfLift());
        var t = model.Transform;
        Leg(kit, "Leg L", t, new Vector3(-0.1f, 0.34f, 0));
        Leg(kit, "Leg R", t, new Vector3(0.1f, 0.34f, 0));
        var tunic = kit.Mesh("Tunic", MeshShape.Cone, Tunic, new Vector3(0, 0.55f, 0), new Vector3(0.56f, 0.5f, 0.5f), t);
        tunic.GetComponent<MeshRenderer>()!.CastShadow = true;
        kit.Mesh("Belly", MeshShape.Sphere, Tunic, new Vector3(0, 0.5f, 0), new Vector3(0.42f, 0.34f, 0.38f), t);
        kit.Mesh("Belt", MeshShape.Cylinder, new Color(70, 40, 25), new Vector3(0, 0.42f, 0), new Vector3(0.46f, 0.06f, 0.42f), t);
        kit.Mesh("Buckle", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.42f, 0.21f), new Vector3(0.1f, 0.07f, 0.03f), t);
        kit.Mesh("Collar", MeshShape.Torus, Stripe, new Vector3(0, 0.79f, 0), new Vector3(0.3f, 0.16f, 0.3f), t);
        Arm(kit, "Arm L", t, new Vector3(-0.24f, 0.72f, 0));
        Arm(kit, "Arm R", t, new Vector3(0.24f, 0.72f, 0));
        // Face, ears and hat all hang from this pivot, so the idle clip's glance of up to 25
        // degrees turns them together.
        var head = scene.CreateObject("Head", t);
        head.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        var h = head.Transform;
        kit.Mesh("Face", MeshShape.Sphere, Skin, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), h);
        kit.Mesh("Ear L", MeshShape.Cone, Skin, new Vector3(-0.16f, 0.03f, 0), new Vector3(0.07f, 0.16f, 0.05f), h, new Vector3(0, 0, 60));
        kit.Mesh("Ear R", MeshShape.Cone, Skin, new Vector3(0.16f, 0.03f, 0), new Vector3(0.07f, 0.16f, 0.05f), h, new Vector3(0, 0, -60));
        kit.Mesh("Nose", MeshShape.Sphere, new Color(245, 160, 150), new Vector3(0, -0.01f, 0.15f), new Vector3(0.06f), h);
        kit.Mesh("Eye L", MeshShape.Sphere, Palette.Ink, new Vector3(-0.06f, 0.04f, 0.13f), new Vector3(0.04f), h);
        kit.Mesh("Eye R", MeshShape.Sphere, Palette.Ink, new Vector3(0.06f, 0.04f, 0.13f), new Vector3(0.04f), h);
        kit.Mesh("Hat Brim", MeshShape.Torus, Palette.Snow, new Vector3(0, 0.1f, 0), new Vector3(0.32f, 0.18f, 0.32f), h);
        kit.Mesh("Hat", MeshShape.Cone, Stripe, new Vector3(0, 0.25f, -0.02f), new Vector3(0.28f, 0.3f, 0.28f), h, new Vector3(-12, 0, 0));
        // The hat's tip flops behind; the clips swing it.
        var tip = scene.CreateObject("Hat Tip", h);
        tip.Transform.LocalPosition = new Vector3(0, 0.36f, -0.05f);
        // The same -20 degrees is the middle of the run clip's swing, which goes from -32 to -8.
        tip.Transform.LocalEulerAngles = new Vector3(-20, 0, 0);
        kit.Mesh("Tip", MeshShape.Cone, Tunic, new Vector3(0, 0.1f, 0), new Vector3(0.14f, 0.24f, 0.14f), tip.Transform);
        kit.Mesh("Bell", MeshShape.Sphere, Palette.Gold, new Vector3(0, 0.24f, 0), new Vector3(0.08f), tip.Transform);

        // Toys ride on the elf's arms in front; gifts are stacked on its back.
        var toyHand = scene.CreateObject("Toy Hand", root.Transform);
        // The root is unscaled, so the hand's place is multiplied by hand to stay level with the
        // scaled model: at a scale of 1.35, 0.75 up becomes about 1.01.
        toyHand.Transform.LocalPosition = new Vector3(0, 0.75f * scale, 0.42f * scale);
        toyHand.Transform.LocalScale = new Vector3(0.45f);
        var giftHand = scene.CreateObject("Gift Hand", root.Transform);
        giftHand.Transform.LocalPosition = new Vector3(0, 1.1f * scale, -0.45f * scale);
        giftHand.Transform.LocalScale = new Vector3(0.45f);
        return new Parts(root, body, anim, toyHand.Transform, giftHand.Transform);
    }

    /// <summary>
    /// The pivot lies at the hip and the meshes hang below it at negative Y, so turning the pivot
    /// about X swings the whole leg.
    /// </summary>
    private static void Leg(SceneKit kit, string name, Transform parent, Vector3 hip)
    {
        var leg = kit.Scene.CreateObject(name, parent);
        leg.Transform.LocalPosition = hip;
        kit.Mesh("Stocking", MeshShape.Cylinder, Palette.Snow, new Vector3(0, -0.12f, 0), new Vector3(0.11f, 0.24f, 0.11f), leg.Transform);
        // Slightly wider than the stocking, 0.115 against 0.11, so the band shows outside it
        // instead of being buried.
        kit.Mesh("Stripe", MeshShape.Cylinder, Stripe, new Vector3(0, -0.1f, 0), new Vector3(0.115f, 0.05f, 0.115f), leg.Transform);
        kit.Mesh("Shoe", MeshShape.Sphere, TunicDark, new Vector3(0, -0.27f, 0.05f), new Vector3(0.13f, 0.09f, 0.24f), leg.Transform);
        kit.Mesh("Curl", MeshShape.Sphere, Palette.Gold, new Vector3(0, -0.24f, 0.17f), new Vector3(0.05f), leg.Transform);
    }

    private static void Arm(SceneKit kit, string name, Transform parent, Vector3 shoulder)
    {
        var arm = kit.Scene.CreateObject(name, parent);
        arm.Transform.LocalPosition = shoulder;
        // The shoulder's side mirrors the arm: -1 on the left, 1 on the right. A shoulder at X
        // -0.24 puts the hand at -0.29, one at 0.24 puts it at 0.29.
        var side = MathF.Sign(shoulder.X);
        kit.Mesh("Sleeve", MeshShape.Capsule, Tunic, new Vector3(side * 0.03f, -0.1f, 0), new Vector3(0.11f, 0.26f, 0.11f), arm.Transform, new Vector3(0, 0, side * 10));
        kit.Mesh("Hand", MeshShape.Sphere, Skin, new Vector3(side * 0.05f, -0.25f, 0), new Vector3(0.09f), arm.Transform);
    }
}
