using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Floor;

/// <summary>The walker-speed pad: each purchase makes the walker 3 faster, at a price that rises by 500.</summary>
public sealed class WalkerSpeedPad : SpeedPad
{
    public const int SpeedStep = 3;
    public const int WalkerPriceStep = 500;

    public FactoryWalker? Walker;

    protected override SaveKey<int> PriceKey => SaveKeys.WalkerSpeedPrice;
    protected override int PriceStep => WalkerPriceStep;
    protected override string Kind => PurchaseLog.WalkerSpeed;

    protected override void LoadValue()
    {
        if (Walker is not null) Walker.MoveSpeed = SaveKeys.WalkerSpeed.ReadOr(Prefs, Walker.MoveSpeed);
    }

    protected override float RaiseValue()
    {
        if (Walker is null) return 0;
        // Under an advert boost the purchase raises the walker's own speed, not the boost's 70.
        var speed = Walker.RaiseBaseSpeed(SpeedStep);
        SaveKeys.WalkerSpeed.Write(Prefs, speed);
        return speed;
    }
}
