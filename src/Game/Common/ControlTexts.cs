using Devazuze.Engine.Core;
using Devazuze.Engine.Input;

namespace Devazuze.Game.Common;

/// <summary>Which of the texts that tell the player how to play.</summary>
public enum ControlText
{
    Start, Steer, SteerMore, Walk, WalkHint, FingerHint, CloseAdvert,
}

/// <summary>
/// The texts that say how to play, each in three versions: for the mouse, for the keys the
/// player bound, for a gamepad. Made once for a session's bindings, so showing another device's
/// version costs nothing in play.
/// </summary>
public sealed class ControlTexts
{
    private static readonly int DeviceCount = Enum.GetValues<InputDevice>().Length;

    private readonly string[] _texts;

    public ControlTexts(KeyBindings keys)
    {
        var count = Enum.GetValues<ControlText>().Length;
        _texts = new string[count * DeviceCount];
        var press = First(keys, InputAction.Press, "Enter").ToUpperInvariant();
        var steer = $"{Pair(keys, InputAction.Left)} or {Pair(keys, InputAction.Right)}";
        var walk = Directions(keys, 0) is { } arrows ? Directions(keys, 1) is { } more ? $"{arrows} or {more}" : arrows : "the keys on the settings page";
        var next = First(keys, InputAction.Next, "Tab");

        Set(ControlText.Start, "CLICK TO START", $"PRESS {press} TO START", "PRESS A TO START");
        Set(ControlText.Steer, "Hold the mouse button and drag sideways to steer", $"Hold {steer} to steer", "Tilt a stick or hold the D-pad to steer");
        Set(ControlText.SteerMore, $"or hold {steer}", "or drag sideways with the mouse button held", "A presses, B goes back, Start pauses");
        Set(ControlText.Walk, "Hold the mouse button and drag to move.", $"Walk with {OneLine(walk)}.", "Walk with a stick or the D-pad.");
        Set(ControlText.WalkHint, $"Drag on the lower screen to walk (or use {walk})", $"Walk with {walk}; {next} and {First(keys, InputAction.Press, "Enter")} press the buttons",
            "Walk with a stick or the D-pad; RB and A press the buttons");
        Set(ControlText.FingerHint, "Drag to walk", $"Hold {First(keys, InputAction.Up, "Up")} to walk", "Tilt a stick to walk");
        Set(ControlText.CloseAdvert, "You can close this advert", $"{First(keys, InputAction.Back, "Escape")} or {First(keys, InputAction.Press, "Enter")} closes this advert",
            "B or A closes this advert");
    }

    /// <summary>The session's texts; the defaults' where a host installed none.</summary>
    public static ControlTexts Of(Runtime runtime) => runtime.Services.Find<ControlTexts>() ?? Install(runtime);

    public string Get(ControlText text, InputDevice device) => _texts[(int)text * DeviceCount + (int)device];

    private static ControlTexts Install(Runtime runtime)
    {
        var texts = new ControlTexts(KeyBindings.Defaults);
        runtime.Services.Set(texts);
        return texts;
    }

    private void Set(ControlText text, string mouse, string keys, string pad)
    {
        var at = (int)text * DeviceCount;
        _texts[at + (int)InputDevice.Mouse] = mouse;
        _texts[at + (int)InputDevice.Keyboard] = keys;
        _texts[at + (int)InputDevice.Gamepad] = pad;
    }

    private static string First(KeyBindings keys, InputAction action, string fallback) => keys.For(action) is { Count: > 0 } k ? k[0] : fallback;

    /// <summary>"Left (A)": the action's first key, and its second in brackets.</summary>
    private static string Pair(KeyBindings keys, InputAction action)
    {
        var k = keys.For(action);
        return k.Count switch { 0 => "-", 1 => k[0], _ => $"{k[0]} ({k[1]})" };
    }

    /// <summary>
    /// A list of keys joined by no-break spaces, for a text the window breaks onto lines: "W, A,"
    /// on one line and "S, D" on the next reads as two lists. Drawn with plain spaces.
    /// </summary>
    public static string OneLine(string keys) => keys.Replace(", ", "," + NoBreakSpace);

    /// <summary>A space the window never breaks a line at (it draws a plain space there).</summary>
    public const char NoBreakSpace = '\u00A0';

    /// <summary>The n-th key of the four ways: "the arrow keys" for the arrows, else "W, A, S, D"; null when a way has no n-th key.</summary>
    private static string? Directions(KeyBindings keys, int n)
    {
        var up = keys.For(InputAction.Up);
        var left = keys.For(InputAction.Left);
        var down = keys.For(InputAction.Down);
        var right = keys.For(InputAction.Right);
        if (up.Count <= n || left.Count <= n || down.Count <= n || right.Count <= n) return null;
        if (up[n] == "Up" && left[n] == "Left" && down[n] == "Down" && right[n] == "Right") return "the arrow keys";
        return $"{up[n]}, {left[n]}, {down[n]}, {right[n]}";
    }
}
