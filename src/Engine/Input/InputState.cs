using System.Numerics;

namespace Devazuze.Engine.Input;

/// <summary>Input as components read it during one frame.</summary>
public sealed class InputState
{
    internal readonly InputFrame Frame = new();

    // Steering keys act as a press of their own while the mouse button is not held.
    public bool GetPrimaryDown() => Frame.PrimaryWentDown || (Frame.SteerWentDown && !Frame.PrimaryHeld);
    public bool GetPrimaryUp() => Frame.PrimaryWentUp || (Frame.SteerWentUp && !Frame.PrimaryHeld);
    public bool GetPrimary() => Frame.PrimaryHeld || Frame.SteerHeld;
    public Vector2 Pointer => Frame.Pointer;
    public Vector2 Stick => Frame.Stick;
    public bool GetKeyDown(Key key) => Frame.KeyWentDown[(int)key];
    public bool GetKey(Key key) => Frame.KeyHeld[(int)key];
    public bool GetActionDown(InputAction action) => Frame.ActionWentDown[(int)action];
    public bool GetAction(InputAction action) => Frame.ActionHeld[(int)action];

    /// <summary>The device the player last used.</summary>
    public InputDevice Device => Frame.Device;

    /// <summary>A named axis: "Mouse X", "Mouse Y", "Horizontal", "Vertical"; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => Frame.MouseX + Frame.SteerX,
        "Mouse Y" => Frame.MouseY,
        "Horizontal" => Frame.Stick.X,
        "Vertical" => Frame.Stick.Y,
        _ => 0f,
    };

    /// <summary>Set by the UI when a press landed on a control, so the world does not also take it as a tap.</summary>
    public bool PressTakenByUi { get; internal set; }
}
