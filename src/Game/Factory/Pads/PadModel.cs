using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Pads;

/// <summary>A pad on the floor: a glowing ring with its caption and price, the trigger to stand in, and the ring that fills.</summary>
public static class PadModel
{
    /// <summary>Radius of a pad's trigger and glowing ring: wide enough to step on at full speed, apart from its neighbours.</summary>
    public const float Radius = 0.9f;

    public sealed record Parts(SceneObject Root, FillImage Ring, WorldLabel Caption, WorldLabel Price, Transform Hold, PadTrigger Trigger);

    public static Parts Build(SceneKit kit, string name, Vector3 at, Color glow, string caption, string price, Transform? parent = null)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        var radius = Radius;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2 * radius, 1.2f, 2 * radius);
        volume.Center = new Vector3(0, 0.6f, 0);
        kit.Mesh("Pad Disc", MeshShape.Cylinder, new Color((byte)(glow.R / 3), (byte)(glow.G / 3), (byte)(glow.B / 3)), new Vector3(0, 0.015f, 0), new Vector3(2 * radius, 0.03f, 2 * radius), root.Transform);
        kit.Glowing("Pad Ring", MeshShape.Torus, glow, 0.85f, new Vector3(0, 0.04f, 0), new Vector3(2 * radius, 0.35f, 2 * radius), root.Transform);
        var capObj = scene.CreateObject("Caption", root.Transform);
        capObj.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var cap = capObj.AddComponent<WorldLabel>();
        cap.Text = caption;
        // Small enough that the front row's three captions stand clear of each other on a wide window.
        cap.Size = 38;
        cap.Color = Color.White;
        cap.Wraps = true;
        // Caption behind the ring and price in front of it, so neither sits on the elf standing in it.
        cap.Offset = new Vector3(0, 0, 1.15f);
        var priceObj = scene.CreateObject("Price", root.Transform);
        priceObj.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var priceLabel = priceObj.AddComponent<WorldLabel>();
        priceLabel.Text = price;
        priceLabel.Size = 56;
        priceLabel.Color = Palette.Gold;
        priceLabel.Offset = new Vector3(0, 0, -1.2f);

        var hold = scene.CreateObject("Ring Hold", root.Transform);
        hold.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        // Under the pad, so a pad that goes away (a machine bought) takes its ring with it.
        var ringObj = scene.CreateObject(name + " Fill", root.Transform);
        var ring = ringObj.AddComponent<FillImage>();
        ring.Method = FillMethod.Radial;
        ring.WorldAnchored = true;
        ring.WorldRadius = radius * 1.05f;
        ring.Color = glow;
        ring.BackColor = new Color(255, 255, 255, 60);
        ringObj.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        ringObj.SetActive(false);
        var trigger = root.AddComponent<PadTrigger>();
        trigger.Ring = ring;
        return new Parts(root, ring, cap, priceLabel, hold.Transform, trigger);
    }
}
