namespace Devazuze.Engine.Input;

/// <summary>The hands the player last used, so the hints on the screen speak of them.</summary>
public enum InputDevice
{
    Mouse, Keyboard, Gamepad,
}
