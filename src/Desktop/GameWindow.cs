using System.Diagnostics;
using System.Runtime.InteropServices;
using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Rendering;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Devazuze.Game.Shell;
using Raylib_cs;

namespace Devazuze.Desktop;

/// <summary>The game in a window: raylib's clock drives the engine one frame at a time, then the frame is drawn.</summary>
public static class GameWindow
{
    public const string Title = "Devazuze";
    public const int AlreadyRunningExitCode = Commands.SavedProgress.AlreadyRunningExitCode;

    /// <summary>How long a vibration shakes the camera, in seconds.</summary>
    private const float ShakeSeconds = 0.25f;

    public static int Run(LaunchOptions options, GameLog log)
    {
        using var prefs = Commands.SavedProgress.Open(options.DataDir, log.Line, readOnly: false, out var refused);
        if (prefs is null) return refused;
        // Before the graphics library is touched: without a display it crashes in its own start-up.
        if (DisplayProbe.Problem() is { } noDisplay) throw new CommandError(noDisplay);
        log.Line($"Saved progress: {prefs.Path}");

        var quit = 0;
        void Quit(PosixSignalContext c)
        {
            c.Cancel = true;
            Volatile.Write(ref quit, 1);
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);

        // Without a home folder (the saves then live where --data-dir says) the settings go beside them.
        var settingsFile = new SettingsFile(UserFolders.Config() ?? prefs.Folder, log.Line);
        var settings = settingsFile.Load();
        log.Line($"Settings: {settingsFile.Path}");
        var fullscreen = options.Fullscreen || (settings.Fullscreen && !options.SizeGiven);
        OpenWindow(options, fullscreen, log);
        // Without a sound card the sound libraries print a page of complaints; the game's one line says it.
        QuietNative.Run(Raylib.InitAudioDevice);
        var audioReady = Raylib.IsAudioDeviceReady();
        if (!audioReady) log.Line("No audio device; playing silently");
        using var sound = audioReady ? new RaylibAudio() : null;
        sound?.SetGains(settings.MusicGain, settings.EffectsGain);
        using var clicks = ClickWatch.TryOpen(log.Line);

        var runtime = new Runtime(new RuntimeOptions
        {
            Prefs = prefs,
            Seed = options.Seed,
            DevMode = options.Dev,
            LogSink = log.Line,
            DetailSink = log.Detail,
            Audio = rt => (IAudioOutput?)sound ?? new SilentAudio(rt),
        });
        Raylib.SetTargetFPS(runtime.TargetFrameRate);
        var shake = 0f;
        runtime.Vibrated += () => shake = ShakeSeconds;
        runtime.Scenes.Opened += scene => log.Line($"Scene opened: {scene.Name}");
        var session = GameSession.Begin(runtime, new SessionOptions
        {
            Autoplay = options.Autoplay,
            // Reminders live beside the saved progress, under the same lock.
            Reminders = new Devazuze.Game.Services.LocalReminderService(prefs.Folder, log: log.Line),
        });
        session.Open();
        ApplyReminders(session, settings);

        var textures = new TextureCache();
        var text = new TextDrawer();
        var world = new SceneRenderer(textures, text);
        var ui = new UiRenderer(text, textures, world);
        var adverts = new AdRenderer(text);
        var saving = new SaveIndicator(text);
        var input = new InputMapper { Clicks = clicks };
        var menu = new PauseMenu(settings);
        var menus = new MenuRenderer(text);
        var savedVersion = settings.Version;
        var fullscreenAsked = settings.Fullscreen;
        var guide = false;
        string? note = null;
        var noteUntil = 0.0;
        var wall = Stopwatch.StartNew();
        var frame = new InputFrame();
        var pacer = new LogicPacer();
        var shakeRandom = new Random(1);
        long frames = 0;
        var nextShot = 0;
        // Allocation and time are counted after a warm-up, for the exit report.
        const int warmUp = 60;
        long allocStart = 0;
        var clock = new Stopwatch();

        while (!Raylib.WindowShouldClose() && Volatile.Read(ref quit) == 0)
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            runtime.ScreenWidth = w;
            runtime.ScreenHeight = h;
            input.Sample(frame, w, h);
            // F11 and the settings page ask for the same thing; --fullscreen only decides the start.
            if (frame.KeyWentDown[(int)Key.F11])
            {
                fullscreen = !fullscreen;
                settings.Fullscreen = fullscreenAsked = fullscreen;
            }
            if (settings.Fullscreen != fullscreenAsked) fullscreen = fullscreenAsked = settings.Fullscreen;
            if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (options.Dev && frame.KeyWentDown[(int)Key.G]) guide = !guide;
            // Esc belongs to the game while an advert it can close, or a page of the game's own, is shown.
            var advertClosable = session.HouseAdverts is { Showing.CanClose: true } || runtime.ActiveScene?.InputBlockedByUi() == true;
            var plays = menu.Frame(frame, w, h, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), advertClosable);
            if (menu.QuitRequested) break;
            sound?.SetPaused(!plays);
            if (plays && pacer.Due(frame, Raylib.GetFrameTime(), runtime.TargetFrameRate))
            {
                runtime.Step(pacer.Elapsed, pacer.Frame);
                pacer.Spent();
                sound?.Pump();
            }
            if (settings.Version != savedVersion)
            {
                savedVersion = settings.Version;
                settingsFile.Save(settings);
                sound?.SetGains(settings.MusicGain, settings.EffectsGain);
                ApplyReminders(session, settings);
            }

