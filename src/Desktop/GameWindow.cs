using System.Diagnostics;
using System.Runtime.InteropServices;
using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Rendering;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Game;
using Raylib_cs;

namespace Devazuze.Desktop;

/// <summary>The game in a window: raylib's clock drives the engine one frame at a time, then the frame is drawn.</summary>
public static class GameWindow
{
    public const string Title = "Devazuze";
    public const int AlreadyRunningExitCode = 3;

    /// <summary>How long a vibration shakes the camera, in seconds.</summary>
    private const float ShakeSeconds = 0.25f;

    public static int Run(LaunchOptions options, GameLog log)
    {
        var folder = options.DataDir ?? UserFolders.Data();
        using var prefs = new FilePreferenceStore(folder, log.Line);
        if (prefs.OtherCopyRunning)
        {
            Console.Error.WriteLine($"Devazuze is already running with the saved progress in {folder}. Close it first, or start this copy with --data-dir pointing at another folder.");
            return AlreadyRunningExitCode;
        }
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

        OpenWindow(options, log);
        Raylib.InitAudioDevice();
        var audioReady = Raylib.IsAudioDeviceReady();
        if (!audioReady) log.Line("No audio device; playing silently");
        using var sound = audioReady ? new RaylibAudio() : null;

        var runtime = new Runtime(new RuntimeOptions
        {
            Prefs = prefs,
            Seed = options.Seed,
            DevMode = options.Dev,
            LogSink = log.Line,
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
            Reminders = new Devazuze.Game.Services.LocalReminderService(folder, log: log.Line),
        });
        session.Open();

        var textures = new TextureCache();
        var text = new TextDrawer();
        var world = new SceneRenderer(textures, text);
        var ui = new UiRenderer(text, textures, world);
        var adverts = new AdRenderer(text);
        var input = new InputMapper();
        var frame = new InputFrame();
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
            if (frame.KeyWentDown[(int)Key.F11]) Raylib.ToggleBorderlessWindowed();
            runtime.Step(Raylib.GetFrameTime(), frame);
            sound?.Pump();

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
            if (options.Dev) Raylib.DrawFPS(8, 8);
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
            Raylib.EndDrawing();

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
        prefs.Flush();
        world.Dispose();
        text.Dispose();
        textures.Dispose();
        sound?.Dispose();
        if (audioReady) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }

    private static void OpenWindow(LaunchOptions options, GameLog log)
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
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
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
