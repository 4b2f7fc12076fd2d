using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// A pad that sells one step more of something at a price that rises with each purchase: the
/// price is saved and shown on the pad, a full ring pays it and raises the step, and coins that
/// do not cover it open the not-enough-coins page instead.
/// </summary>
public abstract class PricedPad : PadKind
{
    private GameState State => GameState.Of(Runtime);

    public SceneObject? NoCoinsPage;
    public SceneObject? Sparkles;

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? PurchaseLog;

    private int _price;

    protected PricedPad(float fillStep, float ringHeight, int startPrice) : base(fillStep, ringHeight) => _price = startPrice;

    public int Price => _price;

    /// <summary>The saved key of this pad's price.</summary>
    protected abstract SaveKey<int> PriceKey { get; }

    /// <summary>What each purchase adds to the price.</summary>
    protected abstract int PriceStep { get; }

    /// <summary>The purchase's kind in the visit's record.</summary>
    protected abstract string Kind { get; }

    /// <summary>Takes what the pad raises from the saved progress.</summary>
    protected abstract void LoadValue();

    /// <summary>Raises what the pad sells one step and stores it; returns the value for the record.</summary>
    protected abstract float RaiseValue();

    protected bool Affordable() => State.Purse.CanPay(_price);

    public override bool CanBuy => Affordable();

    protected override void Start()
    {
        _price = PriceKey.Read(Prefs);
        LoadValue();
        if (PriceLabel is not null) PriceLabel.Text = NumberText.Of(_price);
    }

    protected override void OnFilled()
    {
        var paid = _price;
        if (!State.Purse.TrySpend(paid))
        {
            NoCoinsPage?.SetActive(true);
            return;
        }
        var value = RaiseValue();
        Sparkles?.SetActive(true);
        Trigger?.Empty();
        _price = ProgressLimits.AddSaturating(_price, PriceStep);
        PriceKey.Write(Prefs, _price);
        if (PriceLabel is not null) PriceLabel.Text = NumberText.Of(_price);
        PurchaseLog?.Add(Kind, null, paid, value);
    }
}
