namespace Devazuze.Engine.Input;

/// <summary>
/// What a player means, whichever key or button said it: the window maps the player's keys and
/// the gamepad onto these, so pages and the pause menu never ask which key was pressed.
/// </summary>
public enum InputAction
{
    Up, Down, Left, Right, Press, Back, Pause, Next, Previous,
}
