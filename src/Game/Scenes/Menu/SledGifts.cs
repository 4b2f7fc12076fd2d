/*
 * Lays out a grid of gift places on a pallet, with a SLEDGETGIFT to fill it and a DragGift to
 * empty it. The two components share the holder transform: it is the parent for new gifts in one
 * and the source of gifts in the other, so both must keep pointing at the same object. Everything
 * hangs under one group placed at the corner, so moving the group moves the whole block.
 */
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>The gifts from the road beside the sled: their places, the holder they are cloned under, and the pickup spot in front of them.</summary>
public static class SledGifts
{
    public sealed record Parts(SLEDGETGIFT Gifts, Transform Holder, Transform[] Places, DragGift Pickup, SceneObject Template);

    /// <summary>The places form a block whose front-left corner is at the given point; the pickup pad lies in front of it.</summary>
    public static Parts Build(SceneKit kit, Vector3 corner, Transform giftHand, Transform templates, Material paper)
    {
        var scene = kit.Scene;
        var group = scene.CreateObject("Sled Gifts");
        group.Transform.LocalPosition = corner;
        var holder = scene.CreateObject("Sled Gift Holder", group.Transform);
        holder.Transform.ReserveChildren(64);
        var places = new Transform[LineTuning.PlaceColumns * LineTuning.PlaceRows];
        var s = LineTuning.PlaceSpacing;
        for (var i = 0; i < places.Length; i++)
        {
            var p = scene.CreateObject("Gift Place " + i, group.Transform);
            // Columns fill first, then rows: with 3 columns, place 4 is column 1, row 1. The 0.3
            // is the height of the pallet's top, and GiftLift raises the gift's centre above it.
            p.Transform.LocalPosition = new Vector3((i % LineTuning.PlaceColumns) * s, LineTuning.GiftLift + 0.3f, (i / LineTuning.PlaceColumns) * s);
            places[i] = p.Transform;
        }
        // A low wooden pallet under the places.
        var width = LineTuning.PlaceColumns * s;
        var depth = LineTuning.PlaceRows * s;
        // Places start at 0, not at half a cell, so the block's middle is half a spacing less than
        // width / 2. With 3 columns 2 apart the places are at 0, 2 and 4, the width is 6 and the
        // centre is 3 - 1 = 2.
        kit.Mesh("Pallet", MeshShape.Cube, Palette.Bark, new Vector3(width / 2 - s / 2, 0.15f, depth / 2 - s / 2), new Vector3(width + 0.6f, 0.3f, depth + 0.6f), group.Transform);
        var fence = scene.CreateObject("Pallet Fence", group.Transform);
        fence.Transform.LocalPosition = new Vector3(width / 2 - s / 2, 1.2f, depth / 2 - s / 2);
        var solid = fence.AddComponent<BoxCollider>();
        solid.Blocking = true;
        solid.Size = new Vector3(width + 0.6f, 2.4f, depth + 0.6f);

        var template = GiftModels.Gift(kit, templates, paper);
        var sled = group.AddComponent<SLEDGETGIFT>();
        sled.posgiftget = places;
        sled.newgift = template;
        sled.pos = holder.Transform;
        // Uses the step defined by putBands, so both gift piles follow one number.
        sled.giftHeight = putBands.GiftStep;

        var pad = ToyLine.WalkerPad(kit, group.Transform, "Sled Pickup Pad", new Vector3(width / 2 - s / 2, 0, -LineTuning.PadInFront), Palette.Gold);
        var spot = scene.CreateObject("Sled Gift Pickup", group.Transform);
        // Lifts the trigger by half its height so it stands on the pad. It hangs under the group
        // rather than the pad, whose Animator pulses.
        spot.Transform.LocalPosition = pad.LocalPosition + new Vector3(0, LineTuning.WalkerPad.Y / 2, 0);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = LineTuning.WalkerPad;
        var pickup = spot.AddComponent<DragGift>();
        pickup.gifttransform = holder.Transform;
        pickup.GazzelaHand = giftHand;
        // Marks this pickup as the sled's. The packaging line's DragGift leaves this flag alone
        // and gets its bow station in bands instead.
        pickup.draggiftfromsledonoff = true;
        pickup.audiosssa = spot.AddComponent<AudioPlayer>();
        pickup.bublless = LineSounds.GiftPickup;
        return new Parts(sled, holder.Transform, places, pickup, template);
    }
}
