using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Road;

namespace Devazuze.Game.Pilots;

/// <summary>
/// Plays the runner level the way a player would, through the same input: it presses the start
/// control, then holds a press and moves it sideways ("Mouse X") to steer Santa through the gates,
/// round the obstacles and over the balls ahead.
/// </summary>
public sealed class AutoPilot : IInputSource
{
    /// <summary>How far ahead of the stack's front the pilot looks for balls to scoop.</summary>
    public const float LookAhead = 6f;

    /// <summary>Keep this far from a spike ball's lane centre, and this close to the middle near a hammer.</summary>
    public const float SpikeClearance = 0.7f;
    public const float HammerSafeX = 0.45f;

    private readonly List<(float X, float Z, Kind Kind)> _features = new(256);
    private readonly List<StackItem> _roadBalls = new(1024);

    // The features and the balls by their place along the road, so a frame looks only at those near
    // the stack (a long road has hundreds of each), and what a frame found near, in survey order.
    // Sized as the lists above, so a road of the first levels' size is surveyed without allocating.
    private readonly RoadWindow _featureWindow = new(256);
    private readonly RoadWindow _ballWindow = new(1024);
    private int[] _near = new int[1024];
    private bool _sized;
    private bool _surveyed;
    private long _attachedFrame;
    private readonly List<ColourGate> _machines = new(256);
    private readonly List<WrapGate> _wrappers = new(64);
    private readonly List<Obstacle> _obstacles = new(256);
    private Scene? _scene;
    private SantaRunner? _runner;
    private readonly List<Transform> _holders = new();
    private Button? _start;
    private int _pressFrames;
    private bool _holding;

    private enum Kind { Gate, Spikes, Hammer }

    public void Fill(InputFrame frame, Runtime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene is not null && scene.Name == SceneNames.Menu)
        {
            if (_factory is not null) _factory.Fill(frame, runtime);
            else _finale.InFactory(runtime);
            return;
        }
        if (scene is null || scene.Name != SceneNames.Run) { _scene = null; return; }
        if (!ReferenceEquals(scene, _scene)) Attach(scene);
        if (_runner is null) return;

        if (!_runner.Running)
        {
            _holding = false;
            // The track is laid by the first frame: a look at it then makes room for the survey the
            // run starts with, so that one, in a frame of play, allocates nothing.
            if (!_sized && runtime.Time.FrameCount > _attachedFrame)
            {
                Survey(scene);
                _sized = true;
            }
            if (_start is { } start && start.IsActiveAndEnabled) PressStart(frame, runtime, start);
            else _finale.Fill(frame, runtime, scene);
            return;
        }
        if (!_surveyed || (_features.Count == 0 && _roadBalls.Count == 0))
        {
            Survey(scene);
            _surveyed = true;
        }

