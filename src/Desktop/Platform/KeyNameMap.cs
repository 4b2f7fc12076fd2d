/*
 * Turns a key's name, as a binding writes it, into raylib's key code. Names that form a run
 * (letters, digits, F1 to F10, keypad digits) are worked out as an offset from the run's first
 * key, and the rest come from a fixed list. Matching is case-sensitive, so "a" or "space" finds
 * nothing.
 */
using Raylib_cs;

namespace Devazuze.Desktop.Platform;

/// <summary>The window's key for each name a key binding may use.</summary>
public static class KeyNameMap
{
    public static bool TryGet(string name, out KeyboardKey key)
    {
        key = KeyboardKey.Null;
        // The offsets rely on raylib numbering each run consecutively: "C" gives A + 2, "F10"
        // gives F1 + 9. A name that fails these range tests, such as "F11", falls through to the
        // list and ends as Null.
        if (name.Length == 1 && name[0] is >= 'A' and <= 'Z') key = KeyboardKey.A + (name[0] - 'A');
        else if (name.Length == 1 && name[0] is >= '0' and <= '9') key = KeyboardKey.Zero + (name[0] - '0');
        else if (name.Length is 2 or 3 && name[0] == 'F' && int.TryParse(name.AsSpan(1), out var f) && f is >= 1 and <= 10) key = KeyboardKey.F1 + (f - 1);
        else if (name.Length == 7 && name.StartsWith("Keypad", StringComparison.Ordinal) && name[6] is >= '0' and <= '9') key = KeyboardKey.Kp0 + (name[6] - '0');
        else key = name switch
        {
            "Space" => KeyboardKey.Space,
            "Enter" => KeyboardKey.Enter,
            "Escape" => KeyboardKey.Escape,
            "Tab" => KeyboardKey.Tab,
            "Backspace" => KeyboardKey.Backspace,
            "Up" => KeyboardKey.Up,
            "Down" => KeyboardKey.Down,
            "Left" => KeyboardKey.Left,
            "Right" => KeyboardKey.Right,
            "Insert" => KeyboardKey.Insert,
            "Delete" => KeyboardKey.Delete,
            "Home" => KeyboardKey.Home,
            "End" => KeyboardKey.End,
            "PageUp" => KeyboardKey.PageUp,
            "PageDown" => KeyboardKey.PageDown,
            "LeftShift" => KeyboardKey.LeftShift,
            "RightShift" => KeyboardKey.RightShift,
            "LeftControl" => KeyboardKey.LeftControl,
            "RightControl" => KeyboardKey.RightControl,
            "LeftAlt" => KeyboardKey.LeftAlt,
            "RightAlt" => KeyboardKey.RightAlt,
            "KeypadEnter" => KeyboardKey.KpEnter,
            _ => KeyboardKey.Null,
        };
        // Null doubles as the mark of an unknown name.
        return key != KeyboardKey.Null;
    }
}
