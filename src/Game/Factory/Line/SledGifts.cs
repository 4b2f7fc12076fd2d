/*
 * Builds the sled, the gift places on their pallet, and the spot where the walker picks the gifts
 * up. The holder links the two halves: SledGiftSpawner clones the road's gifts under it, and the
 * pickup is built with the same holder as its source. Build only prepares the places; the gifts
 * themselves are laid in the spawner's Start, which runs through the won count once and then sets
 * it to zero. The spawner's fields must therefore be filled before that Start.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory.Line;

/// <summary>Santa's sled by the entrance with the gifts from the road beside it: their places, the holder they are cloned under, and the pickup spot.</summary>
public static class SledGifts
{
    public sealed record Parts(SledGiftSpawner Spawner, Transform Holder, Transform[] Places, GiftPickupSpot Pickup, SceneObject Template, SceneObject Sled);

    public static Parts Build(SceneKit kit, Transform giftHand, Transform templates, Material paper)
    {
        var scene = kit.Scene;
        // The group is given no position of its own, so the floor positions below are used
        // unchanged as local ones.
        var group = scene.CreateObject("Sled Gifts");
        var sled = Sled(kit, group.Transform, FloorTuning.SledPosition);
        var holder = scene.CreateObject("Sled Gift Holder", group.Transform);
        holder.Transform.ReserveChildren(64);
        var spots = FloorTuning.SledGiftPlaces;
        var places = new Transform[spots.Length];
        // The bounds start inside out, so the first spot replaces both. At least one place is
        // needed, or the pallet's size would be meaningless.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < spots.Length; i++)
        {
            var p = scene.CreateObject("Gift Place " + i, group.Transform);
            // 0.06 for the pallet's thickness plus 0.21 for half a gift: the place marks the
            // gift's centre, with its underside on the pallet.
            p.Transform.LocalPosition = spots[i] + new Vector3(0, 0.06f + LineTuning.GiftLift, 0);
            places[i] = p.Transform;
            min = Vector3.Min(min, spots[i]);
            max = Vector3.Max(max, spots[i]);
        }
        // A low pallet under the places, solid so the walker stays at the spot.
        var centre = (min + max) / 2;
        // Adds 0.3 on each side of the outermost centres. Half a gift takes 0.21 of that, leaving
        // a 0.09 rim of pallet.
        var size = max - min + new Vector3(0.6f, 0, 0.6f);
        kit.Mesh("Pallet", MeshShape.Cube, Palette.Bark, centre + new Vector3(0, 0.03f, 0), new Vector3(size.X, 0.06f, size.Z), group.Transform);
        var fence = scene.CreateObject("Pallet Fence", group.Transform);
        fence.Transform.LocalPosition = centre + new Vector3(0, 0.25f, 0);
        var solid = fence.AddComponent<BoxCollider>();
        solid.Blocking = true;
        solid.Size = new Vector3(size.X, 0.5f, size.Z);

        var template = GiftModels.Gift(kit, templates, paper);
        var spawner = group.AddComponent<SledGiftSpawner>();
        spawner.Places = places;
        spawner.GiftTemplate = template;
        spawner.Holder = holder.Transform;
        // Replaces the spawner's default of 3 with 0.42 + 0.03 = 0.45, so a second layer clears
        // the first by 0.03. With 6 places, gift index 7 goes over place 1, one layer up.
        spawner.LayerHeight = LineTuning.GiftSize + 0.03f;

        // The floor mark and the pickup share one pad position, so they move together.
        FloorSpot.Build(kit, group.Transform, "Sled Pickup Spot", LineTuning.SledGiftPad, Palette.Gold, "SLED GIFTS");
        var pickup = GiftPickup.Build(kit, group.Transform, "Sled Gift Pickup", LineTuning.SledGiftPad, holder.Transform, giftHand);
        pickup.FromSled = true;
        return new Parts(spawner, holder.Transform, places, pickup, template, sled);
    }

    /// <summary>Santa's red sled with gold runners, parked nose to the wall.</summary>
    private static SceneObject Sled(SceneKit kit, Transform parent, Vector3 at)
    {
        var sled = kit.Scene.CreateObject("Sled", parent);
        sled.Transform.LocalPosition = at;
        var t = sled.Transform;
        // The body stands a little above its gold band, so from above the sled is red with a gold rim.
        kit.Mesh("Body", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.56f, 0), new Vector3(1.5f, 0.7f, 2.2f), t);
        kit.Mesh("Back", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.95f, -0.9f), new Vector3(1.5f, 0.6f, 0.35f), t);
        kit.Mesh("Trim", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.85f, 0), new Vector3(1.56f, 0.08f, 2.26f), t);
        kit.Mesh("Seat", MeshShape.Cube, new Color(120, 30, 40), new Vector3(0, 0.86f, -0.45f), new Vector3(1.3f, 0.12f, 0.7f), t);
        kit.Mesh("Sack", MeshShape.Sphere, new Color(150, 40, 50), new Vector3(0, 1.1f, 0.35f), new Vector3(0.9f, 0.7f, 0.8f), t);
        kit.Mesh("Sack Tie", MeshShape.Cylinder, Palette.Gold, new Vector3(0, 1.4f, 0.35f), new Vector3(0.25f, 0.1f, 0.25f), t);
        // Each pass builds one side; 0.65 keeps the runners under the body, whose half width is
        // 0.75. The curls at z 1.35 mark the nose, so the sled faces +z.
        foreach (var x in new[] { -0.65f, 0.65f })
        {
            kit.Mesh("Runner", MeshShape.Cube, Palette.Gold, new Vector3(x, 0.06f, 0), new Vector3(0.1f, 0.08f, 2.6f), t);
            kit.Mesh("Curl", MeshShape.Torus, Palette.Gold, new Vector3(x, 0.3f, 1.35f), new Vector3(0.5f, 0.5f, 0.5f), t, new Vector3(0, 0, 90));
            kit.Mesh("Strut", MeshShape.Cylinder, Palette.Gold, new Vector3(x, 0.2f, 0.5f), new Vector3(0.06f, 0.3f, 0.06f), t);
            kit.Mesh("Strut", MeshShape.Cylinder, Palette.Gold, new Vector3(x, 0.2f, -0.5f), new Vector3(0.06f, 0.3f, 0.06f), t);
        }
        var solid = sled.AddComponent<BoxCollider>();
        solid.Blocking = true;
        solid.Size = new Vector3(1.6f, 1.2f, 2.6f);
        // Half the height, so the box stands on the floor. It is 1.6 wide to cover the 1.56 trim,
        // while the sack's top rises above it.
        solid.Center = new Vector3(0, 0.6f, 0);
        return sled;
    }
}
