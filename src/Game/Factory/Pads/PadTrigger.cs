using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// What every pad on the floor does with the walker: its ring shows as the walker steps on, grows
/// a step each physics tick while the walker stands there and the pad may fill, and a full ring
/// raises <see cref="Filled"/> once; stepping off empties it. What a full ring buys is the pad kind's.
/// </summary>
public sealed class PadTrigger : Component
{
    public FillImage? Ring;

    /// <summary>Where the ring is held while it fills; without one it stays where it was shown.</summary>
    [OptionalWire("a pad whose ring stays where it appeared")] public Transform? RingHold;

    public float FillStep = 0.01f;

    /// <summary>The height above the floor at which the ring appears.</summary>
    public float RingHeight = 0.1f;

    /// <summary>The ring goes as the walker leaves (else it stays on the floor, empty).</summary>
    public bool HideRingOnLeave;

    /// <summary>Asked as the walker steps on: whether the ring may start filling. A pad that may not says why.</summary>
    [OptionalWire("a pad that may always start")] public Func<bool>? MayStart;

    /// <summary>Asked every tick the ring would grow: whether it goes on filling.</summary>
    [OptionalWire("a pad that fills whatever the purse holds")] public Func<bool>? MayFill;

    /// <summary>The ring has filled; it stops filling until the walker comes back.</summary>
    public event Action? Filled;

    /// <summary>The walker has stepped off.</summary>
    public event Action? Left;

    private float _fill;
    private bool _filling;

    public float Fill => _fill;
    public bool Filling => _filling;

    /// <summary>Empties the ring (it stays shown).</summary>
    public void Empty()
    {
        _fill = 0f;
        if (Ring is not null) Ring.FillAmount = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        if (Ring is not null)
        {
            Ring.Owner.SetActive(true);
            var at = Transform.Position;
            Ring.Transform.Position = new Vector3(at.X, RingHeight, at.Z);
        }
        if (MayStart is null || MayStart()) _filling = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player || !_filling) return;
        if (MayFill is not null && !MayFill()) return;
        _fill += FillStep;
        if (Ring is not null)
        {
            Ring.FillAmount = _fill;
            if (RingHold is not null) Ring.Transform.Position = RingHold.Position;
        }
        if (_fill < 1f) return;
        _filling = false;
        Filled?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        _filling = false;
        Empty();
        if (HideRingOnLeave) Ring?.Owner.SetActive(false);
        Left?.Invoke();
    }
}
