using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// A short glowing burst with its sound that answers something made on the floor (a toy landing,
/// a toy boxed): made with its machine, moved to where it happened and switched off once faded,
/// so nothing is made in play and nothing translucent is drawn at rest.
/// </summary>
public sealed class Burst : Component
{
    /// <summary>Moved to each event and switched on and off; the shape's clip plays inside it (an animator keeps its shape's first place).</summary>
    public SceneObject? Holder;
    public Animator? Look;
    public AudioPlayer? Audio;
    public Sound? Sound;
    public string Clip = "";
    public float Seconds;

    private float _left;

    /// <summary>
    /// Puts a burst on an owner: its shape (already under the holder) plays the clip inside the holder,
    /// which starts switched off, and the sound plays through a player of the burst's own.
    /// </summary>
    public static Burst Attach(SceneObject owner, SceneObject holder, SceneObject shape, AnimationClip clip, Sound sound, float seconds)
    {
        var look = shape.AddComponent<Animator>();
        look.AddState(clip);
        holder.SetActive(false);
        var burst = owner.AddComponent<Burst>();
        burst.Holder = holder;
        burst.Look = look;
        burst.Audio = owner.AddComponent<AudioPlayer>();
        burst.Sound = sound;
        burst.Clip = clip.Name;
        burst.Seconds = seconds;
        return burst;
    }

    /// <summary>Starts the burst over at a point in the world, for each thing that happens.</summary>
    public void Play(Vector3 at)
    {
        if (Look is null || Holder is null) return;
        Holder.Transform.Position = at;
        Holder.SetActive(true);
        Look.Play(Clip);
        _left = Seconds;
        if (Audio is not null && Sound is not null) Audio.PlayClip(Sound, 1f);
    }

    public bool Showing => Holder is not null && Holder.ActiveSelf;

    protected override void FrameTick()
    {
        if (_left <= 0f || Holder is null) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Holder.SetActive(false);
    }
}
