using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;
using Devazuze.Game.Factory.Adverts;
using Devazuze.Game.Factory.Guide;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Pilots;

/// <summary>
/// The pilot's visit beyond the floor's round: it follows the first visit's guide (reading each
/// panel, then pressing its button; walking where the guide line points), takes the boost pad and
/// the coin offer once a visit, and after its time goes back to the road with the screen's control.
/// </summary>
public sealed partial class FactoryPilot
{
    /// <summary>How long it reads a guide panel before pressing its button.</summary>
    public const double ReadSeconds = 1.5;

    /// <summary>How far short of a machine's pickup the pilot waits for its first toy.</summary>
    public const float WaitShort = 1.8f;

    private FactoryGuide? _guide;
    private Button? _guideNext;
    private SceneObject? _finger;
    private string? _reading;
    private double _readSince;
    private BoostPad? _boostPad;
    private SpeedBoost? _boost;
    private Button? _offer;
    private Button? _road;
    private double _visitStart;
    private bool _boostTaken;
    private bool _offerTaken;

    /// <summary>The visit's length before the pilot takes the road back; none stays for good.</summary>
    public double? VisitSeconds { get; init; }

    /// <summary>True once the pilot pressed the control back to the road.</summary>
    public bool Left { get; private set; }

    private void AttachVisit(Scene scene, Runtime runtime)
    {
        _guide = scene.FindComponent<FactoryGuide>();
        _guideNext = scene.Find("Tutorial Next")?.GetComponent<Button>();
        _finger = scene.Find("Tutorial Finger");
        _reading = null;
        _boostPad = scene.FindComponent<BoostPad>();
        _boost = scene.FindComponent<SpeedBoost>();
        _offer = scene.Find("Advert Coins Offer")?.GetComponent<Button>();
        _road = scene.Find("Road")?.GetComponent<Button>();
        _visitStart = runtime.Time.TimeExact;
        _boostTaken = _offerTaken = Left = false;
    }

    private bool Guiding =>
        _guide is { Destroyed: false, Guiding: true } t && !t.Owner.IsDestroyed;

    /// <summary>What the guide asks for now; true when that is all the pilot does this frame.</summary>
    private bool FollowGuide(InputFrame frame, Runtime runtime, double now)
    {
        var t = _guide!;
        if (t.PanelShown)
        {
            frame.Stick = Vector2.Zero;
            var text = t.Text?.Text;
            if (!ReferenceEquals(text, _reading))
            {
                _reading = text;
                _readSince = now;
            }
            if (now - _readSince >= ReadSeconds && _guideNext is { IsActiveAndEnabled: true } next)
                PressAt(frame, next.ComputeRect(UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _)), runtime);
            return true;
        }
        switch (t.Current.Until)
        {
            case GuideUntil.Swipe:
                // A swipe to the side while the finger shows, then rest until the praise comes.
                frame.Stick = _finger is { ActiveInHierarchy: true } ? new Vector2(0.8f, 0) : Vector2.Zero;
                return true;
            case GuideUntil.SledEmptied when _sledSpot is not null:
                return Toward(frame, Kind.SledGifts, _sledSpot, now);
            case GuideUntil.GiftsSold when _seller is not null:
                return Toward(frame, Kind.Sell, _seller, now);
            case GuideUntil.MachineBought when t.FirstMachinePad?.Owner.GetComponent<MachineUnlockPad>() is { } pad:
                if (!pad.Owner.ActiveInHierarchy) { frame.Stick = Vector2.Zero; return true; }
                SetGoal(Kind.MachinePad, pad.Transform.Position, pad, now);
                frame.Stick = Steer(_goal.At, now);
                return true;
            case GuideUntil.FirstToy or GuideUntil.ToysTaken when t.FirstPickupZone is { } zone:
                // Wait in front of the first machine's pickup (the pickup starts as the elf walks in), then walk in.
                var at = zone.Position;
                var waiting = t.Current.Until == GuideUntil.FirstToy;
                SetGoal(Kind.Output, new Vector3(at.X, 0, waiting ? at.Z - WaitShort : at.Z), null, now);
                frame.Stick = Steer(_goal.At, now);
                return true;
            case GuideUntil.ToysDropped when _loading is not null:
                return Toward(frame, Kind.Drop, _loading, now);
            default:
                frame.Stick = Vector2.Zero;
                return true;
        }
    }

    private bool Toward(InputFrame frame, Kind kind, Component spot, double now)
    {
        if (_goal.Kind != kind || !ReferenceEquals(_goal.Target, spot))
        {
            Go(kind, spot);
            _since = now;
        }
        frame.Stick = Steer(_goal.At, now);
        return true;
    }

    private void SetGoal(Kind kind, Vector3 at, object? target, double now)
    {
        if (_goal.Kind == kind && Vector3.DistanceSquared(_goal.At, at) < 1e-4f) return;
        _goal = new Goal(kind, at, target, 0);
        _since = now;
    }

    /// <summary>After the guide: the boost pad once a visit, the coin offer once when a machine is out of reach, the road after the visit.</summary>
    private bool VisitExtras(InputFrame frame, Runtime runtime, double now)
    {
        var idle = _state.Carried.Count == 0 && _seller?.GiftHand is not { ChildCount: > 0 } && _walker!.CanWalk;
        if (VisitSeconds is { } stay && now - _visitStart >= stay && idle && !Left && _road is { IsActiveAndEnabled: true } road)
        {
            frame.Stick = Vector2.Zero;
            PressAt(frame, road.ComputeRect(UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _)), runtime);
            Left = true;
            return true;
        }
        if (Left)
        {
            frame.Stick = Vector2.Zero;
            return true;
        }
        if (!_offerTaken && idle && _offer is { IsActiveAndEnabled: true } offer && ShortOfAMachine())
        {
            _offerTaken = true;
            frame.Stick = Vector2.Zero;
            PressAt(frame, offer.ComputeRect(UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _)), runtime);
            return true;
        }
        if (!_boostTaken && idle && _boostPad is not null && _boost is not null)
        {
            if (_boost.Boosts > 0 || runtime.Services.Find<IAdService>() is LocalAdService { Showing: not null })
            {
                _boostTaken = true;
                return false;
            }
            // Stand on the pad until its ring has filled and its advert opens.
            SetGoal(Kind.Boost, _boostPad.Transform.Position, _boostPad, now);
            if (now - _since > Patience) { _boostTaken = true; return false; }
            frame.Stick = Steer(_goal.At, now);
            return true;
        }
        return false;
    }

    /// <summary>A machine the level allows that the purse cannot pay yet.</summary>
    private bool ShortOfAMachine()
    {
        foreach (var pad in _pads)
            if (pad.Owner.ActiveInHierarchy && _state.Level >= pad.LevelNeeded && _state.Purse.Coins < pad.Price) return true;
        return false;
    }
}
