using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>Keeps a hint's words to the device the player last used (the mouse, the keys, a gamepad).</summary>
public sealed class DeviceText : Component
{
    [OptionalWire("a hint is a label or a control's caption")] public Label? Label;
    [OptionalWire("a hint is a label or a control's caption")] public Button? Button;
    public ControlText Text;

    private ControlTexts? _texts;
    private int _shown = -1;

    protected override void FrameTick()
    {
        var device = Input.Device;
        if ((int)device == _shown) return;
        _shown = (int)device;
        _texts ??= ControlTexts.Of(Runtime);
        var words = _texts.Get(Text, device);
        if (Label is not null) Label.Text = words;
        if (Button is not null) Button.Text = words;
    }
}
