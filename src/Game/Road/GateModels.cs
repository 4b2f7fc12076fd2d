/*
 * Builds the road's gates from simple meshes and connects the components that make them work.
 * Machine and Wrapper follow the same path: Arch makes the gate object with its frame, trigger and
 * audio player, the method dresses it and adds a ColourGate or a WrapGate, and Flash hangs a
 * hidden pane in the opening. Arch hands the audio player back through its out parameter so that
 * the gate component can play through it. Parts are placed relative to the gate's origin, which
 * lies on the ground in the middle of the arch.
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

/// <summary>The gates: an arch over one lane with a trigger volume inside it.</summary>
public static class GateModels
{
    /// <summary>The arch spans one lane (the lanes are at x ±0.7) and leaves the other free.</summary>
    public const float ArchWidth = 1.2f;
    /// <summary>
    /// Height of the beam's centre above the ground, and of the trigger's top; the beam is 0.14
    /// thick, so the frame itself ends at 1.32.
    /// </summary>
    public const float ArchHeight = 1.25f;

    /// <summary>
    /// What a machine gate needs from elsewhere in the scene, passed on unchanged to its
    /// ColourGate; a wrapper gate needs none of it.
    /// </summary>
    public sealed record Wiring(Transform BoxHand, SceneObject BoxTemplate, StackLayout Stack);

    /// <summary>
    /// The one paint goes to the drum, the mist and the ColourGate, so what the gate shows is what
    /// it applies. With newTexture the frame turns gold, a star is added on top and the ColourGate
    /// is flagged.
    /// </summary>
    public static SceneObject Machine(SceneKit kit, Transform parent, string name, Material paint, Wiring w, bool newTexture)
    {
        var gate = Arch(kit, parent, name, newTexture ? Palette.Gold : new Color(90, 100, 130), out var source);
        var tank = kit.Scene.CreateObject("Tank", gate.Transform);
        tank.Transform.LocalPosition = new Vector3(0, ArchHeight + 0.22f, 0);
        // Turned 90 degrees about z, so the drum lies on its side with its axis across the lane.
        var drum = kit.Mesh("Drum", MeshShape.Cylinder, Color.White, Vector3.Zero, new Vector3(0.5f, 0.34f, 0.5f), tank.Transform, new Vector3(0, 0, 90));
        drum.GetComponent<MeshRenderer>()!.Material = paint;
        kit.Mesh("Nozzle", MeshShape.Cone, new Color(60, 60, 80), new Vector3(0, -0.24f, 0), new Vector3(0.14f, 0.16f, 0.14f), tank.Transform, new Vector3(180, 0, 0));
        // A light mist of the gate's paint hangs in the arch.
        var mist = kit.Mesh("Mist", MeshShape.Cube, Color.White, new Vector3(0, ArchHeight / 2, 0), new Vector3(ArchWidth - 0.1f, ArchHeight, 0.06f), gate.Transform);
        mist.GetComponent<MeshRenderer>()!.Material = paint;
        // The tint is set on this renderer and not on the paint, so the mist is faint (55 of 255,
        // about a fifth) while the drum in the same paint stays solid.
        mist.GetComponent<MeshRenderer>()!.Tint = new Color(255, 255, 255, 55);
        if (newTexture)
            kit.Glowing("Star", MeshShape.Sphere, Palette.Gold, 0.6f, new Vector3(0, ArchHeight + 0.55f, 0), new Vector3(0.22f), gate.Transform);

        var anim = gate.AddComponent<Animator>();
        anim.AddState(RoadClips.MachineRun());
        var c = gate.AddComponent<ColourGate>();
        // The pane takes the paint's colour as it is at this moment.
        c.Flash = Flash(kit, gate, paint.Color);
        c.Audio = source;
        c.PaintSound = SoundBank.Spray;
        c.BoxSound = SoundBank.Clunk;
        c.Paint = paint;
        c.BoxHand = w.BoxHand;
        c.BoxTemplate = w.BoxTemplate;
        c.IsNewTextureGate = newTexture;
        c.Stack = w.Stack;
        return gate;
    }

    /// <summary>
    /// One flag picks the whole variant: true gives a mint frame with two spools that ties ribbons,
    /// false a berry frame with a big bow that ties bows.
    /// </summary>
    public static SceneObject Wrapper(SceneKit kit, Transform parent, string name, bool ribbons)
    {
        var gate = Arch(kit, parent, name, ribbons ? Palette.Mint : Palette.Berry, out var source);
        var anim = gate.AddComponent<Animator>();
        if (ribbons)
        {
            // Each reel is 0.3 wide, so at 0.32 from the middle it covers 0.17 to 0.47 and stays
            // inside the posts at 0.6.
            Spool(kit, gate.Transform, "Spool L", -0.32f);
            Spool(kit, gate.Transform, "Spool R", 0.32f);
            anim.AddState(RoadClips.RibbonRun());
        }
        else
        {
            var bow = kit.Scene.CreateObject("Big Bow", gate.Transform);
            bow.Transform.LocalPosition = new Vector3(0, ArchHeight + 0.2f, 0);
            kit.Mesh("Loop", MeshShape.Torus, Palette.SantaRed, new Vector3(-0.22f, 0, 0), new Vector3(0.4f), bow.Transform, new Vector3(90, 0, 25));
            kit.Mesh("Loop", MeshShape.Torus, Palette.SantaRed, new Vector3(0.22f, 0, 0), new Vector3(0.4f), bow.Transform, new Vector3(90, 0, -25));
            kit.Mesh("Knot", MeshShape.Sphere, Palette.SantaRed, Vector3.Zero, new Vector3(0.16f), bow.Transform);
            anim.AddState(RoadClips.BowRun());
        }
        var wrap = gate.AddComponent<WrapGate>();
        wrap.Flash = Flash(kit, gate, ribbons ? Palette.Mint : Palette.Berry);
        wrap.Audio = source;
        wrap.WrapSound = SoundBank.Ribbon;
        // The same animator that was given the ribbon or the bow clip above, so WrapGate needs the
        // clip name that matches its flag.
        wrap.GateAnimator = anim;
        wrap.TiesRibbons = ribbons;
        wrap.TiesBow = !ribbons;
        return gate;
    }

    /// <summary>
    /// The tail is 0.5 long and centred 0.3 below the reel, so with the spool at 1.4 it hangs from
    /// 1.35 down to 0.85, into the opening.
    /// </summary>
    private static void Spool(SceneKit kit, Transform parent, string name, float x)
    {
        var spool = kit.Scene.CreateObject(name, parent);
        spool.Transform.LocalPosition = new Vector3(x, ArchHeight + 0.15f, 0);
        kit.Mesh("Reel", MeshShape.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), spool.Transform, new Vector3(0, 0, 90));
        kit.Mesh("Tail", MeshShape.Cube, Palette.Gold, new Vector3(0, -0.3f, 0), new Vector3(0.06f, 0.5f, 0.02f), spool.Transform);
    }

    /// <summary>The pane that lights up in the arch as an item passes, glowing in the gate's colour.</summary>
    private static GateFlash Flash(SceneKit kit, SceneObject gate, Color colour)
    {
        // Mostly the gate's own colour: a near-white pane vanished against the snow behind it.
        var bright = Color.Lerp(colour, Color.White, 0.2f);
        // At z 0.05 and 0.04 thick the pane starts at 0.03, just where a machine's mist ends, so
        // the two do not overlap.
        var pane = kit.Glowing("Flash", MeshShape.Cube, bright, 1f, new Vector3(0, ArchHeight / 2, 0.05f), new Vector3(ArchWidth - 0.14f, ArchHeight - 0.08f, 0.04f), gate.Transform);
        var anim = pane.AddComponent<Animator>();
        anim.AddState(RoadClips.GateFlash());
        // Only the pane is switched off; GateFlash sits on the gate itself and so stays active to
        // bring the pane back.
        pane.SetActive(false);
        var flash = gate.AddComponent<GateFlash>();
        flash.Pane = anim;
        return flash;
    }

    /// <summary>Two posts, a beam, and the trigger volume of the lane under them.</summary>
    private static SceneObject Arch(SceneKit kit, Transform parent, string name, Color frame, out AudioPlayer source)
    {
        var gate = kit.Scene.CreateObject(name, parent);
        var half = ArchWidth / 2;
        foreach (var x in new[] { -half, half })
        {
            kit.Mesh("Post", MeshShape.Cylinder, frame, new Vector3(x, ArchHeight / 2, 0), new Vector3(0.12f, ArchHeight, 0.12f), gate.Transform);
            kit.Mesh("Foot", MeshShape.Cube, frame, new Vector3(x, 0.04f, 0), new Vector3(0.22f, 0.08f, 0.22f), gate.Transform);
        }
        // Slightly wider than the posts' outer faces (0.67 against 0.66 from the middle), so it
        // covers their tops.
        kit.Mesh("Beam", MeshShape.Cube, frame, new Vector3(0, ArchHeight, 0), new Vector3(ArchWidth + 0.14f, 0.14f, 0.18f), gate.Transform);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Reaches 0.5 to each side, short of the posts' inner faces at 0.54, and is raised by half
        // its height so that it starts at the ground.
        trigger.Size = new Vector3(ArchWidth - 0.2f, ArchHeight, 0.3f);
        trigger.Center = new Vector3(0, ArchHeight / 2, 0);
        source = gate.AddComponent<AudioPlayer>();
        return gate;
    }
}
