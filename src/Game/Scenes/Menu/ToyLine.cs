/*
 * Builds the packaging line in the local space of one root object. Build works out the corners of
 * the U first, then makes three carriers with belts below them, then the stages and stations whose
 * trigger volumes lie across the items' path. Items go from carrier c0 to c1 to c2 and end on the
 * finished-gift stack. The Look helpers build scenery and return an Animator, which Build gives to
 * the matching station. Stages need the organizer and the organizer needs the stages, so it is
 * created early and filled once they exist.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Factory;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>
/// The packaging line: a U of three belts that reads as one machine. Toys go in at the loading
/// stage (front left) and ride away to the boxing press, the boxes cross the back through the
/// paint arch, and come forward on the right through the ribbon spools and the bow arm onto the
/// finished-gift table, where the walker collects them.
/// </summary>
public static class ToyLine
{
    /// <summary>
    /// Hands the caller the working components and the anchors items are parented to. BoxTemplate
    /// and Paint are the same objects that the boxing and paint stations were given.
    /// </summary>
    public sealed record Parts(SceneObject Root, PutBoxonmachine Loading, PutBoxonmachine TransferBack, PutBoxonmachine TransferLast,
        OrganizeMachine Organizer, Putboxtotoys Boxing, changematerialBox Painting, putBands Ribbons, putBands Bow,
        Transform HoldingSpot, Transform FinishedGifts, DragGift Pickup, SceneObject BoxTemplate, Material Paint);

    /// <summary>
    /// The selling conveyor writes these belt colours out as its own numbers, so a change here does
    /// not reach it.
    /// </summary>
    private static readonly Color Frame = new(70, 80, 100);
    private static readonly Color BeltRubber = new(45, 45, 55);
    private static readonly Color Slat = new(95, 95, 110);
    private static readonly Color Housing = new(235, 235, 240);

    public static Parts Build(SceneKit kit, Transform toyHand, Transform giftHand, Transform templates)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject("Toy Line");
        root.Transform.LocalPosition = LineTuning.LineOrigin;
        var r = root.Transform;
        var sounds = root.AddComponent<AudioPlayer>();

        const float top = LineTuning.BeltTop;
        // Height of a box's centre on the belts. Toys on the first carrier use ToyLift instead, so
        // c0 rides at a different height from c1 and c2.
        var y = top + LineTuning.GiftLift;
        var first = LineTuning.FirstBelt;
        var back = first + Putboxtotoys.BoxOffset;       // the back belt's line, where boxes come out
        var right = LineTuning.BackBelt;
        // The last belt runs back towards -z, so its length is subtracted: with back at 20 and a
        // last belt of 24, the end would be z = -4.
        var end = back - LineTuning.LastBelt;             // the last belt's end, at the front

        var organizer = root.AddComponent<OrganizeMachine>();

        // Carriers: invisible moving holders (kinematic bodies, so their items meet the stations).
        var c0 = Carrier(scene, r, "Carrier In", new Vector3(0, top + LineTuning.ToyLift, 0), Vector3.UnitZ);
        var c1 = Carrier(scene, r, "Carrier Back", new Vector3(0, y, back), Vector3.UnitX);
        var c2 = Carrier(scene, r, "Carrier Out", new Vector3(right, y, back), -Vector3.UnitZ);

        // Belts under them, a little longer than the carriers' runs so the corners join.
        Belt(kit, r, "Belt In", new Vector3(0, 0, -2f), Vector3.UnitZ, first + 2f + LineTuning.BeltWidth / 2, c0);
        // Half a belt width extra at both ends lets this belt fill both corners of the U.
        Belt(kit, r, "Belt Back", new Vector3(-LineTuning.BeltWidth / 2, 0, back), Vector3.UnitX, right + LineTuning.BeltWidth, c1);
        // Starts at the back belt's front edge, not its centre line, so the two do not overlap.
        // The length is cut by the same half width, which makes it finish exactly at end.
        Belt(kit, r, "Belt Out", new Vector3(right, 0, back - LineTuning.BeltWidth / 2), -Vector3.UnitZ, LineTuning.LastBelt - LineTuning.BeltWidth / 2, c2);

        // Loading stage: toys dropped here wait in the hopper above the belt's start.
        var loadingObject = scene.CreateObject("Loading Stage", r);
        loadingObject.Transform.LocalPosition = new Vector3(0, top + LineTuning.ToyLift, 0);
        // A separate anchor for waiting toys at the stage's own position. Toys kept here do not
        // travel with c0.
        var holding = scene.CreateObject("Holding Spot", r);
        holding.Transform.LocalPosition = loadingObject.Transform.LocalPosition;
        var loadPad = WalkerPad(kit, r, "Drop Pad", new Vector3(0, 0, -LineTuning.PadInFront - 1f), Palette.Ice);
        var loadVolume = loadingObject.AddComponent<BoxCollider>();
        loadVolume.IsTrigger = true;
        loadVolume.Size = LineTuning.WalkerPad;
        // A collider's centre is relative to its own object, which is up at belt height, so the
        // stage's position is subtracted to bring the volume down onto the pad. With the stage at
        // y = 3, the pad at 0.05 and a volume 4 high, the centre is -0.95, which is 2.05 above the
        // floor.
        loadVolume.Center = loadPad.LocalPosition - loadingObject.Transform.LocalPosition + new Vector3(0, LineTuning.WalkerPad.Y / 2, 0);
        Hopper(kit, r, loadingObject.Transform.LocalPosition);
        var loading = loadingObject.AddComponent<PutBoxonmachine>();
        // Only the loading stage sets this flag, along with the hand, the holding spot and the
        // sound; the two transfer stages get just an organizer and a carrier.
        loading.firstPath = true;
        loading.org = organizer;
        loading.Vectorpath = c0;
        loading.gazellaHand = toyHand;
        loading.insidemachine = holding.Transform;
        loading.audasasio = sounds;
        loading.bublle = LineSounds.Drop;
        loading.waitingStep = LineTuning.ToyHeight;

        // The boxing press at the first belt's end; its box comes out on the back belt.
        var boxingObject = Station(kit, r, "Boxing Station", new Vector3(0, y, first), new Vector3(3.6f, 5f, LineTuning.StationDepth), Vector3.Zero);
        var boxTemplate = GiftModels.Box(kit, templates);
        var boxing = boxingObject.AddComponent<Putboxtotoys>();
        boxing.BoxNocolor = boxTemplate;
        // The boxing station gets the second carrier, not the first, because its boxes leave on
        // the back belt.
        boxing.path1 = c1;
        boxing.press = PressLook(kit, r, new Vector3(0, 0, first + 1f));

        var transferBack = Transfer(scene, r, "Transfer Stage Back", new Vector3(0, y, back), Vector3.Zero, organizer, c1);

        // The paint arch half-way across the back.
        var paint = new Material("Gift Paper", Color.White, GiftTextures.All[0].Texture) { Shininess = 0.5f };
        // Travel is along x here, so StationDepth moves to the x size and 3.6 to z, the reverse of
        // the other stations.
        var paintObject = Station(kit, r, "Paint Station", new Vector3(right / 2, y, back), new Vector3(LineTuning.StationDepth, 5f, 3.6f), Vector3.Zero);
        var painting = paintObject.AddComponent<changematerialBox>();
        painting.TextureBox = paint;
        painting.spray = ArchLook(kit, r, new Vector3(right / 2, 0, back));

        // The back belt's end: the box is caught as its centre reaches the corner, so it turns without a jump.
        var transferLast = Transfer(scene, r, "Transfer Stage Out", new Vector3(right, y, back),
            new Vector3(-(LineTuning.GiftLift + LineTuning.StationDepth / 2), 0, 0), organizer, c2);

        var ribbonsObject = Station(kit, r, "Ribbon Station", new Vector3(right, y, back - LineTuning.RibbonAt), new Vector3(3.6f, 5f, LineTuning.StationDepth), Vector3.Zero);
        var ribbons = ribbonsObject.AddComponent<putBands>();
        ribbons.Bands = true;
        ribbons.arm = SpoolLook(kit, r, new Vector3(right, 0, back - LineTuning.RibbonAt));

        // The bow is tied at the belt's end, and the gift goes onto the table just past it.
        var stack = scene.CreateObject("Finished Gifts", r);
        // The stack's origin is the centre of its first gift, so GiftLift is added to the table
        // top.
        stack.Transform.LocalPosition = new Vector3(right, LineTuning.StackTableTop + LineTuning.GiftLift, end - LineTuning.StackPastBelt);
        kit.Mesh("Gift Table", MeshShape.Cube, Palette.Bark, new Vector3(right, LineTuning.StackTableTop / 2, end - LineTuning.StackPastBelt),
            new Vector3(4.4f, LineTuning.StackTableTop, 4.4f), r);
        // The belt runs towards -z, so adding GiftLift puts the station that far before the belt's
        // end, while the gift is still carried.
        var bowObject = Station(kit, r, "Bow Station", new Vector3(right, y, end + LineTuning.GiftLift), new Vector3(3.6f, 5f, LineTuning.StationDepth), Vector3.Zero);
        var bow = bowObject.AddComponent<putBands>();
        bow.Papillon = true;
        // Links the last station to the table: this is the same transform the pickup below takes
        // gifts from, so both must change together.
        bow.gift = stack.Transform;
        bow.arm = BowArmLook(kit, r, new Vector3(right, 0, end + LineTuning.GiftLift));

        // Equal numbers belong together: each code stage loads the path carrier with the same
        // number, as set in its Vectorpath. Swapping one without the other would pair a stage with
        // the wrong belt.
        organizer.code0 = loading;
        organizer.code1 = transferBack;
        organizer.code2 = transferLast;
        organizer.path0 = c0;
        organizer.path1 = c1;
        organizer.path2 = c2;

        // The walker collects the finished gifts in front of the table.
        var pickupPad = WalkerPad(kit, r, "Gift Pickup Pad", new Vector3(right, 0, end - LineTuning.StackPastBelt - LineTuning.PadInFront), Palette.Gold);
        var pickupObject = scene.CreateObject("Gift Pickup", r);
        pickupObject.Transform.LocalPosition = pickupPad.LocalPosition + new Vector3(0, LineTuning.WalkerPad.Y / 2, 0);
        var pickupVolume = pickupObject.AddComponent<BoxCollider>();
        pickupVolume.IsTrigger = true;
        pickupVolume.Size = LineTuning.WalkerPad;
        var pickup = pickupObject.AddComponent<DragGift>();
        pickup.gifttransform = stack.Transform;
        pickup.GazzelaHand = giftHand;
        // Gives the pickup the bow station, which puts gifts on the stack that the pickup empties.
        pickup.bands = bow;
        pickup.audiosssa = pickupObject.AddComponent<AudioPlayer>();
        pickup.bublless = LineSounds.GiftPickup;

        // The walker keeps out of the U: a low solid block under the belts (the items ride above it).
        var fence = scene.CreateObject("Line Fence", r);
        // With the size below, the block reaches from half a belt width in front of end to half a
        // belt width plus 1 behind the back line. It also fills the inside of the U.
        fence.Transform.LocalPosition = new Vector3(right / 2, 1.2f, (back + end) / 2 + 0.5f);
        var solid = fence.AddComponent<BoxCollider>();
        solid.Blocking = true;
        solid.Size = new Vector3(right + LineTuning.BeltWidth + 1f, 2.4f, back - end + LineTuning.BeltWidth + 1f);
        var tableFence = scene.CreateObject("Table Fence", r);
        tableFence.Transform.LocalPosition = new Vector3(right, 1.2f, end - LineTuning.StackPastBelt);
        var tableSolid = tableFence.AddComponent<BoxCollider>();
        tableSolid.Blocking = true;
        // The table is 4.4 square, so this leaves a margin of 0.3 on each side.
        tableSolid.Size = new Vector3(5f, 2.4f, 5f);

        return new Parts(root, loading, transferBack, transferLast, organizer, boxing, painting, ribbons, bow,
            holding.Transform, stack.Transform, pickup, boxTemplate, paint);
    }

    /// <summary>Turn whose x axis (a carrier's travel) points along the given direction on the floor.</summary>
    public static Quaternion Along(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.Z, direction.X));

    /// <summary>
    /// Makes an empty holder with no mesh or collider of its own. The direction only turns it;
    /// nothing here sets it moving.
    /// </summary>
    private static Transform Carrier(Engine.Scenes.Scene scene, Transform parent, string name, Vector3 at, Vector3 direction)
    {
        var c = scene.CreateObject(name, parent);
        c.Transform.LocalPosition = at;
        c.Transform.LocalRotation = Along(direction);
        c.AddComponent<RigidBody>().IsKinematic = true;
        c.Transform.ReserveChildren(16);
        return c.Transform;
    }

    private static PutBoxonmachine Transfer(Engine.Scenes.Scene scene, Transform parent, string name, Vector3 at, Vector3 volumeCentre,
        OrganizeMachine organizer, Transform carrier)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = volumeCentre;
        // A zero centre doubles as the choice of shape: a 3-unit cube round the stage itself. Any
        // offset gives a slab that is StationDepth thick along x, which suits only a belt
        // travelling along x.
        volume.Size = volumeCentre == Vector3.Zero ? new Vector3(3f, 3f, 3f) : new Vector3(LineTuning.StationDepth, 3f, 3f);
        var stage = o.AddComponent<PutBoxonmachine>();
        stage.org = organizer;
        stage.Vectorpath = carrier;
        return stage;
    }

    /// <summary>
    /// Makes only the trigger volume. The caller adds the component that does the station's work to
    /// the returned object.
    /// </summary>
    private static SceneObject Station(SceneKit kit, Transform parent, string name, Vector3 at, Vector3 size, Vector3 centre)
    {
        var o = kit.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = size;
        volume.Center = centre;
        return o;
    }

    /// <summary>A belt from a start point along a direction: legs, frame, rubber, rails and running slats.</summary>
    private static void Belt(SceneKit kit, Transform parent, string name, Vector3 start, Vector3 direction, float length, Transform carrier)
    {
        var belt = kit.Scene.CreateObject(name, parent);
        // Parts are centred on the belt, so the object goes half a length along from the start.
        // The direction must have length 1, or the belt would be misplaced.
        belt.Transform.LocalPosition = start + direction * (length / 2);
        belt.Transform.LocalRotation = Along(direction);
        var b = belt.Transform;
        const float top = LineTuning.BeltTop;
        const float w = LineTuning.BeltWidth;
        kit.Mesh("Frame", MeshShape.Cube, Frame, new Vector3(0, top - 0.45f, 0), new Vector3(length, 0.7f, w), b);
        kit.Mesh("Rubber", MeshShape.Cube, BeltRubber, new Vector3(0, top - 0.06f, 0), new Vector3(length, 0.12f, w - 0.4f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.Gold, new Vector3(0, top + 0.15f, w / 2 - 0.1f), new Vector3(length, 0.3f, 0.2f), b);
        kit.Mesh("Rail", MeshShape.Cube, Palette.Gold, new Vector3(0, top + 0.15f, -w / 2 + 0.1f), new Vector3(length, 0.3f, 0.2f), b);
        // About one pair of legs per 6 units, and at least two pairs, which also keeps legs - 1
        // from being zero below. A belt of 20 gets 4 pairs, from x = -9.5 to 9.5, 6.33 apart.
        var legs = Math.Max(2, (int)(length / 6f) + 1);
        for (var i = 0; i < legs; i++)
        {
            var x = -length / 2 + 0.5f + i * (length - 1f) / (legs - 1);
            // The leg is top - 0.8 high and stands on the floor, so it meets the underside of the
            // frame, whose centre is at top - 0.45 and height 0.7.
            kit.Mesh("Leg", MeshShape.Cube, Frame, new Vector3(x, (top - 0.8f) / 2, w / 2 - 0.4f), new Vector3(0.4f, top - 0.8f, 0.4f), b);
            kit.Mesh("Leg", MeshShape.Cube, Frame, new Vector3(x, (top - 0.8f) / 2, -w / 2 + 0.4f), new Vector3(0.4f, top - 0.8f, 0.4f), b);
        }
        // A belt shorter than one spacing still gets one slat, so length / count stays finite.
        var count = Math.Max(1, (int)(length / LineTuning.SlatSpacing));
        var slats = new Transform[count];
        for (var i = 0; i < count; i++)
            slats[i] = kit.Mesh("Slat", MeshShape.Cube, Slat, Vector3.Zero, new Vector3(0.35f, 0.05f, w - 0.5f), b).Transform;
        var look = belt.AddComponent<BeltLook>();
        look.carrier = carrier;
        look.slats = slats;
        look.spacing = length / count;
        look.length = length;
        look.slatHeight = top + 0.01f;
    }

    /// <summary>A glowing floor pad where the walker stands to use the line.</summary>
    public static Transform WalkerPad(SceneKit kit, Transform parent, string name, Vector3 at, Color colour)
    {
        // Raising by 0.05, half the thickness, rests the pad on the floor. The returned transform
        // keeps that offset, and callers build their trigger positions from it.
        var pad = kit.Glowing(name, MeshShape.Cylinder, colour, 0.35f, at + new Vector3(0, 0.05f, 0), new Vector3(LineTuning.WalkerPad.X, 0.1f, LineTuning.WalkerPad.Z), parent);
        // The rim is a child of the pad, so it follows the pulse, and its numbers are relative to
        // the pad's size: 1.02 is just wider than the pad.
        kit.Mesh("Pad Rim", MeshShape.Torus, Palette.White, new Vector3(0, 0.6f, 0), new Vector3(1.02f, 1.5f, 1.02f), pad.Transform);
        var pulse = pad.AddComponent<Animator>();
        pulse.AddState(LineClips.Pulse());
        pulse.DefaultState = "pulse";
        return pad.Transform;
    }

    private static void Hopper(SceneKit kit, Transform parent, Vector3 at)
    {
        // Four posts and a funnel round the pile of waiting toys.
        for (var i = 0; i < 4; i++)
        {
            // The parity of i picks the x side and its half picks the z side, so 0 to 3 visit all
            // four corners once.
            var x = (i % 2 == 0 ? -1 : 1) * 1.7f;
            var z = (i < 2 ? -1 : 1) * 1.7f;
            // Centred 4 above the given point and 8 high, each post stands on belt level rather
            // than on the floor.
            kit.Mesh("Hopper Post", MeshShape.Cylinder, Palette.SantaRed, at + new Vector3(x, 4f, z), new Vector3(0.25f, 8f, 0.25f), parent);
        }
        kit.Mesh("Hopper Funnel", MeshShape.Torus, Palette.Gold, at + new Vector3(0, 8f, 0), new Vector3(4.2f, 1.2f, 4.2f), parent);
        kit.Mesh("Hopper Sign", MeshShape.Cube, Palette.SantaRed, at + new Vector3(0, 9.2f, 0), new Vector3(3.2f, 1.2f, 0.2f), parent);
    }

    private static Animator PressLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var press = kit.Scene.CreateObject("Boxing Press", parent);
        press.Transform.LocalPosition = at;
        var p = press.Transform;
        kit.Mesh("Pillar", MeshShape.Cube, Housing, new Vector3(-2.6f, 4.5f, 0), new Vector3(0.8f, 9f, 3f), p);
        kit.Mesh("Pillar", MeshShape.Cube, Housing, new Vector3(2.6f, 4.5f, 0), new Vector3(0.8f, 9f, 3f), p);
        kit.Mesh("Head", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 9.3f, 0), new Vector3(6f, 1.6f, 3.4f), p);
        kit.Mesh("Stripe", MeshShape.Cube, Palette.Gold, new Vector3(0, 9.3f, -1.72f), new Vector3(6.02f, 0.4f, 0.05f), p);
        // Ram and plate share this object so they can move as one while the pillars and head stay
        // still.
        var stamp = kit.Scene.CreateObject("Stamp", p);
        stamp.Transform.LocalPosition = new Vector3(0, 7.4f, 0);
        kit.Mesh("Ram", MeshShape.Cylinder, Slat, new Vector3(0, 0.8f, 0), new Vector3(0.6f, 1.6f, 0.6f), stamp.Transform);
        kit.Mesh("Plate", MeshShape.Cube, Cardboard(), Vector3.Zero, new Vector3(3.2f, 0.4f, 2.6f), stamp.Transform);
        // Unlike the floor pads, no default state is set. The press Animator goes to the boxing
        // station, and the other machine Animators are handed over in the same way.
        var anim = press.AddComponent<Animator>();
        anim.AddState(LineClips.Press());
        return anim;
    }

    private static Color Cardboard() => GiftModels.Cardboard;

    private static Animator ArchLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var arch = kit.Scene.CreateObject("Paint Arch", parent);
        arch.Transform.LocalPosition = at;
        var a = arch.Transform;
        kit.Mesh("Post", MeshShape.Cube, Palette.Ice, new Vector3(0, 4f, -2.6f), new Vector3(2.4f, 8f, 0.8f), a);
        kit.Mesh("Post", MeshShape.Cube, Palette.Ice, new Vector3(0, 4f, 2.6f), new Vector3(2.4f, 8f, 0.8f), a);
        kit.Mesh("Lintel", MeshShape.Cube, Palette.Ice, new Vector3(0, 8.4f, 0), new Vector3(2.6f, 1f, 6f), a);
        for (var i = 0; i < 3; i++)
        {
            // Uses colours 0, 2 and 4, while the mist below uses 0 to 4, so the palette needs at
            // least five entries.
            var c = Palette.GateColours[i * 2];
            kit.Mesh("Paint Tin", MeshShape.Cylinder, c, new Vector3(0, 9.4f, -1.6f + i * 1.6f), new Vector3(1f, 1.1f, 1f), a);
            kit.Mesh("Nozzle", MeshShape.Cone, Palette.Ink, new Vector3(0, 7.6f, -1.6f + i * 1.6f), new Vector3(0.4f, 0.6f, 0.4f), a, new Vector3(180, 0, 0));
        }
        var mist = kit.Scene.CreateObject("Mist", a);
        mist.Transform.LocalPosition = new Vector3(0, 5.6f, 0);
        for (var i = 0; i < 5; i++)
            kit.Mesh("Drop", MeshShape.Sphere, Palette.GateColours[i], new Vector3(MathF.Sin(i * 1.3f) * 0.8f, MathF.Cos(i * 1.9f) * 0.5f, -1.6f + i * 0.8f), new Vector3(0.5f), mist.Transform);
        // Scales the whole cluster, positions as well as drops: the outer drops move from 1.6 to
        // 0.32 off centre, which leaves a small puff under the nozzles.
        mist.Transform.LocalScale = new Vector3(0.2f);
        var anim = arch.AddComponent<Animator>();
        anim.AddState(LineClips.Spray());
        return anim;
    }

    private static Animator SpoolLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var frame = kit.Scene.CreateObject("Ribbon Spools", parent);
        frame.Transform.LocalPosition = at;
        var f = frame.Transform;
        kit.Mesh("Post", MeshShape.Cube, Housing, new Vector3(-2.7f, 3.5f, 0), new Vector3(0.8f, 7f, 2f), f);
        kit.Mesh("Post", MeshShape.Cube, Housing, new Vector3(2.7f, 3.5f, 0), new Vector3(0.8f, 7f, 2f), f);
        kit.Mesh("Beam", MeshShape.Cube, Palette.PineGreen, new Vector3(0, 7.3f, 0), new Vector3(6.2f, 0.8f, 2.2f), f);
        foreach (var (name, x) in new[] { ("Spool L", -1.3f), ("Spool R", 1.3f) })
        {
            // Each spool has its own pivot, so reel and hub turn together. The hub is slightly
            // longer than the reel is wide (1.7 against 1.6), so its ends stick out and make a
            // turn visible.
            var spool = kit.Scene.CreateObject(name, f);
            spool.Transform.LocalPosition = new Vector3(x, 6f, 0);
            kit.Mesh("Reel", MeshShape.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(1.6f, 0.5f, 1.6f), spool.Transform, new Vector3(90, 0, 0));
            kit.Mesh("Hub", MeshShape.Cube, Palette.SantaRed, Vector3.Zero, new Vector3(0.5f, 1.7f, 0.6f), spool.Transform);
        }
        var anim = frame.AddComponent<Animator>();
        anim.AddState(LineClips.Wrap());
        return anim;
    }

    private static Animator BowArmLook(SceneKit kit, Transform parent, Vector3 at)
    {
        var frame = kit.Scene.CreateObject("Bow Machine", parent);
        frame.Transform.LocalPosition = at;
        var f = frame.Transform;
        kit.Mesh("Tower", MeshShape.Cube, Housing, new Vector3(3f, 4.5f, 0), new Vector3(1.2f, 9f, 2f), f);
        kit.Mesh("Cap", MeshShape.Sphere, Palette.SantaRed, new Vector3(3f, 9.2f, 0), new Vector3(1.6f), f);
        var arm = kit.Scene.CreateObject("Arm", f);
        // The pivot is near the tower's top, and the boom reaches from it towards -x. The bow
        // hangs at x = 3 - 3.2 = -0.2, close to the belt's centre line, and swings with any turn
        // of the arm.
        arm.Transform.LocalPosition = new Vector3(3f, 8f, 0);
        kit.Mesh("Boom", MeshShape.Cube, Palette.SantaRed, new Vector3(-1.8f, 0, 0), new Vector3(3.6f, 0.5f, 0.6f), arm.Transform);
        kit.Mesh("Big Bow", MeshShape.Torus, Palette.SantaRed, new Vector3(-3.2f, -0.8f, 0), new Vector3(1.2f, 1.6f, 1.2f), arm.Transform, new Vector3(90, 0, 0));
        var anim = frame.AddComponent<Animator>();
        anim.AddState(LineClips.Bow());
        return anim;
    }
}
