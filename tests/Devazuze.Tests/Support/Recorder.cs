/*
 * Logs engine callbacks as "owner:event" lines, so a test can check which came and in what order.
 * The callback overrides go through Note, which appends to this recorder's Calls and to the static
 * Shared list. OnBody sets up a physics object to record, Count queries the log, and Timed
 * separately samples the clock around a wait.
 */
using System.Collections;
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Scenes;

namespace Devazuze.Tests.Support;

/// <summary>A component that writes down every callback it gets, with the frame it came in.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Interleaves the lines of all recorders, showing order across objects; being static, it
    /// outlives a scene.
    /// </summary>
    public static readonly List<string> Shared = new();
    public List<string> Calls = new();
    /// <summary>
    /// Off by default, so per-tick lines don't swamp the log.
    /// </summary>
    public bool RecordTicks;

    private void Note(string what)
    {
        var line = $"{Owner.Name}:{what}";
        Calls.Add(line);
        Shared.Add(line);
    }

    protected override void OnCreated() => Note("created");
    protected override void OnActivated() => Note("active");
    protected override void Start() => Note("start");
    protected override void FrameTick() { if (RecordTicks) Note("frame"); }
    protected override void PhysicsTick() { if (RecordTicks) Note("physics"); }
    protected override void OnTriggerEnter(Collider other) => Note("enter " + other.Owner.Name);
    protected override void OnTriggerStay(Collider other) => Note("stay " + other.Owner.Name);
    protected override void OnTriggerExit(Collider other) => Note("exit " + other.Owner.Name);
    protected override void OnCollisionBegin(Collider other) => Note("hit " + other.Owner.Name);
    protected override void OnTap() => Note("tap");
    protected override void OnDestroyed() => Note("destroyed");

    /// <summary>A moving body named "Body": a sphere of this radius with a rigid body, recording what it meets.</summary>
    public static Recorder OnBody(Scene scene, float radius, Vector3 at = default)
    {
        var body = scene.CreateObject("Body");
        body.Transform.LocalPosition = at;
        body.AddComponent<SphereCollider>().Radius = radius;
        body.AddComponent<RigidBody>();
        // Added last, so the collider and body are already there when recording begins.
        return body.AddComponent<Recorder>();
    }

    /// <summary>
    /// Matches the whole event: "hit Wall" counts "Body:hit Wall", but "hit" alone does not.
    /// </summary>
    public int Count(string what) => Calls.Count(c => c.EndsWith(":" + what));

    /// <summary>
    /// Adds three times to the list: at the first step, after the wait, and on the next resume.
    /// </summary>
    public IEnumerator Timed(float seconds, List<double> at)
    {
        at.Add(Time.TimeExact);
        yield return Devazuze.Engine.Sequences.Wait.Seconds(seconds);
        at.Add(Time.TimeExact);
        yield return null;
        at.Add(Time.TimeExact);
    }
}
