using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Floor;

/// <summary>The workshop around the floor: wooden planks, brick walls with snowy windows, garlands and warm lamps.</summary>
public static class WorkshopModel
{
    public static readonly Color PlankLight = new(196, 134, 82);
    public static readonly Color PlankDark = new(168, 108, 64);
    public static readonly Color Brick = new(160, 70, 52);
    public static readonly Color BrickDark = new(120, 50, 40);
    public static readonly Color Beam = new(110, 66, 38);
    public static readonly Color Glass = new(170, 205, 245);
    public static readonly Color Lamp = new(255, 214, 120);

    /// <summary>The yard's snow: the clearing's 30-unit tile, four by four of them, reaching past the fog's end from every camera the floor has.</summary>
    private const int YardTiles = 4;
    private const float YardTile = 30f;

    /// <summary>The yard lies just under the floor's planks, so the two never fight over a pixel.</summary>
    private const float YardHeight = -0.06f;

    /// <summary>
    /// How far the yard's front piece reaches under the floor: a view dropping from the floor's
    /// height to the yard's moves 0.06 / tan(angle) along the ground, under one unit for any view
    /// steeper than 3.5 degrees.
    /// </summary>
    public const float YardUnderFloor = 1f;

    [ProcessCache] private static Texture? _planks;
    [ProcessCache] private static Texture? _backBricks;
    [ProcessCache] private static Texture? _sideBricks;

    /// <summary>The floor's planks: long boards across the depth, staggered joins, a little grain.</summary>
    public static Texture Planks => _planks ??= MakePlanks();

    /// <summary>Bricks of the back wall and of the side walls, each drawn at a brick's true size for its wall.</summary>
    public static Texture BackBricks => _backBricks ??= MakeBricks("Back Bricks", 2 * FloorTuning.HalfWidth + 1, FloorTuning.WallHeight);
    public static Texture SideBricks => _sideBricks ??= MakeBricks("Side Bricks", 2 * FloorTuning.HalfDepth - 4, FloorTuning.WallHeight * 0.7f);

