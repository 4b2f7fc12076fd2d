using System.Numerics;
using Devazuze.Engine.Input;
using Raylib_cs;

namespace Devazuze.Desktop.Platform;

/// <summary>Turns the mouse, keyboard and gamepad into the engine's input frame.</summary>
public sealed class InputMapper
{
    /// <summary>"Mouse X" per window width of pointer travel, about 0.1 per pixel on a phone-sized window.</summary>
    public const float MouseAxisPerScreen = 100f;

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.P, Key.P), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.G, Key.G),
    };

    /// <summary>Reads the quick clicks raylib's once-a-frame view misses; null where the platform has no such watch.</summary>
    public ClickWatch? Clicks { get; set; }

    public void Sample(InputFrame frame, int width, int height)
    {
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        frame.Pointer = new Vector2(Math.Clamp(mouse.X / MathF.Max(1, width), 0f, 1f), Math.Clamp(mouse.Y / MathF.Max(1, height), 0f, 1f));
        frame.PrimaryWentDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PrimaryWentUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Clicks is { } watch)
        {
            var (presses, releases) = watch.Take();
            // The X server sees every click on the screen; only one over this window is the player's.
            var over = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height;
            if (over && QuickClick(frame.PrimaryWentDown, frame.PrimaryWentUp, frame.PrimaryHeld, presses, releases))
            {
                frame.PrimaryWentDown = true;
                frame.PrimaryWentUp = true;
            }
        }
        frame.MouseX = delta.X / MathF.Max(1, width) * MouseAxisPerScreen;
        frame.MouseY = -delta.Y / MathF.Max(1, width) * MouseAxisPerScreen;

        foreach (var (rl, key) in Keys)
        {
            frame.KeyHeld[(int)key] = Raylib.IsKeyDown(rl);
            frame.KeyWentDown[(int)key] = Raylib.IsKeyPressed(rl);
        }
        // raylib queues every key press of the frame; a tap released before the frame ends shows only there.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (rl, key) in Keys)
                if ((int)rl == k) frame.KeyWentDown[(int)key] = true;

        var stick = Vector2.Zero;
        if (frame.KeyHeld[(int)Key.Left] || frame.KeyHeld[(int)Key.A]) stick.X -= 1;
        if (frame.KeyHeld[(int)Key.Right] || frame.KeyHeld[(int)Key.D]) stick.X += 1;
        if (frame.KeyHeld[(int)Key.Up] || frame.KeyHeld[(int)Key.W]) stick.Y += 1;
        if (frame.KeyHeld[(int)Key.Down] || frame.KeyHeld[(int)Key.S]) stick.Y -= 1;
        if (Raylib.IsGamepadAvailable(0))
        {
            var gx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            var gy = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // A small dead zone so a resting stick does not drift.
            if (MathF.Abs(gx) > 0.15f) stick.X += gx;
            if (MathF.Abs(gy) > 0.15f) stick.Y += gy;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
            {
                frame.KeyWentDown[(int)Key.Enter] = true;
            }
        }
        // Each axis on its own in -1..1, not normalised: a diagonal is full on both, as the walker expects.
        stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        frame.Stick = stick;

        // Held steering keys or a tilted stick steer the runner as a held press moving sideways would.
        var steering = MathF.Abs(stick.X) > 0.01f;
        frame.SteerWentDown = steering && !_steering;
        frame.SteerWentUp = !steering && _steering;
        frame.SteerHeld = steering;
        frame.SteerX = steering ? stick.X * SteerAxis : 0f;
        _steering = steering;
    }

    /// <summary>
    /// True when a whole click (press and release) happened since the last frame but the frame's
    /// button state shows nothing of it: the frame should then carry both edges, as a tap.
    /// </summary>
    public static bool QuickClick(bool wentDown, bool wentUp, bool held, int presses, int releases) =>
        !wentDown && !wentUp && !held && presses > 0 && releases >= presses;

    /// <summary>"Mouse X" of a fully held key: a brisk swipe, so a tap of the key nudges and a hold crosses the road.</summary>
    public const float SteerAxis = 1.2f;

    private bool _steering;
}
