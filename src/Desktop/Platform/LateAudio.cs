using Devazuze.Engine.Audio;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// The runtime's sound output while the window's sound device is not open yet: the game's start is
/// made beside the opening window, before there is a device, and plays nothing until its first
/// frame. Until <see cref="Connect"/> every request goes to the output it was made with.
/// </summary>
public sealed class LateAudio(IAudioOutput until) : IAudioOutput
{
    private IAudioOutput _to = until;

    /// <summary>From now on every request goes to <paramref name="output"/>.</summary>
    public void Connect(IAudioOutput output) => _to = output;

    public void Play(AudioPlayer player) => _to.Play(player);
    public void Pause(AudioPlayer player) => _to.Pause(player);
    public void Stop(AudioPlayer player) => _to.Stop(player);
    public bool IsPlaying(AudioPlayer player) => _to.IsPlaying(player);
    public void Update(AudioPlayer player) => _to.Update(player);
}
