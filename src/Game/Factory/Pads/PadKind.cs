using Devazuze.Engine.Core;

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

    protected PadKind(float fillStep, float ringHeight)
    {
        _fillStep = fillStep;
        _ringHeight = ringHeight;
    }

    public float Fill => Trigger?.Fill ?? 0f;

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
