using System.Diagnostics;
using Devazuze.Desktop.Diagnostics;
using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Rendering;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Raylib_cs;
using Devazuze.Game;
using Devazuze.Game.Shell;

namespace Devazuze.Desktop.Window;

/// <summary>
/// One frame of the game in its window: input, the pause menu and settings, the game's logic on
/// its own pace, then drawing. Holds what carries from frame to frame (the camera shake, the
/// full-screen wish, the note on screen).
/// </summary>
public sealed class WindowFrame
{
    /// <summary>Seconds a note (where a screenshot went) stays on screen.</summary>
    private const float NoteSeconds = 4f;

    public const string SmoothEdgesOnNote = "Smoothing: on from the next start";
    public const string SmoothEdgesOffNote = "Smoothing: off from the next start";

    private readonly WindowHost _host;
    private readonly Runtime _runtime;
    private readonly GameSession _session;
    private readonly FilePreferenceStore _prefs;
    private readonly GameSettings _settings;
    private readonly SettingsFile _settingsFile;
    private readonly LaunchOptions _options;
    private readonly GameLog _log;
    private readonly ScreenshotSchedule _screenshots;
    private readonly ExitReport _report;
    private readonly InputMapper _input;
    private readonly PauseMenu _menu;
    private readonly InputFrame _frame = new();
    private readonly LogicPacer _pacer = new();
    private readonly CameraShake _shake;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly FrameTimer _timer = new();
    private readonly DevOverlay? _overlay;
    private readonly IdleRest _rest = new();
    private readonly Func<double> _restClock;
    private readonly Func<bool> _readInput;
    private readonly Action<int> _restFor;
    private bool _played = true;
    private bool _wasFocused;
    private bool _wasMinimised;
    private long _lastFrameEnd;
    private int _savedVersion;
    private bool _fullscreen;
    private bool _fullscreenAsked;
    private bool _guide;
    private string? _note;
    private bool _smoothEdges;
    private double _noteUntil;

    public WindowFrame(WindowHost host, Runtime runtime, GameSession session, FilePreferenceStore prefs, GameSettings settings, SettingsFile settingsFile,
        bool fullscreen, LaunchOptions options, GameLog log, ScreenshotSchedule screenshots, ExitReport report)
    {
        _host = host;
        _runtime = runtime;
        _session = session;
        _prefs = prefs;
        _settings = settings;
        _settingsFile = settingsFile;
        _options = options;
        _log = log;
        _screenshots = screenshots;
        _report = report;
        _input = new InputMapper(settings.Keys) { Clicks = host.Clicks };
        _menu = new PauseMenu(settings) { SoundDevice = host.AudioReady };
        _savedVersion = settings.Version;
        _smoothEdges = settings.SmoothEdges;
        _fullscreen = fullscreen;
        _fullscreenAsked = settings.Fullscreen;
        _shake = new CameraShake(runtime);
        _overlay = options.Dev ? new DevOverlay() : null;
        Probe = options.Probe is { } mode ? new WindowProbe(mode, options.ProbeSeconds) : null;
        // The idle probe measures the pause menu of a window the player has left.
        if (Probe?.Idle == true) _menu.Open(PauseMenu.Page.Pause);
        _restClock = () => _wall.Elapsed.TotalSeconds;
        _readInput = ReadInput;
        _restFor = RestFor;
    }

    /// <summary>The session's recording, when it keeps one.</summary>
    public Replays.SessionRecording? Recording { get; init; }

    /// <summary>The window bench's measure of this session, when it asked for one.</summary>
    public WindowProbe? Probe { get; }

    /// <summary>Runs one frame; false when the player or the launch options end the game.</summary>
    public bool Run()
    {
        _rest.Rest(_played, _frame, _restClock, _readInput, _restFor);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        _runtime.ScreenWidth = w;
        _runtime.ScreenHeight = h;
        if (!Update(w, h)) return false;
        _shake.Apply();
        return Draw(w, h);
    }

