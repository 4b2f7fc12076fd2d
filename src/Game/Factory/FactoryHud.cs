using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory;

/// <summary>The factory's screen: the coin counter, the way back to the road, the walking stick and the pad hint.</summary>
public static class FactoryHud
{
    public const string RoadText = "ROAD";

    /// <summary>The screen's top controls (banner, coin plate, advert offer, road button) end 300 reference pixels down: world labels fade before it.</summary>
    public const float Bottom = 300f;

    /// <summary>How far below <see cref="Bottom"/> a world label has faded in (the window's renderer fades over this band).</summary>
    public const float LabelFadeBand = 60f;

    /// <summary>The foot of the screen the walk hint's plate takes, with a little air over it (reference pixels).</summary>
    public const float FootBand = 104f;

    public sealed record Parts(Label Coins, Button Road, Joystick Stick, SceneObject HelpPanel, Label HelpText, Label Hint);

    public static Parts Build(SceneKit kit)
    {
        var canvas = kit.Canvas("Factory Canvas");
        var t = canvas.Transform;
        // The stick first: everything else on the screen lies over it and takes its presses first.
        var stick = kit.Ui<Joystick>("Walk Joystick", t, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(UiElement.ReferenceWidth * 2, 1150));
        stick.Pivot = new Vector2(0.5f, 1f);
        stick.Floating = true;
        stick.HandleRange = 150f;

        var coins = CoinPlate.Build(kit, t, new Vector2(40, 180), width: 360, new Color(60, 30, 20, 170), fontSize: 72, countWidth: 220).Coins;

        var road = kit.Ui<Button>("Road", t, new Vector2(1, 0), new Vector2(-40, 180), new Vector2(300, 120));
        road.Pivot = new Vector2(1, 0);
        road.Text = RoadText;
        road.FontSize = 58;
        road.Color = new Color(60, 150, 240);

        var help = kit.Scene.CreateObject("Help Panel", t);
        var back = kit.Ui<Image>("Panel", help.Transform, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(960, 190));
        back.Pivot = new Vector2(0.5f, 0);
        back.Color = new Color(40, 25, 20, 200);
        back.Roundness = 0.3f;
        var helpText = kit.Label("Help Text", back.Owner.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, 46, Color.White);
        helpText.Size = new Vector2(900, 160);
        helpText.Outline = Palette.Night;
        help.SetActive(false);

        // The hint sits on a plate of its own, so it never reads as one more caption on the floor,
        // and goes once the player has walked: by then it has told them what it had to.
        var hintPlate = kit.Ui<Image>("Walk Hint Plate", t, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(1040, 64));
        hintPlate.Color = new Color(40, 25, 20, 190);
        hintPlate.Roundness = 1f;
        var hint = kit.Label("Walk Hint", hintPlate.Owner.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, 32, new Color(255, 240, 220));
        hint.Outline = Palette.Night;
        // In the words of the player's hands: the mouse, the keys they chose, or a gamepad.
        if (kit.Scene.Runtime is { } runtime) hint.Text = ControlTexts.Of(runtime).Get(ControlText.WalkHint, Engine.Input.InputDevice.Mouse);
        var words = hint.Owner.AddComponent<DeviceText>();
        words.Label = hint;
        words.Text = ControlText.WalkHint;
        var gone = hintPlate.Owner.AddComponent<FirstWalkHint>();
        gone.Stick = stick;
        return new Parts(coins, road, stick, help, helpText, hint);
    }
}
