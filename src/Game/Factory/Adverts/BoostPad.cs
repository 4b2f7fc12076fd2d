using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Pads;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>
/// The speed-boost pad: a walker standing on it fills its ring, and a full ring asks the
/// factory's advertising controller for a rewarded advert that pays the boost. Once per visit:
/// for another boost the walker leaves and comes back.
/// </summary>
public sealed class BoostPad : Component
{
    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;

    public FillImage? FillImage;
    private float radialnumber;
    private bool onoffFill;
    public Transform? posupgraderotate;
    public SpeedBoost? Boost;

    public float Fill => radialnumber;
    public bool Filling => onoffFill;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        PadRing.Show(FillImage, Transform.Position, RingHeight);
        onoffFill = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player || !onoffFill) return;
        if (!PadRing.Fill(ref radialnumber, FillStep, FillImage, posupgraderotate)) return;
        Boost?.Offer();
        Empty();
        onoffFill = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        Boost?.Withdraw();
        onoffFill = false;
        Empty();
    }

    private void Empty()
    {
        radialnumber = 0f;
        if (FillImage is not null) FillImage.FillAmount = 0f;
    }
}
