using Devazuze.Engine.Core;

namespace Devazuze.Engine.Ui;

/// <summary>A control: a press that starts and ends inside it calls its handlers, when usable.</summary>
public sealed class Button : UiElement
{
    public bool Usable = true;
    public Color Color = new(255, 120, 40);
    public Color TextColor = Color.White;
    public string Text = "";
    public float FontSize = 60f;
    public readonly List<Action> OnClick = new();

    /// <summary>The control a page's keyboard and gamepad focus starts on (its main action).</summary>
    public bool FocusFirst;

    /// <summary>Drawn as nothing but its focus: a control laid over something of the world (a gift to pick).</summary>
    public bool Transparent;

    internal bool PressedInside;

    public bool Hovered { get; internal set; }

    /// <summary>The control Enter, Space or A presses now.</summary>
    public bool Focused { get; internal set; }

    /// <summary>Focused while the player uses keys or a gamepad: the focus is then drawn.</summary>
    public bool ShowsFocus { get; internal set; }

    /// <summary>Calls the handlers as a click would (the usable flag still applies).</summary>
    public void Click()
    {
        if (!Usable || !IsActiveAndEnabled) return;
        for (var i = 0; i < OnClick.Count; i++)
        {
            try
            {
                OnClick[i]();
            }
            catch (Exception ex) when (!Runtime.RethrowExceptions)
            {
                Runtime.Faults.Report(this, $"click of {Owner.Name}", ex);
            }
        }
    }
}
