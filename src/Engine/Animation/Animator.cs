using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Engine.Animation;

/// <summary>
/// Plays named procedural states on its object. The pose is applied on top of the rest placement
/// the object had when the animator first played, so game code should move a parent, not this object.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Registered states; shared with clones, since clips never change after registration.</summary>
    public Dictionary<string, AnimationClip> States = new();

    public float Speed = 1f;

    /// <summary>State played from its start whenever the object becomes active, if any.</summary>
    public string? DefaultState;

    private AnimationClip? _current;
    private float _time;
    private bool _hasRest;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Vector3 _restScale;
    private readonly HashSet<string> _reportedUnknown = new();
    private readonly Dictionary<string, (Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)> _parts = new();

    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    public Pose CurrentPose { get; private set; } = Pose.Rest;

    public Animator AddState(AnimationClip clip)
    {
        States[clip.Name] = clip;
        return this;
    }

    public bool HasState(string name) => States.ContainsKey(name);

    public void Play(string state)
    {
        if (!States.TryGetValue(state, out var clip))
        {
            if (_reportedUnknown.Add(state)) Log($"Animator on {Owner.Name}: no state \"{state}\"");
            return;
        }
        CaptureRest();
        _current = clip;
        _time = 0f;
        Apply();
    }

    protected internal override void OnActivated()
    {
        if (DefaultState is not null && States.ContainsKey(DefaultState)) Play(DefaultState);
    }

    internal void Advance(float dt)
    {
        if (_current is null || !Enabled || !Owner.ActiveInHierarchy) return;
        _time += dt * Speed;
        Apply();
    }

    private void CaptureRest()
    {
        if (_hasRest) return;
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
        _restScale = Transform.LocalScale;
        _hasRest = true;
    }

    private void Apply()
    {
        if (_current is null) return;
        var t = _current.Loop && _current.Duration > 0 ? _time % _current.Duration : MathF.Min(_time, _current.Duration);
        var pose = Pose.Rest;
        _current.Sample(t, ref pose);
        CurrentPose = pose;
        Transform.LocalPosition = _restPosition + pose.Offset;
        Transform.LocalRotation = _restRotation * MathUtil.Euler(pose.EulerDegrees);
        Transform.LocalScale = _restScale * pose.Scale;
        var mr = Owner.GetComponent<MeshRenderer>();
        if (mr is not null) mr.Tint = pose.Tint;
        var tracks = _current.ChildTracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            if (!Part(tracks[i].Child, out var part)) continue;
            var p = Pose.Rest;
            tracks[i].Sample(t, ref p);
            part.Part.LocalPosition = part.Position + p.Offset;
            part.Part.LocalRotation = part.Rotation * MathUtil.Euler(p.EulerDegrees);
            part.Part.LocalScale = part.Scale * p.Scale;
        }
    }

    private bool Part(string name, out (Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale) part)
    {
        if (_parts.TryGetValue(name, out part)) return true;
        var found = Find(Transform, name);
        if (found is null) return false;
        part = (found, found.LocalPosition, found.LocalRotation, found.LocalScale);
        _parts[name] = part;
        return true;
    }

    private static Transform? Find(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.Owner.Name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
