/*
 * Builds the selling zone's objects and wires them to one GiftSeller. Build makes the trigger
 * volume, the moving holder, the gift start, the coins and the stars, and calls ConveyorLook for
 * the belt and booth and Star for each star. The seller is added last because it is handed the
 * pieces made before it. Positions are local to the zone: along x, the spot is at 0, gifts start
 * at 1 and the booth's front face is at 2.5. Changing the conveyor's length moves the belt, booth,
 * coins and travel distance together.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory.Line;

/// <summary>The selling zone: a gold spot by the gift shop's booth, the conveyor that carries sold gifts into it, and the sale's coins and stars.</summary>
public static class SellZone
{
    public sealed record Parts(GiftSeller Seller, Transform Conveyor, Transform Start, SceneObject Sparkles, SceneObject Stars);

    public static Parts Build(SceneKit kit, FactoryWalker walker, Transform giftHand, CameraFollow follow)
    {
        var scene = kit.Scene;
        var zoneObject = scene.CreateObject("Selling Zone");
        zoneObject.Transform.LocalPosition = FloorTuning.SellingZone;
        var z = zoneObject.Transform;
        var volume = zoneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = SpotLook.Size;
        // Raised by half its height, so the volume stands on the floor instead of being half sunk
        // in it.
        volume.Center = new Vector3(0, SpotLook.Size.Y / 2, 0);
        FloorSpot.Build(kit, z, "Sell Spot", Vector3.Zero, Palette.Gold, "SELL GIFTS");

        // The conveyor runs along +x from the spot into the booth; its holder moves, the belt stays.
        var conveyor = scene.CreateObject("Sell Conveyor", z);
        conveyor.Transform.LocalPosition = GiftSeller.ConveyorHome;
        conveyor.Transform.ReserveChildren(64);
        var start = scene.CreateObject("Sell Start", z);
        // A child of the zone, not of the holder, so it stays put while the holder runs. Its
        // height is 0.55 + 0.21 = 0.76, which rests a gift's underside on the belt.
        start.Transform.LocalPosition = LineTuning.SellStartFromZone;
        ConveyorLook(kit, z, conveyor.Transform);

        // Coins spring from the booth's window while the sale lasts.
        var sparkles = scene.CreateObject("Sale Coins", z);
        // At x 0.6 + 1.6 = 2.2, which is 0.3 in front of the booth's face. The coins sway at most
        // 0.3 either way, so their centres never pass into the booth.
        sparkles.Transform.LocalPosition = new Vector3(0.6f + LineTuning.ConveyorLength, 1.2f, 0);
        for (var i = 0; i < 7; i++)
        {
            var coin = kit.Glowing("Coin", MeshShape.Cylinder, Palette.Gold, 0.5f,
                new Vector3(MathF.Sin(i * 2.1f) * 0.3f, 0.1f * (i % 3), -0.9f + 0.3f * i), new Vector3(0.22f, 0.04f, 0.22f), sparkles.Transform, new Vector3(90, 0, 0));
            var jump = coin.AddComponent<Animator>();
            jump.AddState(LineClips.Coins());
            jump.DefaultState = LineClipNames.Coins;
            // Speeds from 0.8 to 1.22 keep the seven coins, which share one clip, from jumping in
            // step.
            jump.Speed = 0.8f + 0.07f * i;
        }
        // Switched off only at the parent, so the seller can show or hide the coins with one call.
        sparkles.SetActive(false);

        var stars = scene.CreateObject("Sale Stars", z);
        for (var i = 0; i < 6; i++)
        {
            // Six stars stand 60 degrees apart on a ring of radius 1.3, alternately at heights 1.9
            // and 2.25.
            var a = i * MathF.Tau / 6;
            var star = Star(kit, stars.Transform, new Vector3(MathF.Sin(a) * 1.3f, 1.9f + (i % 2) * 0.35f, MathF.Cos(a) * 1.3f));
            var twinkle = star.AddComponent<Animator>();
            twinkle.AddState(LineClips.Twinkle());
            twinkle.DefaultState = LineClipNames.Twinkle;
            twinkle.Speed = 0.7f + 0.1f * i;
        }
        stars.SetActive(false);

        var seller = zoneObject.AddComponent<GiftSeller>();
        seller.Walker = walker;
        seller.GiftHand = giftHand;
        seller.Conveyor = conveyor.Transform;
        seller.ConveyorStart = start.Transform;
        seller.Follow = follow;
        seller.Sparkles = sparkles;
        seller.Stars = stars;
        seller.Audio = zoneObject.AddComponent<AudioPlayer>();
        seller.SaleSound = LineSounds.Sale;
        // The zone gives its player the sound only while the walker stays, which is after the
        // first gift is sold in the entry's own tick: the player has it from the start, so that gift rings too.
        seller.Audio.Clip = LineSounds.Sale;
        // Both camera offsets are pairs of X and Z, so the Vector2's Y holds a Z. The home offset
        // is read once, here, so the camera's follow offset must be set before Build runs.
        seller.HomeOffset = new Vector2(follow.Offset.X, follow.Offset.Z);
        seller.WideOffset = LineTuning.SaleCameraXZ;
        // 1.6 - 0.1 = 1.5, the same as the distance from the gift start at x 1 to the booth's
        // front at x 2.5. The 0.1 matches the one in the booth's position; change them together.
        seller.IntoShopAfter = LineTuning.ConveyorLength - 0.1f;
        return new Parts(seller, conveyor.Transform, start.Transform, sparkles, stars);
    }

    private static SceneObject Star(SceneKit kit, Transform parent, Vector3 at)
    {
        var star = kit.Scene.CreateObject("Star", parent);
        star.Transform.LocalPosition = at;
        kit.Glowing("Core", MeshShape.Sphere, Palette.Gold, 0.8f, Vector3.Zero, new Vector3(0.16f), star.Transform);
        // 1.2566 radians is a fifth of a turn, 72 degrees. Point 1 sits 72 degrees round from
        // straight up and is turned by -72, so each cone's long axis keeps lying along the line
        // out from the core.
        for (var p = 0; p < 5; p++)
            kit.Glowing("Point", MeshShape.Cone, Palette.Gold, 0.8f, new Vector3(MathF.Sin(p * 1.2566f), MathF.Cos(p * 1.2566f), 0) * 0.13f,
                new Vector3(0.08f, 0.15f, 0.06f), star.Transform, new Vector3(0, 0, -p * 72f));
        return star;
    }

    private static void ConveyorLook(SceneKit kit, Transform zone, Transform carrier)
    {
        var length = LineTuning.ConveyorLength;
        var belt = kit.Scene.CreateObject("Sell Belt", zone);
        // The belt's centre is at 1 + 0.8 - 0.3 = 1.5, so it spans x 0.7 to 2.3 and a gift set
        // down at 1 lies 0.3 in from the near end.
        belt.Transform.LocalPosition = new Vector3(1f + length / 2 - 0.3f, 0, 0);
        var b = belt.Transform;
        const float top = LineTuning.SellBeltTop;
        const float w = LineTuning.BeltWidth;
        // The layers meet without gaps: skirt from 0 to 0.33, frame to 0.53, rubber to 0.55, which
        // is the belt height gifts are set on.
        kit.Mesh("Frame", MeshShape.Cube, Palette.SantaRed, new Vector3(0, top - 0.12f, 0), new Vector3(length, 0.2f, w), b);
        kit.Mesh("Skirt", MeshShape.Cube, new Color(236, 232, 224), new Vector3(0, (top - 0.22f) / 2, 0), new Vector3(length - 0.1f, top - 0.22f, w - 0.1f), b);
        kit.Mesh("Rubber", MeshShape.Cube, new Color(45, 45, 55), new Vector3(0, top - 0.01f, 0), new Vector3(length, 0.02f, w - 0.1f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.Gold, new Vector3(0, top + 0.04f, w / 2 - 0.02f), new Vector3(length, 0.08f, 0.04f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.Gold, new Vector3(0, top + 0.04f, -w / 2 + 0.02f), new Vector3(length, 0.08f, 0.04f), b);
        // 1.6 / 0.3 is cut down to 5 slats. The spacing below is then worked out again as 1.6 / 5
        // = 0.32, so the slats divide the whole length evenly. A length under one spacing would
        // give no slats and a division by zero.
        var count = (int)(length / LineTuning.SlatSpacing);
        var slats = new Transform[count];
        for (var i = 0; i < count; i++)
            slats[i] = kit.Mesh("Slat", MeshShape.Cube, new Color(110, 110, 125), Vector3.Zero, new Vector3(0.06f, 0.012f, w - 0.14f), b).Transform;
        var look = belt.AddComponent<BeltLook>();
        look.Carrier = carrier;
        look.Slats = slats;
        look.Spacing = length / count;
        look.Length = length;
        look.SlatHeight = top + 0.002f;
        var solid = belt.AddComponent<BoxCollider>();
        solid.Blocking = true;
        solid.Size = new Vector3(length, 0.5f, w + 0.2f);
        // Reaches from the floor to 0.5, just under the belt's 0.55, so it stops the walker
        // without reaching the gifts on top.
        solid.Center = new Vector3(0, 0.25f, 0);

        // The gift shop's booth against the wall: the gifts ride in through its dark mouth.
        var booth = kit.Scene.CreateObject("Gift Shop", zone);
        // The booth's origin lies on its front face: the body and its collider run from x 0 to
        // 0.7, and the mouth and sign sit at slightly negative x to show in front of it.
        booth.Transform.LocalPosition = new Vector3(1f + length - 0.1f, 0, 0);
        var h = booth.Transform;
        kit.Mesh("Booth", MeshShape.Cube, Palette.SantaRed, new Vector3(0.35f, 1.1f, 0), new Vector3(0.7f, 2.2f, 2f), h);
        kit.Mesh("Mouth", MeshShape.Cube, Palette.Ink, new Vector3(-0.01f, LineTuning.SellBeltTop + 0.3f, 0), new Vector3(0.02f, 0.6f, LineTuning.BeltWidth + 0.1f), h);
        // A striped awning: one white slab read from the camera as a blank patch on the shop.
        for (var i = 0; i < 5; i++)
            kit.Mesh("Awning", MeshShape.Cube, i % 2 == 0 ? Palette.Snow : new Color(200, 30, 45), new Vector3(-0.1f, 2.3f, -0.88f + i * 0.44f), new Vector3(1f, 0.15f, 0.44f), h);
        kit.Glowing("Sign", MeshShape.Cube, Palette.Gold, 0.5f, new Vector3(-0.02f, 1.75f, 0), new Vector3(0.04f, 0.4f, 1.3f), h);
        var sign = kit.Scene.CreateObject("Shop Sign", h);
        // In front of the sign board, whose face is at x -0.04, so the board doesn't cover the
        // letters.
        sign.Transform.LocalPosition = new Vector3(-0.1f, 1.75f, 0);
        var text = sign.AddComponent<WorldLabel>();
        text.Text = "GIFT SHOP";
        text.Size = 38;
        text.Color = Palette.SantaRed;
        text.Outline = Palette.Gold;
        text.Wraps = true;
        var solidBooth = booth.AddComponent<BoxCollider>();
        solidBooth.Blocking = true;
        solidBooth.Size = new Vector3(0.7f, 2.2f, 2f);
        solidBooth.Center = new Vector3(0.35f, 1.1f, 0);
    }
}
