using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory;
using Devazuze.Game.Runner;
using Devazuze.Game.State;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>Wires the toy line into the factory floor: a pickup zone at every machine, the packaging line, the sled's gifts and the selling zone.</summary>
public static class ToyLineWiring
{
    public sealed record Parts(ToyLine.Parts Line, SledGifts.Parts Sled, SellZone.Parts Sell, getallToysInMachine[] Pickups);

    public static Parts Wire(SceneKit kit, ElfModel.Parts elf, GazellaWalkInactory walker, LevelScene screen, camerafollow follow,
        TriggerMachineUpgrade[] machines, Transform templates)
    {
        var pickups = new getallToysInMachine[machines.Length];
        for (var m = 0; m < machines.Length; m++)
        {
            // The zone lives under the machine's model, so it appears when the machine is unlocked.
            var model = machines[m].toyspos!.Parent!;
            pickups[m] = ToyPickup.Build(kit, model, model.Position + FactoryTuning.PickupFromMachine, machines[m], elf.ToyHand).Zone;
        }
        var line = ToyLine.Build(kit, elf.ToyHand, elf.GiftHand, templates);
        // The road's gifts wear the texture the player's balls and gifts wear.
        var paper = new Material("Road Gift Paper", Color.White, Alldata.BallsAndgiftTextures?.Texture ?? GiftTextures.All[0].Texture) { Shininess = 0.5f };
        var sled = SledGifts.Build(kit, elf.GiftHand, templates, paper);
        var sell = SellZone.Build(kit, walker, elf.GiftHand, screen, follow);
        return new Parts(line, sled, sell, pickups);
    }
}
