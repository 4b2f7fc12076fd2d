using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Input;
using Devazuze.Engine.Paths;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;

namespace Devazuze.Engine.Core;

/// <summary>
/// The engine: runs one frame at a time in a fixed order (input, physics steps, starts and frame
/// ticks, animation, timed sequences, then end-of-frame destroys and scene changes).
/// </summary>
public sealed class Runtime
{
    private readonly Action<string> _logSink;
    private readonly Action<string> _detailSink;
    private readonly UiSystem _ui;
    private readonly List<SceneObject> _pendingDestroy = new(64);
    private readonly List<Component> _pendingComponentDestroy = new(16);
    private double _physicsAccumulator;
    private bool _durableFrame;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        CastTable.Start();
        _logSink = options.LogSink ?? (_ => { });
        _detailSink = options.DetailSink ?? _logSink;
        Prefs = options.Prefs ?? new MemoryPreferenceStore();
        Random = new GameRandom(options.Seed);
        DevMode = options.DevMode;
        RethrowExceptions = options.RethrowExceptions;
        Faults = new FaultLog(Log, options.DetailSink is null ? null : LogDetail);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        _ui = new UiSystem(this);
        Audio = options.Audio?.Invoke(this) ?? new AudioRecorder(() => Time.TimeExact);
    }

    public GameTime Time { get; } = new();
    internal Recycler Recycler { get; } = new();
    public InputState Input { get; } = new();
    public Lifecycle Lifecycle { get; }

    /// <summary>Where callbacks' faults are logged, each once per source.</summary>
    public FaultLog Faults { get; }
    public SequenceRunner Sequences { get; }
    public PhysicsWorld Physics { get; }
    public SceneManager Scenes { get; }
    public ShaderGlobals Shaders { get; } = new();
    public IPreferenceStore Prefs { get; }

    /// <summary>
    /// Asks that this frame's commit be on disk before the next frame begins: for a moment the player
    /// is told is done (a level finished), which a kill or a power cut right after must not undo.
    /// </summary>
    public void SaveFrameDurably() => _durableFrame = true;
    public GameRandom Random { get; }
    public IAudioOutput Audio { get; }
    public bool DevMode { get; }
    public bool RethrowExceptions { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public const int DefaultFrameRate = 60;

    /// <summary>The logic frame rate the open scene asks for; every scene starts at the default.</summary>
    public int TargetFrameRate { get; set; } = DefaultFrameRate;
    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Services the host installed for this session (the game's own platform layers).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// The game's clock stands still: frames still gather input and run the input sources (an
    /// advert over the game counts down and takes its close), but nothing of the scene ticks,
    /// moves or waits. The source that covers the game sets it, frame by frame.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Sources that add to each frame's input after the host's own, in order.</summary>
    public List<IInputSource> InputSources { get; } = new();

    /// <summary>Raised by the game's vibration calls; the window shakes the camera.</summary>
    public event Action? Vibrated;

    public void Vibrate() => Vibrated?.Invoke();

    public void Log(string line) => _logSink(line);

    /// <summary>A line of detail for the log file that a player at the terminal does not need.</summary>
    public void LogDetail(string line) => _detailSink(line);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = ActiveScene ?? template.Scene ?? throw new InvalidOperationException("no scene to clone into");
        var clone = scene.TakePrepared(template);
        if (clone is null) clone = Cloner.Clone(template, scene, parent);
        else clone.Transform.MoveUnderRaw(parent);
        clone.Transform.SetPositionAndRotation(position, rotation);
        clone.OnHierarchyChanged();
        return clone;
    }

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && SameItems.IndexOf(_pendingDestroy, obj) < 0) _pendingDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame (a rigid body, say).</summary>
    public void Destroy(Component component)
    {
        if (!component.Destroyed && SameItems.IndexOf(_pendingComponentDestroy, component) < 0) _pendingComponentDestroy.Add(component);
    }

    /// <summary>Runs one frame of the given length with the input gathered for it.</summary>
    public void Step(float deltaTime, InputFrame input)
    {
        // A blocked window (minimised, dragged) comes back with a huge frame time: clamp it. A
        // frame time that is not a number would poison the clock for the rest of the session.
        var dt = float.IsNaN(deltaTime) ? 0f : Math.Clamp(deltaTime, 0f, 0.25f);
        var before = Time.TimeExact;
        Time.FrameTimeExact += dt;
        Time.DeltaTime = dt;
        Time.TimeExact += dt;
        Time.FrameCount++;
        var scene = ActiveScene;

        // 1. input, then whatever drives the game besides the player (the autoplay pilot)
        input.CopyTo(Input.Frame);
        for (var i = 0; i < InputSources.Count; i++) InputSources[i].Fill(Input.Frame, this);
        if (Paused)
        {
            // The frame took no game time: nothing ticks, no sequence comes due.
            Time.TimeExact = before;
            Time.DeltaTime = 0;
            EndOfFrame();
            return;
        }
        if (scene is not null)
        {
            _ui.Process(scene);
            DeliverTap(scene);
        }

        // 2. physics
        _physicsAccumulator += dt;
        var steps = 0;
        if (scene is not null) RunDueStarts(scene);
        while (_physicsAccumulator + 1e-9 >= GameTime.FixedStep && steps < GameTime.MaxStepsPerFrame)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            steps++;
            if (scene is null) continue;
            Time.InPhysicsStep = true;
            var tickers = scene.PhysicsTickers;
            tickers.BeginPass(scene.NextTickOrdinal);
            while (tickers.Next() is { } c)
                if (c.Started && c.IsActiveAndEnabled && !c.Destroyed) Lifecycle.Invoke(c, Lifecycle.Kind.PhysicsTick, null);
            Physics.Step(scene, GameTime.FixedStep);
            Time.InPhysicsStep = false;
        }
        if (steps == GameTime.MaxStepsPerFrame && _physicsAccumulator > GameTime.FixedStep)
            _physicsAccumulator = 0; // drop the backlog rather than spiral

        if (scene is not null)
        {
            // 3. starts, then frame ticks
            RunDueStarts(scene);
            var tickers = scene.FrameTickers;
            tickers.BeginPass(scene.NextTickOrdinal);
            while (tickers.Next() is { } c)
                if (c.Started && c.IsActiveAndEnabled && !c.Destroyed) Lifecycle.Invoke(c, Lifecycle.Kind.FrameTick, null);
            // Only those with a clip still to play; one that finished leaves the list until it plays again.
            var animators = scene.PlayingAnimators;
            var kept = 0;
            for (var i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a.Advance(dt)) animators[kept++] = a;
                else a.Playing = false;
            }
            animators.RemoveRange(kept, animators.Count - kept);
        }

        // 4. timed sequences
        Sequences.ResumeDue();

        // 6. end of frame (5, drawing, is the window's)
        EndOfFrame();
    }

    private void RunDueStarts(Scene scene)
    {
        var list = scene.PendingStarts;
        if (list.Count == 0) return;
        var kept = 0;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) { list[kept++] = c; continue; }
            c.Started = true;
            Lifecycle.Invoke(c, Lifecycle.Kind.Start, null);
        }
        // Starts may have created components that queued themselves behind the ones seen.
        for (var i = n; i < list.Count; i++) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    private void DeliverTap(Scene scene)
    {
        if (!Input.Frame.PrimaryWentDown || Input.PressTakenByUi || scene.MainCamera is not { } cam) return;
        var aspect = ScreenHeight > 0 ? ScreenWidth / (float)ScreenHeight : 1f;
        var (origin, dir) = cam.ScreenRay(Input.Frame.Pointer, aspect);
        if (Physics.Raycast(scene, origin, dir) is { } hit) Lifecycle.InvokeAll(hit.Collider.Owner, Lifecycle.Kind.Tap, null);
    }

    private void EndOfFrame()
    {
        var scene = ActiveScene;
        var swept = false;
        if (_pendingComponentDestroy.Count > 0)
        {
            foreach (var c in _pendingComponentDestroy)
            {
                if (c.Destroyed) continue;
                if (c.Owner.ActiveInHierarchy && c.Created) Lifecycle.Invoke(c, Lifecycle.Kind.Deactivated, null);
                Sequences.StopAll(c);
                if (c.Created) Lifecycle.Invoke(c, Lifecycle.Kind.Destroyed, null);
                c.Destroyed = true;
                c.Owner.RemoveComponentRaw(c);
            }
            _pendingComponentDestroy.Clear();
            swept = true;
        }
        if (_pendingDestroy.Count > 0)
        {
            for (var i = 0; i < _pendingDestroy.Count; i++)
            {
                var o = _pendingDestroy[i];
                if (o.IsDestroyed) continue;
                o.MarkDestroyed(Lifecycle);
                o.DetachDestroyedRoot();
            }
            _pendingDestroy.Clear();
            swept = true;
        }
        if (swept) scene?.Sweep();
        Scenes.EndOfFrame();
        // Everything the frame stored, including what a newly opened scene stored, is saved as one.
        Prefs.Commit();
        if (_durableFrame)
        {
            _durableFrame = false;
            // A failure is already shown and retried by the store; the frame goes on either way.
            Prefs.Flush();
        }
    }

    internal void StopAllAudio(Scene? scene)
    {
        if (scene is null) return;
        foreach (var p in scene.AudioPlayers) Audio.Stop(p);
    }

    /// <summary>Finds the scene's spline path of the given name (a convenience for builders and tests).</summary>
    public SplinePath? FindPath(string objectName) => ActiveScene?.Find(objectName)?.GetComponent<SplinePath>();
}
