using Devazuze.Engine.Input;

namespace Devazuze.Game.Common;

/// <summary>
/// Which keys say which action: the player's own choice (the settings file's "keys"), the
/// defaults elsewhere. Keys are named as the settings file writes them ("Up", "W", "Enter"); the
/// window turns the names into its keys.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The actions a player can bind, as the settings file names them, in the order of <see cref="InputAction"/>.</summary>
    public static readonly IReadOnlyList<InputAction> Bindable =
    [
        InputAction.Up, InputAction.Down, InputAction.Left, InputAction.Right, InputAction.Press, InputAction.Back, InputAction.Pause, InputAction.Next,
    ];

    /// <summary>A binding holds at most this many keys: two hands' worth, and a short line on the settings page.</summary>
    public const int MostKeys = 4;

    private readonly string[][] _keys;

    private KeyBindings(string[][] keys) => _keys = keys;

    /// <summary>Arrows and WASD move, Enter and Space press, Esc goes back, P pauses, Tab moves the focus (Shift with it, back).</summary>
    public static KeyBindings Defaults => new(
    [
        ["Up", "W"], ["Down", "S"], ["Left", "A"], ["Right", "D"], ["Enter", "Space"], ["Escape"], ["P"], ["Tab"], [],
    ]);

    public IReadOnlyList<string> For(InputAction action) => _keys[(int)action];

    /// <summary>The same bindings with one action's keys replaced (names as <see cref="TryName"/> gives them).</summary>
    public KeyBindings With(InputAction action, IReadOnlyList<string> keys)
    {
        var copy = (string[][])_keys.Clone();
        copy[(int)action] = [.. keys];
        return new KeyBindings(copy);
    }

    /// <summary>"Up / W": the action's keys as the settings page shows them.</summary>
    public string Describe(InputAction action) => _keys[(int)action].Length == 0 ? "-" : string.Join(" / ", _keys[(int)action]);

    /// <summary>The settings file's name of an action ("up", "press"), or null for one a player cannot bind.</summary>
    public static string? NameOf(InputAction action) => action switch
    {
        InputAction.Up => "up",
        InputAction.Down => "down",
        InputAction.Left => "left",
        InputAction.Right => "right",
        InputAction.Press => "press",
        InputAction.Back => "back",
        InputAction.Pause => "pause",
        InputAction.Next => "next",
        _ => null,
    };

    public static bool TryAction(string name, out InputAction action)
    {
        for (var i = 0; i < Bindable.Count; i++)
        {
            if (!string.Equals(NameOf(Bindable[i]), name, StringComparison.OrdinalIgnoreCase)) continue;
            action = Bindable[i];
            return true;
        }
        action = default;
        return false;
    }

    /// <summary>
    /// Every key a binding may name. F11 and F12 stay the window's own (full screen, screenshot),
    /// so they are not here; nor is anything a keyboard layout spells differently.
    /// </summary>
    public static readonly IReadOnlyList<string> KeyNames = MakeKeyNames();

    private static string[] MakeKeyNames()
    {
        var names = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        for (var c = '0'; c <= '9'; c++) names.Add(c.ToString());
        names.AddRange(["Space", "Enter", "Escape", "Tab", "Backspace", "Up", "Down", "Left", "Right", "Insert", "Delete", "Home", "End", "PageUp", "PageDown",
            "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt"]);
        for (var i = 1; i <= 10; i++) names.Add("F" + i);
        for (var i = 0; i <= 9; i++) names.Add("Keypad" + i);
        names.Add("KeypadEnter");
        return [.. names];
    }

    /// <summary>The key's name as bindings spell it ("enter" gives "Enter"); false for a name no key has.</summary>
    public static bool TryName(string? raw, out string name)
    {
        name = "";
        if (string.IsNullOrWhiteSpace(raw)) return false;
        var wanted = raw.Trim();
        for (var i = 0; i < KeyNames.Count; i++)
        {
            if (!string.Equals(KeyNames[i], wanted, StringComparison.OrdinalIgnoreCase)) continue;
            name = KeyNames[i];
            return true;
        }
        return false;
    }

    public bool SameAs(KeyBindings other)
    {
        for (var a = 0; a < _keys.Length; a++)
        {
            if (_keys[a].Length != other._keys[a].Length) return false;
            for (var k = 0; k < _keys[a].Length; k++)
                if (_keys[a][k] != other._keys[a][k]) return false;
        }
        return true;
    }
}
