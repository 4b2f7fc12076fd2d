using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Guide;

/// <summary>The FactoryGuide's finger: it presses on the lower screen and drags left and right, as walking takes.</summary>
public sealed class GuideFinger : Component
{
    /// <summary>Seconds of one drag out and back.</summary>
    public const float Period = 1.6f;

    /// <summary>How far the drag goes each way, in reference pixels.</summary>
    public const float Reach = 190f;

    public UiElement? hand;
    public UiElement? knob;
    private Vector2 _handRest;
    private Vector2 _knobRest;
    private float _t;

    protected override void Start()
    {
        if (hand is not null) _handRest = hand.Offset;
        if (knob is not null) _knobRest = knob.Offset;
    }

    protected override void OnActivated() => _t = 0;

    protected override void FrameTick()
    {
        _t += Time.DeltaTime;
        // Out, back through the middle, out the other way: a smooth swing with a rest at each end.
        var x = Reach * MathF.Sin(_t / Period * MathF.Tau);
        if (hand is not null) hand.Offset = _handRest + new Vector2(x, 0);
        if (knob is not null) knob.Offset = _knobRest + new Vector2(x * 0.55f, 0);
    }
}
