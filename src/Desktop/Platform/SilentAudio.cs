using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;

namespace Devazuze.Desktop.Platform;

/// <summary>No sound device: players still know how long their sound would play, so the game behaves the same.</summary>
public sealed class SilentAudio : IAudioOutput
{
    private readonly Runtime _runtime;

    public SilentAudio(Runtime runtime) => _runtime = runtime;

    public void Play(AudioPlayer player)
    {
        if (player.Clip is null) return;
        player.ReckonedEnd = player.Loop ? double.MaxValue : _runtime.Time.TimeExact + player.Clip.Duration / MathF.Max(0.05f, player.Pitch);
    }

    public void Pause(AudioPlayer player) => player.ReckonedEnd = double.NegativeInfinity;
    public void Stop(AudioPlayer player) => player.ReckonedEnd = double.NegativeInfinity;
    public bool IsPlaying(AudioPlayer player) => player.ReckonedEnd > _runtime.Time.TimeExact;
    public void Update(AudioPlayer player) { }
}
