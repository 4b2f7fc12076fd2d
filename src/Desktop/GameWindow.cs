using System.Runtime.InteropServices;
using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Window;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Raylib_cs;
using Devazuze.Game;
using Devazuze.Game.Reminders;
using Devazuze.Game.Shell;
using Devazuze.Game.State;

namespace Devazuze.Desktop;

/// <summary>
/// The game in a window: the saved progress and settings, the window host, a session of the game
/// on raylib's clock one frame at a time, and the report at the end.
/// </summary>
public static class GameWindow
{
    public const string Title = WindowHost.Title;
    public const int AlreadyRunningExitCode = Commands.SavedProgress.AlreadyRunningExitCode;

    public static int Run(LaunchOptions options, GameLog log)
    {
        // Without a folder for it at all there is nothing to open beside the window: say so now.
        if ((options.DataDir ?? UserFolders.Data()) is not { } folder)
        {
            using var none = Commands.SavedProgress.Open(options.DataDir, log.Line, readOnly: false, out var noFolder);
            return noFolder;
        }
        // The saved progress is opened and read beside the window's start (a played save takes about
        // 30 ms, most of it the JSON reader's first use), and the game's start follows it there once
        // the display and settings are known. The window is made hidden and shown only when the
        // progress is known to be usable: a refused save never shows a window.
        var opened = new TaskCompletionSource<(FilePreferenceStore? Store, int Refused)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var go = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // On a thread of its own: the first use of the thread pool starts several threads, a few
        // milliseconds the window's start would wait for.
        var start = Task.Factory.StartNew(() => Start(options, log, opened, go.Task), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return Run(options, log, folder, opened.Task, go, start);
        }
        finally
        {
            // The start reads and writes the saved progress: it has ended before the progress is
            // closed, whatever stopped the window (a fault of the start's own has gone up through Play).
            go.TrySetResult(false);
            ((IAsyncResult)start).AsyncWaitHandle.WaitOne();
            if (opened.Task.IsCompletedSuccessfully) opened.Task.Result.Store?.Dispose();
        }
    }

    private static int Run(LaunchOptions options, GameLog log, string folder, Task<(FilePreferenceStore? Store, int Refused)> opened, TaskCompletionSource<bool> go,
        Task<(Runtime, GameSession, LateAudio)?> start)
    {
        // Before the graphics library is touched: without a display it crashes in its own start-up.
        // A save that cannot be used is still the first thing said.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            if (opened.GetAwaiter().GetResult().Store is null) return opened.Result.Refused;
            throw new CommandError(noDisplay);
        }

