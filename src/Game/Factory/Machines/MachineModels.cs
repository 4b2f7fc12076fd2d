/*
 * Builds the scene tree of one toy machine from primitive meshes and hands back the pieces that
 * change during play. Build puts the collider, front panel, output, sign and labels on a root
 * object, and the working parts under a separate model object with its own Animator. The machine's
 * index picks its clip, its body colour and the method that shapes its model. Clip and model meet
 * only through object names: the holders made here must be called what the child tracks in
 * MachineClips are called, such as "Needle" or "Ram". The bar starts empty and the lamps dark;
 * ToyMachine drives them and the labels later.
 */
using System.Collections.Immutable;
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// The three toy machines, each with a look of its own and working parts that its clip moves:
/// a stitcher for soft toys, a press for cars and trains, a lathe for wooden toys.
/// </summary>
public static class MachineModels
{
    /// <summary>
    /// Indexed by machine, in the same order as the body colours. Each entry equals the first of
    /// that machine's kind names, so the sign is right for kind 0 even before ToyMachine.ShowKind
    /// writes to it.
    /// </summary>
    public static readonly ImmutableArray<string> Names = ["TEDDY STITCHER", "CAR PRESS", "WOOD LATHE"];

    /// <summary>Each machine's name for each kind of toy it makes, in the order of its kinds: the sign follows the toy.</summary>
    public static readonly ImmutableArray<ImmutableArray<string>> KindNames =
    [
        ["TEDDY STITCHER", "BUNNY STITCHER", "DOLL STITCHER"],
        ["CAR PRESS", "TRAIN PRESS", "PLANE PRESS"],
        ["WOOD LATHE", "TOP LATHE", "DRUM LATHE"],
    ];
    /// <summary>
    /// One colour per machine index. Build reads this array directly, so an index outside 0 to 2
    /// throws here even though its switches would fall through to the lathe.
    /// </summary>
    private static readonly Color[] Bodies = { new(230, 90, 120), new(60, 130, 220), new(120, 170, 60) };

    /// <summary>
    /// The handles play needs after building. Bar is the pivot whose X scale shows progress, not
    /// the visible fill, and Output is the parent under which the toys are stacked.
    /// </summary>
    public sealed record Parts(SceneObject Root, Animator Work, Transform Output, Transform Bar, SpriteRenderer Picture, WorldLabel LevelLabel, List<SceneObject?> Indicators,
        WorldLabel NameLabel, Burst Landing);

