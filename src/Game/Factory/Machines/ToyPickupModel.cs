using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory.Machines;

/// <summary>The pickup zone in front of a machine's output, with the limit sign shown to a walker who arrives full.</summary>
public static class ToyPickupModel
{
    public sealed record Parts(ToyPickupZone Zone, SceneObject Limit);

    /// <summary>The zone lies under the given parent (the machine's own object, so it comes and goes with the machine) at a floor point.</summary>
    public static Parts Build(SceneKit kit, Transform parent, Vector3 worldAt, ToyMachine machine, Transform toyHand)
    {
        var scene = kit.Scene;
        var zoneObject = scene.CreateObject("Toy Pickup", parent);
        zoneObject.Transform.Position = worldAt;
        FloorSpot.Build(kit, zoneObject.Transform, "Toy Pickup Spot", Vector3.Zero, Palette.Mint, "TOYS").Position = worldAt;
        var volume = zoneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = SpotLook.Size;
        volume.Center = new Vector3(0, SpotLook.Size.Y / 2, 0);

        // The zone puts the sign's anchor 23 units over itself; on this floor that is far above the
        // camera, so the board hangs down from its anchor to just over a full walker's arms.
        var limit = scene.CreateObject("Limit Sign", zoneObject.Transform);
        var board = scene.CreateObject("Board", limit.Transform);
        board.Transform.LocalPosition = new Vector3(0, ToyPickupLook.SignOverZone - ToyPickupZone.IndicatorHeight, 0);
        var bobbing = scene.CreateObject("Bobbing", board.Transform);
        var plate = kit.Glowing("Plate", MeshShape.Cube, Palette.SantaRed, 0.5f, Vector3.Zero, new Vector3(0.9f, 0.36f, 0.05f), bobbing.Transform);
        kit.Mesh("Frame", MeshShape.Cube, Palette.Gold, new Vector3(0, 0, 0.1f), new Vector3(1.08f, 1.15f, 1f), plate.Transform);
        var text = bobbing.AddComponent<WorldLabel>();
        text.Text = "MAX";
        text.Size = 64f;
        text.Color = Palette.Snow;
        text.Outline = Palette.SantaRed;
        var bob = bobbing.AddComponent<Animator>();
        bob.AddState(ToyPickupLook.Bob());
        bob.DefaultState = ToyPickupLook.BobState;
        limit.SetActive(false);

        var zone = zoneObject.AddComponent<ToyPickupZone>();
        zone.MachineOutput = machine.Output;
        zone.ToyHand = toyHand;
        zone.Machine = machine;
        zone.LimitSign = limit;
        zone.PickupAudio = zoneObject.AddComponent<AudioPlayer>();
        zone.PickupSound = ToyPickupLook.Pickup;
        return new Parts(zone, limit);
    }
}