    public static void Build(SceneKit kit)
    {
        var scene = kit.Scene;
        var env = scene.Environment;
        // Warm light inside, a cold winter evening outside the windows.
        env.SkyTop = new Color(30, 40, 90);
        env.SkyBottom = new Color(120, 140, 190);
        // The evening's blue haze over the yard, beyond the farthest camera the framing takes (a
        // tall window sets it some 45 units back), so it never greys the floor.
        env.FogColor = new Color(96, 108, 150);
        env.FogStart = 60f;
        env.FogEnd = 130f;
        env.Ambient = new Color(175, 150, 135);
        env.LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

        var w = FloorTuning.HalfWidth;
        var d = FloorTuning.HalfDepth;
        var h = FloorTuning.WallHeight;
        var root = scene.CreateObject("Workshop").Transform;
        var floor = kit.Mesh("Floor", MeshShape.Plane, Color.White, Vector3.Zero, new Vector3(2 * w, 1, 2 * d), root);
        floor.GetComponent<MeshRenderer>()!.Material = kit.Material(Color.White, Planks);
        // Snow outside the workshop, in the evening's blue, round it: a camera that looks past the
        // low front rail or the stepped side walls sees the yard, not the empty sky. Under the floor
        // it never shows, yet a software renderer still pays for every pixel of it there: the yard
        // is four pieces round the floor, each with the snow placed as whole tiles would lay it.
        var half = YardTiles * YardTile / 2;
        YardPiece(kit, root, -half, -half, -w, half);
        YardPiece(kit, root, w, -half, half, half);
        // The front piece runs a little under the floor: a view from in front that just clears
        // the floor's near edge still meets snow a little below it, never the sky between.
        YardPiece(kit, root, -w, -half, w, -d + YardUnderFloor);
        YardPiece(kit, root, -w, d, w, half);
        // Nothing of the sky shows through the yard: it is painted only where a view leaves it.
        env.Ground = new GroundCover(-half, -half, half, half, YardHeight);
        Yard(kit, root);
        // A runner rug down the middle aisle, where the walker starts.
        kit.Mesh("Rug", MeshShape.Cube, new Color(100, 40, 42), new Vector3(0, 0.005f, -4f), new Vector3(2.4f, 0.01f, 8f), root);
        kit.Mesh("Rug Edge", MeshShape.Cube, new Color(160, 120, 60), new Vector3(0, 0.004f, -4f), new Vector3(2.6f, 0.008f, 8.2f), root);

        // Back wall, tall, with three windows; the side walls step down towards the camera.
        Wall(kit, root, "Back Wall", new Vector3(0, h / 2, d + 0.25f), new Vector3(2 * w + 1, h, 0.5f), kit.Material(Color.White, BackBricks));
        var side = kit.Material(Color.White, SideBricks);
        Wall(kit, root, "Left Wall", new Vector3(-w - 0.25f, h * 0.35f, 2f), new Vector3(0.5f, h * 0.7f, 2 * d - 4), side);
        Wall(kit, root, "Right Wall", new Vector3(w + 0.25f, h * 0.35f, 2f), new Vector3(0.5f, h * 0.7f, 2 * d - 4), side);
        // Only a low rail at the front, on the camera's side: it never hides the floor.
        Wall(kit, root, "Front Rail", new Vector3(2f, 0.3f, -d - 0.25f), new Vector3(2 * w - 4, 0.6f, 0.5f), kit.Material(Beam));
        Wall(kit, root, "Left Front", new Vector3(-w - 0.25f, 0.3f, -d + 1f), new Vector3(0.5f, 0.6f, 2.5f), kit.Material(Beam));
        Wall(kit, root, "Right Front", new Vector3(w + 0.25f, 0.3f, -d + 1f), new Vector3(0.5f, 0.6f, 2.5f), kit.Material(Beam));
        kit.Mesh("Skirting", MeshShape.Cube, Beam, new Vector3(0, 0.15f, d - 0.02f), new Vector3(2 * w, 0.3f, 0.1f), root);

        for (var i = -1; i <= 1; i++) Window(kit, root, new Vector3(i * 7.5f + 3.5f, h * 0.58f, d - 0.02f));
        Window(kit, root, new Vector3(-w + 0.02f, h * 0.42f, 6f), sideways: true);
        Window(kit, root, new Vector3(w - 0.02f, h * 0.42f, 6f), sideways: true);
        Garland(kit, root, new Vector3(-w, h - 0.6f, d - 0.1f), new Vector3(w, h - 0.6f, d - 0.1f), 1.1f, 22);
        Garland(kit, root, new Vector3(-w + 0.1f, h * 0.7f - 0.3f, d - 2f), new Vector3(-w + 0.1f, h * 0.7f - 0.3f, -d + 4f), 0.8f, 18);
        Garland(kit, root, new Vector3(w - 0.1f, h * 0.7f - 0.3f, d - 2f), new Vector3(w - 0.1f, h * 0.7f - 0.3f, -d + 4f), 0.8f, 18);
        for (var i = 0; i < 4; i++) Pillar(kit, root, new Vector3(i % 2 == 0 ? -w + 0.4f : w - 0.4f, 0, i < 2 ? -4f : 12.8f));

        // A fir by the back wall with a star, and a sack of presents: it is Santa's workshop.
        var fir = kit.FirTree("Workshop Fir", new Vector3(-10.3f, 0, 12.6f), 3.4f, root);
        kit.Glowing("Fir Star", MeshShape.Sphere, Palette.Gold, 0.9f, new Vector3(0, 3.45f, 0), new Vector3(0.3f), fir.Transform);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6;
            kit.Glowing("Fir Light", MeshShape.Sphere, Palette.GateColours[i], 0.8f, new Vector3(0.55f * MathF.Cos(a), 1.2f + 0.25f * i, 0.55f * MathF.Sin(a)) * new Vector3(1 - i * 0.1f, 1, 1 - i * 0.1f), new Vector3(0.12f), fir.Transform);
        }
    }

    /// <summary>Snow in the evening light: bluer and darker than the lit floor, still plainly snow.</summary>
    private static readonly Color YardSnow = new(170, 184, 225);

    /// <summary>How far outside the walls the yard's fence runs, and its posts' spacing.</summary>
    private const float FenceOut = 2.6f;
    private const float FencePostStep = 2.2f;

    /// <summary>
    /// The snowy yard round the workshop, what a window wider than the floor shows at its sides: a
    /// picket fence a little outside the walls, firs beyond it and two warm lamps. All of
    /// it is built once with the floor and stands still.
    /// </summary>
    private static void Yard(SceneKit kit, Transform root)
    {
        var w = FloorTuning.HalfWidth;
        var d = FloorTuning.HalfDepth;
        var yard = kit.Scene.CreateObject("Yard", root).Transform;
        var fenceX = w + FenceOut;
        var front = -d - FenceOut;
        var back = d + 1f;
        var wood = new Color(120, 84, 60);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var z = front; z <= back; z += FencePostStep)
                kit.Mesh("Fence Post", MeshShape.Cube, wood, new Vector3(side * fenceX, 0.45f, z), new Vector3(0.16f, 0.9f, 0.16f), yard);
            for (var r = 0; r < 2; r++)
                kit.Mesh("Fence Rail", MeshShape.Cube, wood, new Vector3(side * fenceX, 0.35f + r * 0.35f, (front + back) / 2), new Vector3(0.08f, 0.1f, back - front), yard);
        }
        for (var x = -fenceX; x <= fenceX; x += FencePostStep)
            kit.Mesh("Fence Post", MeshShape.Cube, wood, new Vector3(x, 0.45f, front), new Vector3(0.16f, 0.9f, 0.16f), yard);
        for (var r = 0; r < 2; r++)
            kit.Mesh("Fence Rail", MeshShape.Cube, wood, new Vector3(0, 0.35f + r * 0.35f, front), new Vector3(2 * fenceX, 0.1f, 0.08f), yard);

        // Firs in a loose zigzag beyond the fence on each side and a few along the front, placed
        // by a fixed seed so every visit sees the same yard; few and large, as every one of them
        // is in view from a wide window and each costs its triangles every frame.
        var rng = new Random(1225);
        foreach (var side in new[] { -1f, 1f })
            for (var i = 0; i < 6; i++)
            {
                var x = side * (fenceX + 2.4f + (i % 2) * 3.4f + (float)rng.NextDouble() * 1.2f);
                var z = front + 1.5f + i * 5.4f + (float)rng.NextDouble() * 1.6f;
                kit.FirTree("Yard Fir", new Vector3(x, 0, z), 3.6f + (float)rng.NextDouble() * 2.2f, yard, FloorTuning.YardFirLevel);
            }
        for (var i = 0; i < 4; i++)
        {
            var x = -fenceX + 3f + i * (2 * fenceX - 6f) / 3 + (float)rng.NextDouble() * 1.2f;
            kit.FirTree("Yard Fir", new Vector3(x, 0, front - 2.6f - (i % 2) * 2.2f), 3.2f + (float)rng.NextDouble() * 1.6f, yard, FloorTuning.YardFirLevel);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = new Vector3(side * (fenceX + 0.8f), 0, -4f);
            kit.Mesh("Lamp Post", MeshShape.Cylinder, Palette.Ink, foot + new Vector3(0, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f), yard);
            kit.Glowing("Yard Lamp", MeshShape.Sphere, Lamp, 1f, foot + new Vector3(0, 2.75f, 0), new Vector3(0.42f), yard);
        }
    }

    /// <summary>The yard's snow over x0..x1, z0..z1, its texture repeating every tile from the world's origin.</summary>
    private static void YardPiece(SceneKit kit, Transform root, float x0, float z0, float x1, float z1)
    {
        var piece = kit.Mesh("Yard Snow", MeshShape.Plane, Color.White, new Vector3((x0 + x1) / 2, YardHeight, (z0 + z1) / 2), new Vector3(x1 - x0, 1, z1 - z0), root);
        piece.GetComponent<MeshRenderer>()!.Material = new Material("Yard Snow", YardSnow, WinterTextures.Clearing)
        {
            TextureOffset = new Vector2(x0, z0) / YardTile,
            TextureScale = new Vector2(x1 - x0, z1 - z0) / YardTile,
        };
    }

    private static void Wall(SceneKit kit, Transform root, string name, Vector3 centre, Vector3 size, Material look)
    {
        var wall = kit.Mesh(name, MeshShape.Cube, Color.White, centre, size, root);
        wall.GetComponent<MeshRenderer>()!.Material = look;
        var c = wall.AddComponent<BoxCollider>();
        c.Size = Vector3.One;
        c.Blocking = true;
    }

    /// <summary>The flakes' glow: the machines' glowing edges' own, so the window saves a batch of its own.</summary>
    private const float FlakeGlow = 0.85f;

    private static void Window(SceneKit kit, Transform root, Vector3 at, bool sideways = false)
    {
        var win = kit.Scene.CreateObject("Window", root);
        win.Transform.LocalPosition = at;
        // A side window turns its face, the night and the snow behind the glass, to the floor.
        if (sideways) win.Transform.LocalEulerAngles = new Vector3(0, at.X < 0 ? -90 : 90, 0);
        var t = win.Transform;
        kit.Mesh("Frame", MeshShape.Cube, Beam, Vector3.Zero, new Vector3(2.4f, 1.9f, 0.12f), t);
        kit.Glowing("Night", MeshShape.Cube, new Color(70, 95, 160), 0.55f, new Vector3(0, 0, -0.03f), new Vector3(2.1f, 1.6f, 0.1f), t);
        // Snow outside: a drift on the sill and flakes behind the glass, each a few pixels: a box
        // turned on its corner shows the same dot for a third of a ball's triangles.
        Coarse(kit.Glowing("Drift", MeshShape.Sphere, Palette.Snow, 0.6f, new Vector3(0, -0.68f, -0.06f), new Vector3(2.0f, 0.35f, 0.1f), t), FloorTuning.DriftLevel);
        var rng = new Random((int)(at.X * 10 + at.Z));
        for (var i = 0; i < 9; i++)
            kit.Glowing("Flake", MeshShape.Cube, Palette.Snow, FlakeGlow, new Vector3(-0.9f + (float)rng.NextDouble() * 1.8f, -0.4f + (float)rng.NextDouble() * 1.1f, -0.09f), new Vector3(0.06f), t, new Vector3(0, 0, 45));
        kit.Mesh("Bar H", MeshShape.Cube, Beam, new Vector3(0, 0, -0.1f), new Vector3(2.1f, 0.07f, 0.05f), t);
        kit.Mesh("Bar V", MeshShape.Cube, Beam, new Vector3(0, 0, -0.1f), new Vector3(0.07f, 1.6f, 0.05f), t);
        kit.Mesh("Sill", MeshShape.Cube, Palette.Snow, new Vector3(0, -0.98f, -0.12f), new Vector3(2.6f, 0.12f, 0.3f), t);
        Coarse(kit.Mesh("Wreath", MeshShape.Torus, Palette.PineGreen, new Vector3(0, 1.25f, -0.12f), new Vector3(0.55f, 0.5f, 0.55f), t, new Vector3(90, 0, 0)), FloorTuning.WreathLevel);
        kit.Mesh("Bow", MeshShape.Sphere, Palette.SantaRed, new Vector3(0, 1.0f, -0.16f), new Vector3(0.2f, 0.14f, 0.08f), t);
    }

    /// <summary>A sagging garland with coloured lights between two points.</summary>
    private static void Garland(SceneKit kit, Transform root, Vector3 from, Vector3 to, float sag, int count)
    {
        for (var i = 0; i <= count; i++)
        {
            var u = i / (float)count;
            var p = Vector3.Lerp(from, to, u) - new Vector3(0, sag * 4 * u * (1 - u), 0);
            Coarse(kit.Mesh("Garland", MeshShape.Sphere, i % 2 == 0 ? Palette.PineGreen : Palette.PineDark, p, new Vector3(0.42f), root), FloorTuning.GarlandLevel);
            if (i % 2 == 1) Coarse(kit.Glowing("Garland Light", MeshShape.Sphere, Palette.GateColours[i / 2 % Palette.GateColours.Length], 0.9f, p - new Vector3(0, 0.2f, 0), new Vector3(0.14f), root), FloorTuning.GarlandLevel);
        }
    }

    private static void Pillar(SceneKit kit, Transform root, Vector3 foot)
    {
        var h = FloorTuning.WallHeight * 0.7f;
        kit.Mesh("Pillar", MeshShape.Cube, Beam, foot + new Vector3(0, h / 2, 0), new Vector3(0.5f, h, 0.5f), root);
        kit.Glowing("Wall Lamp", MeshShape.Sphere, Lamp, 1f, foot + new Vector3(0, h - 0.6f, 0), new Vector3(0.36f), root);
    }

    private static Texture MakePlanks()
    {
        var t = new Texture("Floor Planks", 512, 512) { MipFilter = MipFilter.NearestLevel };
        // Boards half a unit wide across the 24-unit floor, joins about every four units.
        const int boards = 48;
        t.Fill((u, v) =>
        {
            var row = (int)(u * boards);
            var along = v * 7f + row * 0.37f;
            var seam = Frac(u * boards) < 0.06f || Frac(along) < 0.01f;
            if (seam) return new Color(110, 70, 42);
            var grain = 0.5f + 0.5f * MathF.Sin(v * 160f + row * 1.7f + MathF.Sin(v * 23f + row) * 2f);
            var baseC = (row * 7 + (int)along) % 3 == 0 ? PlankDark : PlankLight;
            var k = 0.86f + 0.14f * grain;
            return new Color((byte)(baseC.R * k), (byte)(baseC.G * k), (byte)(baseC.B * k));
        });
        return t;
    }

    /// <summary>Bricks a unit long and a third of a unit high on a wall of the given size, rows offset by half a brick.</summary>
    private static Texture MakeBricks(string name, float width, float height)
    {
        var cols = Math.Max(1, (int)MathF.Round(width));
        var rows = Math.Max(1, (int)MathF.Round(height * 3));
        var t = new Texture(name, Math.Min(1024, cols * 16), Math.Min(512, rows * 8));
        t.Fill((u, v) =>
        {
            var row = (int)(v * rows);
            var x = u * cols + (row % 2) * 0.5f;
            if (Frac(v * rows) < 0.14f || Frac(x) < 0.05f) return new Color(200, 185, 165);
            var shade = ((int)x * 7 + row * 3) % 4;
            return shade switch { 0 => Brick, 1 => BrickDark, 2 => new Color(175, 85, 60), _ => new Color(150, 64, 48) };
        });
        return t;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static void Coarse(SceneObject part, int minLevel) => part.GetComponent<MeshRenderer>()!.MinLevel = minLevel;
}
