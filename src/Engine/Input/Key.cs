namespace Devazuze.Engine.Input;

/// <summary>The keys the game and the window know of.</summary>
public enum Key
{
    Space, Enter, Escape, Left, Right, Up, Down, A, D, W, S, P, F11, F12, G,
}
