/*
 * Builds a floor marker from simple meshes under one root object. The dark slab and the caption
 * hang directly from the root, while the edge strips and arrow share a child that a single
 * animator drives. The returned root transform lets the caller move or extend the whole spot.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Floor;

/// <summary>A glowing square on the floor with its caption, where the walker stands to use the line, the sled or the shop.</summary>
public static class FloorSpot
{
    /// <summary>
    /// The position is local to the parent, not a world position.
    /// </summary>
    public static Transform Build(SceneKit kit, Transform? parent, string name, Vector3 at, Color glow, string caption)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        var size = SpotLook.Size;
        var r = root.Transform;
        // Integer division keeps a third of each glow channel, so 200 becomes 66.
        kit.Mesh("Spot", MeshShape.Cube, new Color((byte)(glow.R / 3), (byte)(glow.G / 3), (byte)(glow.B / 3)), new Vector3(0, 0.012f, 0), new Vector3(size.X, 0.02f, size.Z), r);
        var glowing = scene.CreateObject("Glow", r);
        glowing.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        // The 0.05 inset is half the strip's 0.1 width, keeping its outer side flush with the
        // slab.
        kit.Glowing("Edge", MeshShape.Cube, glow, 0.85f, new Vector3(0, 0, size.Z / 2 - 0.05f), new Vector3(size.X, 0.02f, 0.1f), glowing.Transform);
        kit.Glowing("Edge", MeshShape.Cube, glow, 0.85f, new Vector3(0, 0, -size.Z / 2 + 0.05f), new Vector3(size.X, 0.02f, 0.1f), glowing.Transform);
        kit.Glowing("Edge", MeshShape.Cube, glow, 0.85f, new Vector3(size.X / 2 - 0.05f, 0, 0), new Vector3(0.1f, 0.02f, size.Z), glowing.Transform);
        kit.Glowing("Edge", MeshShape.Cube, glow, 0.85f, new Vector3(-size.X / 2 + 0.05f, 0, 0), new Vector3(0.1f, 0.02f, size.Z), glowing.Transform);
        kit.Glowing("Arrow", MeshShape.Cone, glow, 0.6f, new Vector3(0, 0.01f, 0.1f), new Vector3(0.5f, 0.02f, 0.5f), glowing.Transform);
        // Sitting on the glow object, the animator leaves slab and caption out of the pulse.
        var pulse = glowing.AddComponent<Animator>();
        pulse.AddState(SpotLook.Pulse());
        pulse.DefaultState = SpotLook.PulseState;
        var label = scene.CreateObject("Caption", r);
        // Lies 0.25 beyond the spot's negative Z edge, the side the camera looks from.
        label.Transform.LocalPosition = new Vector3(0, 0.1f, -size.Z / 2 - 0.25f);
        var text = label.AddComponent<WorldLabel>();
        text.Text = caption;
        text.Size = 40;
        text.Color = Color.White;
        text.Wraps = true;
        return r;
    }
}
