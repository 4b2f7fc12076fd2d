/*
 * Builds the place where gifts are sold and wires it to one SellGift component. Build makes the
 * trigger volume, pad, moving holder, start point and effects first, then adds SellGift and fills
 * its fields with those objects, so the order matters. ConveyorLook makes the fixed belt and the
 * hatch, and links the belt's slats to the moving holder through BeltLook. Star makes one star of
 * the ring above the pad. The coins and stars are switched off before Build returns, so they stay
 * hidden until something activates them.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory;
using Devazuze.Game.Runner;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>The selling zone: a gold pad by the shop hatch, the conveyor that takes sold gifts through the wall, and the sale's coins and stars.</summary>
public static class SellZone
{
    public sealed record Parts(SellGift Zone, Transform Conveyor, Transform Start, SceneObject Sparkles, SceneObject Stars);

    public static Parts Build(SceneKit kit, GazellaWalkInactory walker, Transform giftHand, LevelScene screen, camerafollow follow)
    {
        var scene = kit.Scene;
        var zoneObject = scene.CreateObject("Selling Zone");
        zoneObject.Transform.LocalPosition = LineTuning.SellZoneAt;
        var z = zoneObject.Transform;
        var volume = zoneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = LineTuning.SellZoneSize;
        // The box is centred on its own middle, so raising it by half its height stands it on the
        // floor instead of sinking half of it below.
        volume.Center = new Vector3(0, LineTuning.SellZoneSize.Y / 2, 0);
        ToyLine.WalkerPad(kit, z, "Sell Pad", Vector3.Zero, Palette.Gold);
        var sign = scene.CreateObject("Sell Sign", z);
        // Half the zone's depth plus 1.5 puts the sign outside the -z edge, on the side away from
        // the conveyor: a depth of 6 would give z = -4.5.
        sign.Transform.LocalPosition = new Vector3(0, 0.3f, -LineTuning.SellZoneSize.Z / 2 - 1.5f);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "SELL GIFTS";
        label.Size = 54f;
        label.Color = Palette.Gold;

        // The conveyor runs along +z from the pad to the hatch; its holder moves, the belt stays.
        var conveyor = scene.CreateObject("Sell Conveyor", z);
        conveyor.Transform.LocalPosition = SellGift.ConveyorHome;
        // Turns the holder so that its local x axis points along the zone's +z, the same
        // convention the packaging line's carriers use.
        conveyor.Transform.LocalRotation = ToyLine.Along(Vector3.UnitZ);
        conveyor.Transform.ReserveChildren(64);
        var start = scene.CreateObject("Sell Start", z);
        start.Transform.LocalPosition = LineTuning.SellStart;
        ConveyorLook(kit, z, conveyor.Transform);

        var sparkles = scene.CreateObject("Sale Coins", z);
        // The belt ends at 2 + ConveyorLength, so the coins are centred 2 units in front of the
        // hatch, at belt height.
        sparkles.Transform.LocalPosition = new Vector3(0, LineTuning.BeltTop, LineTuning.ConveyorLength);
        for (var i = 0; i < 7; i++)
        {
            // Seven coins stand one unit apart from x = -3 to 3, with heights cycling through 0,
            // 0.5 and 1 and the sine scattering them up to 1.5 in depth. The 90 degree turn stands
            // each flat cylinder on its edge.
            var coin = kit.Glowing("Coin", MeshShape.Cylinder, Palette.Gold, 0.4f,
                new Vector3(-3f + i, 0.5f * (i % 3), MathF.Sin(i * 2.1f) * 1.5f), new Vector3(1.1f, 0.18f, 1.1f), sparkles.Transform, new Vector3(90, 0, 0));
            var jump = coin.AddComponent<Animator>();
            jump.AddState(LineClips.Coins());
            jump.DefaultState = "coins";
            // Speeds from 0.8 to 1.22 keep the coins from jumping in step, though they share one
            // clip.
            jump.Speed = 0.8f + 0.07f * i;
        }
        sparkles.SetActive(false);

        var stars = scene.CreateObject("Sale Stars", z);
        for (var i = 0; i < 6; i++)
        {
            // Six stars sit 60 degrees apart on a circle of radius 7, at heights alternating
            // between 9 and 11. Star 1, for example, lands at about (6.06, 11, 3.5).
            var a = i * MathF.Tau / 6;
            var star = Star(kit, stars.Transform, new Vector3(MathF.Sin(a) * 7f, 9f + (i % 2) * 2f, MathF.Cos(a) * 7f));
            var twinkle = star.AddComponent<Animator>();
            twinkle.AddState(LineClips.Twinkle());
            twinkle.DefaultState = "twinkle";
            twinkle.Speed = 0.7f + 0.1f * i;
        }
        stars.SetActive(false);

        var sell = zoneObject.AddComponent<SellGift>();
        sell.gazzee = walker;
        sell.HandGift = giftHand;
        sell.path = conveyor.Transform;
        sell.gidtstartpoint = start.Transform;
        sell.textcode = screen;
        sell.follow = follow;
        sell.particlessystem = sparkles;
        sell.stars = stars;
        sell.audios = zoneObject.AddComponent<AudioPlayer>();
        sell.bublle = LineSounds.Sale;
        return new Parts(sell, conveyor.Transform, start.Transform, sparkles, stars);
    }

    /// <summary>
    /// Puts core and points under one empty object, so an Animator added to the returned object can
    /// act on the whole star.
    /// </summary>
    private static SceneObject Star(SceneKit kit, Transform parent, Vector3 at)
    {
        var star = kit.Scene.CreateObject("Star", parent);
        star.Transform.LocalPosition = at;
        kit.Glowing("Core", MeshShape.Sphere, Palette.Gold, 0.7f, Vector3.Zero, new Vector3(0.9f), star.Transform);
        // 1.2566 radians is 72 degrees, a fifth of a turn. Position and rotation use the same
        // angle, so each cone's y axis points away from the core; point 1 sits at about (0.67,
        // 0.22) and is turned by -72 degrees.
        for (var p = 0; p < 5; p++)
            kit.Glowing("Point", MeshShape.Cone, Palette.Gold, 0.7f, new Vector3(MathF.Sin(p * 1.2566f), MathF.Cos(p * 1.2566f), 0) * 0.7f,
                new Vector3(0.45f, 0.8f, 0.3f), star.Transform, new Vector3(0, 0, -p * 72f));
        return star;
    }

    /// <summary>
    /// Takes the carrier only to pass it to BeltLook. The belt itself hangs under the zone, so it
    /// stays in place when the carrier moves.
    /// </summary>
    private static void ConveyorLook(SceneKit kit, Transform zone, Transform carrier)
    {
        var length = LineTuning.ConveyorLength;
        var belt = kit.Scene.CreateObject("Sell Belt", zone);
        // Meshes are centred on the belt object, so this midpoint makes the belt run from z = 2 to
        // 2 + length, where the hatch begins.
        belt.Transform.LocalPosition = new Vector3(0, 0, 2f + length / 2);
        belt.Transform.LocalRotation = ToyLine.Along(Vector3.UnitZ);
        var b = belt.Transform;
        const float top = LineTuning.BeltTop;
        const float w = LineTuning.BeltWidth;
        kit.Mesh("Frame", MeshShape.Cube, new Color(70, 80, 100), new Vector3(0, top / 2, 0), new Vector3(length, top - 0.1f, w), b);
        kit.Mesh("Rubber", MeshShape.Cube, new Color(45, 45, 55), new Vector3(0, top - 0.02f, 0), new Vector3(length, 0.08f, w - 0.4f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.SantaRed, new Vector3(0, top + 0.15f, w / 2 - 0.1f), new Vector3(length, 0.3f, 0.2f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.SantaRed, new Vector3(0, top + 0.15f, -w / 2 + 0.1f), new Vector3(length, 0.3f, 0.2f), b);
        var count = (int)(length / LineTuning.SlatSpacing);
        var slats = new Transform[count];
        for (var i = 0; i < count; i++)
            slats[i] = kit.Mesh("Slat", MeshShape.Cube, new Color(95, 95, 110), Vector3.Zero, new Vector3(0.35f, 0.05f, w - 0.5f), b).Transform;
        var look = belt.AddComponent<BeltLook>();
        look.carrier = carrier;
        look.slats = slats;
        // The slat count is rounded down, so the gap is recomputed to fill the belt evenly: a
        // length of 10 with a wanted spacing of 3 gives 3 slats, 3.33 apart.
        look.spacing = length / count;
        look.length = length;
        look.slatHeight = top + 0.01f;

        // The shop hatch at the conveyor's end: a red-and-gold booth the gifts vanish into.
        var hatch = kit.Scene.CreateObject("Shop Hatch", zone);
        hatch.Transform.LocalPosition = new Vector3(0, 0, 2f + length);
        var h = hatch.Transform;
        // A depth of 6 centred at z = 3 puts the booth's front face at z = 0, exactly at the
        // belt's end. The mouth and sign below sit slightly in front of that face so they are not
        // hidden inside it.
        kit.Mesh("Booth", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 6f, 3f), new Vector3(9f, 12f, 6f), h);
        kit.Mesh("Mouth", MeshShape.Cube, Palette.Ink, new Vector3(0, top + 2f, -0.02f), new Vector3(5f, 4.4f, 0.1f), h);
        kit.Mesh("Awning", MeshShape.Cube, Palette.Snow, new Vector3(0, 12.4f, 1.5f), new Vector3(10f, 0.8f, 4f), h);
        kit.Glowing("Sign", MeshShape.Cube, Palette.Gold, 0.5f, new Vector3(0, 10f, -0.1f), new Vector3(6f, 2f, 0.2f), h);
    }
}
