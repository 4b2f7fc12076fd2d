using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Sequences;

namespace Devazuze.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Public fields are the scene wiring (copied by cloning);
/// private fields are working state and keep their construction defaults in a clone.
/// </summary>
// Cloning copies every component's public fields and makes each clone with its parameterless
// constructor, of whatever type it is: the trimmer keeps those for every component type.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    internal SceneObject? OwnerOrNull => _owner;
    public Transform Transform => Owner.Transform;
    public string Tag => Owner.Tag;

    /// <summary>Switches the frame and physics ticks; trigger, collision and tap callbacks still arrive.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.Scene?.EnabledChanged(this);
            OnEnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => _enabled && _owner is { ActiveInHierarchy: true };

    // Which ticks its type takes, where it joined its scene, and whether it stands in the scene's lists of them.
    internal bool TicksFrame;
    internal bool TicksPhysics;
    internal int TickOrdinal;
    internal bool InFrameTicks;
    internal bool InPhysicsTicks;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    public bool Destroyed { get; internal set; }

    public Runtime Runtime => Owner.Scene?.Runtime ?? throw new InvalidOperationException($"'{Owner.Name}' is in no running scene");
    public GameTime Time => Runtime.Time;
    public Input.InputState Input => Runtime.Input;
    public IPreferenceStore Prefs => Runtime.Prefs;
    public GameRandom Random => Runtime.Random;
    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Back to the state of a fresh instance, for reuse after its scene closed.</summary>
    internal void ResetBase()
    {
        _owner = null;
        _enabled = true;
        InFrameTicks = InPhysicsTicks = false;
        Created = false;
        Started = false;
        Destroyed = false;
    }

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_owner.Name}'");
        _owner = owner;
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public void Log(string line) => Runtime.Log(line);

    public void LogDetail(string line) => Runtime.LogDetail(line);

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject obj) => Runtime.Destroy(obj);

    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Every time the object becomes active in the hierarchy.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Every time the object stops being active in the hierarchy.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Once, before the first frame tick.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void FrameTick() { }
    protected internal virtual void PhysicsTick() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collider other) { }
    protected internal virtual void OnTap() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnEnabledChanged() { }

    /// <summary>Called on a fresh clone after its public fields were copied and remapped.</summary>
    protected internal virtual void OnCloned(Component source) { }
}
