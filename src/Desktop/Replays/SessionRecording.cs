using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Replays;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Replays;

/// <summary>
/// A session recording itself as it plays: each logic frame as the host runs it, the state's
/// checksum every few seconds of game time, and at the end the saved file it left.
/// </summary>
public sealed class SessionRecording : IDisposable
{
    /// <summary>Game seconds between checksums: often enough to say roughly where two runs parted.</summary>
    public const double CheckpointSeconds = 5;

    private readonly ReplayRecorder _recorder;
    private readonly RecordedFrame _frame = new();
    private double _nextCheckpoint = CheckpointSeconds;

    private SessionRecording(string path, ReplayRecorder recorder)
    {
        Path = path;
        _recorder = recorder;
    }

    public string Path { get; }
    public ReplayRecorder Recorder => _recorder;

    /// <summary>This build, as a recording names it: another build may play the same input differently.</summary>
    public static string GameVersion => AppVersion.Text;

    /// <summary>
    /// This very build: the compiler's identity of the engine, the game and this program, which it
    /// derives from their code, so builds of one version from different code tell themselves apart.
    /// </summary>
    public static string Build { get; } = string.Concat(
        typeof(StateChecksum).Assembly.ManifestModule.ModuleVersionId.ToString("N").AsSpan(0, 8),
        typeof(GameState).Assembly.ManifestModule.ModuleVersionId.ToString("N").AsSpan(0, 8),
        typeof(SessionRecording).Assembly.ManifestModule.ModuleVersionId.ToString("N").AsSpan(0, 8));

    /// <summary>The name the header keeps <see cref="Build"/> under.</summary>
    public const string BuildKey = "build";

    /// <summary>The files a session reads at its start, as they are now, for the header.</summary>
    public static ReplayHeader Header(SessionSetup setup, DateTimeOffset started, string dataFolder, string? settingsPath)
    {
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = setup.Seed,
            Started = started,
            KeyCount = InputFrame.KeyCount,
        };
        setup.WriteTo(header);
        header.Session[BuildKey] = Build;
        AddFile(header, ReplayFiles.Progress, DurableFile.Target(System.IO.Path.Combine(dataFolder, FilePreferenceStore.FileName)), FilePreferenceStore.LargestFile);
        AddFile(header, ReplayFiles.Reminders, System.IO.Path.Combine(dataFolder, Game.Reminders.LocalReminderService.FileName), ReplayFiles.LargestFile);
        if (settingsPath is not null) AddFile(header, ReplayFiles.Settings, settingsPath, ReplayFiles.LargestFile);
        return header;
    }

    public static void AddFile(ReplayHeader header, string name, string path, int largest)
    {
        try
        {
            if (File.Exists(path) && !DurableFile.IsOtherThanFile(path)) header.Files[name] = DurableFile.ReadSmall(path, largest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The game cannot read it either, and starts as it would without it.
        }
    }

    /// <summary>Starts recording into the file; null (and a line saying why) when it cannot be made.</summary>
    public static SessionRecording? Start(string path, ReplayHeader header, long sizeCap, Action<string> log)
    {
        FileStream file;
        try
        {
            if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"This session is not recorded: {path} could not be made ({e.Message})");
            return null;
        }
        return new SessionRecording(path, new ReplayRecorder(file, header, sizeCap, log));
    }

    /// <summary>The frame the host is about to run.</summary>
    public void Frame(float step, InputFrame input, int width, int height)
    {
        _frame.Step = step;
        _frame.Width = width;
        _frame.Height = height;
        input.CopyTo(_frame.Input);
        _recorder.Frame(_frame);
    }

    /// <summary>After the frame ran: a checksum when its game time has come.</summary>
    public void AfterFrame(Runtime runtime)
    {
        if (runtime.Time.TimeExact < _nextCheckpoint) return;
        while (_nextCheckpoint <= runtime.Time.TimeExact) _nextCheckpoint += CheckpointSeconds;
        _recorder.Checkpoint(runtime.Time.TimeExact, Checksum(runtime));
    }

    /// <summary>The engine's fingerprint of the scene, with the game's level and purse.</summary>
    public static ulong Checksum(Runtime runtime)
    {
        var h = StateChecksum.Of(runtime);
        if (runtime.Services.Find<GameState>() is { } state)
        {
            h = StateChecksum.Mix(h, (ulong)state.Level);
            h = StateChecksum.Mix(h, (ulong)state.Purse.Coins);
        }
        return h;
    }

    /// <summary>Ends the recording once the saved progress is on disk: the file as the session left it.</summary>
    public void Finish(Runtime runtime, string? progressPath)
    {
        byte[]? save = null;
        try
        {
            if (progressPath is not null && File.Exists(progressPath)) save = File.ReadAllBytes(DurableFile.Target(progressPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _recorder.Finish(save, Checksum(runtime));
    }

    public void Dispose() => _recorder.Dispose();
}
