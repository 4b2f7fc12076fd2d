namespace Devazuze.Engine.Audio;

/// <summary>Where audio players' requests go: the window's mixer, or a recorder headless.</summary>
public interface IAudioOutput
{
    void Play(AudioPlayer player);
    void Pause(AudioPlayer player);
    void Stop(AudioPlayer player);
    bool IsPlaying(AudioPlayer player);

    /// <summary>Pitch or volume changed while playing.</summary>
    void Update(AudioPlayer player);
}
