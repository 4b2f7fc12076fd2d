using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>The line-speed pad: each purchase runs the packaging line's belts 2 faster, at a price that rises by 100.</summary>
public sealed class LineSpeedPad : SpeedPad
{
    private GameState State => GameState.Of(Runtime);

    public const float SpeedStep = 2f;
    public const int LinePriceStep = 100;

    protected override SaveKey<int> PriceKey => SaveKeys.LineSpeedPrice;
    protected override int PriceStep => LinePriceStep;
    protected override string Kind => PurchaseLog.PackagingSpeed;

    /// <summary>At the line's top speed a faster belt packs nothing sooner: the pad says MAX and takes no more coins.</summary>
    public override bool SoldOut => State.LineSpeed >= LineTuning.TopSpeed;

    protected override void LoadValue() => State.LineSpeed = SaveKeys.LineSpeed.ReadOr(Prefs, State.LineSpeed);

    protected override float RaiseValue()
    {
        State.LineSpeed += SpeedStep;
        SaveKeys.LineSpeed.Write(Prefs, State.LineSpeed);
        return State.LineSpeed;
    }
}
