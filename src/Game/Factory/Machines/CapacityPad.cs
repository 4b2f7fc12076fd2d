using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// The capacity pad: a full ring lets the walker carry one more toy, at a price that rises by 300
/// a time. Short of coins, the full ring opens the not-enough-coins page and stays full until the walker leaves.
/// </summary>
public sealed class CapacityPad : PricedPad
{
    private GameState State => GameState.Of(Runtime);

    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;
    public const int StartPrice = FactoryStart.CapacityPrice;
    public const int CapacityPriceStep = 300;

    public CapacityPad() : base(FillStep, RingHeight, StartPrice) { }

    protected override SaveKey<int> PriceKey => SaveKeys.CapacityPrice;
    protected override int PriceStep => CapacityPriceStep;
    protected override string Kind => PurchaseLog.Capacity;

    protected override void LoadValue() => State.Carried.Limit = SaveKeys.MaxCarried.ReadOr(Prefs, State.Carried.Limit);

    protected override float RaiseValue()
    {
        State.Carried.Limit = ProgressLimits.AddSaturating(State.Carried.Limit, 1);
        SaveKeys.MaxCarried.Write(Prefs, State.Carried.Limit);
        return State.Carried.Limit;
    }
}
