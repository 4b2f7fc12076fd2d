using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>Wires the toy line into the factory floor: a pickup zone at every machine, the packaging line, the sled's gifts and the selling zone.</summary>
public static class ToyLineWiring
{
    public sealed record Parts(ToyLine.Parts Line, SledGifts.Parts Sled, SellZone.Parts Sell, ToyPickupZone[] Pickups, LineRecycler Recycler);

    public static Parts Wire(SceneKit kit, ElfModel.Parts elf, FactoryWalker walker, CameraFollow follow,
        ToyMachine[] machines, Transform templates)
    {
        var pickups = new ToyPickupZone[machines.Length];
        for (var m = 0; m < machines.Length; m++)
        {
            // The zone lives under the machine's model, so it appears when the machine is unlocked.
            var model = machines[m].Output!.Parent!;
            pickups[m] = ToyPickupModel.Build(kit, model, model.Position + MachineTuning.PickupFromMachine, machines[m], elf.ToyHand).Zone;
        }
        var line = ToyLine.Build(kit, elf.ToyHand, elf.GiftHand, templates);
        // Boxes on the line and in the elf's arms at once: a handful more than a full line carries.
        kit.Scene.PrepareClones(line.BoxTemplate, LineTuning.BoxesPrepared);
        var recyclerObject = kit.Scene.CreateObject("Line Recycler");
        var bin = kit.Scene.CreateObject("Recycled Items", recyclerObject.Transform);
        bin.SetActive(false);
        bin.Transform.ReserveChildren(LineTuning.ItemsInPlay);
        // The hands hold a whole sled's gifts or a full load of toys without growing their lists in play.
        elf.GiftHand.ReserveChildren(LineTuning.ItemsInPlay);
        elf.ToyHand.ReserveChildren(32);
        var recycler = recyclerObject.AddComponent<LineRecycler>();
        recycler.Bin = bin.Transform;
        line.Boxing.Recycler = recycler;
        recycler.Know(line.BoxTemplate);
        foreach (var m in machines)
        {
            m.Recycler = recycler;
            foreach (var kind in m.ToyKinds) recycler.Know(kind);
        }
        // The road's gifts wear the texture the player's balls and gifts wear.
        var paper = new Material("Road Gift Paper", Color.White, GameState.Of(kit.Scene.Runtime!).Gift.Texture?.Texture ?? GiftTextures.All[0].Texture) { Shininess = 0.5f };
        var sled = SledGifts.Build(kit, elf.GiftHand, templates, paper);
        var sell = SellZone.Build(kit, walker, elf.GiftHand, follow);
        sell.Seller.Recycler = recycler;
        return new Parts(line, sled, sell, pickups, recycler);
    }
}
