using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Game.Factory.Guide;

/// <summary>
/// The first visit's guide: its panel low on the screen (clear of the purse at the top and of the
/// elf in the middle), the finger over the walking area, and the guide line laid on the floor from
/// the elf's feet to each step's place, wired to the very holders and hands the floor fills and empties.
/// </summary>
public static class GuideModel
{
    public const string FirstCaption = "NEXT";

    /// <summary>The panel's card: its foot this far over the window's foot, and its height (reference pixels).</summary>
    public const float CardLift = 150f, CardHeight = 400f;

    /// <summary>How far up from the window's foot the panel reaches: the floor's signs are framed above it while it shows.</summary>
    public const float Reach = CardLift + CardHeight;

    /// <summary>
    /// The finger's stick ring: its middle this far over the window's foot, clear of the walk
    /// hint's plate under the hand; its caption this far over the ring's middle (reference pixels).
    /// </summary>
    public const float FingerLift = 350f, FingerCaptionOver = 200f;

    /// <summary>How far up from the window's foot the finger and its caption reach: the floor's signs are framed above them while they show.</summary>
    public const float FingerReach = FingerLift + FingerCaptionOver + 40f;

    /// <summary>The guide line: bright gold dashes a little above the floor, wide enough to read from the camera.</summary>
    public static readonly Color LineColour = new(255, 225, 60);
    public const float LineWidth = 0.34f;
    public const float LineHeight = 0.07f;

    public sealed record Parts(FactoryGuide Guide, SceneObject Panel, Label Text, Button Next, Label Caption, SceneObject Finger, LineDrawer Line);

    /// <summary>What the guide points at on the floor: the elf, the first machine and its pad; and the sound of the guide's button.</summary>
    public sealed record FloorParts(ElfModel.Parts Elf, FactoryWalker Walker, MachineUnlockPad FirstPad, ToyMachine FirstMachine, Action ButtonSound);

    public static Parts Build(SceneKit kit, FloorParts floor, ToyLineWiring.Parts line)
    {
        var scene = kit.Scene;
        var canvas = kit.Canvas("Tutorial Canvas");
        var (panel, text, next, caption) = Panel(kit, canvas.Transform);
        var finger = Finger(kit, canvas.Transform);

        var lineObject = scene.CreateObject("Guide Line");
        var drawer = lineObject.AddComponent<LineDrawer>();
        drawer.Dashed = true;
        drawer.Color = LineColour;
        drawer.Width = LineWidth;
        drawer.FloorHeight = LineHeight;
        lineObject.SetActive(false);
        // The line starts at the elf's feet and goes where the elf goes.
        var start = scene.CreateObject("Guide Start", floor.Elf.Root.Transform);

        var logic = scene.CreateObject("Tutorial");
        var guide = logic.AddComponent<FactoryGuide>();
        guide.Walker = floor.Walker;
        guide.GuideLine = drawer;
        guide.LineStart = start.Transform;
        guide.SledPickup = line.Sled.Pickup.Transform;
        guide.SellingZone = line.Sell.Seller.Transform;
        guide.GiftHand = floor.Elf.GiftHand;
        guide.FirstMachinePad = floor.FirstPad.Transform;
        guide.FirstMachineOutput = floor.FirstMachine.Output;
        guide.FirstPickupZone = line.Pickups[0].Transform;
        guide.ToyHand = floor.Elf.ToyHand;
        guide.LoadingStage = line.Line.Loading.Transform;
        guide.Panel = panel;
        guide.Finger = finger;
        guide.Text = text;
        guide.ButtonCaption = caption;
        guide.FirstPadRing = floor.FirstPad.Trigger!.Ring;
        guide.SledGifts = line.Sled.Holder;
        next.OnClick.Add(floor.ButtonSound);
        next.OnClick.Add(guide.Next);
        return new Parts(guide, panel, text, next, caption, finger, drawer);
    }

