/*
 * Sets up a snowy scene in code: sky, fog and light, a camera, tiled ground, firs, drifts, a
 * snowman, three presents and falling flakes. Build is the entry point; it makes the objects
 * through the SceneKit it is given and keeps no state between calls. One seeded Random places the
 * firs, then the drifts, then the flakes, so the same seed gives the same layout. The snowman and
 * presents stand at fixed spots and move by looping clips.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Common;

/// <summary>The snowy clearing behind the start-up screen and the scenes still in the making.</summary>
public static class WinterBackdrop
{
    /// <summary>Enough flakes to read as snowfall on a phone-shaped window without cluttering the text.</summary>
    public const int FlakeCount = 90;

    private const string SwayState = "Sway";
    private const string BobState = "Bob";

    public static void Build(SceneKit kit, Color skyTop, int seed)
    {
        var scene = kit.Scene;
        var env = scene.Environment;
        env.SkyTop = skyTop;
        env.SkyBottom = Palette.SkyLow;
        // The same colour as the foot of the sky, so ground fading out between 30 and 90 units
        // melts into the horizon.
        env.FogColor = Palette.SkyLow;
        env.FogStart = 30f;
        env.FogEnd = 90f;
        env.Ambient = new Color(150, 160, 185);
        env.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.6f));

        kit.Camera(new Vector3(0, 2.4f, -9f), new Vector3(8f, 0, 0), 62f);
        // Tiles, not one sheet: fog is worked out at the corners, and one sheet this wide fogs over whole.
        var snow = kit.Material(Color.White, WinterTextures.Clearing);
        // Spacing and tile scale share the 32 and must change together, or the tiles gap or
        // overlap.
        for (var tx = -2; tx <= 2; tx++)
            for (var tz = -2; tz <= 2; tz++)
                kit.Mesh("Snow Ground", MeshShape.Plane, Color.White, new Vector3(tx * 32, 0, 30 + tz * 32), new Vector3(32, 1, 32))
                    .GetComponent<MeshRenderer>()!.Material = snow;

        // An extra draw anywhere below shifts the places of all that is drawn after it.
        var rng = new Random(seed);
        for (var i = 0; i < 14; i++)
        {
            // Sides alternate and x stays 3.5 to 10.5 from the middle, which keeps the view down
            // the centre open. Depth steps by 3.2 with up to 2 of jitter, so neighbours in the row
            // stay at least 1.2 apart.
            var side = i % 2 == 0 ? -1 : 1;
            var x = side * (3.5f + (float)rng.NextDouble() * 7f);
            var z = -2f + i * 3.2f + (float)rng.NextDouble() * 2f;
            kit.FirTree("Fir", new Vector3(x, 0, z), 2.8f + (float)rng.NextDouble() * 2.5f);
        }
        for (var i = 0; i < 9; i++)
        {
            var x = -6f + (float)rng.NextDouble() * 12f;
            var z = 20f + (float)rng.NextDouble() * 40f;
            // Sunk below the ground so that only a low cap shows: half of 1.4 less 0.3 leaves
            // about 0.4.
            kit.Mesh("Snow Drift", MeshShape.Sphere, Palette.SnowShadow, new Vector3(x, -0.3f, z), new Vector3(4f, 1.4f, 3f));
        }
        Snowman(kit, new Vector3(2.6f, 0, 1.5f));
        Presents(kit, new Vector3(-2.2f, 0, 0.5f));
        Snowfall(kit, rng);
    }

    private static void Snowman(SceneKit kit, Vector3 foot)
    {
        var man = kit.Scene.CreateObject("Snowman");
        man.Transform.LocalPosition = foot;
        man.Transform.LocalEulerAngles = new Vector3(0, -25, 0);
        kit.Mesh("Base", MeshShape.Sphere, Palette.Snow, new Vector3(0, 0.6f, 0), new Vector3(1.3f, 1.2f, 1.3f), man.Transform);
        kit.Mesh("Middle", MeshShape.Sphere, Palette.Snow, new Vector3(0, 1.45f, 0), new Vector3(0.95f, 0.9f, 0.95f), man.Transform);
        var head = kit.Mesh("Head", MeshShape.Sphere, Palette.Snow, new Vector3(0, 2.15f, 0), new Vector3(0.65f, 0.65f, 0.65f), man.Transform);
        kit.Mesh("Carrot", MeshShape.Cone, new Color(255, 130, 30), new Vector3(0, 0, -0.42f), new Vector3(0.12f, 0.4f, 0.12f), head.Transform, new Vector3(-90, 0, 0));
        kit.Mesh("Eye", MeshShape.Sphere, Palette.Ink, new Vector3(-0.12f, 0.1f, -0.28f), new Vector3(0.08f, 0.08f, 0.08f), head.Transform);
        kit.Mesh("Eye", MeshShape.Sphere, Palette.Ink, new Vector3(0.12f, 0.1f, -0.28f), new Vector3(0.08f, 0.08f, 0.08f), head.Transform);
        kit.Mesh("Hat Brim", MeshShape.Cylinder, Palette.Ink, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.05f, 0.7f), head.Transform);
        kit.Mesh("Hat", MeshShape.Cylinder, Palette.Ink, new Vector3(0, 0.52f, 0), new Vector3(0.45f, 0.42f, 0.45f), head.Transform);
        kit.Mesh("Scarf", MeshShape.Torus, Palette.SantaRed, new Vector3(0, 1.85f, 0), new Vector3(0.85f, 0.5f, 0.85f), man.Transform);
        var sway = man.AddComponent<Animator>();
        // The sine makes one full turn in the clip's 3 seconds, so the loop joins without a jump;
        // the lean peaks at 3 degrees, at t = 0.75.
        sway.AddState(new AnimationClip(SwayState, 3f, true, (float t, ref Pose p) => p.EulerDegrees.Z = MathF.Sin(t * MathF.Tau / 3f) * 3f));
        sway.DefaultState = SwayState;
    }

    private static void Presents(SceneKit kit, Vector3 at)
    {
        var textures = GiftTextures.All;
        // Spots, sizes and the gift textures are matched by index, so there must be at least three
        // textures. The third box rests on the first: its underside is at 1.1 - 0.25 = 0.85, just
        // inside the top at 0.9.
        var spots = new[] { new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.35f, 0.5f), new Vector3(0.45f, 1.1f, 0.2f) };
        var sizes = new[] { 0.9f, 0.7f, 0.5f };
        for (var i = 0; i < spots.Length; i++)
        {
            var box = kit.Scene.CreateObject("Present");
            box.Transform.LocalPosition = at + spots[i];
            box.Transform.LocalEulerAngles = new Vector3(0, 20 * i - 15, 0);
            var body = kit.Mesh("Box", MeshShape.Cube, Color.White, Vector3.Zero, new Vector3(sizes[i]), box.Transform);
            body.GetComponent<MeshRenderer>()!.Material = kit.Material(Color.White, textures[i].Texture);
            var s = sizes[i];
            // Slightly larger than the box, so the ribbon's faces don't flicker against the box's
            // own.
            kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(s * 1.02f, s * 1.02f, s * 0.16f), box.Transform);
            kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(s * 0.16f, s * 1.02f, s * 1.02f), box.Transform);
            kit.Mesh("Bow", MeshShape.Torus, Palette.Gold, new Vector3(0, s * 0.55f, 0), new Vector3(s * 0.45f, s * 0.45f, s * 0.45f), box.Transform, new Vector3(90, 0, 0));
            var phase = i * 0.8f;
            var bob = box.AddComponent<Animator>();
            // One turn takes 2 seconds, the clip's length. Adding 1 to the sine keeps the lift
            // between 0 and 0.1, so a box never dips below its resting place; the phase sets the
            // boxes out of step.
            bob.AddState(new AnimationClip(BobState, 2f, true, (float t, ref Pose p) => p.Offset.Y = 0.05f * (1 + MathF.Sin((t + phase) * MathF.PI))));
            bob.DefaultState = BobState;
        }
    }

    private static void Snowfall(SceneKit kit, Random rng)
    {
        var holder = kit.Scene.CreateObject("Snowfall");
        var flakes = new Transform[FlakeCount];
        for (var i = 0; i < FlakeCount; i++)
        {
            // Flakes start spread over the full 12 units of height, so snow is already falling
            // through the view at the first frame.
            var pos = new Vector3(-8f + (float)rng.NextDouble() * 16f, (float)rng.NextDouble() * 12f, -5f + (float)rng.NextDouble() * 25f);
            var size = 0.06f + (float)rng.NextDouble() * 0.07f;
            flakes[i] = kit.Mesh("Flake", MeshShape.Sphere, Color.White, pos, new Vector3(size), holder.Transform).Transform;
        }
        holder.AddComponent<SnowFall>().Flakes = flakes;
    }
}
