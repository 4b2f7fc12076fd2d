using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// A pad that sells one step more speed. Short of coins, the not-enough-coins page opens as the
/// walker steps on; otherwise the ring fills while the coins cover the price, and a full ring buys.
/// </summary>
public abstract class SpeedPad : PricedPad
{
    public const float FillStep = 0.005f;
    public const float RingHeight = 0.2f;
    public const int StartPrice = FactoryStart.SpeedPrice;

    protected SpeedPad() : base(FillStep, RingHeight, StartPrice) { }

    protected override void OnAttached(PadTrigger trigger)
    {
        trigger.HideRingOnLeave = true;
        trigger.MayStart = OpensWhenShort;
        trigger.MayFill = Affordable;
    }

    private bool OpensWhenShort()
    {
        if (Affordable()) return true;
        NoCoinsPage?.SetActive(true);
        return false;
    }
}
