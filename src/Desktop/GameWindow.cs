using System.Runtime.InteropServices;
using Devazuze.Desktop.Platform;
using Devazuze.Desktop.Replays;
using Devazuze.Desktop.Window;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Replays;
using Raylib_cs;
using Devazuze.Game;
using Devazuze.Game.Common;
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
        var go = new TaskCompletionSource<GameSettings?>(TaskCreationOptions.RunContinuationsAsynchronously);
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
            go.TrySetResult(null);
            ((IAsyncResult)start).AsyncWaitHandle.WaitOne();
            if (opened.Task.IsCompletedSuccessfully) opened.Task.Result.Store?.Dispose();
        }
    }

    private static int Run(LaunchOptions options, GameLog log, string folder, Task<(FilePreferenceStore? Store, int Refused)> opened, TaskCompletionSource<GameSettings?> go,
        Task<(Runtime, GameSession, LateAudio, ReplayHeader)?> start)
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
        go.SetResult(settings);
        return Play(options, opened, log, settingsFile, settings, fullscreen, start, () => Volatile.Read(ref quit) != 0);
    }

    /// <summary>The saved progress opened, then (if it can be used and the window is to open) the game's start.</summary>
    private static (Runtime, GameSession, LateAudio, ReplayHeader)? Start(LaunchOptions options, GameLog log, TaskCompletionSource<(FilePreferenceStore?, int)> opened, Task<GameSettings?> go)
    {
        FilePreferenceStore? prefs;
        int refused;
        // The session's choices and its files as it finds them, before anything reads or mends them: a recording starts from these.
        var setup = SessionSetup.Of(options);
        var header = SessionRecording.Header(setup, DateTimeOffset.Now, options.DataDir ?? UserFolders.Data()!, settingsPath: null);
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
        if (prefs is null || go.GetAwaiter().GetResult() is not { } settings) return null;
        log.Line($"Saved progress: {prefs.Path}");
        var (runtime, session, audio) = Begin(setup, prefs, log, settings);
        return (runtime, session, audio, header);
    }

    private static int Play(LaunchOptions options, Task<(FilePreferenceStore? Store, int Refused)> opened, GameLog log, SettingsFile settingsFile, GameSettings settings,
        bool fullscreen, Task<(Runtime Runtime, GameSession Session, LateAudio Audio, ReplayHeader Header)?> start, Func<bool> quitAsked)
    {
        // The sound device opens after the splash, once the start is made: the device's start-up
        // silences the process's output for a moment, and the start logs what it opens.
        var window = WindowHost.Open(options, fullscreen, log, mayShow: () => opened.GetAwaiter().GetResult().Store is not null,
            whileSplashShows: () => start.GetAwaiter().GetResult());
        // The save was refused (its line said why): the window was never shown, and is closed.
        if (window is null) return opened.Result.Refused;
        var prefs = opened.Result.Store!;
        var screenshots = new ScreenshotSchedule(options, log);
        bool saved;
        using (var host = window)
        {
            var report = new ExitReport(options);
            host.Sound?.SetGains(settings.MusicGain, settings.EffectsGain);
            GamepadMappings.Apply(settingsFile.Folder, log.Line);
            var (runtime, session, audio, header) = start.Result!.Value;
            if (host.Sound is { } sound) audio.Connect(sound);
            else audio.NoDevice();
            // The logic runs at the rate the scene asks for (see LogicPacer); the window draws at the display's.
            Raylib.SetTargetFPS(WindowHost.FrameCap(options));
            ApplyReminders(session, settings);
            using var recording = StartRecording(options, settings, settingsFile, header, log);
            if (recording is not null) runtime.Faults.Context = $"session recorded in {recording.Path}";
            var frame = new WindowFrame(host, runtime, session, prefs, settings, settingsFile, fullscreen, options, log, screenshots, report)
            {
                Recording = recording,
            };
            try
            {
                while (!Raylib.WindowShouldClose() && !quitAsked())
                    if (!frame.Run()) break;
            }
            catch (Exception) when (recording is not null && Say(log, $"The session that failed is recorded in {recording.Path}: attach it to a report of the fault"))
            {
                throw;
            }
            frame.Probe?.Report(Console.Out);
            report.Write(log, runtime.Time.TimeExact);
            // A graceful exit tries to save once more; progress it could not save is an error, not silence.
            saved = prefs.Flush(report: false);
            recording?.Finish(runtime, prefs.Path);
        }

        var code = 0;
        if (!saved)
        {
            // The last word on the way out goes to standard error, whatever the log said before.
            Terminal.Error($"Progress could not be saved to {prefs.Path}: {prefs.SaveFailure}");
            code = Commands.SavedProgress.FailedExitCode;
        }
        // A screenshot asked for on the command line that could not be saved fails the command, as a missing folder does.
        if (screenshots.Unsaved is { } unsaved)
        {
            Terminal.Error($"{CommandLine.Name}: --screenshot: {unsaved}");
            code = CommandError.Failure;
        }
        return code;
    }

    /// <summary>A line said from an exception filter, which lets the fault go on up untouched.</summary>
    private static bool Say(GameLog log, string line)
    {
        log.Line(line);
        return false;
    }

    /// <summary>The session's recording, where --record names it or the settings keep one; null with --no-record.</summary>
    private static SessionRecording? StartRecording(LaunchOptions options, GameSettings settings, SettingsFile settingsFile, ReplayHeader header, GameLog log)
    {
        if (options.NoRecord || (options.Record is null && !settings.RecordSessions)) return null;
        string path;
        if (options.Record is { } named) path = Path.GetFullPath(named);
        else if (ReplayFolder.Path() is { } folder)
        {
            ReplayFolder.Prune(folder, log.Line);
            path = ReplayFolder.NewFile(folder, header.Started);
        }
        else return null;
        SessionRecording.AddFile(header, ReplayFiles.Settings, settingsFile.Path, ReplayFiles.LargestFile);
        var recording = SessionRecording.Start(path, header, ReplayFolder.SizeCap, log.Line);
        if (recording is not null) log.Line($"Recording this session: {recording.Path}");
        return recording;
    }

    /// <summary>
    /// The engine on the game's log, its sound put through to the window's device once that is open,
    /// and a fresh session of the game opened at its start-up scene. Touches nothing of the window.
    /// </summary>
    private static (Runtime, GameSession, LateAudio) Begin(SessionSetup setup, FilePreferenceStore prefs, GameLog log, GameSettings settings)
    {
        // Reminders live beside the saved progress, under the same lock. The setting is theirs
        // before the start-up scene is built, as that scene shows the ones that arrived.
        var reminders = new LocalReminderService(prefs.Folder, log: log.Line) { Enabled = settings.Reminders };
        var (runtime, session) = setup.Begin(prefs, reminders, SessionSetup.LateSound(out var audio), log.Line, log.Detail, settings.Keys);
        return (runtime, session, audio());
    }

    internal static void ApplyReminders(GameSession session, GameSettings settings)
    {
        if (session.Reminders is LocalReminderService local) local.Enabled = settings.Reminders;
    }
}