        var quit = 0;
        void Quit(PosixSignalContext c)
        {
            c.Cancel = true;
            Volatile.Write(ref quit, 1);
        }
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);

        // Without a home folder (the saves then live where --data-dir says) the settings go beside them.
        var settingsFile = new SettingsFile(UserFolders.Config() ?? Path.GetFullPath(folder), log.Line);
        var settings = settingsFile.Load();
        log.Line($"Settings: {settingsFile.Path}");
        var fullscreen = options.Fullscreen || (settings.Fullscreen && !options.SizeGiven);
        // The window is made multisampled or not: the setting (or --msaa) decides it at the start.
        if (settings.SmoothEdges && !options.Msaa) options = options with { Msaa = true };
        // The game's start (its runtime, the session, the start-up scene built and painted) needs no
        // window: it is made beside the window as that opens, and the splash shows meanwhile.
        go.SetResult(true);
        return Play(options, opened, log, settingsFile, settings, fullscreen, start, () => Volatile.Read(ref quit) != 0);
    }

    /// <summary>The saved progress opened, then (if it can be used and the window is to open) the game's start.</summary>
    private static (Runtime, GameSession, LateAudio)? Start(LaunchOptions options, GameLog log, TaskCompletionSource<(FilePreferenceStore?, int)> opened, Task<bool> go)
    {
        FilePreferenceStore? prefs;
        int refused;
        try
        {
            prefs = Commands.SavedProgress.Open(options.DataDir, log.Line, readOnly: false, out refused);
        }
        catch (Exception e)
        {
            opened.SetException(e);
            throw;
        }
        opened.SetResult((prefs, refused));
        if (prefs is null || !go.GetAwaiter().GetResult()) return null;
        log.Line($"Saved progress: {prefs.Path}");
        return Begin(options, prefs, log);
    }

    private static int Play(LaunchOptions options, Task<(FilePreferenceStore? Store, int Refused)> opened, GameLog log, SettingsFile settingsFile, GameSettings settings,
        bool fullscreen, Task<(Runtime Runtime, GameSession Session, LateAudio Audio)?> start, Func<bool> quitAsked)
    {
        // The sound device opens after the splash, once the start is made: the device's start-up
        // silences the process's output for a moment, and the start logs what it opens.
        var window = WindowHost.Open(options, fullscreen, log, mayShow: () => opened.GetAwaiter().GetResult().Store is not null,
            whileSplashShows: () => start.GetAwaiter().GetResult());
        // The save was refused (its line said why): the window was never shown, and is closed.
        if (window is null) return opened.Result.Refused;
        var prefs = opened.Result.Store!;
        using (var host = window)
        {
            var report = new ExitReport(options);
            host.Sound?.SetGains(settings.MusicGain, settings.EffectsGain);
            var (runtime, session, audio) = start.Result!.Value;
            if (host.Sound is { } sound) audio.Connect(sound);
            else audio.NoDevice();
            // The logic runs at the rate the scene asks for (see LogicPacer); the window draws at the display's.
            Raylib.SetTargetFPS(WindowHost.FrameCap(options));
            ApplyReminders(session, settings);
            var frame = new WindowFrame(host, runtime, session, prefs, settings, settingsFile, fullscreen, options, log, new ScreenshotSchedule(options, log), report);
            while (!Raylib.WindowShouldClose() && !quitAsked())
                if (!frame.Run()) break;
            frame.Probe?.Report(Console.Out);
            report.Write(log, runtime.Time.TimeExact);
        }

        // A graceful exit tries to save once more; progress it could not save is an error, not silence.
        if (prefs.Flush()) return 0;
        Terminal.Error($"Progress could not be saved to {prefs.Path}: {prefs.SaveFailure}");
        return Commands.SavedProgress.FailedExitCode;
    }

    /// <summary>
    /// The engine on the game's log, its sound put through to the window's device once that is open,
    /// and a fresh session of the game opened at its start-up scene. Touches nothing of the window.
    /// </summary>
    private static (Runtime, GameSession, LateAudio) Begin(LaunchOptions options, FilePreferenceStore prefs, GameLog log)
    {
        LateAudio? audio = null;
        var runtime = new Runtime(new RuntimeOptions
        {
            Prefs = prefs,
            Seed = options.Seed,
            DevMode = options.Dev,
            LogSink = log.Line,
            DetailSink = log.Detail,
            // Silent until the window's device is connected, and for good where there is none.
            Audio = rt => audio = new LateAudio(new SilentAudio(rt)),
        });
        runtime.Scenes.Opened += scene => log.Line($"Scene opened: {scene.Name}");
        var session = GameSession.Begin(runtime, new SessionOptions
        {
            Autoplay = options.Autoplay,
            // The window's pilot plays the whole game: the road, and the factory when the progress page offers it.
            AutoplayFactorySeconds = options.Autoplay ? Devazuze.Game.Pilots.AutoPilot.WatchedVisitSeconds : null,
            // Reminders live beside the saved progress, under the same lock.
            Reminders = new LocalReminderService(prefs.Folder, log: log.Line),
        });
        if (options.FactoryPilot) runtime.InputSources.Insert(0, new Devazuze.Game.Pilots.FactoryPilot());
        if (options.Gifts is { } gifts) session.State.Run.SledGifts = gifts;
        session.Open();
        return (runtime, session, audio!);
    }

    internal static void ApplyReminders(GameSession session, GameSettings settings)
    {
        if (session.Reminders is LocalReminderService local) local.Enabled = settings.Reminders;
    }
}