    /// <summary>
    /// The index counts from 0, while object names count from 1. The position is local to the
    /// parent, and everything else is placed relative to the root, so moving the root moves the
    /// whole machine.
    /// </summary>
    public static Parts Build(SceneKit kit, int index, Vector3 at, Transform parent)
    {
        var scene = kit.Scene;
        var root = scene.CreateObject("Machine " + (index + 1), parent);
        root.Transform.LocalPosition = at;
        // The box has the base's footprint, 3.2 by 2.6, and its centre at half its height puts its
        // underside at y 0. Its front face is at z -1.3, which leaves the centre of the output, at
        // z -2.2, outside the solid.
        var solid = root.AddComponent<BoxCollider>();
        solid.Blocking = true;
        solid.Size = new Vector3(3.2f, 2.4f, 2.6f);
        solid.Center = new Vector3(0, 1.2f, 0);

        var model = scene.CreateObject("Machine Model", root.Transform);
        var work = model.AddComponent<Animator>();
        var clip = index switch { 0 => MachineClips.Stitcher(), 1 => MachineClips.Press(), _ => MachineClips.Lathe() };
        // All three clips carry the same state name, so taking the default from the clip itself
        // keeps it matched to the state just added, whichever machine this is.
        work.AddState(clip);
        work.DefaultState = clip.Name;
        var t = model.Transform;
        var body = Bodies[index];
        kit.Mesh("Base", MeshShape.Cube, new Color(80, 60, 50), new Vector3(0, 0.15f, 0), new Vector3(3.2f, 0.3f, 2.6f), t);
        switch (index)
        {
            case 0: Stitcher(kit, t, body); break;
            case 1: Press(kit, t, body); break;
            default: Lathe(kit, t, body); break;
        }

        // The front panel: the progress bar of the toy in making and the capacity lamps.
        var panel = kit.Mesh("Panel", MeshShape.Cube, new Color(40, 40, 60), new Vector3(0, 1.0f, -1.32f), new Vector3(2.2f, 0.7f, 0.06f), root.Transform);
        kit.Mesh("Bar Back", MeshShape.Cube, new Color(20, 20, 30), new Vector3(0, 1.12f, -1.36f), new Vector3(1.9f, 0.18f, 0.03f), root.Transform);
        // The pivot sits at the left end of the 1.9 wide back, at x -0.95. The fill is 1.9 / 1.1 =
        // 1.727 wide and its centre is 1.9 / 2.2 = 0.864 to the right, half that width, so its
        // left edge stays on the pivot and scaling X grows it only rightwards. ToyMachine adds 0.1
        // a step: a scale of 0.5 shows about 0.86 units.
        var bar = scene.CreateObject("Timer Bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(-0.95f, 1.12f, -1.38f);
        bar.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        // The bar's fill spans 1.9 units when its scale reaches 1.1.
        kit.Glowing("Fill", MeshShape.Cube, new Color(90, 230, 120), 0.6f, new Vector3(1.9f / 2.2f, 0, 0), new Vector3(1.9f / 1.1f, 0.14f, 0.03f), bar.Transform);
        // Lamp i stands for toy i + 3, since ToyMachine.SetIndicators lights indices 0 to MaxToys
        // - 3: a maximum of 5 lights the first three, a maximum of 2 none. The order in the list
        // must therefore stay left to right.
        var lamps = new List<SceneObject?>(8);
        for (var i = 0; i < 8; i++)
        {
            // Eight lamps 0.24 apart run from -0.84 to 0.84, centred on the panel.
            var x = -0.84f + i * 0.24f;
            kit.Mesh("Lamp Socket", MeshShape.Cylinder, new Color(70, 70, 90), new Vector3(x, 0.84f, -1.36f), new Vector3(0.14f, 0.03f, 0.14f), root.Transform, new Vector3(90, 0, 0));
            var lamp = kit.Glowing("Capacity Lamp", MeshShape.Sphere, Palette.Gold, 0.9f, new Vector3(x, 0.84f, -1.39f), new Vector3(0.12f), root.Transform);
            lamp.SetActive(false);
            lamps.Add(lamp);
        }
        _ = panel;

        // The output: a tray on the floor where the toys pile up.
        var tray = kit.Mesh("Output Tray", MeshShape.Cylinder, new Color(90, 70, 60), MachineTuning.OutputFromMachine + new Vector3(0, 0.05f, 0), new Vector3(0.9f, 0.1f, 0.9f), root.Transform);
        _ = tray;
        // Only toys may be children here. ToyMachine reads the child count to restart the stack's
        // height when it is empty and to recount toys after a toy change, so the tray hangs from
        // the root instead.
        var output = scene.CreateObject("Output", root.Transform);
        output.Transform.LocalPosition = MachineTuning.OutputFromMachine + new Vector3(0, 0.1f, 0);
        output.Transform.LocalScale = new Vector3(MachineTuning.OutputScale);
        output.Transform.ReserveChildren(12);

        // The picture of the toy in making, on a sign above the machine, and its level.
        var sign = scene.CreateObject("Toy Sign", root.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 3.4f, 0);
        // Kept disabled, yet still needed: ToyMachine.ShowKind sets the current toy's sprite on a
        // renderer of this type, and the picture board below is given both this renderer and the
        // board's mesh.
        var picture = sign.AddComponent<SpriteRenderer>();
        picture.Size = 1.1f;
        // The picture hangs on a framed board that faces the camera's way (a billboard would turn with the camera).
        picture.Enabled = false;
        kit.Mesh("Sign Post", MeshShape.Cylinder, new Color(90, 70, 60), new Vector3(0, -0.55f, 0.25f), new Vector3(0.08f, 1.1f, 0.08f), sign.Transform);
        kit.Mesh("Sign Frame", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(1.25f, 1.25f, 0.08f), sign.Transform, new Vector3(-15, 0, 0));
        // Shares the frame's tilt of -15 degrees and sits slightly nearer the front, so its face
        // stands proud of the frame. Change both angles together or the board cuts into the frame.
        var boardObj = kit.Mesh("Sign Board", MeshShape.Cube, Color.White, new Vector3(0, 0.02f, -0.05f), new Vector3(1.1f, 1.1f, 0.03f), sign.Transform, new Vector3(-15, 0, 0));
        var board = boardObj.GetComponent<MeshRenderer>()!;
        // A new material for each machine, so changing the picture on one board leaves the others
        // as they are.
        board.Material = new Material("Toy Picture " + (index + 1), Color.White) { Emission = 0.25f };
        var shows = sign.AddComponent<ToyPictureBoard>();
        shows.Picture = picture;
        shows.Board = board;
        // The level over the picture, the name on the machine's brow: the front of its base is left
        // to the upgrade pad's caption, which a name there runs into on a small window.
        var levelObj = scene.CreateObject("Level Label", root.Transform);
        levelObj.Transform.LocalPosition = new Vector3(0, 3f, 0.9f);
        var level = levelObj.AddComponent<WorldLabel>();
        // Shown only until ToyMachine.ShowLevel writes the loaded level.
        level.Text = "Level 1";
        level.Size = 46;
        level.Color = Color.White;
        var nameObj = scene.CreateObject("Name Label", root.Transform);
        nameObj.Transform.LocalPosition = new Vector3(0, 2.6f, -1.4f);
        var nameLabel = nameObj.AddComponent<WorldLabel>();
        nameLabel.Text = Names[index];
        nameLabel.Size = 30;
        nameLabel.Color = Palette.Gold;
        nameLabel.Wraps = true;
        return new Parts(root, work, output.Transform, bar.Transform, picture, level, lamps, nameLabel, Landing(kit, root));
    }

    /// <summary>
    /// Needle, Spool and Wheel are empty holders that the clip moves, carrying their meshes along.
    /// The needle's stroke is 0.18, which takes the foot's centre from 1.60 down to 1.42, through
    /// the fabric at 1.52.
    /// </summary>
    private static void Stitcher(SceneKit kit, Transform t, Color body)
    {
        kit.Mesh("Body", MeshShape.Cube, body, new Vector3(0, 0.9f, 0.2f), new Vector3(2.6f, 1.2f, 1.8f), t);
        kit.Mesh("Arm", MeshShape.Cube, body, new Vector3(-0.6f, 1.9f, 0.2f), new Vector3(0.6f, 0.9f, 0.8f), t);
        kit.Mesh("Head", MeshShape.Cube, body, new Vector3(0.2f, 2.25f, 0.2f), new Vector3(2.0f, 0.5f, 0.8f), t);
        var needle = kit.Scene.CreateObject("Needle", t);
        needle.Transform.LocalPosition = new Vector3(0.95f, 1.85f, 0.2f);
        kit.Mesh("Needle Bar", MeshShape.Cylinder, new Color(200, 200, 210), Vector3.Zero, new Vector3(0.08f, 0.5f, 0.08f), needle.Transform);
        kit.Mesh("Foot", MeshShape.Cube, new Color(200, 200, 210), new Vector3(0, -0.25f, 0), new Vector3(0.22f, 0.05f, 0.2f), needle.Transform);
        var spool = kit.Scene.CreateObject("Spool", t);
        spool.Transform.LocalPosition = new Vector3(-0.3f, 2.65f, 0.2f);
        kit.Mesh("Thread", MeshShape.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), spool.Transform);
        kit.Mesh("Spool Cap", MeshShape.Cylinder, Palette.Bark, new Vector3(0, 0.17f, 0), new Vector3(0.36f, 0.04f, 0.36f), spool.Transform);
        var wheel = kit.Scene.CreateObject("Wheel", t);
        wheel.Transform.LocalPosition = new Vector3(1.35f, 2.1f, 0.2f);
        // The quarter turn is on the mesh and not on its holder, which leaves the holder's own
        // rotation to the clip; it turns the ring's axis along X, the axis the clip spins.
        kit.Mesh("Hand Wheel", MeshShape.Torus, new Color(60, 60, 70), Vector3.Zero, new Vector3(0.7f, 0.4f, 0.7f), wheel.Transform, new Vector3(0, 0, 90));
        // A plain ring spinning about its own axis looks still, so the spoke is what makes the
        // turning visible.
        kit.Mesh("Spoke", MeshShape.Cube, new Color(60, 60, 70), Vector3.Zero, new Vector3(0.05f, 0.6f, 0.06f), wheel.Transform);
        kit.Mesh("Fabric", MeshShape.Cube, new Color(250, 230, 200), new Vector3(0.9f, 1.52f, 0.1f), new Vector3(1.0f, 0.03f, 0.9f), t);
    }