    private static (SceneObject Root, Label Text, Button Next, Label Caption) Panel(SceneKit kit, Transform canvas)
    {
        var root = kit.Scene.CreateObject("Tutorial Panel", canvas);
        var card = kit.Ui<Image>("Tutorial Card", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -CardLift), new Vector2(980, CardHeight));
        card.Pivot = new Vector2(0.5f, 1f);
        card.Color = new Color(255, 248, 235);
        card.Roundness = 0.2f;
        // A gold band along the card's top edge ties it to the factory's other pages.
        var band = kit.Ui<Image>("Tutorial Band", card.Owner.Transform, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(900, 14));
        band.Color = Palette.Gold;
        band.Roundness = 1f;
        var text = kit.Label("Tutorial Text", card.Owner.Transform, "", new Vector2(0.5f, 0.4f), Vector2.Zero, 50, Palette.Night);
        text.Size = new Vector2(900, 230);
        text.Wrap = true;
        text.Outline = new Color(255, 255, 255, 0);
        var next = kit.Ui<Button>("Tutorial Next", card.Owner.Transform, new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(380, 110));
        next.FocusFirst = true; // Enter or A moves the guide on, as the panel's NEXT does
        next.Color = new Color(60, 170, 90);
        var caption = kit.Label("Tutorial Caption", next.Owner.Transform, FirstCaption, new Vector2(0.5f, 0.5f), Vector2.Zero, 56, Color.White);
        caption.Size = new Vector2(360, 90);
        caption.Outline = new Color(20, 80, 40);
        root.SetActive(false);
        return (root, text, next, caption);
    }

    /// <summary>A finger pressing on the walking area and dragging sideways, with the stick it would raise under it.</summary>
    private static SceneObject Finger(SceneKit kit, Transform canvas)
    {
        var root = kit.Scene.CreateObject("Tutorial Finger", canvas);
        var ring = kit.Ui<Image>("Stick Ring", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -FingerLift), new Vector2(300, 300));
        ring.Color = new Color(255, 255, 255, 70);
        ring.Roundness = 1f;
        var knob = kit.Ui<Image>("Stick Knob", root.Transform, new Vector2(0.5f, 1f), new Vector2(0, -FingerLift), new Vector2(130, 130));
        knob.Color = new Color(255, 255, 255, 190);
        knob.Roundness = 1f;
        var hand = kit.Ui<Image>("Hand", root.Transform, new Vector2(0.5f, 1f), new Vector2(30, 120 - FingerLift), new Vector2(150, 170));
        hand.Color = new Color(255, 214, 185);
        hand.Roundness = 0.6f;
        var fingerTip = kit.Ui<Image>("Finger", hand.Owner.Transform, new Vector2(0.35f, 0f), new Vector2(0, -60), new Vector2(56, 150));
        fingerTip.Color = new Color(255, 214, 185);
        fingerTip.Roundness = 1f;
        var nail = kit.Ui<Image>("Nail", fingerTip.Owner.Transform, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(34, 34));
        nail.Color = new Color(255, 236, 225);
        nail.Roundness = 1f;
        var cuff = kit.Ui<Image>("Cuff", hand.Owner.Transform, new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(170, 60));
        cuff.Color = ElfModel.Tunic;
        cuff.Roundness = 0.5f;
        var hint = kit.Label("Finger Hint", root.Transform, "", new Vector2(0.5f, 1f), new Vector2(0, -FingerLift - FingerCaptionOver), 54, Color.White);
        hint.Outline = Palette.Night;
        // The finger shows a drag; its caption says what the player's own hands do.
        if (kit.Scene.Runtime is { } runtime) hint.Text = ControlTexts.Of(runtime).Get(ControlText.FingerHint, Engine.Input.InputDevice.Mouse);
        var words = hint.Owner.AddComponent<DeviceText>();
        words.Label = hint;
        words.Text = ControlText.FingerHint;
        var swipe = root.AddComponent<GuideFinger>();
        swipe.Hand = hand;
        swipe.Knob = knob;
        root.SetActive(false);
        return root;
    }
}
