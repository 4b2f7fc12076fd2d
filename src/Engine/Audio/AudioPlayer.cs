using Devazuze.Engine.Core;

namespace Devazuze.Engine.Audio;

/// <summary>Plays one sound at a pitch and volume.</summary>
public sealed class AudioPlayer : Component
{
    public Sound? Clip;
    public float Pitch = 1f;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnActivate;

    /// <summary>
    /// When the sound playing now ends on the game clock, for an output that only reckons it (no
    /// mixer to ask). Kept on the player, so such an output holds no table of every player that
    /// ever played: a table that grew in play and kept closed levels' players.
    /// </summary>
    public double ReckonedEnd { get; set; } = double.NegativeInfinity;

    /// <summary>Pitch changes apply to what is playing now.</summary>
    public void SetPitch(float pitch)
    {
        Pitch = pitch;
        if (Owner.Scene?.IsLive == true) Runtime.Audio.Update(this);
    }

    public void Play()
    {
        if (Clip is null) return;
        Runtime.Audio.Play(this);
    }

    public void PlayClip(Sound clip, float pitch)
    {
        Clip = clip;
        Pitch = pitch;
        Play();
    }

    public void Pause() => Runtime.Audio.Pause(this);
    public void Stop() => Runtime.Audio.Stop(this);
    public bool IsPlaying => Owner.Scene?.IsLive == true && Runtime.Audio.IsPlaying(this);

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        if (Owner.Scene?.IsLive == true) Runtime.Audio.Stop(this);
    }
}
