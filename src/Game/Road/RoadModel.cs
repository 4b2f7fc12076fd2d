using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>One 8-unit piece of the road: an icy track between snow banks, candy-cane edges, lamps, firs and the snowfield around.</summary>
public static class RoadModel
{
    public static readonly Color Ice = new(168, 200, 242);
    public static readonly Color Lane = new(235, 245, 255);

    /// <summary>How wide the snowfield either side of the track is laid with each piece.</summary>
    public const float SnowfieldWidth = 60f;

    public static SceneObject Piece(SceneKit kit, Texture candy)
    {
        var piece = kit.Scene.CreateObject("Road Piece");
        var t = piece.Transform;
        var w = RoadTuning.RoadHalfWidth;
        const float length = TrackGenerator.RoadPieceLength;
        var track = kit.Mesh("Track", MeshShape.Cube, Color.White, new Vector3(0, -0.05f, 0), new Vector3(w * 2, 0.1f, length), t);
        var trackRenderer = track.GetComponent<MeshRenderer>()!;
        trackRenderer.Material = kit.Material(Color.White, WinterTextures.Track);
        // Most of the road's pixels are ground: drawn after what stands on it, it is shaded only where it shows.
        trackRenderer.Ground = MeshRenderer.GroundSurface;
        var bank = kit.Material(Color.White, WinterTextures.Bank);
        kit.Mesh("Lane Mark", MeshShape.Cube, Lane, new Vector3(-0.25f, 0.002f, 0), new Vector3(0.05f, 0.01f, length - 1f), t);
        kit.Mesh("Lane Mark", MeshShape.Cube, Lane, new Vector3(0.25f, 0.002f, 0), new Vector3(0.05f, 0.01f, length - 1f), t);
        var candyMaterial = kit.Material(Color.White, candy);
        foreach (var side in new[] { -1f, 1f })
        {
            var kerb = kit.Mesh("Kerb", MeshShape.Cube, Color.White, new Vector3(side * (w + 0.05f), 0.05f, 0), new Vector3(0.12f, 0.14f, length), t);
            kerb.GetComponent<MeshRenderer>()!.Material = candyMaterial;
            // A dome: its buried half would be set up and tested pixel by pixel under the snowfield for nothing.
            var drift = kit.Mesh("Snow Bank", MeshShape.Dome, Color.White, new Vector3(side * (w + 0.75f), -0.12f, 0), new Vector3(1.3f, 0.6f, length + 1.5f), t);
            var driftRenderer = drift.GetComponent<MeshRenderer>()!;
            driftRenderer.Material = bank;
            driftRenderer.Ground = MeshRenderer.GroundSurface;
            var wall = kit.Scene.CreateObject("Wall", t);
            wall.Transform.LocalPosition = new Vector3(side * (w + 0.2f), 0.5f, 0);
            var block = wall.AddComponent<BoxCollider>();
            block.Size = new Vector3(0.3f, 1f, length);
            block.Blocking = true;
        }
        var field = kit.Mesh("Snowfield", MeshShape.Plane, Color.White, new Vector3(0, -0.08f, 0), new Vector3(SnowfieldWidth, 1f, length), t);
        var fieldRenderer = field.GetComponent<MeshRenderer>()!;
        fieldRenderer.Material = kit.Material(Color.White, WinterTextures.Snowfield);
        // Under the track and the banks: drawn after them, so only what shows of it is shaded.
        fieldRenderer.Ground = MeshRenderer.GroundBeneath;
        Lamp(kit, t, new Vector3(-(w + 0.5f), 0, -2f));
        CandyCane(kit, t, new Vector3(w + 0.5f, 0, 2f), candyMaterial);
        kit.FirTree("Fir", new Vector3(-4.2f, -0.05f, 1.5f), 3.2f, t);
        kit.FirTree("Fir", new Vector3(5f, -0.05f, -2.5f), 4f, t);
        kit.FirTree("Fir", new Vector3(-9f, -0.05f, -1f), 5.5f, t);
        return piece;
    }

    private static void Lamp(SceneKit kit, Transform parent, Vector3 at)
    {
        var lamp = kit.Scene.CreateObject("Lamp", parent);
        lamp.Transform.LocalPosition = at;
        kit.Mesh("Pole", MeshShape.Cylinder, new Color(50, 60, 80), new Vector3(0, 0.8f, 0), new Vector3(0.07f, 1.6f, 0.07f), lamp.Transform);
        kit.Glowing("Bulb", MeshShape.Sphere, new Color(255, 220, 120), 0.9f, new Vector3(0, 1.7f, 0), new Vector3(0.22f), lamp.Transform);
    }

    private static void CandyCane(SceneKit kit, Transform parent, Vector3 at, Material candy)
    {
        var cane = kit.Scene.CreateObject("Candy Cane", parent);
        cane.Transform.LocalPosition = at;
        var stick = kit.Mesh("Stick", MeshShape.Cylinder, Color.White, new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), cane.Transform);
        stick.GetComponent<MeshRenderer>()!.Material = candy;
        var hook = kit.Mesh("Hook", MeshShape.Torus, Palette.SantaRed, new Vector3(0.12f, 1.2f, 0), new Vector3(0.32f, 0.5f, 0.32f), cane.Transform, new Vector3(90, 0, 0));
        hook.GetComponent<MeshRenderer>()!.Material = candy;
    }
}
