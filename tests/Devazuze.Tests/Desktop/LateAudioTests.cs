using Devazuze.Desktop.Platform;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Hosting;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>
/// The game's start is built before the window's sound device opens. A sound started while it is
/// built (music set to play as its scene is made) must still be heard once the device connects,
/// and one already stopped must not start there.
/// </summary>
public class LateAudioTests
{
    [Fact]
    public void Sounds_still_going_when_the_device_connects_start_on_it_and_no_others()
    {
        var host = new HeadlessHost();
        AudioPlayer music = null!, chime = null!, later = null!;
        host.Register(new LambdaScene("A", s =>
        {
            AudioPlayer Player(string name, bool loop)
            {
                var p = s.CreateObject(name).AddComponent<AudioPlayer>();
                p.Clip = new Sound(name, new float[4410], 44100);
                p.Loop = loop;
                return p;
            }
            music = Player("Music", loop: true);
            chime = Player("Chime", loop: false);
            later = Player("Later", loop: false);
        }));
        host.Open("A");
        var clock = () => host.Now;
        var silent = new AudioRecorder(clock);
        var device = new AudioRecorder(clock);
        var audio = new LateAudio(silent);

        audio.Play(music);
        audio.Play(chime);
        audio.Stop(chime);
        audio.Connect(device);
        audio.Play(later);

        Assert.Equal(new[] { "Music", "Later" }, device.Log.Select(p => p.Player));
        Assert.True(audio.IsPlaying(music));
        Assert.False(audio.IsPlaying(chime));
    }
}
