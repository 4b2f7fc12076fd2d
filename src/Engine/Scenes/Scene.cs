using System.Runtime.CompilerServices;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;

namespace Devazuze.Engine.Scenes;

/// <summary>The objects of one scene, with the component lists the engine's systems walk.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    internal readonly List<SceneObject> Objects = new();
    internal readonly List<Component> Components = new();
    internal readonly TickList FrameTickers = new(physics: false);
    internal readonly TickList PhysicsTickers = new(physics: true);
    internal readonly List<Component> PendingStarts = new();
    internal readonly List<Collider> Colliders = new();
    internal readonly List<RigidBody> Bodies = new();

    /// <summary>Colliders whose placement or shape changed since the last physics step: the only ones it refreshes.</summary>
    internal readonly List<MovedCollider> MovedColliders = new();

    /// <summary>Moves on whenever a rigid body joins or leaves, which may change the body a collider belongs to.</summary>
    internal int BodiesVersion;

    /// <summary>Moves on whenever any transform gets another parent (or none).</summary>
    internal int ParentsVersion;
    internal readonly List<Animator> Animators = new();

    /// <summary>The animators with a clip still to play: the only ones a frame advances.</summary>
    internal readonly List<Animator> PlayingAnimators = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<UiElement> UiElements = new();
    public readonly List<WorldLabel> WorldLabels = new();
    public readonly List<LineDrawer> Lines = new();
    public readonly List<SpriteRenderer> Sprites = new();
    internal readonly List<AudioPlayer> AudioPlayers = new();

    public Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Slabs = new RendererSlabs(Renderers);
    }

    /// <summary>The renderers by where they stand along z, for drawing only what a camera can reach.</summary>
    public RendererSlabs Slabs { get; }

    private int _rendererOrdinal;

    /// <summary>How big the scene's lists grew, so a later build of the same scene can start at that size.</summary>
    internal int[] Sizes() => new[]
    {
        _roots.Capacity, Objects.Capacity, Components.Capacity, FrameTickers.Capacity, PhysicsTickers.Capacity, PendingStarts.Capacity,
        Colliders.Capacity, Bodies.Capacity, Animators.Capacity, Renderers.Capacity, UiElements.Capacity, WorldLabels.Capacity,
        Lines.Capacity, Sprites.Capacity, AudioPlayers.Capacity,
    };

    /// <summary>Sizes the scene's lists as a previous build of the same scene needed, so building it again does not grow them.</summary>
    internal void Reserve(int[] s)
    {
        _roots.EnsureCapacity(s[0]);
        Objects.EnsureCapacity(s[1]);
        Components.EnsureCapacity(s[2]);
        FrameTickers.EnsureCapacity(s[3]);
        PhysicsTickers.EnsureCapacity(s[4]);
        PendingStarts.EnsureCapacity(s[5]);
        Colliders.EnsureCapacity(s[6]);
        MovedColliders.EnsureCapacity(s[6]);
        Bodies.EnsureCapacity(s[7]);
        Animators.EnsureCapacity(s[8]);
        PlayingAnimators.EnsureCapacity(s[8]);
        Renderers.EnsureCapacity(s[9]);
        UiElements.EnsureCapacity(s[10]);
        WorldLabels.EnsureCapacity(s[11]);
        Lines.EnsureCapacity(s[12]);
        Sprites.EnsureCapacity(s[13]);
        AudioPlayers.EnsureCapacity(s[14]);
    }

    public string Name { get; }
    public Runtime? Runtime { get; }

    /// <summary>False while the scene is being built; no callbacks run until it goes live.</summary>
    public bool IsLive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public Camera? MainCamera { get; set; }
    public SceneEnvironment Environment { get; } = new();
    public int ObjectCount => Objects.Count;

    public SceneObject CreateObject(string name, Transform? parent = null) => SceneObject.Create(this, name, parent);

    /// <summary>A page that takes the input is shown (its Esc belongs to the game, which closes it).</summary>
    public bool InputBlockedByUi() => ModalPage() is not null;

    /// <summary>The top page that takes the input, drawn and pressed over everything else; null when none shows.</summary>
    public Transform? ModalPage() => UiSystem.ModalPage(UiElements);

    /// <summary>The element belongs to the given page (is the page or lies under it).</summary>
    public static bool OnPage(UiElement e, Transform page) => UiSystem.IsUnder(e.Transform, page);

    private Dictionary<SceneObject, Stack<SceneObject>>? _prepared;
    private SceneObject? _preparedHolder;

    /// <summary>
    /// Clones a template ahead of time, so cloning it during play allocates nothing. A prepared
    /// clone is a fresh clone that has never been active; it copies the template's public fields as
    /// they are now, so prepare only templates that play does not change.
    /// </summary>
    public void PrepareClones(SceneObject template, int count)
    {
        _prepared ??= new Dictionary<SceneObject, Stack<SceneObject>>();
        if (_preparedHolder is null)
        {
            _preparedHolder = CreateObject("Prepared Clones");
            _preparedHolder.SetActive(false);
        }
        if (!_prepared.TryGetValue(template, out var stack)) _prepared[template] = stack = new Stack<SceneObject>(count);
        for (var i = 0; i < count; i++) stack.Push(Cloner.Clone(template, this, _preparedHolder.Transform));
    }

    internal SceneObject? TakePrepared(SceneObject template) =>
        _prepared is not null && _prepared.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : null;

    public SceneObject? Find(string name)
    {
        foreach (var o in Objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < Components.Count; i++)
            if (Matches<T>(Components[i]) && !Components[i].Destroyed) return Unsafe.As<T>(Components[i]);
        return null;
    }

    /// <summary>Adds every live component of a type to a list the caller keeps (no allocation once the list has room).</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < Components.Count; i++)
            if (Matches<T>(Components[i]) && !Components[i].Destroyed) into.Add(Unsafe.As<T>(Components[i]));
    }

    /// <summary>A sealed type (most components) is matched by its exact type, as SceneObject.GetComponent does, without a cast through the runtime's table of type checks.</summary>
    private static bool Matches<T>(Component c) where T : class =>
        SceneObject.SealedType<T>.Is ? c.GetType() == typeof(T) : c is T;

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) yield return t;
    }

    internal int RootIndexOf(SceneObject o) => SameItems.IndexOf(_roots, o);
    internal void AddRoot(SceneObject o) => _roots.Add(o);

    /// <summary>Makes room for this many more top-level objects, so objects let loose during play do not grow the list.</summary>
    public void ReserveRoots(int more) => _roots.EnsureCapacity(_roots.Count + more);
    internal void RemoveRoot(SceneObject o) => SameItems.Remove(_roots, o);
    internal void Register(SceneObject o) => Objects.Add(o);

    /// <summary>
    /// Moves on whenever a collider may start or stop taking part: a collider joins the scene, is
    /// switched on or off or swept away, or an object with colliders becomes active or inactive.
    /// </summary>
    internal int StructureVersion;

    /// <summary>A component of the scene was switched on or off: it joins or (at the next pass) leaves the lists of the ticks it takes.</summary>
    internal void EnabledChanged(Component c)
    {
        if (c is Collider) StructureVersion++;
        if (c.Destroyed) return;
        if (c.Enabled)
        {
            if (c.TicksFrame) FrameTickers.Add(c);
            if (c.TicksPhysics) PhysicsTickers.Add(c);
        }
        else
        {
            if (c.InFrameTicks) FrameTickers.NoteOff();
            if (c.InPhysicsTicks) PhysicsTickers.NoteOff();
        }
    }

    /// <summary>The order components joined the scene in, which their ticks keep.</summary>
    internal int NextTickOrdinal;

    // Components that take each tick, switched on or off: the tick lists hold only those on but make
    // room for all, so switching them on in play never grows a list.
    private int _frameTicking, _physicsTicking;

    internal void RegisterComponent(Component c)
    {
        if (c is Collider) StructureVersion++;
        Components.Add(c);
        var (frame, physics) = CallbackTable.Ticks(c);
        c.TicksFrame = frame;
        c.TicksPhysics = physics;
        c.TickOrdinal = NextTickOrdinal++;
        if (frame)
        {
            FrameTickers.EnsureCapacity(++_frameTicking);
            if (c.Enabled) FrameTickers.Add(c);
        }
        if (physics)
        {
            PhysicsTickers.EnsureCapacity(++_physicsTicking);
            if (c.Enabled) PhysicsTickers.Add(c);
        }
        switch (c)
        {
            case Collider col: Colliders.Add(col); break;
            case RigidBody body: Bodies.Add(body); BodiesVersion++; break;
            case Animator anim:
                Animators.Add(anim);
                // Every animator may play at once: the list grows as the scene is built, not in play.
                PlayingAnimators.EnsureCapacity(Animators.Count);
                break;
            case MeshRenderer mr:
                Renderers.Add(mr);
                mr.Ordinal = _rendererOrdinal++;
                mr.Owner.MeshRenderers++;
                Slabs.Add(mr);
                break;
            case UiElement ui: UiElements.Add(ui); break;
            case WorldLabel wl: WorldLabels.Add(wl); break;
            case LineDrawer ld: Lines.Add(ld); break;
            case SpriteRenderer sr: Sprites.Add(sr); break;
            case AudioPlayer ap: AudioPlayers.Add(ap); break;
        }
        if (c is Camera cam && MainCamera is null) MainCamera = cam;
    }

    /// <summary>
    /// Lets go of everything a closed scene listed. Its objects live on in the scenes built after it,
    /// so a closed scene that still listed them would keep those scenes, and every one after, alive
    /// through whoever holds on to it.
    /// </summary>
    internal void Release()
    {
        StructureVersion++;
        _roots.Clear();
        Objects.Clear();
        Components.Clear();
        FrameTickers.Clear();
        PhysicsTickers.Clear();
        _frameTicking = _physicsTicking = 0;
        PendingStarts.Clear();
        Colliders.Clear();
        // A collider that lives on in a later scene must be noted there when it next moves.
        for (var i = 0; i < MovedColliders.Count; i++) MovedColliders[i].Collider.Moved = false;
        MovedColliders.Clear();
        Bodies.Clear();
        BodiesVersion++;
        Animators.Clear();
        for (var i = 0; i < PlayingAnimators.Count; i++) PlayingAnimators[i].Playing = false;
        PlayingAnimators.Clear();
        Renderers.Clear();
        Slabs.Clear();
        UiElements.Clear();
        WorldLabels.Clear();
        Lines.Clear();
        Sprites.Clear();
        AudioPlayers.Clear();
        _prepared = null;
        _preparedHolder = null;
        MainCamera = null;
    }

    /// <summary>Drops destroyed objects and components from every list (end of frame), without a delegate per list.</summary>
    internal void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < Objects.Count; i++)
            if (!Objects[i].IsDestroyed) Objects[kept++] = Objects[i];
        Objects.RemoveRange(kept, Objects.Count - kept);
        kept = 0;
        for (var i = 0; i < Components.Count; i++)
        {
            var c = Components[i];
            if (!c.Destroyed) Components[kept++] = c;
            else
            {
                if (c.TicksFrame) _frameTicking--;
                if (c.TicksPhysics) _physicsTicking--;
            }
        }
        Components.RemoveRange(kept, Components.Count - kept);
        FrameTickers.DropDestroyed();
        PhysicsTickers.DropDestroyed();
        DropDestroyed(PendingStarts);
        var colliders = Colliders.Count;
        DropDestroyed(Colliders);
        if (Colliders.Count != colliders) StructureVersion++;
        var bodies = Bodies.Count;
        DropDestroyed(Bodies);
        if (Bodies.Count != bodies) BodiesVersion++;
        DropDestroyed(Animators);
        DropDestroyed(PlayingAnimators);
        for (var i = 0; i < Renderers.Count; i++)
            if (Renderers[i].Destroyed) Slabs.Remove(Renderers[i]);
        DropDestroyed(Renderers);
        DropDestroyed(UiElements);
        DropDestroyed(WorldLabels);
        DropDestroyed(Lines);
        DropDestroyed(Sprites);
        DropDestroyed(AudioPlayers);
        if (MainCamera is { Destroyed: true }) MainCamera = null;
    }

    private static void DropDestroyed<T>(List<T> list) where T : Component
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
            if (!list[i].Destroyed) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }
}
