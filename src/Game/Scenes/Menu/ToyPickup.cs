using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>The pickup zone in front of a machine's output, with the limit sign shown to a walker who arrives full.</summary>
public static class ToyPickup
{
    public sealed record Parts(getallToysInMachine Zone, SceneObject Limit);

    /// <summary>The zone lies under the given parent (the machine's own object, so it comes and goes with the machine) at a world point.</summary>
    public static Parts Build(SceneKit kit, Transform parent, Vector3 worldAt, TriggerMachineUpgrade machine, Transform toyHand)
    {
        var scene = kit.Scene;
        var zoneObject = scene.CreateObject("Toy Pickup", parent);
        zoneObject.Transform.Position = worldAt;
        var pad = ToyLine.WalkerPad(kit, zoneObject.Transform, "Toy Pickup Pad", Vector3.Zero, Palette.Mint);
        pad.Position = new Vector3(worldAt.X, 0.05f, worldAt.Z);
        var volume = zoneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = LineTuning.PickupZoneSize;
        volume.Center = new Vector3(0, LineTuning.PickupZoneSize.Y / 2, 0);

        var limit = scene.CreateObject("Limit Sign", zoneObject.Transform);
        // The sign bobs on a child, so the sign itself stays where the zone puts it.
        var bobbing = scene.CreateObject("Bobbing", limit.Transform);
        var board = kit.Glowing("Board", MeshShape.Cube, Palette.SantaRed, 0.4f, Vector3.Zero, new Vector3(6f, 2.4f, 0.4f), bobbing.Transform);
        kit.Mesh("Frame", MeshShape.Cube, Palette.Gold, new Vector3(0, 0, 0.05f), new Vector3(1.06f, 1.12f, 1f), board.Transform);
        var text = bobbing.AddComponent<WorldLabel>();
        text.Text = "MAX";
        text.Size = 72f;
        text.Color = Palette.Snow;
        text.Outline = Palette.SantaRed;
        var bob = bobbing.AddComponent<Animator>();
        bob.AddState(LineClips.Bob());
        bob.DefaultState = "bob";
        limit.SetActive(false);

        var zone = zoneObject.AddComponent<getallToysInMachine>();
        zone.ToysProduction = machine.toyspos;
        zone.HandGazella = toyHand;
        zone.Machine = machine;
        zone.max = limit;
        zone.audiosss = zoneObject.AddComponent<AudioPlayer>();
        zone.bublle = LineSounds.ToyPickup;
        return new Parts(zone, limit);
    }
}
