using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a manual clock, scripted input and a record of what was
/// logged and played. Tests, the simulator and the benchmark drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 60f;

    private readonly InputFrame _input = new();

    /// <param name="audio">Another output for the game's sounds than the recorder (or, with recordSounds off, silence).</param>
    public HeadlessHost(IPreferenceStore? prefs = null, int? seed = null, bool strict = true, bool devMode = false, bool keepLog = true, bool recordSounds = true,
        Func<Runtime, IAudioOutput>? audio = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Prefs = prefs ?? new MemoryPreferenceStore(),
            Seed = seed,
            DevMode = devMode,
            RethrowExceptions = strict,
            LogSink = keepLog ? Logged.Add : null,
            Audio = audio ?? (recordSounds ? null : _ => new MuteAudio()),
        });
    }

    public Runtime Runtime { get; }
    public IPreferenceStore Prefs => Runtime.Prefs;
    public List<string> Logged { get; } = new();
    public AudioRecorder? Sounds => Runtime.Audio as AudioRecorder;
    public Scene? Scene => Runtime.ActiveScene;
    public double Now => Runtime.Time.TimeExact;

    /// <summary>Time of every frame stepped, paused ones included.</summary>
    public double FrameTime => Runtime.Time.FrameTimeExact;

    /// <summary>How long one unbroken pause (frames stepped while the game clock stands) may last before the game counts as stuck in it.</summary>
    public const double PauseAllowance = 600;

    /// <summary>Strict mode: callback exceptions reach the caller instead of the log.</summary>
    public bool Strict
    {
        get => Runtime.RethrowExceptions;
        set => Runtime.RethrowExceptions = value;
    }

    public void Register(ISceneBuilder builder) => Runtime.Scenes.Register(builder);

    public Scene Open(string sceneName)
    {
        Runtime.Scenes.OpenNow(sceneName);
        return Runtime.ActiveScene!;
    }

    /// <summary>Steps one frame of the given length; edges of scripted input last one frame.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        Runtime.Step(seconds, _input);
        _input.ClearEdges();
    }

    public void StepFrames(int frames, float seconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++) Step(seconds);
    }

    /// <summary>Steps frames until the game clock has moved on by at least the given time; a game that stays paused far longer is an error.</summary>
    public void StepSeconds(double seconds, float frame = DefaultFrame)
    {
        var end = Now + seconds - 1e-9;
        var watch = new PauseWatch(this);
        while (Now < end)
        {
            Step(frame);
            if (watch.Stuck(this)) throw new TimeoutException($"the game stayed paused (an advert nobody closed?) at {Now:F2} s");
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within the bound, counted in frame time so a pause cannot hold it for ever.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds, float frame = DefaultFrame)
    {
        var end = FrameTime + maxSeconds;
        while (!condition())
        {
            if (FrameTime >= end) return false;
            Step(frame);
        }
        return true;
    }

    public void PressDown(Vector2? pointer = null)
    {
        if (pointer is { } p) _input.Pointer = p;
        _input.Device = InputDevice.Mouse;
        _input.PrimaryHeld = true;
        _input.PrimaryWentDown = true;
    }

    public void PressUp()
    {
        _input.PrimaryHeld = false;
        _input.PrimaryWentUp = true;
    }

    /// <summary>Moves the pointer; the sideways part feeds "Mouse X" for the next frame.</summary>
    public void MovePointer(Vector2 to, float mouseXPerScreen = 100f)
    {
        _input.MouseX += (to.X - _input.Pointer.X) * mouseXPerScreen;
        _input.MouseY += (_input.Pointer.Y - to.Y) * mouseXPerScreen;
        _input.Pointer = to;
    }

    public void SetMouseX(float value) => _input.MouseX = value;

    /// <summary>Holds (x not 0) or releases (x = 0) the steering keys, as the window maps them.</summary>
    public void Steer(float x)
    {
        var held = x != 0;
        _input.SteerWentDown = held && !_input.SteerHeld;
        _input.SteerWentUp = !held && _input.SteerHeld;
        _input.SteerHeld = held;
        _input.SteerX = x;
    }

    public void KeyDown(Key key)
    {
        _input.KeyHeld[(int)key] = true;
        _input.KeyWentDown[(int)key] = true;
    }

    public void KeyUp(Key key) => _input.KeyHeld[(int)key] = false;

    /// <summary>An action as the window maps a key or a gamepad button onto it; the device is the one the hints then name.</summary>
    public void ActionDown(InputAction action, InputDevice device = InputDevice.Keyboard)
    {
        _input.ActionHeld[(int)action] = true;
        _input.ActionWentDown[(int)action] = true;
        _input.Device = device;
    }

    public void ActionUp(InputAction action) => _input.ActionHeld[(int)action] = false;

    /// <summary>A key or button pressed and let go within one frame, as a quick tap.</summary>
    public void Tap(InputAction action, InputDevice device = InputDevice.Keyboard)
    {
        ActionDown(action, device);
        Step();
        ActionUp(action);
    }

    public void UseDevice(InputDevice device) => _input.Device = device;

    public void SetStick(Vector2 axes) => _input.Stick = Vector2.Clamp(axes, -Vector2.One, Vector2.One);
}