        frame.Pointer = new Vector2(0.5f, 0.85f);
        frame.PrimaryHeld = true;
        if (!_holding)
        {
            frame.PrimaryWentDown = true;
            _holding = true;
            return;
        }
        frame.MouseX = SteerTowards(TargetX(), runtime.Time.DeltaTime);
    }

    private readonly FinalePilot _finale;
    private readonly FactoryPilot? _factory;

    /// <param name="factorySeconds">
    /// Play the factory for this long on each visit (from the progress page every third level, and
    /// after level 2) before taking the road back; none goes straight back, as the road's own pilot does.
    /// </param>
    public AutoPilot(double? factorySeconds = null)
    {
        _finale = new FinalePilot { VisitFactory = factorySeconds is not null };
        if (factorySeconds is { } s) _factory = new FactoryPilot { VisitSeconds = s };
    }

    /// <summary>The factory's pilot, when this one plays the factory too.</summary>
    public FactoryPilot? Factory => _factory;

    /// <summary>How long the window's --autoplay stays in the factory each visit: the guide, then a few rounds of the floor.</summary>
    public const double WatchedVisitSeconds = 150;

    private void Attach(Scene scene)
    {
        _scene = scene;
        _finale.Attach(scene);
        _runner = scene.FindComponent<SantaRunner>();
        _start = null;
        var start = scene.Find("Start");
        _start = start?.GetComponent<Button>();
        _features.Clear();
        _roadBalls.Clear();
        _holders.Clear();
        if (scene.FindComponent<StackLayout>() is { } stack)
        {
            if (stack.BoxHand is not null) _holders.Add(stack.BoxHand);
            if (stack.BallHand is not null) _holders.Add(stack.BallHand);
        }
        _pressFrames = 0;
        _holding = false;
        _sized = _surveyed = false;
        _attachedFrame = scene.Runtime?.Time.FrameCount ?? 0;
    }

    /// <summary>A tap on the start control: down on one frame, up on the next.</summary>
    private void PressStart(InputFrame frame, Runtime runtime, Button start)
    {
        var screen = UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _);
        var r = start.ComputeRect(screen);
        frame.Pointer = new Vector2((r.X + r.Width / 2) / screen.X, (r.Y + r.Height / 2) / screen.Y);
        if (_pressFrames++ % 2 == 0)
        {
            frame.PrimaryWentDown = true;
            frame.PrimaryHeld = true;
        }
        else frame.PrimaryWentUp = true;
    }

    /// <summary>Once the track is laid: where the gates, spikes, hammers and balls are.</summary>
    private void Survey(Scene scene)
    {
        _features.Clear();
        _roadBalls.Clear();
        _machines.Clear();
        _wrappers.Clear();
        _obstacles.Clear();
        scene.FindComponents(_machines);
        scene.FindComponents(_wrappers);
        scene.FindComponents(_obstacles);
        foreach (var g in _machines)
            if (g.Owner.ActiveInHierarchy) _features.Add((g.Transform.Position.X, g.Transform.Position.Z, Kind.Gate));
        foreach (var g in _wrappers)
            if (g.Owner.ActiveInHierarchy) _features.Add((g.Transform.Position.X, g.Transform.Position.Z, Kind.Gate));
        foreach (var c in _obstacles)
        {
            if (!c.Owner.ActiveInHierarchy) continue;
            var hammer = c.Transform.Parent is not null;
            var root = hammer ? c.Transform.Parent!.Parent! : c.Transform;
            _features.Add((root.Position.X, root.Position.Z, hammer ? Kind.Hammer : Kind.Spikes));
        }
        scene.FindComponents(_roadBalls);
        _roadBalls.RemoveAll(static b => !b.Owner.ActiveInHierarchy || !b.OnRoad || !b.IsBall);

        _featureWindow.Clear();
        for (var i = 0; i < _features.Count; i++) _featureWindow.Add(_features[i].Z);
        _featureWindow.Sort();
        // Balls on the road lie still until they are scooped, and a scooped one never lies there again.
        _ballWindow.Clear();
        for (var i = 0; i < _roadBalls.Count; i++) _ballWindow.Add(_roadBalls[i].Transform.Position.Z);
        _ballWindow.Sort();
        var most = Math.Max(_features.Count, _roadBalls.Count);
        if (_near.Length < most) _near = new int[most];
    }

    private float TargetX()
    {
        var santa = _runner!.Transform.Position;
        var front = santa.Z;
        for (var h = 0; h < _holders.Count; h++)
        {
            var holder = _holders[h];
            for (var i = 0; i < holder.ChildCount; i++) front = MathF.Max(front, holder.GetChild(i).Position.Z);
        }
        // Only the features alongside the stack or just ahead of it count, each by the same tests as
        // ever and in the order they were surveyed (which settles which one wins).
        var near = _featureWindow.Find(santa.Z - 0.6f, front + 3f, _near);
        // Obstacles first: nothing may pass them while any part of the stack is alongside.
        float? target = null;
        for (var k = 0; k < near; k++)
        {
            var (x, z, kind) = _features[_near[k]];
            if (z < santa.Z - 0.6f || z > front + 2.5f) continue;
            if (kind == Kind.Spikes)
            {
                if (MathF.Abs(santa.X - x) < SpikeClearance || target is null) target = x > 0 ? x - SpikeClearance - 0.15f : x + SpikeClearance + 0.15f;
            }
            else if (kind == Kind.Hammer) target = Math.Clamp(target ?? santa.X, -HammerSafeX, HammerSafeX);
        }
        if (target is { } safe) return safe;
        for (var k = 0; k < near; k++)
        {
            var (x, z, kind) = _features[_near[k]];
            if (kind == Kind.Gate && z >= santa.Z - 0.6f && z <= front + 3f) return x;
        }
        // Otherwise scoop the nearest ball still lying ahead of the stack's front (the first surveyed of equals).
        var best = float.MaxValue;
        var bestX = 0f;
        near = _ballWindow.Find(front - 0.3f, front + LookAhead, _near);
        for (var k = 0; k < near; k++)
        {
            var b = _roadBalls[_near[k]];
            if (!b.OnRoad || !b.Owner.ActiveInHierarchy) continue;
            var p = b.Transform.Position;
            var ahead = p.Z - front;
            if (ahead < -0.3f || ahead > LookAhead || ahead >= best) continue;
            best = ahead;
            bestX = p.X;
        }
        return best < float.MaxValue ? bestX : santa.X;
    }

    /// <summary>The "Mouse X" that brings Santa's smoothed steering to the speed wanted in one frame.</summary>
    private float SteerTowards(float targetX, float dt)
    {
        var p = _runner!;
        var error = targetX - p.Transform.Position.X;
        var perUnit = Engine.Core.GameTime.FixedStep * p.SwipeSpeed;
        if (perUnit <= 0) return 0;
        var wanted = Math.Clamp(error * 10f, -4.5f, 4.5f) / perUnit;
        wanted = Math.Clamp(wanted, -1f, 1f);
        var t = Math.Clamp(dt * p.SteerEase, 0.01f, 1f);
        return Math.Clamp(p.Steering + (wanted - p.Steering) / t, -10f, 10f);
    }
}
