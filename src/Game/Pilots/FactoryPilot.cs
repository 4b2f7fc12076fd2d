using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Pilots;

/// <summary>
/// Plays the toy factory the way a player would, through the same input: it tilts the walking
/// stick and presses the pages' controls. Round and round: it unlocks the machines it can afford,
/// buys the upgrades it can afford, and otherwise calls at each machine's output in turn.
/// </summary>
public sealed partial class FactoryPilot : IInputSource
{
    /// <summary>How long the pilot tries for one goal before it moves on (stuck behind something, or the goal went away).</summary>
    public const double Patience = 20;

    /// <summary>How long it waits at a machine's output, as a player collecting toys would.</summary>
    public const double Linger = 1.5;

    private readonly List<MachineUnlockPad> _pads = new(8);
    private readonly List<SpeedPad> _speedPads = new(2);
    private readonly List<ToyMachine> _machines = new(4);
    private readonly List<SceneObject> _pages = new(8);
    private Scene? _scene;
    private FactoryWalker? _walker;
    private GameState _state = null!;
    private CapacityPad? _capacity;
    private FactoryScreen? _screen;
    private Goal _goal;
    private double _since;
    private double _arrived = -1;
    private int _round;
    private int _phase;
    private Vector2 _pointer;
    private bool _leaving;

    private enum Kind { None, MachinePad, Upgrade, Capacity, SpeedPad, Output, Leave, Drop, SledGifts, LineGifts, Sell, Boost }

    private readonly record struct Goal(Kind Kind, Vector3 At, object? Target, int Marker);