            var scene = runtime.ActiveScene;
            if (scene?.MainCamera is { } cam)
            {
                shake = MathF.Max(0, shake - runtime.Time.DeltaTime);
                var s = shake / ShakeSeconds * 0.15f;
                cam.Shake = s > 0 ? new System.Numerics.Vector3((float)shakeRandom.NextDouble() - 0.5f, (float)shakeRandom.NextDouble() - 0.5f, 0) * s : default;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            if (scene is not null)
            {
                world.DrawSky(scene, w, h);
                world.Draw3D(runtime, scene, w, h);
                ui.Draw(scene, w, h);
            }
            if (session.HouseAdverts is { } house) adverts.Draw(house, w, h, runtime.Time.FrameTimeExact);
            menus.Draw(menu, w, h);
            saving.Draw(prefs, w, h);
            if (frame.KeyWentDown[(int)Key.F12])
            {
                note = PlayerScreenshot(log);
                noteUntil = wall.Elapsed.TotalSeconds + NoteSeconds;
            }
            if (guide) MenuRenderer.CaptureGuide(w, h);
            if (options.Dev || settings.ShowFrameRate) menus.FrameRate(w, h);
            if (note is not null) menus.Note(note, (float)(noteUntil - wall.Elapsed.TotalSeconds), w, h);
            frames++;
            if (frames == warmUp)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }
            var last = (options.Frames is { } n && frames >= n) || (options.Seconds is { } secs && runtime.Time.FrameTimeExact >= secs);
            if (last && options.Screenshot is { } path) Screenshot(path, log);
            while (nextShot < options.ShotTimes.Length && runtime.Time.FrameTimeExact >= options.ShotTimes[nextShot] && options.Screenshot is { } basePath)
            {
                var at = options.ShotTimes[nextShot++];
                Screenshot(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(basePath))!, $"{Path.GetFileNameWithoutExtension(basePath)}-{at:0.#}.png"), log);
            }
            EndDrawing(frame.KeyWentDown[(int)Key.F12]);

            if (frames == 1 && options.ReportFirstFrame)
            {
                var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Out.WriteLine($"first-frame-ms={ms:F0}");
                Console.Out.Flush();
            }
            if (last) break;
        }

        if (frames > warmUp)
        {
            var counted = frames - warmUp;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)counted;
            log.Line($"{frames} frames in {runtime.Time.TimeExact:F1} s of game time; after warm-up {counted / clock.Elapsed.TotalSeconds:F0} frames per second, {bytes:F0} bytes allocated per frame");
        }
        // A graceful exit tries to save once more; progress it could not save is an error, not silence.
        var saved = prefs.Flush();
        world.Dispose();
        text.Dispose();
        textures.Dispose();
        sound?.Dispose();
        if (audioReady) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        if (saved) return 0;
        Console.Error.WriteLine($"Progress could not be saved to {prefs.Path}: {prefs.SaveFailure}");
        return Commands.SavedProgress.FailedExitCode;
    }

    /// <summary>Seconds a note (where a screenshot went) stays on screen.</summary>
    private const float NoteSeconds = 4f;

    private static void ApplyReminders(GameSession session, GameSettings settings)
    {
        if (session.Reminders is Devazuze.Game.Services.LocalReminderService local) local.Enabled = settings.Reminders;
    }

    /// <summary>
    /// raylib answers F12 inside EndDrawing with a screenshot of its own in the working folder;
    /// the game saves its own where pictures go, so raylib's is sent to a scratch folder and dropped.
    /// </summary>
    private static void EndDrawing(bool f12)
    {
        if (!f12)
        {
            Raylib.EndDrawing();
            return;
        }
        var cwd = Directory.GetCurrentDirectory();
        var scratch = Directory.CreateTempSubdirectory("devazuze-f12-");
        try
        {
            Directory.SetCurrentDirectory(scratch.FullName);
            Raylib.EndDrawing();
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
            try { scratch.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>F12: the frame as the player sees it, into their pictures folder; returns what to tell them.</summary>
    private static string PlayerScreenshot(GameLog log)
    {
        var folder = UserFolders.Pictures();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var path = Path.Combine(folder, $"devazuze-{stamp}.png");
        for (var i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"devazuze-{stamp}-{i}.png");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        var said = ok ? $"Screenshot saved to {path}" : $"Screenshot could not be saved to {path}";
        log.Line(said);
        return said;
    }

    private static void OpenWindow(LaunchOptions options, bool fullscreen, GameLog log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Some virtual GPUs refuse a multisampled window; a plain one still plays.
            log.Line("Window with anti-aliasing refused; trying without");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?)");
        Raylib.SetWindowMinSize(270, 480);
        // Esc belongs to the pause menu, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static void Screenshot(string path, GameLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The command line checked the folder exists; none is made here.
        var full = Path.GetFullPath(path);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        log.Line(ok ? $"Screenshot saved to {full}" : $"Screenshot could not be saved to {full}");
    }
}
