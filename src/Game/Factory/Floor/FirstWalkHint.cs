using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Floor;

/// <summary>Shows the walking hint until the player has walked a moment on the stick or the keys, then puts it away for the visit.</summary>
public sealed class FirstWalkHint : Component
{
    public Joystick? Stick;

    /// <summary>Seconds of walking after which the hint has done its job.</summary>
    public float WalkedFor = 0.5f;

    private float _walked;

    protected override void FrameTick()
    {
        if (Stick is null) return;
        if (MathF.Abs(Stick.Horizontal) + MathF.Abs(Stick.Vertical) < 0.2f) return;
        _walked += Time.DeltaTime;
        if (_walked >= WalkedFor) Owner.SetActive(false);
    }
}
