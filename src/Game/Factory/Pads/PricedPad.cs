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

    /// <summary>Shown instead of a price once there is nothing more to sell.</summary>
    public const string SoldOutText = "MAX";

    /// <summary>True once another step would change nothing: the pad then sells no more.</summary>
    public virtual bool SoldOut => false;

    protected bool Affordable() => !SoldOut && State.Purse.CanPay(_price);

    public override bool CanBuy => Affordable();

    protected override void Start()
    {
        _price = PriceKey.Read(Prefs);
        LoadValue();
        ShowPrice();
    }

    private void ShowPrice()
    {
        if (PriceLabel is not null) PriceLabel.Text = SoldOut ? SoldOutText : NumberText.Of(_price);
    }

    protected override void OnFilled()
    {
        var paid = _price;
        if (SoldOut) return;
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
        ShowPrice();
        PurchaseLog?.Add(Kind, null, paid, value);
    }
}