    public void Fill(InputFrame frame, Runtime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene is null || scene.Name != SceneNames.Menu) { _scene = null; return; }
        if (!ReferenceEquals(scene, _scene)) Attach(scene, runtime);
        if (_walker is null || _screen is null) return;
        if (_phase == 1)
        {
            // Second half of a press: let go where it went down.
            frame.Pointer = _pointer;
            frame.PrimaryHeld = false;
            frame.PrimaryWentUp = true;
            _phase = 0;
            return;
        }
        if (runtime.Services.Find<IAdService>() is LocalAdService { Showing: { } advert })
        {
            // The game waits under an advert: close it once it lets us (a rewarded one once it has paid).
            frame.Stick = Vector2.Zero;
            var done = advert.Kind == LocalAdService.Kind.Interstitial ? advert.CanClose : advert.RewardEarned;
            if (done) PressAt(frame, LocalAdService.CloseRect(UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _)), runtime);
            return;
        }
        if (OpenPage() is { } page)
        {
            frame.Stick = Vector2.Zero;
            Answer(frame, runtime, page);
            return;
        }
        var now = runtime.Time.TimeExact;
        if (Guiding && FollowGuide(frame, runtime, now)) return;
        if (VisitExtras(frame, runtime, now)) return;
        if (_goal.Kind == Kind.None || Done(now) || now - _since > Patience) Choose(now);
        frame.Stick = Steer(_goal.At, now);
    }

    private void Attach(Scene scene, Runtime runtime)
    {
        _scene = scene;
        _state = GameState.Of(runtime);
        _pads.Clear();
        _speedPads.Clear();
        _machines.Clear();
        _pages.Clear();
        scene.FindComponents(_pads);
        scene.FindComponents(_speedPads);
        scene.FindComponents(_machines);
        _walker = scene.FindComponent<FactoryWalker>();
        _capacity = scene.FindComponent<CapacityPad>();
        _screen = scene.FindComponent<FactoryScreen>();
        if (_screen is not null) _pages.AddRange(_screen.Pages);
        _goal = default;
        _phase = 0;
        _round = 0;
        AttachLine(scene);
        AttachVisit(scene, runtime);
    }

    private SceneObject? OpenPage()
    {
        for (var i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].ActiveInHierarchy) return _pages[i];
        return null;
    }

    /// <summary>On an upgrade page: the first upgrade it can use and afford; on the toy-change page: the change if affordable; else close.</summary>
    private void Answer(InputFrame frame, Runtime runtime, SceneObject page)
    {
        for (var i = 0; i < _machines.Count; i++)
        {
            var m = _machines[i];
            if (page == m.UpgradePage)
            {
                if (m.FasterButton is { Usable: true } t && _state.Purse.Coins >= m.FasterPrice) { Press(frame, runtime, t); return; }
                if (m.MoreToysButton is { Usable: true } b && _state.Purse.Coins >= m.MoreToysPrice) { Press(frame, runtime, b); return; }
                break;
            }
            if (page == m.ToyChangePage)
            {
                if (_state.Purse.Coins >= m.ToyChangePrice && FindButton(page.Transform, "Change") is { } change) { Press(frame, runtime, change); return; }
                break;
            }
        }
        if (FindButton(page.Transform, "Close") is { } close) Press(frame, runtime, close);
        _leaving = true;
    }

    private static Button? FindButton(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Owner.Name == name && c.Owner.GetComponent<Button>() is { } b) return b;
            if (FindButton(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    private bool Done(double now)
    {
        switch (_goal.Kind)
        {
            case Kind.MachinePad:
                return _goal.Target is MachineUnlockPad { Owner.ActiveSelf: false } || _state.Purse.Coins < ((MachineUnlockPad)_goal.Target!).Price;
            case Kind.Capacity:
                return _capacity is null || _capacity.Price != _goal.Marker;
            case Kind.SpeedPad:
                return ((SpeedPad)_goal.Target!).Price != _goal.Marker;
            case Kind.Upgrade:
                return _leaving;
            case Kind.Drop:
            case Kind.SledGifts:
            case Kind.LineGifts:
            case Kind.Sell:
                return LineDone();
            case Kind.Output:
            case Kind.Leave:
                if (Distance(_goal.At) > 0.3f) return false;
                if (_arrived < 0) _arrived = now;
                return now - _arrived >= (_goal.Kind == Kind.Output ? Linger : 0.2);
            default:
                return true;
        }
    }

    private void Choose(double now)
    {
        _since = now;
        _arrived = -1;
        // After standing on a pad, step off first: a pad sells once per visit. After a machine's
        // output too: the machine stays paused while the walker stands in its pickup zone.
        if (_goal.Kind is Kind.MachinePad or Kind.Capacity or Kind.SpeedPad or Kind.Upgrade or Kind.Boost or Kind.Output && !_leavingDone)
        {
            _leavingDone = true;
            _leaving = false;
            _goal = new Goal(Kind.Leave, FloorTuning.WalkerStart, null, 0);
            return;
        }
        _leavingDone = false;
        _leaving = false;
        var coins = _state.Purse.Coins;
        foreach (var pad in _pads)
        {
            if (!pad.Owner.ActiveInHierarchy) continue;
            if (coins >= pad.Price && _state.Level >= pad.LevelNeeded) { _goal = new Goal(Kind.MachinePad, pad.Transform.Position, pad, 0); return; }
        }
        foreach (var m in _machines)
        {
            if (!m.Owner.ActiveInHierarchy) continue;
            if (coins < m.FasterPrice || coins < m.MoreToysPrice || coins < m.ToyChangePrice) continue;
            var offered = m.Level >= ToyMachine.ToyChangeLevel && m.HasNextKind
                || m.StepTime > ProgressLimits.FastestStep || m.MaxToys < ProgressLimits.MaxToysLimit;
            if (offered) { _goal = new Goal(Kind.Upgrade, m.Transform.Position, m, 0); return; }
        }
        if (_capacity is not null && coins >= _capacity.Price) { _goal = new Goal(Kind.Capacity, _capacity.Transform.Position, _capacity, _capacity.Price); return; }
        foreach (var pad in _speedPads)
        {
            if (!pad.Owner.ActiveInHierarchy || pad.SoldOut) continue;
            var price = pad.Price;
            if (coins >= price) { _goal = new Goal(Kind.SpeedPad, pad.Transform.Position, pad, price); return; }
        }
        if (ChooseLine(now)) return;
        // Nothing to buy: call at the machines' outputs in turn.
        for (var i = 0; i < _machines.Count; i++)
        {
            var m = _machines[(_round + i) % _machines.Count];
            if (!m.Owner.ActiveInHierarchy || m.Output is null) continue;
            _round = (_round + i + 1) % _machines.Count;
            var spot = m.Output.Position;
            _goal = new Goal(Kind.Output, new Vector3(spot.X, 0, spot.Z - 1.4f), m, 0);
            return;
        }
        _goal = new Goal(Kind.Leave, FloorTuning.WalkerStart, null, 0);
    }

    private bool _leavingDone;

    private float Distance(Vector3 to)
    {
        var d = to - _walker!.Transform.Position;
        d.Y = 0;
        return d.Length();
    }

    /// <summary>Each axis on its own, easing off on the one that is nearly there; at rest on arrival.</summary>
    private Vector2 Steer(Vector3 to, double now)
    {
        var d = to - _walker!.Transform.Position;
        if (new Vector2(d.X, d.Z).Length() < 0.15f) return Vector2.Zero;
        var speed = MathF.Max(1, _walker.MoveSpeed);
        return new Vector2(Axis(d.X * 6 / speed, d.X), Axis(d.Z * 6 / speed, d.Z));
    }

    /// <summary>Inside the walker's dead band the stick would leave its last velocity on (a boosted elf overshoots): just past it, or at rest.</summary>
    private static float Axis(float wanted, float left)
    {
        const float justMoving = FactoryWalker.DeadBand + 0.02f;
        var a = Math.Clamp(wanted, -1f, 1f);
        if (MathF.Abs(a) >= justMoving) return a;
        return MathF.Abs(left) < 0.1f ? 0f : MathF.CopySign(justMoving, left);
    }

    private void Press(InputFrame frame, Runtime runtime, Button button)
    {
        var screen = UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _);
        PressAt(frame, button.ComputeRect(screen), runtime);
        if (button.Owner.Name != "Close") _leaving = true;
    }

    /// <summary>Presses the middle of a screen rectangle: down in this frame, up in the next.</summary>
    private void PressAt(InputFrame frame, RectF rect, Runtime runtime)
    {
        var screen = UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _);
        _pointer = new Vector2((rect.X + rect.Width / 2) / screen.X, (rect.Y + rect.Height / 2) / screen.Y);
        frame.Pointer = _pointer;
        frame.PrimaryWentDown = true;
        frame.PrimaryHeld = true;
        _phase = 1;
    }
}
