using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// What every kind of pad does with its trigger: sets how fast the ring fills and how high it
/// shows, and answers a full ring. What the full ring does is the kind's.
/// </summary>
public abstract class PadKind : Component
{
    private readonly float _fillStep;
    private readonly float _ringHeight;

    public PadTrigger? Trigger;

    /// <summary>The price on the floor: lit while a full ring would buy, dimmed while not, so the player knows before stepping on.</summary>
    [OptionalWire("a pad with no price to show")] public WorldLabel? PriceLabel;

    public static readonly Color PriceLit = Palette.Gold;

    /// <summary>
    /// A price the purse cannot pay: solid red, darker than the gold and the planks both, so it
    /// tells apart from a lit one at a glance. A pale grey read as one more white caption on the wood.
    /// </summary>
    public static readonly Color PriceDimmed = Palette.SantaRed;

    protected PadKind(float fillStep, float ringHeight)
    {
        _fillStep = fillStep;
        _ringHeight = ringHeight;
    }

    public float Fill => Trigger?.Fill ?? 0f;

    /// <summary>Whether a full ring would buy now (the purse, and for a machine the level); a pad that sells nothing can always be used.</summary>
    public virtual bool CanBuy => true;

    protected override void FrameTick()
    {
        if (PriceLabel is null) return;
        var colour = CanBuy ? PriceLit : PriceDimmed;
        if (PriceLabel.Color != colour) PriceLabel.Color = colour;
    }

    /// <summary>Makes the pad this trigger's kind.</summary>
    public void Attach(PadTrigger trigger)
    {
        Trigger = trigger;
        trigger.FillStep = _fillStep;
        trigger.RingHeight = _ringHeight;
        trigger.Filled += OnFilled;
        OnAttached(trigger);
    }

    /// <summary>The kind's own settings of the trigger (the checks it asks, the walker's leaving).</summary>
    protected virtual void OnAttached(PadTrigger trigger) { }

    /// <summary>The ring has filled.</summary>
    protected abstract void OnFilled();
}
