/*
 * Builds the road's two obstacles, the standing spike ball and the swinging hammer. Each method
 * assembles its meshes, puts a trigger sphere on the part that strikes and passes that part to
 * Hits, which adds the Obstacle and the KnockEffect along with the burst, label and flyers they
 * use. The striking part also goes on the obstacles layer. Both behaviours answer trigger events,
 * so they must sit on the same object as the collider: the root for the spikes, the head for the
 * hammer.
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

/// <summary>The spike ball on a lane and the hammers that swing over the road's edges.</summary>
public static class ObstacleModels
{
    public static readonly Color Steel = new(120, 130, 150);

    /// <summary>A ball of spikes: it looks the same whichever way the track turns it.</summary>
    public static SceneObject Spikes(SceneKit kit, Transform parent, StackLayout stack, Animator stumble)
    {
        var root = kit.Scene.CreateObject("chawk", parent);
        root.Layer = RoadLayers.Obstacles;
        kit.Mesh("Core", MeshShape.Sphere, new Color(70, 70, 90), Vector3.Zero, new Vector3(0.34f), root.Transform);
        var directions = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Pairs with directions by index, so change both together. A cone points up when unturned,
        // hence zero for +y, and -90 about z brings it round to +x.
        var turns = new[] { new Vector3(0, 0, -90), new Vector3(0, 0, 90), Vector3.Zero, new Vector3(180, 0, 0), new Vector3(90, 0, 0), new Vector3(-90, 0, 0) };
        for (var i = 0; i < directions.Length; i++)
            kit.Mesh("Spike", MeshShape.Cone, Steel, directions[i] * 0.24f, new Vector3(0.12f, 0.2f, 0.12f), root.Transform, turns[i]);
        // The ball stands on a short post with a foot, straight up whichever way the track turned the ball.
        var post = kit.Scene.CreateObject("Post", root.Transform);
        // The post's origin is the ball's centre, and its parts are placed below that, so setting
        // the post upright is enough to put the foot under the ball.
        post.AddComponent<KeepUpright>();
        kit.Mesh("Pole", MeshShape.Cylinder, Steel, new Vector3(0, -0.16f, 0), new Vector3(0.09f, 0.28f, 0.09f), post.Transform);
        kit.Mesh("Foot", MeshShape.Cylinder, new Color(60, 62, 80), new Vector3(0, -0.28f, 0), new Vector3(0.42f, 0.04f, 0.42f), post.Transform);
        kit.Mesh("Foot Rim", MeshShape.Torus, Palette.SantaRed, new Vector3(0, -0.27f, 0), new Vector3(0.42f, 0.3f, 0.42f), post.Transform);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // A little less than the spikes' tips, which reach 0.34 from the centre.
        trigger.Radius = 0.3f;
        Hits(kit, root, stack, stumble);
        return root;
    }

    /// <summary>
    /// A post beside the road with an arm over its edge, from which a hammer swings along the road.
    /// The template stands on the +x side, its arm pointing to local -x; the left one is turned round.
    /// </summary>
    public static SceneObject Hammer(SceneKit kit, Transform parent, string name, StackLayout stack, Animator stumble)
    {
        var root = kit.Scene.CreateObject(name, parent);
        // The track places the root 1.12 below the road; the post rises from there.
        const float top = 3.5f;
        kit.Mesh("Post", MeshShape.Cylinder, new Color(110, 70, 40), new Vector3(0, top / 2, 0), new Vector3(0.22f, top, 0.22f), root.Transform);
        // Runs from 0.05 to -1.25, so the pivot at -1.15 hangs just inside its far end.
        kit.Mesh("Arm", MeshShape.Cube, new Color(110, 70, 40), new Vector3(-0.6f, top, 0), new Vector3(1.3f, 0.16f, 0.16f), root.Transform);
        kit.Mesh("Cap", MeshShape.Sphere, Palette.SantaRed, new Vector3(0, top + 0.05f, 0), new Vector3(0.3f), root.Transform);
        // Rope and head are both children of the pivot, so turning it swings them together while
        // post and arm stand still.
        var pivot = kit.Scene.CreateObject("Pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(-1.15f, top, 0);
        // Leaves the hanging head at 3.5 - 2.05 = 1.45 above the root, which is 0.33 above the
        // road once the root is sunk by 1.12.
        const float reach = 2.05f;
        kit.Mesh("Rope", MeshShape.Cylinder, new Color(200, 190, 160), new Vector3(0, -reach / 2, 0), new Vector3(0.05f, reach, 0.05f), pivot.Transform);
        var head = kit.Scene.CreateObject("Hammer Head", pivot.Transform);
        head.Transform.LocalPosition = new Vector3(0, -reach, 0);
        head.Layer = RoadLayers.Obstacles;
        // Turned 90 degrees about x so that the cylinder's faces look along the road, the way it
        // swings.
        kit.Mesh("Head", MeshShape.Cylinder, Palette.SantaRed, Vector3.Zero, new Vector3(0.42f, 0.6f, 0.42f), head.Transform, new Vector3(90, 0, 0));
        kit.Mesh("Band", MeshShape.Cylinder, Palette.Snow, Vector3.Zero, new Vector3(0.44f, 0.12f, 0.44f), head.Transform, new Vector3(90, 0, 0));
        var trigger = head.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        Hits(kit, head, stack, stumble);
        var swing = root.AddComponent<Animator>();
        swing.AddState(RoadClips.HammerSwing());
        // Set as the default because nothing here plays the swing by name.
        swing.DefaultState = RoadClipNames.HammerSwing;
        return root;
    }

    /// <summary>The hit behaviour, its burst of stars and the label of the coins lost.</summary>
    private static void Hits(SceneKit kit, SceneObject on, StackLayout stack, Animator stumble)
    {
        var effect = kit.Scene.CreateObject("Hit Effect", on.Transform);
        var burst = kit.Glowing("Burst", MeshShape.Sphere, new Color(255, 230, 120), 0.8f, Vector3.Zero, new Vector3(0.3f), effect.Transform);
        for (var i = 0; i < 5; i++)
        {
            // Five stars, 72 degrees apart. Their distances are in the burst's own scale of 0.3,
            // so 0.9 comes to 0.27 from the centre.
            var a = i * MathF.Tau / 5;
            kit.Mesh("Star", MeshShape.Sphere, Palette.Gold, new Vector3(MathF.Cos(a), 0.3f, MathF.Sin(a)) * 0.9f, new Vector3(0.35f), burst.Transform);
        }
        var anim = burst.AddComponent<Animator>();
        anim.AddState(RoadClips.Burst());
        anim.DefaultState = RoadClipNames.Burst;
        // Hidden until Obstacle switches it on. The animator is on the child, so toggling this
        // parent restarts the burst with it.
        effect.SetActive(false);

        // Kept apart from the effect, so switching the burst off and on leaves the label alone;
        // Obstacle writes the text on a hit.
        var labelObject = kit.Scene.CreateObject("Coins Lost", on.Transform);
        var lost = labelObject.AddComponent<WorldLabel>();
        lost.Offset = new Vector3(0, 0.9f, 0);
        lost.Color = new Color(255, 80, 70);
        lost.Outline = Color.White;
        lost.Size = 96;

        var hit = on.AddComponent<Obstacle>();
        hit.Audio = on.AddComponent<AudioPlayer>();
        hit.HitSound = SoundBank.Thump;
        hit.HitEffect = effect;
        hit.LostLabel = lost;
        hit.Stack = stack;

        var knock = on.AddComponent<KnockEffect>();
        knock.Stumble = stumble;
        // One flyer of each kind per obstacle, sized like the real item. KnockEffect reuses it, so
        // a second ball hit soon after the first takes over the same flyer.
        knock.BallFlyer = Flyer(kit, on, "Knocked Ball", MeshShape.Sphere, RoadTuning.BallDiameter);
        knock.BoxFlyer = Flyer(kit, on, "Knocked Box", MeshShape.Cube, RoadTuning.BoxSize);
    }

    /// <summary>
    /// White only until KnockEffect gives it the knocked item's material, which is why the renderer
    /// is returned. It starts switched off, and its default clip is what it shows when KnockEffect
    /// switches it on.
    /// </summary>
    private static MeshRenderer Flyer(SceneKit kit, SceneObject on, string name, MeshShape shape, float size)
    {
        var flyer = kit.Mesh(name, shape, Color.White, Vector3.Zero, new Vector3(size), on.Transform);
        var anim = flyer.AddComponent<Animator>();
        anim.AddState(RoadClips.Knocked());
        anim.DefaultState = RoadClipNames.Knocked;
        flyer.SetActive(false);
        return flyer.GetComponent<MeshRenderer>()!;
    }
}
