using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// The capacity pad: a full ring lets the walker carry one more toy, at a price that rises by 300
/// a time. Short of coins, the full ring opens the not-enough-coins page and stays full until the walker leaves.
/// </summary>
public sealed class CapacityPad : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;
    public const int StartPrice = FactoryStart.CapacityPrice;
    public const int PriceStep = 300;

    public PadTrigger? Trigger;
    public WorldLabel? PriceLabel;
    public SceneObject? NoCoinsPage;
    public SceneObject? Sparkles;

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? PurchaseLog;

    private int _price = StartPrice;

    public float Fill => Trigger?.Fill ?? 0f;
    public int Price => _price;

    /// <summary>Makes the pad this trigger's kind.</summary>
    public void Attach(PadTrigger trigger)
    {
        Trigger = trigger;
        trigger.FillStep = FillStep;
        trigger.RingHeight = RingHeight;
        trigger.Filled += Buy;
    }

    protected override void Start()
    {
        State.Carried.Limit = SaveKeys.MaxCarried.ReadOr(Prefs, State.Carried.Limit);
        _price = SaveKeys.CapacityPrice.Read(Prefs);
        if (PriceLabel is not null) PriceLabel.Text = NumberText.Of(_price);
    }

    private void Buy()
    {
        var paid = _price;
        if (!State.Purse.TrySpend(paid))
        {
            NoCoinsPage?.SetActive(true);
            return;
        }
        State.Carried.Limit = ProgressLimits.AddSaturating(State.Carried.Limit, 1);
        SaveKeys.MaxCarried.Write(Prefs, State.Carried.Limit);
        _price = ProgressLimits.AddSaturating(_price, PriceStep);
        if (PriceLabel is not null) PriceLabel.Text = NumberText.Of(_price);
        SaveKeys.CapacityPrice.Write(Prefs, _price);
        Sparkles?.SetActive(true);
        Trigger?.Empty();
        PurchaseLog?.Add(PurchaseLog.Capacity, null, paid, State.Carried.Limit);
    }
}
