using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Guide;

/// <summary>The factory guide's finger: it presses on the lower screen and drags left and right, as walking takes.</summary>
public sealed class GuideFinger : Component
{
    /// <summary>Seconds of one drag out and back.</summary>
    public const float Period = 1.6f;

    /// <summary>How far the drag goes each way, in reference pixels.</summary>
    public const float Reach = 190f;

    public UiElement? Hand;
    public UiElement? Knob;
    private Vector2 _handRest;
    private Vector2 _knobRest;
    private float _t;

    protected override void Start()
    {
        if (Hand is not null) _handRest = Hand.Offset;
        if (Knob is not null) _knobRest = Knob.Offset;
    }

    protected override void OnActivated() => _t = 0;

    protected override void FrameTick()
    {
        _t += Time.DeltaTime;
        // Out, back through the middle, out the other way: a smooth swing with a rest at each end.
        var x = Reach * MathF.Sin(_t / Period * MathF.Tau);
        if (Hand is not null) Hand.Offset = _handRest + new Vector2(x, 0);
        if (Knob is not null) Knob.Offset = _knobRest + new Vector2(x * 0.55f, 0);
    }
}
