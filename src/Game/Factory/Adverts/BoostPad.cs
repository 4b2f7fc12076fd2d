using Devazuze.Engine.Core;
using Devazuze.Game.Factory.Pads;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>
/// The speed-boost pad: a full ring offers the speed boost, which asks for a rewarded advert
/// that pays it. Once per stay: for another boost the walker leaves and comes back.
/// </summary>
public sealed class BoostPad : Component
{
    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;

    public PadTrigger? Trigger;
    public SpeedBoost? Boost;

    public float Fill => Trigger?.Fill ?? 0f;
    public bool Filling => Trigger?.Filling ?? false;

    /// <summary>Makes the pad this trigger's kind.</summary>
    public void Attach(PadTrigger trigger)
    {
        Trigger = trigger;
        trigger.FillStep = FillStep;
        trigger.RingHeight = RingHeight;
        trigger.Filled += AskForAdvert;
        trigger.Left += WithdrawRequest;
    }

    private void AskForAdvert()
    {
        Boost?.Offer();
        Trigger?.Empty();
    }

    private void WithdrawRequest() => Boost?.Withdraw();
}
