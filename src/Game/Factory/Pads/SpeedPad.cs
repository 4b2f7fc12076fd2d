using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// A pad that sells one step more speed. Short of coins, its price is dimmed and the
/// not-enough-coins page opens for a walker who stands on it, not for one walking across;
/// otherwise the ring fills while the coins cover the price, and a full ring buys.
/// </summary>
public abstract class SpeedPad : PricedPad
{
    public const float FillStep = 0.005f;
    public const float RingHeight = 0.2f;
    public const int StartPrice = FactoryStart.SpeedPrice;

    /// <summary>Physics ticks (0.02 s) on the pad short of coins before the page opens: longer than crossing it at the elf's own speed.</summary>
    public const int ShortStayTicks = 30;

    private int _shortTicks;

    protected SpeedPad() : base(FillStep, RingHeight, StartPrice) { }

    protected override void OnAttached(PadTrigger trigger)
    {
        trigger.HideRingOnLeave = true;
        trigger.MayStart = Affordable;
        trigger.MayFill = Affordable;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == Tags.Player) _shortTicks = 0;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player || SoldOut) return;
        if (Affordable())
        {
            _shortTicks = 0;
            return;
        }
        // Once per stay: closed again, the page stays closed until the walker steps off and back on.
        if (_shortTicks < ShortStayTicks && ++_shortTicks == ShortStayTicks) NoCoinsPage?.SetActive(true);
    }
}
