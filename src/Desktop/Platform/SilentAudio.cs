using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;

namespace Devazuze.Desktop.Platform;

/// <summary>No sound device: players still know how long their sound would play, so the game behaves the same.</summary>
public sealed class SilentAudio : IAudioOutput
{
    private readonly Dictionary<AudioPlayer, double> _endsAt = new();
    private readonly Func<double> _clock;

    public SilentAudio(Runtime runtime) => _clock = () => runtime.Time.TimeExact;

    public void Play(AudioPlayer player)
    {
        if (player.Clip is null) return;
        _endsAt[player] = player.Loop ? double.MaxValue : _clock() + player.Clip.Duration / MathF.Max(0.05f, player.Pitch);
    }

    public void Pause(AudioPlayer player) => _endsAt.Remove(player);
    public void Stop(AudioPlayer player) => _endsAt.Remove(player);
    public bool IsPlaying(AudioPlayer player) => _endsAt.TryGetValue(player, out var end) && end > _clock();
    public void Update(AudioPlayer player) { }
}
