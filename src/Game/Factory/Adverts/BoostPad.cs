using Devazuze.Game.Factory.Pads;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>
/// The speed-boost pad: a full ring offers the speed boost, which asks for a rewarded advert
/// that pays it. Once per stay: for another boost the walker leaves and comes back.
/// </summary>
public sealed class BoostPad : PadKind
{
    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;

    public BoostPad() : base(FillStep, RingHeight) { }

    public SpeedBoost? Boost;

    public bool Filling => Trigger?.Filling ?? false;

    protected override void OnAttached(PadTrigger trigger) => trigger.Left += WithdrawRequest;

    /// <summary>Asks for the advert that pays the boost.</summary>
    protected override void OnFilled()
    {
        Boost?.Offer();
        Trigger?.Empty();
    }

    private void WithdrawRequest() => Boost?.Withdraw();
}
