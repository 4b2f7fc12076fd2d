using Devazuze.Engine.Ui;

namespace Devazuze.Game.Shell;

/// <summary>One control or text of the pause menu, laid out in 1080 x 1920 reference pixels of the window.</summary>
public sealed class MenuControl
{
    internal MenuControl(string text, Action? act, float fontSize)
    {
        Text = text;
        Act = act;
        FontSize = fontSize;
    }

    /// <summary>The text shown; a row's value changes with its setting (texts are made once, not per frame).</summary>
    public string Text { get; internal set; }
    public RectF Rect { get; internal set; }
    public float FontSize { get; }

    /// <summary>A control when set, a plain text when not.</summary>
    internal Action? Act { get; }
    public bool IsButton => Act is not null;

    /// <summary>Drawn as a small square control (the - and + beside a volume).</summary>
    public bool Small { get; internal set; }
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Where Enter, Space or A acts, shown while the player uses keys or a gamepad.</summary>
    public bool Focused { get; internal set; }

    /// <summary>A row's value beside its name (a key binding), centred in its column.</summary>
    public bool RowValue { get; internal set; }
}
