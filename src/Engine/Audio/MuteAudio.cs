namespace Devazuze.Engine.Audio;

/// <summary>Plays nothing and remembers nothing: for measurements, where a record of sounds would only cost.</summary>
public sealed class MuteAudio : IAudioOutput
{
    public void Play(AudioPlayer player) { }
    public void Pause(AudioPlayer player) { }
    public void Stop(AudioPlayer player) { }
    public bool IsPlaying(AudioPlayer player) => false;
    public void Update(AudioPlayer player) { }
}
