/*
 * Nine toys come out of one table, Kinds, which pairs each toy's name and colour with a function
 * that builds its 3D model and a test that draws its flat picture. Templates walks one machine's
 * row and wraps each model in a tagged root with a collider and an "Upright" child. Picture paints
 * the whole set of sprites on its first call and afterwards only indexes into it. Both sides rely
 * on the table's order: the builders read their colour back by position, and sprites are found by
 * machine and kind number.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// The toys the machines make, three kinds per machine, each with its picture. A machine lays a
/// new toy turned -90 degrees about x, so each model stands in an "Upright" child turned back.
/// </summary>
public static class ToyModels
{
    /// <summary>
    /// Also the stride of the flat sprite array, so every row of Kinds must hold at least this many
    /// entries or Paint runs off the row's end. An entry beyond this count would get a template but
    /// no picture.
    /// </summary>
    public const int KindsPerMachine = ProgressLimits.KindsPerMachine;

    /// <summary>
    /// Build adds its meshes under the transform it is given, with y up and the toy's base near y =
    /// 0. Shape takes picture coordinates measured from the centre, about -0.5 to 0.5, and returns
    /// true where Colour should show. Negative y is the top of the picture: the teddy's ears sit at
    /// y = -0.2.
    /// </summary>
    public sealed record Kind(string Name, Color Colour, Func<SceneKit, Transform, SceneObject> Build, Func<float, float, bool> Shape);

    /// <summary>
    /// Null until the first Picture call. If two threads arrive together, Paint may run twice, but
    /// one array is kept and both callers get it.
    /// </summary>
    [ProcessCache] private static Sprite[]? _pictures;

    /// <summary>The kinds of each machine, in the order it moves through them.</summary>
    private static readonly Kind[][] Kinds =
    {
        new Kind[]
        {
            new("Teddy", new Color(170, 110, 60), Teddy, (x, y) => Disc(x, y, 0, 0.12f, 0.3f) || Disc(x, y, -0.22f, -0.2f, 0.12f) || Disc(x, y, 0.22f, -0.2f, 0.12f)),
            new("Bunny", new Color(240, 230, 240), Bunny, (x, y) => Disc(x, y, 0, 0.15f, 0.28f) || Ellipse(x, y, -0.12f, -0.3f, 0.07f, 0.22f) || Ellipse(x, y, 0.12f, -0.3f, 0.07f, 0.22f)),
            new("Doll", new Color(230, 90, 140), Doll, (x, y) => Disc(x, y, 0, -0.2f, 0.16f) || (y > -0.05f && y < 0.4f && MathF.Abs(x) < 0.1f + 0.5f * (y + 0.05f))),
        },
        new Kind[]
        {
            new("Toy Car", new Color(220, 40, 50), Car, (x, y) => (MathF.Abs(x) < 0.38f && y > -0.05f && y < 0.15f) || (MathF.Abs(x) < 0.2f && y > -0.22f && y < 0f) || Disc(x, y, -0.22f, 0.2f, 0.1f) || Disc(x, y, 0.22f, 0.2f, 0.1f)),
            new("Train", new Color(40, 110, 220), Train, (x, y) => (MathF.Abs(x) < 0.38f && y > -0.1f && y < 0.15f) || (x > 0.05f && x < 0.35f && y > -0.35f && y < -0.1f) || (x < -0.15f && x > -0.27f && y > -0.3f) || Disc(x, y, -0.2f, 0.22f, 0.09f) || Disc(x, y, 0.2f, 0.22f, 0.09f)),
            new("Plane", new Color(250, 190, 40), Plane, (x, y) => Ellipse(x, y, 0, 0, 0.4f, 0.09f) || (MathF.Abs(x + 0.02f) < 0.07f && MathF.Abs(y) < 0.35f) || (x < -0.28f && x > -0.38f && y < 0 && y > -0.2f)),
        },
        new Kind[]
        {
            new("Rocking Horse", new Color(200, 130, 70), RockingHorse, (x, y) => Ellipse(x, y, 0, 0, 0.28f, 0.12f) || Ellipse(x, y, 0.25f, -0.2f, 0.08f, 0.14f) || (MathF.Abs(y - 0.3f + 0.4f * x * x) < 0.04f && MathF.Abs(x) < 0.38f)),
            new("Spinning Top", new Color(140, 80, 220), Top, (x, y) => (y > -0.2f && y < 0.3f && MathF.Abs(x) < 0.35f * (0.3f - y) / 0.5f + 0.02f && y < 0.3f) || (MathF.Abs(x) < 0.04f && y < -0.15f && y > -0.38f)),
            new("Drum", new Color(60, 190, 110), Drum, (x, y) => (MathF.Abs(x) < 0.3f && MathF.Abs(y) < 0.25f) || (MathF.Abs(x + y * 0.8f) < 0.03f && y < -0.2f && y > -0.42f)),
        },
    };

    /// <summary>A picture per kind, in the same order as the kinds (machine by machine).</summary>
    public static Sprite Picture(int machine, int kind) => LazyInitializer.EnsureInitialized(ref _pictures, Paint)[machine * KindsPerMachine + kind];

    /// <summary>Builds machine m's toy templates under a parent that is kept inactive.</summary>
    public static List<SceneObject> Templates(SceneKit kit, Transform parent, int machine)
    {
        var list = new List<SceneObject>(KindsPerMachine);
        // Table order is kept, so a template's place in the list equals the kind number that
        // Picture expects. A machine number outside the table throws here.
        foreach (var kind in Kinds[machine])
        {
            var root = kit.Scene.CreateObject(kind.Name, parent);
            // Items on the packaging line carry this tag; the line's stations look for it.
            root.Tag = Tags.LineItem;
            // The collider sits on the root, not on "Upright", because ToyPickupZone looks for a
            // BoxCollider on the toy object itself when it switches collision off in the walker's
            // hand.
            var col = root.AddComponent<BoxCollider>();
            col.Size = new Vector3(0.55f, 0.55f, 0.55f);
            // The root's z is the toy's height, since "Upright" turns the model's y onto it.
            // Centred at 0.27 with size 0.55, the box runs from -0.005 to 0.545, from the base
            // upwards.
            col.Center = new Vector3(0, 0, 0.27f);
            var upright = kit.Scene.CreateObject("Upright", root.Transform);
            // Cancels the machine's -90 degree turn, which is what lets the builders work with y
            // as up.
            upright.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            // The returned object is "Upright" and is ignored; the list must hold the root, which
            // carries the tag and the collider.
            kind.Build(kit, upright.Transform);
            list.Add(root);
        }
        return list;
    }

    private static SceneObject Teddy(SceneKit kit, Transform t)
    {
        // Looked up by position in Kinds, as in each builder below. Reordering the table without
        // changing these indices would give a toy another one's colour, while its picture would
        // still use its own.
        var c = Kinds[0][0].Colour;
        var light = new Color(225, 180, 130);
        kit.Mesh("Body", MeshShape.Sphere, c, new Vector3(0, 0.17f, 0), new Vector3(0.34f, 0.34f, 0.3f), t);
        // Set forward so that it shows: its front reaches z = 0.16, just past the body's 0.15.
        kit.Mesh("Tummy", MeshShape.Sphere, light, new Vector3(0, 0.16f, 0.1f), new Vector3(0.2f, 0.22f, 0.12f), t);
        kit.Mesh("Head", MeshShape.Sphere, c, new Vector3(0, 0.42f, 0), new Vector3(0.26f), t);
        kit.Mesh("Muzzle", MeshShape.Sphere, light, new Vector3(0, 0.4f, 0.11f), new Vector3(0.11f, 0.09f, 0.08f), t);
        kit.Mesh("Ear L", MeshShape.Sphere, c, new Vector3(-0.11f, 0.53f, 0), new Vector3(0.09f), t);
        kit.Mesh("Ear R", MeshShape.Sphere, c, new Vector3(0.11f, 0.53f, 0), new Vector3(0.09f), t);
        kit.Mesh("Bow", MeshShape.Sphere, Palette.SantaRed, new Vector3(0, 0.3f, 0.1f), new Vector3(0.14f, 0.06f, 0.05f), t);
        return t.Owner;
    }

    private static SceneObject Bunny(SceneKit kit, Transform t)
    {
        var c = Kinds[0][1].Colour;
        kit.Mesh("Body", MeshShape.Sphere, c, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.28f), t);
        kit.Mesh("Head", MeshShape.Sphere, c, new Vector3(0, 0.36f, 0.02f), new Vector3(0.22f), t);
        // Opposite turns about z lean the two ears outwards, away from each other.
        kit.Mesh("Ear L", MeshShape.Capsule, c, new Vector3(-0.06f, 0.53f, 0), new Vector3(0.06f, 0.22f, 0.04f), t, new Vector3(0, 0, 10));
        kit.Mesh("Ear R", MeshShape.Capsule, c, new Vector3(0.06f, 0.53f, 0), new Vector3(0.06f, 0.22f, 0.04f), t, new Vector3(0, 0, -10));
        kit.Mesh("Nose", MeshShape.Sphere, new Color(250, 140, 170), new Vector3(0, 0.36f, 0.12f), new Vector3(0.05f), t);
        kit.Mesh("Tail", MeshShape.Sphere, Color.White, new Vector3(0, 0.1f, -0.15f), new Vector3(0.09f), t);
        return t.Owner;
    }

    private static SceneObject Doll(SceneKit kit, Transform t)
    {
        var c = Kinds[0][2].Colour;
        kit.Mesh("Dress", MeshShape.Cone, c, new Vector3(0, 0.15f, 0), new Vector3(0.32f, 0.3f, 0.32f), t);
        kit.Mesh("Head", MeshShape.Sphere, new Color(255, 215, 185), new Vector3(0, 0.38f, 0), new Vector3(0.18f), t);
        kit.Mesh("Hair", MeshShape.Sphere, new Color(250, 200, 60), new Vector3(0, 0.42f, -0.03f), new Vector3(0.2f, 0.16f, 0.18f), t);
        kit.Mesh("Apron", MeshShape.Cube, Color.White, new Vector3(0, 0.14f, 0.12f), new Vector3(0.12f, 0.16f, 0.02f), t);
        return t.Owner;
    }

    private static SceneObject Car(SceneKit kit, Transform t)
    {
        var c = Kinds[1][0].Colour;
        kit.Mesh("Chassis", MeshShape.Cube, c, new Vector3(0, 0.12f, 0), new Vector3(0.26f, 0.12f, 0.46f), t);
        kit.Mesh("Cabin", MeshShape.Cube, c, new Vector3(0, 0.23f, -0.03f), new Vector3(0.22f, 0.12f, 0.24f), t);
        // The cabin's front face is at z = -0.03 + 0.12 = 0.09, and the pane fills 0.09 to 0.10,
        // so it rests on the cabin without being buried in it.
        kit.Mesh("Glass", MeshShape.Cube, Palette.Ice, new Vector3(0, 0.23f, 0.095f), new Vector3(0.2f, 0.09f, 0.01f), t);
        // The parity of i picks the side and i < 2 picks the front pair: 0 is front left, 1 front
        // right, 2 back left, 3 back right. The 90 degree turn about z lays each cylinder along x
        // like an axle, and a centre height of half the 0.12 diameter puts the wheel on the
        // ground.
        for (var i = 0; i < 4; i++)
            kit.Mesh("Wheel", MeshShape.Cylinder, Palette.Ink, new Vector3(i % 2 == 0 ? -0.14f : 0.14f, 0.06f, i < 2 ? 0.14f : -0.14f), new Vector3(0.12f, 0.05f, 0.12f), t, new Vector3(0, 0, 90));
        kit.Mesh("Lamp", MeshShape.Sphere, Palette.Gold, new Vector3(0, 0.13f, 0.23f), new Vector3(0.05f), t);
        return t.Owner;
    }

    private static SceneObject Train(SceneKit kit, Transform t)
    {
        var c = Kinds[1][1].Colour;
        // Turned about x so its 0.3 length lies along z, from -0.08 to 0.22. The cab's front is at
        // -0.06, so the two overlap slightly and leave no gap.
        kit.Mesh("Boiler", MeshShape.Cylinder, c, new Vector3(0, 0.15f, 0.07f), new Vector3(0.2f, 0.3f, 0.2f), t, new Vector3(90, 0, 0));
        kit.Mesh("Cab", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.2f, -0.14f), new Vector3(0.24f, 0.26f, 0.16f), t);
        kit.Mesh("Roof", MeshShape.Cube, Palette.Ink, new Vector3(0, 0.34f, -0.14f), new Vector3(0.28f, 0.03f, 0.2f), t);
        kit.Mesh("Chimney", MeshShape.Cylinder, Palette.Ink, new Vector3(0, 0.3f, 0.15f), new Vector3(0.07f, 0.12f, 0.07f), t);
        // Same numbering as the car's wheels; height 0.05 is again half the wheel's diameter.
        for (var i = 0; i < 4; i++)
            kit.Mesh("Wheel", MeshShape.Cylinder, Palette.Gold, new Vector3(i % 2 == 0 ? -0.12f : 0.12f, 0.05f, i < 2 ? 0.12f : -0.12f), new Vector3(0.1f, 0.04f, 0.1f), t, new Vector3(0, 0, 90));
        return t.Owner;
    }

    private static SceneObject Plane(SceneKit kit, Transform t)
    {
        var c = Kinds[1][2].Colour;
        // Laid along z, so the nose points to +z, where the propeller is.
        kit.Mesh("Fuselage", MeshShape.Capsule, c, new Vector3(0, 0.15f, 0), new Vector3(0.13f, 0.46f, 0.13f), t, new Vector3(90, 0, 0));
        kit.Mesh("Wings", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.15f, 0.03f), new Vector3(0.5f, 0.03f, 0.12f), t);
        kit.Mesh("Tail", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.24f, -0.19f), new Vector3(0.03f, 0.13f, 0.08f), t);
        kit.Mesh("Propeller", MeshShape.Cube, Palette.Ink, new Vector3(0, 0.15f, 0.24f), new Vector3(0.2f, 0.03f, 0.01f), t);
        kit.Mesh("Stand", MeshShape.Cylinder, Palette.Ink, new Vector3(0, 0.04f, 0), new Vector3(0.18f, 0.06f, 0.18f), t);
        return t.Owner;
    }

    private static SceneObject RockingHorse(SceneKit kit, Transform t)
    {
        var c = Kinds[2][0].Colour;
        kit.Mesh("Rocker", MeshShape.Torus, Palette.SantaRed, new Vector3(0, 0.2f, 0), new Vector3(0.05f, 0.44f, 0.5f), t, new Vector3(0, 0, 90));
        kit.Mesh("Body", MeshShape.Capsule, c, new Vector3(0, 0.24f, 0), new Vector3(0.14f, 0.32f, 0.14f), t, new Vector3(90, 0, 0));
        kit.Mesh("Neck", MeshShape.Capsule, c, new Vector3(0, 0.34f, 0.13f), new Vector3(0.09f, 0.2f, 0.09f), t, new Vector3(30, 0, 0));
        // Ten degrees past horizontal, so the muzzle dips a little below the line of the head.
        kit.Mesh("Head", MeshShape.Capsule, c, new Vector3(0, 0.43f, 0.19f), new Vector3(0.08f, 0.16f, 0.08f), t, new Vector3(100, 0, 0));
        kit.Mesh("Mane", MeshShape.Cube, Palette.Ink, new Vector3(0, 0.42f, 0.1f), new Vector3(0.03f, 0.14f, 0.08f), t, new Vector3(30, 0, 0));
        kit.Mesh("Saddle", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.32f, -0.02f), new Vector3(0.16f, 0.03f, 0.12f), t);
        return t.Owner;
    }

    private static SceneObject Top(SceneKit kit, Transform t)
    {
        var c = Kinds[2][1].Colour;
        // Flipped to stand on its point: the tip is at y = 0.02 and the wide end at 0.26, where
        // the cap, starting at 0.25, closes it.
        kit.Mesh("Cone", MeshShape.Cone, c, new Vector3(0, 0.14f, 0), new Vector3(0.36f, 0.24f, 0.36f), t, new Vector3(180, 0, 0));
        kit.Mesh("Band", MeshShape.Torus, Palette.Gold, new Vector3(0, 0.24f, 0), new Vector3(0.36f, 0.2f, 0.36f), t);
        kit.Mesh("Cap", MeshShape.Cylinder, c, new Vector3(0, 0.28f, 0), new Vector3(0.34f, 0.06f, 0.34f), t);
        kit.Mesh("Handle", MeshShape.Cylinder, Palette.Ink, new Vector3(0, 0.37f, 0), new Vector3(0.05f, 0.14f, 0.05f), t);
        return t.Owner;
    }

    private static SceneObject Drum(SceneKit kit, Transform t)
    {
        var c = Kinds[2][2].Colour;
        kit.Mesh("Shell", MeshShape.Cylinder, c, new Vector3(0, 0.15f, 0), new Vector3(0.36f, 0.28f, 0.36f), t);
        // The shell ends at y = 0.29 and the skin fills 0.29 to 0.30, lying directly on top.
        kit.Mesh("Skin", MeshShape.Cylinder, Palette.Snow, new Vector3(0, 0.295f, 0), new Vector3(0.33f, 0.01f, 0.33f), t);
        kit.Mesh("Rim", MeshShape.Torus, Palette.Gold, new Vector3(0, 0.29f, 0), new Vector3(0.38f, 0.15f, 0.38f), t);
        kit.Mesh("Rim 2", MeshShape.Torus, Palette.Gold, new Vector3(0, 0.02f, 0), new Vector3(0.38f, 0.15f, 0.38f), t);
        kit.Mesh("Stick", MeshShape.Cylinder, Palette.Bark, new Vector3(0.08f, 0.38f, 0), new Vector3(0.03f, 0.24f, 0.03f), t, new Vector3(0, 0, 50));
        return t.Owner;
    }

    private static Sprite[] Paint()
    {
        // One slot per machine and kind, 3 x 3 = 9 with the present table.
        var all = new Sprite[Kinds.Length * KindsPerMachine];
        for (var m = 0; m < Kinds.Length; m++)
            for (var k = 0; k < KindsPerMachine; k++)
            {
                var kind = Kinds[m][k];
                var tex = new Texture(kind.Name + " Picture", 64, 64);
                tex.Fill((u, v) =>
                {
                    // Moves the origin to the middle of the picture, the space in which the Shape
                    // tests are written.
                    var x = u - 0.5f;
                    var y = v - 0.5f;
                    var r = MathF.Sqrt(x * x + y * y);
                    // The tests run from the outside in: clear corners, then the gold ring, then
                    // the toy on a blue ground. The ring therefore cuts off any shape that reaches
                    // past 0.45; the doll's hem at (0.3, 0.39) has r of about 0.49 and comes out
                    // gold.
                    if (r > 0.5f) return new Color(0, 0, 0, 0);
                    if (r > 0.45f) return Palette.Gold;
                    return kind.Shape(x, y) ? kind.Colour : new Color(120, 170, 225);
                });
                // Must match the index in Picture: machine 2, kind 1, the Spinning Top, lands in
                // slot 7.
                all[m * KindsPerMachine + k] = new Sprite(kind.Name, tex);
            }
        return all;
    }

    /// <summary>
    /// Compares squared distances, so no root is needed; points exactly on the edge count as
    /// outside.
    /// </summary>
    private static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        // Dividing by the radii turns the ellipse into a unit circle. For the bunny's left ear,
        // the point (-0.12, -0.5) gives dx = 0 and dy = -0.2 / 0.22, about -0.91, whose square
        // 0.83 is below 1, so it is inside. A zero radius yields infinity or NaN, and the test is
        // then false.
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return dx * dx + dy * dy < 1f;
    }
}
