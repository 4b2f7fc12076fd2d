using Devazuze.Desktop.Replays;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Replays;
using Devazuze.Game.Common;
using Devazuze.Game.Reminders;
using Devazuze.Game.State;
using Devazuze.Tests.Support;

namespace Devazuze.Tests.Replays;

/// <summary>
/// A session recorded as the window records one, played by the autoplay pilot from a fresh start
/// over the first roads, a factory visit and back, on frames of uneven length and with the window
/// resized on the way: made once, played back by the tests.
/// </summary>
public sealed class PilotRecording : IDisposable
{
    public const double Seconds = 330;
    public const int Seed = 20261225;

    private readonly TempFolder _dir = new();

    public PilotRecording() : this(Seconds) { }

    /// <summary>A shorter session of the same kind, for tests that go over every byte.</summary>
    public static PilotRecording Short(double seconds) => new(seconds);

    private PilotRecording(double seconds)
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        Path = _dir.File("session.dvzr");
        var setup = new SessionSetup { Seed = Seed, Autoplay = true };
        var header = SessionRecording.Header(setup, DateTimeOffset.Now, data, settingsPath: null);
        using var prefs = new FilePreferenceStore(data, _ => { }, rules: SaveKeys.RuleOf);
        var reminders = new LocalReminderService(data);
        var (runtime, _) = setup.Begin(prefs, reminders, _ => new Devazuze.Engine.Audio.MuteAudio(), _ => { }, _ => { });
        runtime.Scenes.Opened += scene => Scenes.Add(scene.Name);
        using (var recording = SessionRecording.Start(Path, header, ReplayFolder.SizeCap, _ => { })!)
        {
            var input = new InputFrame();
            var frames = 0;
            while (runtime.Time.TimeExact < seconds)
            {
                // A display's frames are not all alike, and the player resizes the window on the way.
                var step = frames % 7 == 0 ? 1f / 30 : frames % 2 == 0 ? 1f / 60 : 1f / 59;
                var (w, h) = runtime.Time.TimeExact < seconds / 2 ? (540, 960) : (720, 1280);
                runtime.ScreenWidth = w;
                runtime.ScreenHeight = h;
                // A hand on the mouse the pilot ignores: the pointer wanders, a key goes down now and then.
                input.Pointer = new System.Numerics.Vector2(0.5f + 0.3f * MathF.Sin(frames * 0.01f), 0.7f);
                input.KeyWentDown[(int)Key.G] = frames % 500 == 0;
                recording.Frame(step, input, w, h);
                runtime.Step(step, input);
                recording.AfterFrame(runtime);
                input.ClearEdges();
                frames++;
            }
            Frames = frames;
            Xunit.Assert.True(prefs.Flush());
            recording.Finish(runtime, prefs.Path);
        }
        var saved = System.IO.Path.Combine(data, FilePreferenceStore.FileName);
        Save = File.Exists(saved) ? File.ReadAllBytes(saved) : null;
        Level = GameState.Of(runtime).Level;
        Bytes = File.ReadAllBytes(Path);
        if (seconds >= Seconds) Xunit.Assert.Contains(SceneNames.Menu, Scenes);
    }

    public string Path { get; }
    public int Frames { get; }
    public byte[]? Save { get; }
    public byte[] Bytes { get; }
    public int Level { get; }
    public List<string> Scenes { get; } = new();

    /// <summary>A copy of the recording, changed, in a file of its own.</summary>
    public string Variant(string name, byte[] bytes)
    {
        var path = _dir.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>The recording with its header changed and its frames as they were.</summary>
    public byte[] WithHeader(Action<ReplayHeader> change)
    {
        using var source = new MemoryStream(Bytes);
        var header = ReplayHeader.Read(source);
        change(header);
        var rest = Bytes.AsSpan((int)source.Position).ToArray();
        return header.ToBytes().Concat(rest).ToArray();
    }

    public void Dispose() => _dir.Dispose();
}
