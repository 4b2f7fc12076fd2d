using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// A pad that sells one step more speed at a price that rises with each purchase. Short of coins,
/// the not-enough-coins page opens as the walker steps on; otherwise the ring fills while the
/// coins cover the price, and a full ring buys.
/// </summary>
public abstract class SpeedPad : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float FillStep = 0.005f;
    public const float RingHeight = 0.2f;
    public const int StartPrice = FactoryStart.SpeedPrice;

    public PadTrigger? Trigger;
    public WorldLabel? PriceLabel;
    public SceneObject? NoCoinsPage;
    public SceneObject? Sparkles;

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? PurchaseLog;

    private int _price = StartPrice;

    public int Price => _price;

    public float Fill => Trigger?.Fill ?? 0f;

    /// <summary>The saved key of this pad's price.</summary>
    protected abstract SaveKey<int> PriceKey { get; }

    /// <summary>What each purchase adds to the price.</summary>
    protected abstract int PriceStep { get; }

    /// <summary>The purchase's kind in the visit's record.</summary>
    protected abstract string Kind { get; }

    /// <summary>Takes what the pad raises from the saved progress.</summary>
    protected abstract void LoadSpeed();

    /// <summary>Raises the speed one step and stores it; returns the value for the record.</summary>
    protected abstract float RaiseSpeed();

    /// <summary>Makes the pad this trigger's kind.</summary>
    public void Attach(PadTrigger trigger)
    {
        Trigger = trigger;
        trigger.FillStep = FillStep;
        trigger.RingHeight = RingHeight;
        trigger.HideRingOnLeave = true;
        trigger.MayStart = OpensWhenShort;
        trigger.MayFill = Affordable;
        trigger.Filled += Buy;
    }

    protected override void Start()
    {
        _price = PriceKey.Read(Prefs);
        LoadSpeed();
        if (PriceLabel is not null) PriceLabel.Text = NumberText.Of(_price);
    }

    private bool Affordable() => State.Purse.CanPay(_price);

    private bool OpensWhenShort()
    {
        if (Affordable()) return true;
        NoCoinsPage?.SetActive(true);
        return false;
    }

    private void Buy()
    {
        var paid = _price;
        if (!State.Purse.TrySpend(paid))
        {
            NoCoinsPage?.SetActive(true);
            return;
        }
        var value = RaiseSpeed();
        Sparkles?.SetActive(true);
        Trigger?.Empty();
        _price = ProgressLimits.AddSaturating(_price, PriceStep);
        PriceKey.Write(Prefs, _price);
        if (PriceLabel is not null) PriceLabel.Text = NumberText.Of(_price);
        PurchaseLog?.Add(Kind, null, paid, value);
    }
}
