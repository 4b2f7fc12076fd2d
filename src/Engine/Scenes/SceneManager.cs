using Devazuze.Engine.Core;

namespace Devazuze.Engine.Scenes;

/// <summary>Opens scenes by name, at once (end of frame) or built in the background over several frames.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, ISceneBuilder> _builders = new();
    private string? _pending;
    private SceneLoad? _loading;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public Scene? Active { get; private set; }
    public string? ActiveName => Active?.Name;

    /// <summary>Raised after a scene went live, with its name.</summary>
    public event Action<Scene>? Opened;

    public void Register(ISceneBuilder builder) => _builders[builder.Name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Opens a scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene called \"{name}\"", nameof(name));
        _pending = name;
    }

    /// <summary>Starts building a scene in the background; it replaces the current one when done.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"no scene called \"{name}\"", nameof(name));
        var scene = NewScene(name);
        _loading = new SceneLoad(name, scene, builder.Build(scene).GetEnumerator());
        return _loading;
    }

    /// <summary>Builds and opens a scene right now (hosts use this for the first scene).</summary>
    public void OpenNow(string name)
    {
        _pending = null;
        Replace(name);
    }

    /// <summary>End of frame: one step of a background build, or a pending scene change.</summary>
    internal void EndOfFrame()
    {
        if (_loading is { } load)
        {
            if (!load.IsBuilt)
            {
                if (load.Steps.MoveNext())
                {
                    load.Progress = Math.Clamp(load.Steps.Current, 0f, 1f) * 0.9f;
                }
                else
                {
                    load.IsBuilt = true;
                    load.Steps.Dispose();
                }
            }
            if (load.IsBuilt && !load.HoldOpen)
            {
                _loading = null;
                Swap(load.Scene);
                load.IsDone = true;
                return;
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            Replace(name);
        }
    }

    private readonly Dictionary<string, int[]> _lastBuilt = new();
    private readonly List<SceneObject> _roots = new(1024);

    /// <summary>A new scene whose lists are sized like the last build of the same name.</summary>
    private Scene NewScene(string name)
    {
        var scene = new Scene(name, _runtime);
        if (_lastBuilt.TryGetValue(name, out var like)) scene.Reserve(like);
        return scene;
    }

    private Scene BuildWhole(string name)
    {
        var scene = NewScene(name);
        foreach (var _ in _builders[name].Build(scene)) { }
        return scene;
    }

    /// <summary>Closes the current scene, then builds and opens the named one: its build can reuse what the closed scene held.</summary>
    private void Replace(string name)
    {
        Close();
        Swap(BuildWhole(name));
    }

    /// <summary>Destroys every object of the current scene and keeps them for the next build.</summary>
    private void Close()
    {
        var old = Active;
        if (old is null) return;
        // Remember how big the old scene's lists grew, for its next build.
        _lastBuilt[old.Name] = old.Sizes();
        _roots.Clear();
        _roots.AddRange(old.Roots);
        for (var i = 0; i < _roots.Count; i++) _roots[i].MarkDestroyed(_runtime.Lifecycle);
        old.IsLive = false;
        _runtime.Sequences.StopEverything();
        _runtime.Physics.Reset();
        _runtime.StopAllAudio(old);
        Active = null;
        _runtime.Recycler.Keep(old);
        old.Release();
    }

    private void Swap(Scene next)
    {
        Close();
        // No scene plays before the runtime's table of type checks is full (see CastTable).
        CastTable.WaitFull();
        Active = next;
        // A frame rate a scene asks for lasts as long as the scene.
        _runtime.TargetFrameRate = Runtime.DefaultFrameRate;
        next.IsLive = true;
        // A copy of the roots as they stand: callbacks may add or move roots while the scene goes live.
        _roots.Clear();
        _roots.AddRange(next.Roots);
        for (var i = 0; i < _roots.Count; i++) GoLive(_roots[i]);
        _roots.Clear();
        Opened?.Invoke(next);
    }

    private void GoLive(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++) _runtime.Lifecycle.Activated(comps[i]);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) GoLive(t.GetChild(i).Owner);
    }
}
