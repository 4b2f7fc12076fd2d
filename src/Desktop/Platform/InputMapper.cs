using System.Numerics;
using Devazuze.Engine.Input;
using Devazuze.Game.Common;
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

    /// <summary>Past this much tilt (of 1) a stick counts as the player picking up the gamepad.</summary>
    public const float PadWakeTilt = 0.5f;

    /// <summary>A resting stick's drift that is not walking.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>Pixels the pointer must move in a frame to count as the player taking the mouse.</summary>
    private const float MouseWakePixels = 2f;

    /// <summary>The gamepad's fixed buttons: A presses, B goes back, Start pauses, the D-pad moves, the shoulders walk the focus.</summary>
    private static readonly (GamepadButton Button, InputAction Action)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, InputAction.Press), (GamepadButton.RightFaceRight, InputAction.Back), (GamepadButton.MiddleRight, InputAction.Pause),
        (GamepadButton.LeftFaceUp, InputAction.Up), (GamepadButton.LeftFaceDown, InputAction.Down), (GamepadButton.LeftFaceLeft, InputAction.Left),
        (GamepadButton.LeftFaceRight, InputAction.Right), (GamepadButton.RightTrigger1, InputAction.Next), (GamepadButton.LeftTrigger1, InputAction.Previous),
    };

    private readonly KeyboardKey[][] _bound = new KeyboardKey[InputFrame.ActionCount][];
    private readonly int[] _queued = new int[32];
    private InputDevice _device;

    public InputMapper(KeyBindings? keys = null)
    {
        keys ??= KeyBindings.Defaults;
        for (var a = 0; a < _bound.Length; a++)
        {
            var names = keys.For((InputAction)a);
            var list = new List<KeyboardKey>(names.Count);
            for (var i = 0; i < names.Count; i++)
                if (KeyNameMap.TryGet(names[i], out var k)) list.Add(k);
            _bound[a] = [.. list];
        }
    }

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
        var queued = 0;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (queued < _queued.Length) _queued[queued++] = k;
            foreach (var (rl, key) in Keys)
                if ((int)rl == k) frame.KeyWentDown[(int)key] = true;
        }
        if (queued > 0) _device = InputDevice.Keyboard;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || frame.PrimaryWentDown || delta.LengthSquared() > MouseWakePixels * MouseWakePixels) _device = InputDevice.Mouse;
        KeyActions(frame, queued);
        var stick = Vector2.Zero;
        PadActions(frame, ref stick);
        if (frame.ActionHeld[(int)InputAction.Left]) stick.X -= 1;
        if (frame.ActionHeld[(int)InputAction.Right]) stick.X += 1;
        if (frame.ActionHeld[(int)InputAction.Up]) stick.Y += 1;
        if (frame.ActionHeld[(int)InputAction.Down]) stick.Y -= 1;
        frame.Device = _device;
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

    /// <summary>Each action from the keys the player bound; Shift with Next walks the focus back.</summary>
    private void KeyActions(InputFrame frame, int queued)
    {
        for (var a = 0; a < _bound.Length; a++)
        {
            var held = false;
            var down = false;
            foreach (var k in _bound[a])
            {
                held |= Raylib.IsKeyDown(k);
                down |= Raylib.IsKeyPressed(k);
                for (var q = 0; q < queued; q++) down |= _queued[q] == (int)k;
            }
            frame.ActionHeld[a] = held;
            frame.ActionWentDown[a] = down;
        }
        if (frame.ActionWentDown[(int)InputAction.Next] && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)))
        {
            frame.ActionWentDown[(int)InputAction.Next] = false;
            frame.ActionWentDown[(int)InputAction.Previous] = true;
        }
    }

    /// <summary>The first gamepad: its buttons into the actions, both sticks (past a dead zone) into the walking stick.</summary>
    private void PadActions(InputFrame frame, ref Vector2 stick)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, action) in PadButtons)
        {
            frame.ActionHeld[(int)action] |= Raylib.IsGamepadButtonDown(0, button);
            if (!Raylib.IsGamepadButtonPressed(0, button)) continue;
            frame.ActionWentDown[(int)action] = true;
            _device = InputDevice.Gamepad;
        }
        var left = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        stick += PadStick(left, right);
        if (MathF.Max(MathF.Max(MathF.Abs(left.X), MathF.Abs(left.Y)), MathF.Max(MathF.Abs(right.X), MathF.Abs(right.Y))) > PadWakeTilt) _device = InputDevice.Gamepad;
    }

    /// <summary>Both sticks walk and steer: each axis past the dead zone, added, so either stick (or both) does the job.</summary>
    public static Vector2 PadStick(Vector2 left, Vector2 right)
    {
        var s = Vector2.Zero;
        if (MathF.Abs(left.X) > DeadZone) s.X += left.X;
        if (MathF.Abs(left.Y) > DeadZone) s.Y += left.Y;
        if (MathF.Abs(right.X) > DeadZone) s.X += right.X;
        if (MathF.Abs(right.Y) > DeadZone) s.Y += right.Y;
        return Vector2.Clamp(s, -Vector2.One, Vector2.One);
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