    /// <summary>
    /// The ram's stroke is 0.5: the die's underside goes from 2.05 to 1.55 and stays clear of the
    /// body's top at 1.3. Lowering the ram or lengthening the stroke has to keep that gap.
    /// </summary>
    private static void Press(SceneKit kit, Transform t, Color body)
    {
        kit.Mesh("Body", MeshShape.Cube, body, new Vector3(0, 0.8f, 0.3f), new Vector3(2.8f, 1.0f, 1.8f), t);
        kit.Mesh("Post L", MeshShape.Cylinder, new Color(180, 180, 190), new Vector3(-1.1f, 2.0f, 0.3f), new Vector3(0.25f, 1.8f, 0.25f), t);
        kit.Mesh("Post R", MeshShape.Cylinder, new Color(180, 180, 190), new Vector3(1.1f, 2.0f, 0.3f), new Vector3(0.25f, 1.8f, 0.25f), t);
        kit.Mesh("Crown", MeshShape.Cube, body, new Vector3(0, 2.95f, 0.3f), new Vector3(2.8f, 0.4f, 1.4f), t);
        var ram = kit.Scene.CreateObject("Ram", t);
        ram.Transform.LocalPosition = new Vector3(0, 2.35f, 0.3f);
        kit.Mesh("Ram Rod", MeshShape.Cylinder, new Color(200, 200, 210), new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.6f, 0.3f), ram.Transform);
        kit.Mesh("Die", MeshShape.Cube, new Color(70, 70, 80), new Vector3(0, -0.15f, 0), new Vector3(1.4f, 0.3f, 1.0f), ram.Transform);
        var cog = kit.Scene.CreateObject("Cog", t);
        cog.Transform.LocalPosition = new Vector3(-0.7f, 0.85f, -0.62f);
        Gear(kit, cog.Transform, 0.6f, Palette.Gold);
        // Sized to look meshed with the first cog: sizes 0.6 and 0.4 have the ratio 1.5, and the
        // clip turns them at 360 and -540 degrees a second, the same ratio in opposite directions.
        // Resizing one calls for a new speed in the clip.
        var cog2 = kit.Scene.CreateObject("Cog 2", t);
        cog2.Transform.LocalPosition = new Vector3(-0.15f, 1.0f, -0.62f);
        Gear(kit, cog2.Transform, 0.4f, new Color(230, 160, 40));
        var lamp = kit.Glowing("Lamp", MeshShape.Sphere, Palette.SantaRed, 0.9f, new Vector3(1.1f, 3.3f, 0.3f), new Vector3(0.3f), t);
        _ = lamp;
    }

    /// <summary>
    /// Chuck, Saw and Puff are the names the clip looks for. The chuck makes three whole turns and
    /// the saw two in the clip's one second, so neither jumps when it loops.
    /// </summary>
    private static void Lathe(SceneKit kit, Transform t, Color body)
    {
        kit.Mesh("Bed", MeshShape.Cube, Palette.Bark, new Vector3(0, 0.75f, 0.2f), new Vector3(3.0f, 0.5f, 1.4f), t);
        kit.Mesh("Headstock", MeshShape.Cube, body, new Vector3(-1.0f, 1.45f, 0.2f), new Vector3(0.9f, 0.9f, 1.2f), t);
        kit.Mesh("Tailstock", MeshShape.Cube, body, new Vector3(1.1f, 1.3f, 0.2f), new Vector3(0.6f, 0.6f, 0.9f), t);
        var chuck = kit.Scene.CreateObject("Chuck", t);
        chuck.Transform.LocalPosition = new Vector3(0.05f, 1.4f, 0.2f);
        // Turned on the mesh so that its length lies along X, between headstock and tailstock,
        // which is also the axis the chuck spins about.
        kit.Mesh("Workpiece", MeshShape.Cylinder, new Color(230, 190, 130), Vector3.Zero, new Vector3(0.35f, 1.3f, 0.35f), chuck.Transform, new Vector3(0, 0, 90));
        kit.Mesh("Ring", MeshShape.Torus, Palette.SantaRed, new Vector3(0.2f, 0, 0), new Vector3(0.4f, 0.3f, 0.4f), chuck.Transform, new Vector3(0, 0, 90));
        var saw = kit.Scene.CreateObject("Saw", t);
        saw.Transform.LocalPosition = new Vector3(0.3f, 2.3f, 0.6f);
        Gear(kit, saw.Transform, 0.7f, new Color(200, 200, 210));
        kit.Mesh("Chimney", MeshShape.Cylinder, new Color(70, 60, 60), new Vector3(-1.0f, 2.3f, 0.5f), new Vector3(0.3f, 0.8f, 0.3f), t);
        // Starts just above the chimney; the clip lifts it 0.5 and swells it from 0.6 to 1.4 times
        // its size, then begins again.
        var puff = kit.Mesh("Puff", MeshShape.Sphere, new Color(235, 235, 240), new Vector3(-1.0f, 2.9f, 0.5f), new Vector3(0.35f), t);
        _ = puff;
    }

    /// <summary>A cog: a disc with teeth, facing the camera (its axis along z).</summary>
    private static void Gear(SceneKit kit, Transform parent, float size, Color colour)
    {
        // The quarter turn about X brings the cylinder's axis onto z, the axis the clip turns the
        // parent about.
        kit.Mesh("Disc", MeshShape.Cylinder, colour, Vector3.Zero, new Vector3(size, 0.1f, size), parent, new Vector3(90, 0, 0));
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth at 45 degrees fill the circle. Their centres lie at 0.55 of the size,
            // just past the disc's rim at 0.5, so their roots sink into it. For size 0.6, tooth 2
            // is at 90 degrees and sits at (0, 0.33), turned by the same angle to point outwards.
            var a = i * 45f;
            var r = size * 0.55f;
            kit.Mesh("Tooth", MeshShape.Cube, colour, new Vector3(r * MathF.Cos(a * MathF.PI / 180), r * MathF.Sin(a * MathF.PI / 180), 0), new Vector3(size * 0.16f, size * 0.16f, 0.1f), parent, new Vector3(0, 0, a));
        }
    }

    /// <summary>The puff round each toy that lands on the output, with its knock; off until a toy lands.</summary>
    private static Burst Landing(SceneKit kit, SceneObject machine)
    {
        // The holder moves to each toy; the clip puffs the ring inside it.
        var holder = kit.Scene.CreateObject("Landing Puff", machine.Transform);
        // The clip multiplies this width by 0.6 up to 1.6, so the ring spreads from about 1.1 to
        // 2.9 units.
        var ring = kit.Glowing("Puff", MeshShape.Torus, Palette.Snow, 1f, Vector3.Zero, new Vector3(1.8f, 0.4f, 1.8f), holder.Transform);
        // The duration passed is the constant the clip's own length uses, so the two stay equal
        // when it is tuned. ToyMachine.FinishToy plays the burst at the position of each toy it
        // places.
        return Burst.Attach(machine, holder, ring, MachineClips.Landed(), SoundBank.Load, MachineClips.ToyLandedSeconds);
    }
}
