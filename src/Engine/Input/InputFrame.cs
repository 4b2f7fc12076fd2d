using System.Numerics;

namespace Devazuze.Engine.Input;

/// <summary>What a host gathers between two frames; the runtime samples it at the start of a frame.</summary>
public sealed class InputFrame
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    public bool PrimaryHeld;
    public bool PrimaryWentDown;
    public bool PrimaryWentUp;

    /// <summary>Pointer in 0..1 screen coordinates, y down.</summary>
    public Vector2 Pointer = new(0.5f, 0.5f);

    /// <summary>"Mouse X" / "Mouse Y": pointer movement since the last frame, scaled by the sensitivity.</summary>
    public float MouseX;
    public float MouseY;

    /// <summary>Keyboard and gamepad stick, feeding the on-screen joystick's axes.</summary>
    public Vector2 Stick;

    /// <summary>
    /// Steering from keys or a stick, read by game code as a held press that moves sideways
    /// ("Mouse X"). The UI and taps ignore it, so a key never clicks what lies under the pointer.
    /// </summary>
    public bool SteerHeld;
    public bool SteerWentDown;
    public bool SteerWentUp;
    public float SteerX;

    public readonly bool[] KeyHeld = new bool[KeyCount];
    public readonly bool[] KeyWentDown = new bool[KeyCount];

    /// <summary>The player's actions, from whichever keys they chose and the gamepad.</summary>
    public readonly bool[] ActionHeld = new bool[ActionCount];
    public readonly bool[] ActionWentDown = new bool[ActionCount];

    /// <summary>The device the player last used; the mouse until anything else is touched.</summary>
    public InputDevice Device;

    /// <summary>Clears the edges and movement after a frame consumed them.</summary>
    public void ClearEdges()
    {
        PrimaryWentDown = false;
        PrimaryWentUp = false;
        SteerWentDown = false;
        SteerWentUp = false;
        MouseX = 0;
        MouseY = 0;
        Array.Clear(KeyWentDown);
        Array.Clear(ActionWentDown);
    }

    public void CopyTo(InputFrame other)
    {
        other.PrimaryHeld = PrimaryHeld;
        other.PrimaryWentDown = PrimaryWentDown;
        other.PrimaryWentUp = PrimaryWentUp;
        other.Pointer = Pointer;
        other.MouseX = MouseX;
        other.MouseY = MouseY;
        other.Stick = Stick;
        other.SteerHeld = SteerHeld;
        other.SteerWentDown = SteerWentDown;
        other.SteerWentUp = SteerWentUp;
        other.SteerX = SteerX;
        Array.Copy(KeyHeld, other.KeyHeld, KeyCount);
        Array.Copy(KeyWentDown, other.KeyWentDown, KeyCount);
        Array.Copy(ActionHeld, other.ActionHeld, ActionCount);
        Array.Copy(ActionWentDown, other.ActionWentDown, ActionCount);
        other.Device = Device;
    }
}
