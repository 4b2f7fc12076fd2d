/*
 * Turns lifecycle events into calls on a component's virtual methods, all passing through Invoke.
 * Activated gives a component its one Created call and queues its Start with the scene before the
 * Activated call; Deactivated stops its sequences, then tells it. InvokeAll repeats one callback
 * over an object's components, and a logged fault in one does not keep it from the next.
 */
using Devazuze.Engine.Physics;

namespace Devazuze.Engine.Core;

/// <summary>Delivers callbacks to components: one place that catches and logs what they throw.</summary>
public sealed class Lifecycle
{
    private readonly Runtime _runtime;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    internal enum Kind { Created, Activated, Deactivated, Start, FrameTick, PhysicsTick, TriggerEnter, TriggerStay, TriggerExit, CollisionBegin, Tap, Destroyed }

    internal void Activated(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Created)
        {
            // Set before the call, so an OnCreated that leads back here is not run twice.
            c.Created = true;
            Invoke(c, Kind.Created, null);
            c.Owner.Scene?.PendingStarts.Add(c);
        }
        // Asked again because OnCreated may have switched its own object off.
        if (c.Owner.ActiveInHierarchy) Invoke(c, Kind.Activated, null);
    }

    internal void Deactivated(Component c)
    {
        if (c.Destroyed) return;
        // Stopped before the callback, so a sequence started in OnDeactivated is not ended by this
        // call.
        _runtime.Sequences.StopAll(c);
        if (c.Created) Invoke(c, Kind.Deactivated, null);
    }

    /// <summary>
    /// The collider is needed for the trigger and collision kinds; the others ignore it.
    /// </summary>
    internal void Invoke(Component c, Kind kind, Collider? other)
    {
        try
        {
            switch (kind)
            {
                case Kind.Created: c.OnCreated(); break;
                case Kind.Activated: c.OnActivated(); break;
                case Kind.Deactivated: c.OnDeactivated(); break;
                case Kind.Start: c.Start(); break;
                case Kind.FrameTick: c.FrameTick(); break;
                case Kind.PhysicsTick: c.PhysicsTick(); break;
                case Kind.TriggerEnter: c.OnTriggerEnter(other!); break;
                case Kind.TriggerStay: c.OnTriggerStay(other!); break;
                case Kind.TriggerExit: c.OnTriggerExit(other!); break;
                case Kind.CollisionBegin: c.OnCollisionBegin(other!); break;
                case Kind.Tap: c.OnTap(); break;
                case Kind.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex) when (!_runtime.RethrowExceptions)
        {
            _runtime.Faults.Report(c, $"{c.Owner.Name}.{c.GetType().Name} {kind}", ex);
        }
    }

    /// <summary>Calls one callback on every component of an object (triggers, collisions, taps).</summary>
    internal void InvokeAll(SceneObject obj, Kind kind, Collider? other)
    {
        var list = obj.Components;
        // Destroyed is read just before each call, since an earlier component's callback may have
        // destroyed this one.
        for (var i = 0; i < list.Count; i++)
            if (!list[i].Destroyed) Invoke(list[i], kind, other);
    }
}