    /// <summary>The frame's input; true when the window itself changed (focus, size, minimised, a close asked).</summary>
    private bool ReadInput()
    {
        _input.Sample(_frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var focused = Focused();
        var minimised = Raylib.IsWindowMinimized();
        var changed = focused != _wasFocused || minimised != _wasMinimised || Raylib.IsWindowResized() || Raylib.WindowShouldClose();
        _wasFocused = focused;
        _wasMinimised = minimised;
        return changed;
    }

    private static void RestFor(int milliseconds)
    {
        Thread.Sleep(milliseconds);
        Raylib.PollInputEvents();
    }

    private bool Focused() => Probe?.Idle != true && Raylib.IsWindowFocused();

    /// <summary>The window's keys, the pause menu, the game's logic and the settings it changed; false when the menu quits.</summary>
    private bool Update(int w, int h)
    {
        var frame = _frame;
        // F11 and the settings page ask for the same thing; --fullscreen only decides the start.
        if (frame.KeyWentDown[(int)Key.F11])
        {
            _fullscreen = !_fullscreen;
            _settings.Fullscreen = _fullscreenAsked = _fullscreen;
        }
        if (_settings.Fullscreen != _fullscreenAsked) _fullscreen = _fullscreenAsked = _settings.Fullscreen;
        if (_fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (_options.Dev && frame.KeyWentDown[(int)Key.G]) _guide = !_guide;
        // Esc belongs to the game while an advert it can close, or a page of the game's own, is shown.
        var advertClosable = _session.HouseAdverts is { Showing.CanClose: true } || _runtime.ActiveScene?.InputBlockedByUi() == true;
        var plays = _menu.Frame(frame, w, h, Focused(), Raylib.IsWindowMinimized(), advertClosable);
        _played = plays;
        if (_menu.QuitRequested) return false;
        var sound = _host.Sound;
        sound?.SetPaused(!plays);
        if (plays && _pacer.Due(frame, _rest.Played(Raylib.GetFrameTime()), _runtime.TargetFrameRate))
        {
            Recording?.Frame(_pacer.Elapsed, _pacer.Frame, _runtime.ScreenWidth, _runtime.ScreenHeight);
            _runtime.Step(_pacer.Elapsed, _pacer.Frame);
            Recording?.AfterFrame(_runtime);
            _pacer.Spent();
            sound?.Pump();
        }
        _timer.End(FrameTimer.Stage.Update);
        if (_settings.Version != _savedVersion)
        {
            _savedVersion = _settings.Version;
            _settingsFile.Save(_settings);
            sound?.SetGains(_settings.MusicGain, _settings.EffectsGain);
            GameWindow.ApplyReminders(_session, _settings);
            if (_settings.SmoothEdges != _smoothEdges)
            {
                // The window keeps the edges it was made with until the game starts again: say so.
                _smoothEdges = _settings.SmoothEdges;
                _note = _smoothEdges ? SmoothEdgesOnNote : SmoothEdgesOffNote;
                _noteUntil = _wall.Elapsed.TotalSeconds + NoteSeconds;
            }
        }
        return true;
    }

    /// <summary>The scene, its UI, the adverts and the window's own layers, then the screenshots due; false after the last frame asked for.</summary>
    private bool Draw(int w, int h)
    {
        var host = _host;
        var scene = _runtime.ActiveScene;
        host.Text.SettleLabels(scene);
        Raylib.BeginDrawing();
        host.Background.Clear(Raylib_cs.Color.SkyBlue);
        if (scene is not null)
        {
            host.World.DrawSky(scene, w, h);
            host.World.Draw3D(_runtime, scene, w, h);
        }
        _timer.End(FrameTimer.Stage.Scene);
        if (scene is not null) host.Ui.Draw(scene, w, h);
        if (_session.HouseAdverts is { } house) host.Adverts.Draw(house, w, h, _runtime.Time.FrameTimeExact);
        host.Menus.Draw(_menu, w, h);
        host.Saving.Draw(_prefs, w, h);
        var f12 = _frame.KeyWentDown[(int)Key.F12];
        if (f12)
        {
            _note = PlayerScreenshot(_log, _prefs.Folder);
            _noteUntil = _wall.Elapsed.TotalSeconds + NoteSeconds;
        }
        if (_guide) MenuRenderer.CaptureGuide(w, h);
        if (_overlay is not null) _overlay.Draw(host.Text, host.World.UiScale, h);
        else if (_settings.ShowFrameRate) host.Menus.FrameRate(w, h);
        if (_note is not null)
        {
            // Clear of whichever counter is drawn at the foot.
            var reserved = _overlay is not null ? DevOverlay.Height(host.World.UiScale) : _settings.ShowFrameRate ? host.Menus.FrameRateHeight(w, h) : 0f;
            host.Menus.Note(_note, (float)(_noteUntil - _wall.Elapsed.TotalSeconds), w, h, reserved);
        }
        _report.Drawn();
        var gameTime = _runtime.Time.FrameTimeExact;
        var last = (_options.Frames is { } n && _report.Frames >= n) || (_options.Seconds is { } secs && gameTime >= secs);
        _screenshots.Take(gameTime, last);
        _timer.End(FrameTimer.Stage.Ui);
        EndDrawing(f12);
        _timer.End(FrameTimer.Stage.Present);
        _report.Presented();
        var now = _wall.ElapsedTicks;
        var seconds = (now - _lastFrameEnd) / (double)Stopwatch.Frequency;
        _lastFrameEnd = now;
        _overlay?.Add(_timer, seconds, host.World.DrawCalls, host.World.Triangles);
        if (Probe is not null && _report.Frames > 1 && Probe.EndFrame(_runtime.ActiveScene, seconds, _timer, host.World.DrawCalls, host.World.Triangles)) last = true;
        return !last;
    }

    /// <summary>raylib answers F12 inside EndDrawing with a screenshot of its own, in its scratch folder: drop it.</summary>
    private static void EndDrawing(bool f12)
    {
        Raylib.EndDrawing();
        if (f12) WindowHost.ClearRaylibFolder();
    }

    /// <summary>F12: the frame as the player sees it, into a Devazuze folder of their pictures (else the data folder's shots); returns what to tell them.</summary>
    private static string PlayerScreenshot(GameLog log, string dataFolder)
    {
        var folder = UserFolders.Screenshots(dataFolder);
        if (folder is null)
        {
            log.Line("Screenshot not saved: no pictures folder and no data folder");
            return "Screenshot could not be saved: no folder for it";
        }
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var why = $"Screenshot could not be saved to {folder}";
            log.Line(why + ": " + ex.Message);
            return why;
        }
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var path = Path.Combine(folder, $"devazuze-{stamp}.png");
        for (var i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"devazuze-{stamp}-{i}.png");
        var ok = ScreenshotSchedule.Save(path) is null;
        var said = ok ? $"Screenshot saved to {path}" : $"Screenshot could not be saved to {path}";
        log.Line(said);
        return said;
    }
}
