/*
 * Keeps a log of play requests and reckons from the supplied clock when each sound would end. Play
 * records that end, IsPlaying compares it with the clock, Pause and Stop forget it, and Clear
 * empties the log alone.
 */
namespace Devazuze.Engine.Audio;

/// <summary>The headless audio output: remembers what played, at which pitch and when.</summary>
public sealed class AudioRecorder : IAudioOutput
{
    public readonly record struct Played(string Sound, float Pitch, double Time, string Player);

    private readonly Func<double> _clock;
    private readonly Dictionary<AudioPlayer, double> _endsAt = new();

    public AudioRecorder(Func<double> clock) => _clock = clock;

    public List<Played> Log { get; } = new();

    public void Play(AudioPlayer player)
    {
        var now = _clock();
        Log.Add(new Played(player.Clip!.Name, player.Pitch, now, player.Owner.Name));
        // A 2 s clip at pitch 0.5 ends 4 s from now; the 0.01 floor keeps the divisor above zero.
        _endsAt[player] = player.Loop ? double.MaxValue : now + player.Clip.Duration / Math.Max(0.01f, player.Pitch);
    }

    public void Pause(AudioPlayer player) => _endsAt.Remove(player);
    public void Stop(AudioPlayer player) => _endsAt.Remove(player);
    public bool IsPlaying(AudioPlayer player) => _endsAt.TryGetValue(player, out var end) && end > _clock();
    public void Update(AudioPlayer player) { }

    public void Clear() => Log.Clear();
}
