using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Replays;
using Devazuze.Game;
using Devazuze.Game.Reminders;
using Devazuze.Game.Shell;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Replays;

/// <summary>
/// A recording played back: the session started again from the recording's files in a folder of
/// the replay's own, then its frames run one by one, the checksums compared where the session took
/// them and, at the end, the saved file compared byte for byte with the one the session left.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly ReplayReader _reader;
    private readonly string? _scratch;
    private readonly List<ReplayCheck> _checks = new(256);
    private readonly List<string> _scenes = new(16);

    private ReplayPlayer(ReplayReader reader, string folder, string? scratch, FilePreferenceStore prefs, Runtime runtime, GameSession session)
    {
        _reader = reader;
        DataFolder = folder;
        _scratch = scratch;
        Prefs = prefs;
        Runtime = runtime;
        Session = session;
        Setup = SessionSetup.From(reader.Header);
    }

    public ReplayHeader Header => _reader.Header;
    public SessionSetup Setup { get; }
    public string DataFolder { get; }
    public FilePreferenceStore Prefs { get; }
    public Runtime Runtime { get; }
    public GameSession Session { get; }

    /// <summary>One line when another build made the recording: it plays, and may part ways.</summary>
    public string? VersionNote =>
        Header.GameVersion != SessionRecording.GameVersion
            ? $"This recording was made by Devazuze {Header.GameVersion}; this is {SessionRecording.GameVersion}: it plays, but may part ways with the session"
            : Header.Session.TryGetValue(SessionRecording.BuildKey, out var build) && build != SessionRecording.Build
                ? $"This recording was made by another build of Devazuze {Header.GameVersion} ({build}; this is {SessionRecording.Build}): it plays, but may part ways with the session"
                : null;

    public long Frames => _reader.Frames;
    public IReadOnlyList<ReplayCheck> Checks => _checks;
    public IReadOnlyList<string> ScenesOpened => _scenes;

    /// <summary>The recording's end was reached, as the session closed it.</summary>
    public bool Complete { get; private set; }

    /// <summary>What kept the replay from the recording's end, in one line.</summary>
    public string? Problem => _reader.Problem;
    public bool Capped => _reader.Capped;

    /// <summary>
    /// Opens a recording and starts its session. With <paramref name="dataDir"/> the replay's save is
    /// kept there (a folder with no saved progress in it); without, in a scratch folder removed at the end.
    /// </summary>
    /// <exception cref="ReplayException">The recording cannot be played at all.</exception>
    /// <exception cref="CommandError">The folder given cannot take the replay's save.</exception>
    public static ReplayPlayer Open(string path, string? dataDir, Action<string> log, Func<Runtime, IAudioOutput>? audio = null)
    {
        FileStream file;
        try { file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new CommandError($"cannot read the recording {path}: {e.Message}"); }
        var reader = ReplayReader.Open(file);
        string? scratch = null;
        try
        {
            string folder;
            if (dataDir is not null)
            {
                folder = Path.GetFullPath(dataDir);
                CheckFolder(folder);
            }
            else
            {
                scratch = Path.Combine(Path.GetTempPath(), $"devazuze-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
                folder = Path.Combine(scratch, "data");
            }
            Directory.CreateDirectory(folder);
            var header = reader.Header;
            if (header.Files.TryGetValue(ReplayFiles.Progress, out var progress)) File.WriteAllBytes(Path.Combine(folder, FilePreferenceStore.FileName), progress);
            if (header.Files.TryGetValue(ReplayFiles.Reminders, out var reminderFile)) File.WriteAllBytes(Path.Combine(folder, LocalReminderService.FileName), reminderFile);
            var settings = Settings(header, scratch ?? folder);

            var prefs = new FilePreferenceStore(folder, log, rules: SaveKeys.RuleOf);
            // The reminders' clock is the session's start plus its frames' time: a replay an hour later sees what the session saw.
            Runtime? runtime = null;
            var started = header.Started;
            var reminders = new LocalReminderService(folder, () => started + TimeSpan.FromSeconds(runtime?.Time.FrameTimeExact ?? 0), log)
            {
                Enabled = settings.Reminders,
            };
            var setup = SessionSetup.From(header);
            (runtime, var session) = setup.Begin(prefs, reminders, audio ?? (rt => new MuteAudio()), log, _ => { });
            var player = new ReplayPlayer(reader, folder, scratch, prefs, runtime, session);
            if (runtime.ActiveScene is { } first) player._scenes.Add(first.Name);
            runtime.Scenes.Opened += scene => player._scenes.Add(scene.Name);
            return player;
        }
        catch
        {
            reader.Dispose();
            if (scratch is not null) RemoveScratch(scratch);
            throw;
        }
    }

    /// <summary>The player's own saves are never a replay's: a folder that holds saved progress is refused.</summary>
    private static void CheckFolder(string folder)
    {
        if (File.Exists(folder)) throw new CommandError($"--data-dir {folder} is a file, not a folder");
        if (File.Exists(Path.Combine(folder, FilePreferenceStore.FileName)) || File.Exists(Path.Combine(folder, LocalReminderService.FileName)))
            throw new CommandError($"{folder} already holds saved progress; a replay keeps its save only in a new or empty folder");
        if (UserFolders.Data() is { } own && Path.GetFullPath(own).TrimEnd('/') == folder.TrimEnd('/'))
            throw new CommandError($"{folder} is where your own progress is saved; give the replay a folder of its own");
    }

    /// <summary>The settings the session started with, read the way the game reads them.</summary>
    private static GameSettings Settings(ReplayHeader header, string folder)
    {
        if (!header.Files.TryGetValue(ReplayFiles.Settings, out var bytes)) return new GameSettings();
        var settingsFolder = Path.Combine(folder, "settings");
        Directory.CreateDirectory(settingsFolder);
        var file = new SettingsFile(settingsFolder);
        File.WriteAllBytes(file.Path, bytes);
        return file.Load();
    }

    /// <summary>Runs the next recorded frame (checking any checksum on the way); false at the recording's end or where it breaks off.</summary>
    public bool Step()
    {
        while (true)
        {
            switch (_reader.Next())
            {
                case ReplayRecord.Frame:
                    var frame = _reader.Frame;
                    Runtime.ScreenWidth = frame.Width;
                    Runtime.ScreenHeight = frame.Height;
                    Runtime.Step(frame.Step, frame.Input);
                    return true;
                case ReplayRecord.Checkpoint:
                    _checks.Add(new ReplayCheck(_reader.CheckpointTime, _reader.CheckpointChecksum, SessionRecording.Checksum(Runtime), Runtime.Time.TimeExact));
                    continue;
                case ReplayRecord.End:
                    if (!Complete) _checks.Add(new ReplayCheck(_reader.CheckpointTime, _reader.FinalChecksum, SessionRecording.Checksum(Runtime), Runtime.Time.TimeExact, AtEnd: true));
                    Complete = true;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Plays on to the end, or until the game clock reaches <paramref name="untilSeconds"/>.</summary>
    public void Play(double? untilSeconds = null)
    {
        while ((untilSeconds is not { } until || Runtime.Time.TimeExact < until) && Step()) { }
    }

    /// <summary>The time step of the frame run last: the recording's own pace, for a window that plays it back.</summary>
    public float LastStep => _reader.Frame.Step;

    /// <summary>True when every checksum agreed (at least one was compared).</summary>
    public bool ChecksAgree
    {
        get
        {
            foreach (var c in _checks)
                if (!c.Agree) return false;
            return _checks.Count > 0;
        }
    }

    /// <summary>Saves what is left of the replay's progress; a save that fails ends the replay, saying why.</summary>
    /// <exception cref="CommandError">The progress could not be saved.</exception>
    public void Save()
    {
        if (!Prefs.Flush()) throw new CommandError($"the replay's progress could not be saved to {Prefs.Path}: {Prefs.SaveFailure}");
    }

    /// <summary>
    /// Saves what is left and compares the saved file with the one the session left: true when
    /// identical, false when not, null when there is nothing to compare (cut short, capped, stopped early).
    /// </summary>
    public bool? CompareSave()
    {
        Save();
        if (!Complete || Capped) return null;
        var left = _reader.FinalSave;
        var path = DurableFile.Target(Prefs.Path);
        var mine = File.Exists(path) ? File.ReadAllBytes(path) : null;
        if (left is null || mine is null) return left is null && mine is null;
        return left.AsSpan().SequenceEqual(mine);
    }

    /// <summary>The session's saved file as it left it, when the recording reached its end.</summary>
    public byte[]? RecordedSave => _reader.FinalSave;

    private static void RemoveScratch(string scratch)
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        _reader.Dispose();
        Prefs.Dispose();
        if (_scratch is not null) RemoveScratch(_scratch);
    }
}
