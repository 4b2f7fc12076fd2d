using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Floor;

/// <summary>Shows the walking hint until the player has walked a moment on the stick or the keys, then puts it away for the visit.</summary>
public sealed class FirstWalkHint : Component
{
    public Joystick? stick;

    /// <summary>Seconds of walking after which the hint has done its job.</summary>
    public float walkedFor = 0.5f;

    private float _walked;

    protected override void FrameTick()
    {
        if (stick is null) return;
        if (MathF.Abs(stick.Horizontal) + MathF.Abs(stick.Vertical) < 0.2f) return;
        _walked += Time.DeltaTime;
        if (_walked >= walkedFor) Owner.SetActive(false);
    }
}
