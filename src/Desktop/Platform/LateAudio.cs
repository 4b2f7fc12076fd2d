using Devazuze.Engine.Audio;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// The runtime's sound output while the window's sound device is not open yet: the game's start is
/// made beside the opening window, before there is a device. Until <see cref="Connect"/> every
/// request goes to the output it was made with; a sound started then and still going when the
/// device connects (a scene's music set to play as it is built) is started on the device.
/// </summary>
public sealed class LateAudio(IAudioOutput until) : IAudioOutput
{
    private IAudioOutput _to = until;
    private List<AudioPlayer>? _early = new();

    /// <summary>From now on every request goes to <paramref name="output"/>.</summary>
    public void Connect(IAudioOutput output)
    {
        var early = _early;
        _early = null;
        var before = _to;
        _to = output;
        if (early is null) return;
        foreach (var p in early)
            if (before.IsPlaying(p)) output.Play(p);
    }

    /// <summary>
    /// No device will connect (no sound card): requests stay with the output it was made with, and
    /// the players started are no longer kept (the list grew with every player of every level).
    /// </summary>
    public void NoDevice() => _early = null;

    public void Play(AudioPlayer player)
    {
        if (_early is { } early && !early.Contains(player)) early.Add(player);
        _to.Play(player);
    }

    public void Pause(AudioPlayer player) => _to.Pause(player);
    public void Stop(AudioPlayer player) => _to.Stop(player);
    public bool IsPlaying(AudioPlayer player) => _to.IsPlaying(player);
    public void Update(AudioPlayer player) => _to.Update(player);
}
