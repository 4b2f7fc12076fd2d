using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>The runner's screen: the run's coins, the level, and the ready screen with its start control.</summary>
public static class RoadHud
{

    /// <summary>Under the run's coin plate: it counts this run's coins, apart from the purse beside it.</summary>
    public const string RunCoinsCaption = "THIS RUN";

    /// <summary>Height of the start control on the screen (0 top, 1 bottom).</summary>
    public const float ReadyAt = 0.76f;

    public sealed record Parts(Label Coins, Label Level, SceneObject ReadyScreen, Button Start, SceneObject CoinPlate, PurseHud.Parts Purse, Label RunCoinsCaption);

    public static Parts Build(SceneKit kit)
    {
        var canvas = kit.Canvas("Run Canvas");
        var t = canvas.Transform;
        var plate = CoinPlate.Build(kit, t, new Vector2(40, 280), width: 330, new Color(20, 30, 70, 150), fontSize: 76, countWidth: 200);
        var coins = plate.Coins;
        var caption = kit.Label("Run Coins Caption", plate.Plate.Transform, RunCoinsCaption, new Vector2(0.5f, 1f), new Vector2(0, 30), 40, Palette.Gold);
        caption.Size = new Vector2(330, 50);
        caption.Outline = Palette.Night;

        // Below the advert banner that runs along the top of the screen.
        var level = kit.Label("Level", t, "LEVEL 1", new Vector2(0.5f, 0), new Vector2(0, 190), 90, Palette.Gold);
        level.Outline = Palette.SantaRed;

        var ready = kit.Scene.CreateObject("Ready Screen", t);
        // Low on the screen, under Santa and the first balls, so the player sees who is about to run.
        var dim = kit.Ui<Image>("Panel", ready.Transform, new Vector2(0.5f, ReadyAt + 0.04f), Vector2.Zero, new Vector2(960, 560));
        dim.Color = new Color(20, 30, 70, 140);
        dim.Roundness = 0.25f;
        var start = kit.Ui<Button>("Start", ready.Transform, new Vector2(0.5f, ReadyAt), Vector2.Zero, new Vector2(620, 170));
        start.FontSize = 76;
        start.Color = Palette.SantaRed;
        start.FocusFirst = true;
        // Each text says what the player's hands do: the mouse, the keys they chose or a gamepad, whichever moved last.
        Words(kit, ControlText.Start, null, start);
        var hint = kit.Label("Steer Hint", ready.Transform, "", new Vector2(0.5f, ReadyAt), new Vector2(0, 150), 40, Color.White);
        Words(kit, ControlText.Steer, hint, null);
        hint.Size = new Vector2(880, 60); // inside the panel, with a margin
        hint.Outline = Palette.Night;
        var keys = kit.Label("Keys Hint", ready.Transform, "", new Vector2(0.5f, ReadyAt), new Vector2(0, 205), 40, Color.White);
        Words(kit, ControlText.SteerMore, keys, null);
        keys.Size = new Vector2(880, 60);
        keys.Outline = Palette.Night;
        var purse = PurseHud.Build(kit, t);
        return new Parts(coins, level, ready, start, plate.Plate, purse, caption);
    }

    private static void Words(SceneKit kit, ControlText text, Label? label, Button? button)
    {
        var words = kit.Scene.Runtime is { } runtime ? ControlTexts.Of(runtime).Get(text, Engine.Input.InputDevice.Mouse) : "";
        if (label is not null) label.Text = words;
        if (button is not null) button.Text = words;
        var owner = (label ?? (Component?)button)!.Owner;
        var hint = owner.AddComponent<DeviceText>();
        hint.Text = text;
        hint.Label = label;
        hint.Button = button;
    }
}
