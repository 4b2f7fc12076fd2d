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
    // Made only when needed: most animators have no parts to move and never hear of an unknown state.
    private HashSet<string>? _reportedUnknown;
    private Dictionary<string, (Transform Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)>? _parts;
    private MeshRenderer? _renderer;
    private AnimationClip? _partsFor;
    private (Transform? Part, Vector3 Position, Quaternion Rotation, Vector3 Scale)[] _resolved = Array.Empty<(Transform?, Vector3, Quaternion, Vector3)>();
    private bool _rendererLooked;
    private bool _turned;
    private Vector3 _turnedBy;
    private Quaternion _turnedTo;
    private bool _settled;

    public string? CurrentState => _current?.Name;

    /// <summary>In its scene's list of playing animators.</summary>
    internal bool Playing { get; set; }
    public float StateTime => _time;
    public Pose CurrentPose { get; private set; } = Pose.Rest;

    /// <summary>
    /// Far from anything that could see or touch it: the clock runs on but the pose is neither
    /// worked out nor written (and <see cref="CurrentPose"/> keeps the last one). Brought near, it
    /// is posed at once for its clock, just as if it had played near all along.
    /// </summary>
    public bool Far
    {
        get => _far;
        set
        {
            if (_far == value) return;
            _far = value;
            if (!value) Apply();
        }
    }

    private bool _far;

    public Animator AddState(AnimationClip clip)
    {
        States[clip.Name] = clip;
        MakeRoomForParts();
        return this;
    }

    /// <summary>
    /// Sizes the table of parts for the states registered, as the scene is built or the animator
    /// cloned, so finding the parts when the animator is created (often on a page first opened in
    /// play) allocates nothing.
    /// </summary>
    private void MakeRoomForParts()
    {
        int tracks = 0, longest = 0;
        foreach (var state in States)
        {
            tracks += state.Value.ChildTracks.Length;
            longest = Math.Max(longest, state.Value.ChildTracks.Length);
        }
        if (tracks == 0) return;
        (_parts ??= new Dictionary<string, (Transform, Vector3, Quaternion, Vector3)>(tracks)).EnsureCapacity(tracks);
        if (_resolved.Length < longest) _resolved = new (Transform?, Vector3, Quaternion, Vector3)[longest];
    }

    protected internal override void OnCloned(Component source) => MakeRoomForParts();

    public bool HasState(string name) => States.ContainsKey(name);

    public void Play(string state)
    {
        if (!States.TryGetValue(state, out var clip))
        {
            if ((_reportedUnknown ??= new HashSet<string>()).Add(state)) Log($"Animator on {Owner.Name}: no state \"{state}\"");
            return;
        }
        CaptureRest();
        _current = clip;
        _time = 0f;
        _settled = false;
        if (!Playing && Owner.Scene is { } scene)
        {
            Playing = true;
            scene.PlayingAnimators.Add(this);
        }
        if (!_far) Apply();
    }

    /// <summary>The parts every clip moves are found when the animator is created, not while it plays.</summary>
    protected internal override void OnCreated()
    {
        foreach (var state in States)
        {
            var clip = state.Value;
            foreach (var (child, _) in clip.ChildTracks)
            {
                _parts ??= new Dictionary<string, (Transform, Vector3, Quaternion, Vector3)>();
                if (_parts.ContainsKey(child) || Find(Transform, child) is not { } found) continue;
                _parts[child] = (found, found.LocalPosition, found.LocalRotation, found.LocalScale);
            }
            if (clip.ChildTracks.Length > _resolved.Length) _resolved = new (Transform?, Vector3, Quaternion, Vector3)[clip.ChildTracks.Length];
        }
    }

    protected internal override void OnActivated()
    {
        if (DefaultState is not null && States.ContainsKey(DefaultState)) Play(DefaultState);
        else Resume();
    }

    protected internal override void OnEnabledChanged()
    {
        if (Enabled && Owner.ActiveInHierarchy) Resume();
    }

    /// <summary>Back in the playing list with a clip unfinished, after its object was switched off or the animator disabled.</summary>
    private void Resume()
    {
        if (_current is null || _settled || Playing || Owner.Scene is not { } scene) return;
        Playing = true;
        scene.PlayingAnimators.Add(this);
    }

    /// <summary>
    /// Plays on for dt; false once there is nothing more to play until the next Play, or while it
    /// is switched off (its clock waits, and it is taken back as it is switched on).
    /// </summary>
    internal bool Advance(float dt)
    {
        // A finished clip that holds its last pose has nothing more to do until the next Play.
        if (_current is null || _settled) return false;
        // A long road leaves hundreds switched off mid-clip (flashes, spent items): not visited.
        if (!Enabled || !Owner.ActiveInHierarchy) return false;
        _time += dt * Speed;
        if (!_current.Loop && _time >= _current.Duration) _settled = true;
        if (!_far) Apply();
        return !_settled;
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
        // The same angles over the same rotation give the same result: most clips turn their object
        // not at all (a hammer swings its pivot, not itself), so the sines are not worked out again.
        if (!_turned || !MathUtil.SameBits(pose.EulerDegrees, _turnedBy) || !MathUtil.SameBits(Transform.LocalRotation, _turnedTo))
        {
            var rotation = _restRotation * MathUtil.Euler(pose.EulerDegrees);
            Transform.LocalRotation = rotation;
            _turned = true;
            _turnedBy = pose.EulerDegrees;
            _turnedTo = Transform.LocalRotation;
        }
        Transform.LocalScale = _restScale * pose.Scale;
        if (!_rendererLooked)
        {
            _renderer = Owner.GetComponent<MeshRenderer>();
            _rendererLooked = true;
        }
        if (_renderer is not null) _renderer.Tint = pose.Tint;
        var tracks = _current.ChildTracks;
        if (tracks.Length == 0) return;
        if (!ReferenceEquals(_partsFor, _current)) ResolveParts(_current);
        for (var i = 0; i < tracks.Length; i++)
        {
            var part = _resolved[i];
            if (part.Part is null) continue;
            var p = Pose.Rest;
            tracks[i].Sample(t, ref p);
            part.Part.LocalPosition = part.Position + p.Offset;
            part.Part.LocalRotation = part.Rotation * MathUtil.Euler(p.EulerDegrees);
            part.Part.LocalScale = part.Scale * p.Scale;
        }
    }

    /// <summary>Finds the clip's parts once per clip; each part's rest placement is the one it had when first animated.</summary>
    private void ResolveParts(AnimationClip clip)
    {
        _partsFor = clip;
        if (_resolved.Length < clip.ChildTracks.Length) _resolved = new (Transform?, Vector3, Quaternion, Vector3)[clip.ChildTracks.Length];
        for (var i = 0; i < clip.ChildTracks.Length; i++)
        {
            var name = clip.ChildTracks[i].Child;
            _parts ??= new Dictionary<string, (Transform, Vector3, Quaternion, Vector3)>();
            if (!_parts.TryGetValue(name, out var part))
            {
                var found = Find(Transform, name);
                if (found is null) { _resolved[i] = default; continue; }
                part = (found, found.LocalPosition, found.LocalRotation, found.LocalScale);
                _parts[name] = part;
            }
            _resolved[i] = part;
        }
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
