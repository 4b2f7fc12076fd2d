/*
 * Builds the packaging line's objects in code and connects them; the movement and decorating
 * afterwards are done by the components it attaches. Build makes the coordinator and the three
 * carriers first, because the stages and stations made after them take references to them, and
 * hands the finished stages back to the coordinator near the end. Each machine is two separate
 * things under one root: a trigger volume that carried items run into, and a look with an Animator
 * that the station plays. The private helpers build those pieces from LineTuning's positions, with
 * y measured from the floor. Build returns a Parts record, from which ToyLineWiring connects the
 * recycler and prepares box clones.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// The packaging line across the middle of the floor, one machine on one long red base: toys
/// drop into the hopper at the left and ride into the boxing press, which sends a box out on the
/// belt behind; the box passes the paint arch, moves onto the last belt, gets its ribbons and
/// its bow, and lands on the table at the right, where the walker collects it.
/// </summary>
public static class ToyLine
{
    /// <summary>
    /// What callers need after the build. ToyLineWiring uses Boxing to set its recycler and
    /// BoxTemplate both to prepare clones and to register the box with the recycler, so neither is
    /// finished when Build returns.
    /// </summary>
    public sealed record Parts(SceneObject Root, LineStage Loading, LineStage TransferBack, LineStage TransferLast,
        LineCoordinator Coordinator, BoxingStation Boxing, PaintStation Painting, WrapStation Ribbons, WrapStation Bow,
        Transform HoldingSpot, Transform FinishedGifts, GiftPickupSpot Pickup, SceneObject BoxTemplate, Material Paint);

    private static readonly Color Frame = new(70, 80, 100);
    private static readonly Color BeltRubber = new(45, 45, 55);
    private static readonly Color Slat = new(110, 110, 125);
    private static readonly Color Housing = new(236, 232, 224);
    private static readonly Color BaseRed = new(150, 34, 44);

    /// <summary>
    /// Toys come from toyHand and finished gifts go to giftHand; templates is the parent for the
    /// box model that the press's boxes are made from. The two hands are passed on to the loading
    /// stage and the gift pickup.
    /// </summary>
    public static Parts Build(SceneKit kit, Transform toyHand, Transform giftHand, Transform templates)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject("Toy Line");
        var r = root.Transform;
        // This player on the root sounds the drop at the hopper. The press has its own player
        // through its Burst, so the two sounds do not share one.
        var sounds = root.AddComponent<AudioPlayer>();

        const float top = LineTuning.BeltTop;
        var toyY = top;
        // Toy carriers run at belt height itself, box carriers GiftLift above it. The finished
        // stack uses the same lift above the table, so the two places must change together.
        var boxY = top + LineTuning.GiftLift;
        const float toyLaneZ = LineTuning.ToyLaneZ;
        const float boxLaneZ = LineTuning.BoxLaneZ;

        // Created empty, because the stages below need the reference while they are being made;
        // its own stage and carrier fields are filled once those exist.
        var coordinator = root.AddComponent<LineCoordinator>();

        // Carriers: invisible moving holders (kinematic bodies, so their items meet the stations).
        var carrierIn = Carrier(scene, r, "Carrier In", new Vector3(LineTuning.HopperX, toyY, toyLaneZ));
        // The back and out carriers start at the left end of their runs, over the press and over
        // the roller, which is also where the transfer stages that use them stand.
        var carrierBack = Carrier(scene, r, "Carrier Back", new Vector3(LineTuning.BoxingX, boxY, boxLaneZ));
        var carrierOut = Carrier(scene, r, "Carrier Out", new Vector3(LineTuning.TransferX, boxY, boxLaneZ));

        // One red girder along the whole line under the belts, so it reads as one machine.
        var girderY = top - 0.26f;
        // The girder spans the same ends as Belt Back and Belt Out together: from BoxingX - 0.3 to
        // BowX + 0.45, so its length adds 0.3 + 0.45 = 0.75. If a belt's end moves, change both
        // the midpoint and the length here.
        kit.Mesh("Line Girder", MeshShape.Cube, BaseRed, new Vector3((LineTuning.BoxingX - 0.3f + LineTuning.BowX + 0.45f) / 2, girderY, boxLaneZ),
            new Vector3(LineTuning.BowX - LineTuning.BoxingX + 0.75f, 0.2f, 0.3f), r);
        // The toy lane's girder matches Belt In in the same way: 0.4 before the hopper and 0.2
        // past the press give the extra 0.6.
        kit.Mesh("Line Girder", MeshShape.Cube, BaseRed, new Vector3((LineTuning.HopperX - 0.4f + LineTuning.BoxingX + 0.2f) / 2, girderY, toyLaneZ),
            new Vector3(LineTuning.BoxingX - LineTuning.HopperX + 0.6f, 0.2f, 0.3f), r);
        // The girder is 0.3 deep, so its near face lies at -0.15 from the lane; a trim 0.02 thick
        // centred at -0.16 rests on that face instead of sinking into it.
        kit.Mesh("Girder Trim", MeshShape.Cube, Palette.Gold, new Vector3((LineTuning.BoxingX + LineTuning.BowX) / 2, girderY, boxLaneZ - 0.16f),
            new Vector3(LineTuning.BowX - LineTuning.BoxingX + 0.75f, 0.05f, 0.02f), r);
        Belt(kit, r, "Belt In", LineTuning.HopperX - 0.4f, LineTuning.BoxingX + 0.2f, toyLaneZ, carrierIn);
        // Belt Back ends exactly where Belt Out begins, at TransferX. They are separate belts
        // because each one's slats follow a different carrier.
        Belt(kit, r, "Belt Back", LineTuning.BoxingX - 0.3f, LineTuning.TransferX, boxLaneZ, carrierBack);
        Belt(kit, r, "Belt Out", LineTuning.TransferX, LineTuning.BowX + 0.45f, boxLaneZ, carrierOut);
        // Between the two box belts, a roller that hands the box on.
        kit.Mesh("Transfer Roller", MeshShape.Cylinder, Palette.Gold, new Vector3(LineTuning.TransferX, top - 0.02f, boxLaneZ), new Vector3(0.12f, LineTuning.BeltWidth - 0.05f, 0.12f), r, new Vector3(90, 0, 0));

        // Loading stage: toys dropped here wait in the hopper above the belt's start.
        var loadingObject = scene.CreateObject("Loading Stage", r);
        loadingObject.Transform.LocalPosition = new Vector3(LineTuning.HopperX, toyY, toyLaneZ);
        // The holding spot is a sibling of the loading stage at the same point, not its child, so
        // waiting toys hang under a transform of their own.
        var holding = scene.CreateObject("Holding Spot", r);
        holding.Transform.LocalPosition = loadingObject.Transform.LocalPosition;
        holding.Transform.ReserveChildren(16);
        var loadVolume = loadingObject.AddComponent<BoxCollider>();
        loadVolume.IsTrigger = true;
        loadVolume.Size = SpotLook.Size;
        // The stage object stands at the hopper but its trigger must lie over the drop pad, so the
        // pad's position is turned into an offset from the stage. Half the height is added to rest
        // the volume's underside on the pad: a volume 2 high would have its centre 1 above it.
        loadVolume.Center = LineTuning.DropPad + new Vector3(0, SpotLook.Size.Y / 2, 0) - loadingObject.Transform.LocalPosition;
        FloorSpot.Build(kit, r, "Drop Pad", LineTuning.DropPad, Palette.Ice, "DROP TOYS");
        Hopper(kit, r, loadingObject.Transform.LocalPosition);
        var loading = loadingObject.AddComponent<LineStage>();
        loading.IsLoading = true;
        loading.Coordinator = coordinator;
        loading.Carrier = carrierIn;
        loading.ToyHand = toyHand;
        loading.HoldingSpot = holding.Transform;
        loading.Audio = sounds;
        loading.DropSound = LineSounds.Drop;
        // Waiting toys are spaced by one toy's height, so this must follow the toy models' size.
        loading.WaitingStep = LineTuning.ToyHeight;

        // The boxing press at the toy lane's end; its box comes out on the belt behind.
        var boxingObject = Station(kit, r, "Boxing Station", new Vector3(LineTuning.BoxingX, boxY, toyLaneZ), new Vector3(LineTuning.StationDepth, 1.2f, 0.9f));
        var boxTemplate = GiftModels.Box(kit, templates);
        var boxing = boxingObject.AddComponent<BoxingStation>();
        // The press works across the lanes: its trigger stands on the toy lane, while the carrier
        // it is given for new boxes runs on the box lane behind.
        boxing.BoxTemplate = boxTemplate;
        boxing.BoxCarrier = carrierBack;
        // The look is centred between the lanes because its housing covers both. It starts at
        // height Raise, as the other raised looks do, and Pillars relies on that to reach the
        // floor.
        boxing.Press = PressLook(kit, r, new Vector3(LineTuning.BoxingX, LineTuning.Raise, (toyLaneZ + boxLaneZ) / 2));
        boxing.Pop = BoxPop(kit, boxingObject);

        var transferBack = Transfer(scene, r, "Transfer Stage Back", new Vector3(LineTuning.BoxingX, boxY, boxLaneZ), Vector3.Zero, coordinator, carrierBack);

        // One material goes both to the paint station and out through Parts. It starts with the
        // first gift texture, so GiftTextures.All must not be empty.
        var paint = new Material("Gift Paper", Color.White, GiftTextures.All[0].Texture) { Shininess = 0.5f };
        var paintObject = Station(kit, r, "Paint Station", new Vector3(LineTuning.PaintX, boxY, boxLaneZ), new Vector3(LineTuning.StationDepth, 1.2f, 0.9f));
        var painting = paintObject.AddComponent<PaintStation>();
        painting.Paint = paint;
        painting.Spray = ArchLook(kit, r, new Vector3(LineTuning.PaintX, LineTuning.Raise, boxLaneZ));

        // The box is caught as its centre reaches the roller, so it moves on without a jump.
        var transferLast = Transfer(scene, r, "Transfer Stage Out", new Vector3(LineTuning.TransferX, boxY, boxLaneZ),
            new Vector3(-(LineTuning.GiftLift + LineTuning.StationDepth / 2), 0, 0), coordinator, carrierOut);

        var ribbonsObject = Station(kit, r, "Ribbon Station", new Vector3(LineTuning.RibbonX, boxY, boxLaneZ), new Vector3(LineTuning.StationDepth, 1.2f, 0.9f));
        var ribbons = ribbonsObject.AddComponent<WrapStation>();
        // With this flag WrapStation switches on the item's first two children. Stack stays unset
        // here, since only the bow branch reads it.
        ribbons.TiesRibbons = true;
        ribbons.Arm = SpoolLook(kit, r, new Vector3(LineTuning.RibbonX, LineTuning.Raise, boxLaneZ));

        var stack = scene.CreateObject("Finished Gifts", r);
        stack.Transform.LocalPosition = new Vector3(LineTuning.StackX, LineTuning.TableTop + LineTuning.GiftLift, boxLaneZ);
        // WrapStation places gifts at local heights 0, 3, 6 and so on, and this scale turns those
        // into real distances: at a scale of 0.2 they would lie 0.6 apart. It shrinks the spacing
        // along with everything else under the stack.
        stack.Transform.LocalScale = new Vector3(LineTuning.StackScale);
        stack.Transform.ReserveChildren(32);
        Table(kit, r, new Vector3(LineTuning.StackX, 0, boxLaneZ));
        var bowObject = Station(kit, r, "Bow Station", new Vector3(LineTuning.BowX, boxY, boxLaneZ), new Vector3(LineTuning.StationDepth, 1.2f, 0.9f));
        var bow = bowObject.AddComponent<WrapStation>();
        bow.TiesBow = true;
        // The bow station does nothing to a box without a stack, not even showing the bow, so this
        // must be set along with TiesBow.
        bow.Stack = stack.Transform;
        bow.Arm = BowArmLook(kit, r, new Vector3(LineTuning.BowX, LineTuning.Raise, boxLaneZ));

        // Closes the loop between the coordinator and its stages, which already point to it. This
        // has to come after all three stages are built.
        coordinator.LoadingStage = loading;
        coordinator.BackStage = transferBack;
        coordinator.OutStage = transferLast;
        coordinator.InCarrier = carrierIn;
        coordinator.BackCarrier = carrierBack;
        coordinator.OutCarrier = carrierOut;

        FloorSpot.Build(kit, r, "Gift Pickup Pad", LineTuning.LineGiftPad, Palette.Gold, "GIFTS");
        var pickup = GiftPickup.Build(kit, r, "Gift Pickup", LineTuning.LineGiftPad, stack.Transform, giftHand);
        // The height for the next gift is kept on the bow station, not on the stack, and
        // WrapStation itself only adds to it. Taking gifts off the stack alone would leave the
        // next one landing at the old height, so the pickup is given the station too.
        pickup.BowStation = bow;

        // The arguments go by position and several neighbours share a type: three stages, two wrap
        // stations, two transforms. A swapped pair would still compile, so check the order against
        // Parts.
        return new Parts(root, loading, transferBack, transferLast, coordinator, boxing, painting, ribbons, bow,
            holding.Transform, stack.Transform, pickup, boxTemplate, paint);
    }

    /// <summary>The pop round each new box with the press's clunk; off until a toy is boxed.</summary>
    private static Burst BoxPop(SceneKit kit, SceneObject station)
    {
        // The holder moves to each new box; the clip bursts the flash inside it.
        var holder = kit.Scene.CreateObject("Box Pop", station.Transform);
        // The flash sits at the holder's origin, so Burst.Play, which moves just the holder, puts
        // it exactly on the point it is given.
        var flash = kit.Glowing("Pop", MeshShape.Sphere, Palette.Gold, 1f, Vector3.Zero, new Vector3(LineTuning.BoxPopSize), holder.Transform);
        // The burst's own player: the hopper's player keeps the drop's knock between drops.
        return Burst.Attach(station, holder, flash, LineClips.Boxed(), SoundBank.Clunk, LineClips.BoxedSeconds);
    }

    /// <summary>Turn whose x axis (a carrier's travel) points along the given direction on the floor.</summary>
    public static Quaternion Along(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.Z, direction.X));

    /// <summary>
    /// A carrier's body is kinematic, so it is moved by code and not pushed by forces. Room for 16
    /// children is reserved so that taking on items in play need not grow its list.
    /// </summary>
    private static Transform Carrier(Engine.Scenes.Scene scene, Transform parent, string name, Vector3 at)
    {
        var c = scene.CreateObject(name, parent);
        c.Transform.LocalPosition = at;
        c.AddComponent<RigidBody>().IsKinematic = true;
        c.Transform.ReserveChildren(16);
        return c.Transform;
    }

    /// <summary>
    /// Makes a stage that moves boxes to the given carrier. The volume's centre is an offset from
    /// the stage, so a box can be caught before it reaches the stage's own position.
    /// </summary>
    private static LineStage Transfer(Engine.Scenes.Scene scene, Transform parent, string name, Vector3 at, Vector3 volumeCentre,
        LineCoordinator coordinator, Transform carrier)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = volumeCentre;
        // A zero offset gives a half-unit cube round the stage; any other gives a slab
        // StationDepth thick along the travel. With the out stage's offset the slab runs from
        // GiftLift + StationDepth to GiftLift before the roller.
        volume.Size = new Vector3(volumeCentre == Vector3.Zero ? 0.5f : LineTuning.StationDepth, 0.5f, 0.5f);
        var stage = o.AddComponent<LineStage>();
        stage.Coordinator = coordinator;
        stage.Carrier = carrier;
        return stage;
    }

    /// <summary>
    /// Makes just the trigger, with nothing to see; the caller adds the station component and
    /// builds the look separately under the line's root. Moving a machine therefore means changing
    /// both positions.
    /// </summary>
    private static SceneObject Station(SceneKit kit, Transform parent, string name, Vector3 at, Vector3 size)
    {
        var o = kit.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = size;
        return o;
    }

    /// <summary>A belt along +x: legs, frame, rubber, gold rails and slats that run with its carrier.</summary>
    private static void Belt(SceneKit kit, Transform parent, string name, float fromX, float toX, float z, Transform carrier)
    {
        // toX must be greater than fromX, or the meshes get a zero or negative length.
        var length = toX - fromX;
        var belt = kit.Scene.CreateObject(name, parent);
        // The belt's origin lies on the floor at the middle of its run, so its parts use heights
        // from the floor and x from -length / 2 to length / 2.
        belt.Transform.LocalPosition = new Vector3((fromX + toX) / 2, 0, z);
        var b = belt.Transform;
        const float top = LineTuning.BeltTop;
        const float w = LineTuning.BeltWidth;
        // The frame fills from 0.18 to 0.02 below the belt top, and the rubber from 0.03 below up
        // to the top itself. They overlap by 0.01, so no gap shows, and the rubber's surface lies
        // exactly at BeltTop.
        kit.Mesh("Frame", MeshShape.Cube, Frame, new Vector3(0, top - 0.1f, 0), new Vector3(length, 0.16f, w), b);
        kit.Mesh("Rubber", MeshShape.Cube, BeltRubber, new Vector3(0, top - 0.015f, 0), new Vector3(length, 0.03f, w - 0.1f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.Gold, new Vector3(0, top + 0.04f, w / 2 - 0.02f), new Vector3(length, 0.08f, 0.04f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.Gold, new Vector3(0, top + 0.04f, -w / 2 + 0.02f), new Vector3(length, 0.08f, 0.04f), b);
        // Posts at the belt's ends only: the walker passes under the rest.
        foreach (var x in new[] { -length / 2 + 0.1f, length / 2 - 0.1f })
        {
            // The posts are top - 0.18 high, which brings them from the floor to the underside of
            // the frame.
            kit.Mesh("Post", MeshShape.Cylinder, Frame, new Vector3(x, (top - 0.18f) / 2, w / 2 - 0.06f), new Vector3(0.07f, top - 0.18f, 0.07f), b);
            kit.Mesh("Post", MeshShape.Cylinder, Frame, new Vector3(x, (top - 0.18f) / 2, -w / 2 + 0.06f), new Vector3(0.07f, top - 0.18f, 0.07f), b);
        }
        // The cast rounds down, and Max keeps at least one slat so the division for Spacing below
        // cannot be by zero. A belt 2 long with a spacing of 0.3 gives 6.67, so 6 slats.
        var count = Math.Max(1, (int)(length / LineTuning.SlatSpacing));
        var slats = new Transform[count];
        for (var i = 0; i < count; i++)
            slats[i] = kit.Mesh("Slat", MeshShape.Cube, Slat, Vector3.Zero, new Vector3(0.06f, 0.012f, w - 0.14f), b).Transform;
        // The slats were all made at the belt's origin; BeltLook receives what is needed to lay
        // them out and run them with the carrier.
        var look = belt.AddComponent<BeltLook>();
        look.Carrier = carrier;
        look.Slats = slats;
        // The real spacing is worked out again from the rounded count, so the slats divide the
        // belt evenly with no odd gap at the wrap: 2 / 6 gives 0.333 instead of 0.3.
        look.Spacing = length / count;
        look.Length = length;
        // A slat is 0.012 thick, so with its centre 0.002 above the rubber it is sunk 0.004 and
        // stands 0.008 proud.
        look.SlatHeight = top + 0.002f;
    }

    /// <summary>Thin posts from a raised station look down to the floor.</summary>
    private static void Pillars(SceneKit kit, Transform look, params Vector3[] feet)
    {
        // Feet are given in the look's own space, whose origin must be Raise above the floor. Each
        // pillar is Raise long and centred half of that below its foot, so it ends at floor level.
        foreach (var foot in feet)
            kit.Mesh("Pillar", MeshShape.Cylinder, Frame, foot + new Vector3(0, -LineTuning.Raise / 2, 0), new Vector3(0.08f, LineTuning.Raise, 0.08f), look);
    }

    private static void Hopper(SceneKit kit, Transform parent, Vector3 at)
    {
        // Centred at half the belt height and as long as that height, the stand runs from the
        // floor to the belt top.
        kit.Mesh("Hopper Stand", MeshShape.Cylinder, Frame, new Vector3(at.X, at.Y / 2, at.Z), new Vector3(0.12f, at.Y, 0.12f), parent);
        // A glass chute on red posts round the pile of waiting toys, topped by a gold funnel.
        for (var i = 0; i < 4; i++)
        {
            // The parity of i picks the side in x and its half of the range picks z, so 0 to 3
            // give the corners (-,-), (+,-), (-,+) and (+,+).
            var x = (i % 2 == 0 ? -1 : 1) * 0.42f;
            var z = (i < 2 ? -1 : 1) * 0.42f;
            kit.Mesh("Hopper Post", MeshShape.Cylinder, Palette.SantaRed, at + new Vector3(x, 1.1f, z), new Vector3(0.07f, 2.2f, 0.07f), parent);
        }
        kit.Mesh("Hopper Ring", MeshShape.Torus, Palette.Gold, at + new Vector3(0, 2.2f, 0), new Vector3(0.95f, 0.12f, 0.95f), parent);
        kit.Mesh("Hopper Ring", MeshShape.Torus, Palette.Gold, at + new Vector3(0, 1.1f, 0), new Vector3(0.95f, 0.12f, 0.95f), parent);
    }

    private static void Table(SceneKit kit, Transform parent, Vector3 at)
    {
        // The slab is 0.08 thick and centred 0.04 down, so its upper face is at TableTop, and the
        // leg stops at its underside.
        kit.Mesh("Gift Table", MeshShape.Cube, Palette.Bark, at + new Vector3(0, LineTuning.TableTop - 0.04f, 0), new Vector3(0.8f, 0.08f, 0.8f), parent);
        kit.Mesh("Table Leg", MeshShape.Cube, Palette.Bark, at + new Vector3(0, (LineTuning.TableTop - 0.08f) / 2, 0), new Vector3(0.5f, LineTuning.TableTop - 0.08f, 0.5f), parent);
        // The cloth rises 0.005 above the wood and reaches 0.01 past each edge, so the two
        // surfaces never coincide.
        kit.Mesh("Table Cloth", MeshShape.Cube, Palette.SantaRed, at + new Vector3(0, LineTuning.TableTop - 0.005f, 0), new Vector3(0.82f, 0.02f, 0.82f), parent);
    }

    private static Animator PressLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var press = kit.Scene.CreateObject("Boxing Press", parent);
        press.Transform.LocalPosition = at;
        var p = press.Transform;
        // A housing over both lanes: toys go in at the front, boxes come out at the back.
        kit.Mesh("Side", MeshShape.Cube, Housing, new Vector3(-0.45f, 0.75f, 0), new Vector3(0.12f, 1.5f, 2.9f), p);
        kit.Mesh("Side", MeshShape.Cube, Housing, new Vector3(0.45f, 0.75f, 0), new Vector3(0.12f, 1.5f, 2.9f), p);
        // An open frame on top, so the camera sees the stamp come down and the box come out.
        kit.Mesh("Beam", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 1.55f, -1.35f), new Vector3(1.1f, 0.2f, 0.25f), p);
        kit.Mesh("Beam", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 1.55f, 1.35f), new Vector3(1.1f, 0.2f, 0.25f), p);
        // The press's origin is midway between the lanes, so subtracting that midpoint turns the
        // toy lane's z into a local one. With lanes at -2 and 0 the midpoint is -1 and the result
        // is -1. The stamp below uses the same sum and so hangs under this beam.
        kit.Mesh("Beam", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 1.55f, LineTuning.ToyLaneZ - (LineTuning.ToyLaneZ + LineTuning.BoxLaneZ) / 2), new Vector3(1.1f, 0.2f, 0.3f), p);
        kit.Mesh("Stripe", MeshShape.Cube, Palette.Gold, new Vector3(0, 1.55f, -1.48f), new Vector3(1.11f, 0.06f, 0.02f), p);
        // At 0.7 wide the chute fits the 0.78 left between the side walls, whose inner faces are
        // at 0.39 either way.
        kit.Mesh("Chute", MeshShape.Cube, GiftModels.Cardboard, new Vector3(0, 0.62f, 0), new Vector3(0.7f, 0.06f, 1.3f), p);
        kit.Mesh("Gear", MeshShape.Cylinder, Palette.Gold, new Vector3(0.52f, 1.05f, 0), new Vector3(0.5f, 0.05f, 0.5f), p, new Vector3(0, 0, 90));
        // Ram and plate hang under one object, so moving the stamp moves both. The ram's top
        // reaches 1.545, inside the beam, which starts at 1.45.
        var stamp = kit.Scene.CreateObject("Stamp", p);
        stamp.Transform.LocalPosition = new Vector3(0, 1.3f, LineTuning.ToyLaneZ - (LineTuning.ToyLaneZ + LineTuning.BoxLaneZ) / 2);
        kit.Mesh("Ram", MeshShape.Cylinder, Slat, new Vector3(0, 0.12f, 0), new Vector3(0.1f, 0.25f, 0.1f), stamp.Transform);
        kit.Mesh("Plate", MeshShape.Cube, GiftModels.Cardboard, Vector3.Zero, new Vector3(0.6f, 0.06f, 0.6f), stamp.Transform);
        Pillars(kit, p, new Vector3(0.45f, 0, 1.4f), new Vector3(-0.45f, 0, 1.4f), new Vector3(0.45f, 0, -1.4f), new Vector3(-0.45f, 0, -1.4f));
        var anim = press.AddComponent<Animator>();
        anim.AddState(LineClips.Press());
        return anim;
    }

    private static Animator ArchLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var arch = kit.Scene.CreateObject("Paint Arch", parent);
        arch.Transform.LocalPosition = at;
        var a = arch.Transform;
        kit.Mesh("Post", MeshShape.Cube, Palette.Ice, new Vector3(0, 0.7f, -0.5f), new Vector3(0.35f, 1.4f, 0.12f), a);
        kit.Mesh("Post", MeshShape.Cube, Palette.Ice, new Vector3(0, 0.7f, 0.5f), new Vector3(0.35f, 1.4f, 0.12f), a);
        kit.Mesh("Lintel", MeshShape.Cube, Palette.Ice, new Vector3(0, 1.45f, 0), new Vector3(0.4f, 0.16f, 1.15f), a);
        for (var i = 0; i < 3; i++)
        {
            // Takes entries 0, 2 and 4, and the mist below takes 0 to 4, so GateColours needs at
            // least five colours.
            var c = Palette.GateColours[i * 2];
            kit.Mesh("Paint Tin", MeshShape.Cylinder, c, new Vector3(0, 1.63f, -0.32f + i * 0.32f), new Vector3(0.2f, 0.2f, 0.2f), a);
            kit.Mesh("Nozzle", MeshShape.Cone, Palette.Ink, new Vector3(0, 1.3f, -0.32f + i * 0.32f), new Vector3(0.08f, 0.12f, 0.08f), a, new Vector3(180, 0, 0));
        }
        var mist = kit.Scene.CreateObject("Mist", a);
        mist.Transform.LocalPosition = new Vector3(0, 1f, 0);
        // Sine and cosine of the index scatter the drops the same way on each build, while z steps
        // evenly from -0.32 to 0.32 under the nozzles. Drop 1, for example, lands near (0.145,
        // -0.032, -0.16).
        for (var i = 0; i < 5; i++)
            kit.Mesh("Drop", MeshShape.Sphere, Palette.GateColours[i], new Vector3(MathF.Sin(i * 1.3f) * 0.15f, MathF.Cos(i * 1.9f) * 0.1f, -0.32f + i * 0.16f), new Vector3(0.1f), mist.Transform);
        // Shrinks the whole cloud at rest, offsets included: a drop of 0.1 measures 0.02.
        mist.Transform.LocalScale = new Vector3(0.2f);
        Pillars(kit, a, new Vector3(0, 0, 0.5f), new Vector3(0, 0, -0.5f));
        var anim = arch.AddComponent<Animator>();
        anim.AddState(LineClips.Spray());
        return anim;
    }

    private static Animator SpoolLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var frame = kit.Scene.CreateObject("Ribbon Spools", parent);
        frame.Transform.LocalPosition = at;
        var f = frame.Transform;
        kit.Mesh("Post", MeshShape.Cube, Housing, new Vector3(0, 0.65f, -0.52f), new Vector3(0.16f, 1.3f, 0.12f), f);
        kit.Mesh("Post", MeshShape.Cube, Housing, new Vector3(0, 0.65f, 0.52f), new Vector3(0.16f, 1.3f, 0.12f), f);
        kit.Mesh("Beam", MeshShape.Cube, Palette.PineGreen, new Vector3(0, 1.35f, 0), new Vector3(0.22f, 0.14f, 1.2f), f);
        foreach (var (name, z) in new[] { ("Spool L", -0.25f), ("Spool R", 0.25f) })
        {
            // Each spool has its own object at the reel's centre, so reel and hub can turn as one.
            var spool = kit.Scene.CreateObject(name, f);
            spool.Transform.LocalPosition = new Vector3(0, 1.12f, z);
            kit.Mesh("Reel", MeshShape.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(0.3f, 0.1f, 0.3f), spool.Transform, new Vector3(90, 0, 0));
            // The hub sticks out 0.01 past the reel at the rim and on both faces; a plain round
            // reel would not show that it is turning.
            kit.Mesh("Hub", MeshShape.Cube, Palette.SantaRed, Vector3.Zero, new Vector3(0.08f, 0.32f, 0.12f), spool.Transform);
        }
        Pillars(kit, f, new Vector3(0, 0, 0.52f), new Vector3(0, 0, -0.52f));
        var anim = frame.AddComponent<Animator>();
        // WrapStation starts this by name with LineClipNames.Wrap, so the clip's name must stay
        // equal to that constant. The bow machine's clip depends on LineClipNames.Bow in the same
        // way.
        anim.AddState(LineClips.Wrap());
        return anim;
    }

    private static Animator BowArmLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var frame = kit.Scene.CreateObject("Bow Machine", parent);
        frame.Transform.LocalPosition = at;
        var f = frame.Transform;
        kit.Mesh("Tower", MeshShape.Cube, Housing, new Vector3(0, 0.8f, 0.55f), new Vector3(0.25f, 1.6f, 0.2f), f);
        kit.Mesh("Cap", MeshShape.Sphere, Palette.SantaRed, new Vector3(0, 1.65f, 0.55f), new Vector3(0.3f), f);
        // The arm's origin is its joint on the tower, so a turn swings boom and bow about that
        // point. The bow hangs 0.55 forward of a tower that stands 0.55 back, which puts it over
        // the middle of the lane.
        var arm = kit.Scene.CreateObject("Arm", f);
        arm.Transform.LocalPosition = new Vector3(0, 1.4f, 0.55f);
        kit.Mesh("Boom", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0, -0.3f), new Vector3(0.1f, 0.1f, 0.6f), arm.Transform);
        kit.Mesh("Big Bow", MeshShape.Torus, Palette.SantaRed, new Vector3(0, -0.15f, -0.55f), new Vector3(0.22f, 0.3f, 0.22f), arm.Transform, new Vector3(0, 0, 90));
        Pillars(kit, f, new Vector3(0, 0, 0.55f));
        var anim = frame.AddComponent<Animator>();
        anim.AddState(LineClips.Bow());
        return anim;
    }
}
