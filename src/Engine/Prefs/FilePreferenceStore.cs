using System.Buffers;

namespace Devazuze.Engine.Prefs;

/// <summary>
/// The saved progress on disk: one file in the data folder. The changes of one frame are committed
/// together and written by a background thread with a durable atomic replace; a failed write is
/// tried again with a growing delay while the old file stays whole. A lock file keeps a second
/// running copy from writing. A file that cannot be read is never written over; a damaged one is
/// kept aside and what can be read of it is used.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockName = "prefs.lock";

    /// <summary>Copies of damaged files kept beside the save; older ones are removed.</summary>
    public const int DamagedCopiesKept = 5;

    /// <summary>No saved progress is this large; only this much of a bigger file is read, and no save written is larger.</summary>
    public const int LargestFile = 16 * 1024 * 1024;

    /// <summary>
    /// Room kept in every save for the game's own keys (a few dozen of under a hundred bytes each):
    /// keys the game does not know may fill the rest of a file and no more, so a file read is never
    /// written back larger than the reader takes.
    /// </summary>
    public const int OwnKeysRoom = 64 * 1024;

    /// <summary>How long a write waits for further changes to join it.</summary>
    public static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(50);

    /// <summary>The wait before the first retry of a failed write; it doubles up to the longest.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(500);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(30);

    private readonly Action<string> _log;
    private readonly Func<string, PrefRule?>? _rules;
    private readonly string _lockPath;
    // Held for the store's life; taken again (by the writer) when the data folder is made again.
    private FileStream? _lock;
    private readonly Thread? _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _flushGate = new();
    private Dictionary<string, byte[]> _unknown = new(StringComparer.Ordinal);
    // The frame's commit copies into one reused table and the writer copies that into its own, each
    // under the gate: a commit stays a whole frame's values, and committing allocates nothing once warm.
    private readonly Dictionary<string, PrefValue> _committed = new(Room);
    private readonly Dictionary<string, PrefValue> _writing = new(Room);
    private Dictionary<string, byte[]>? _committedUnknown;
    // The writer's one buffer, kept from save to save: a large key kept as it was costs its bytes once.
    private readonly ArrayBufferWriter<byte> _output = new();
    private bool _foreignLeftOut;
    private bool _dirty;
    private long _committedGeneration;
    private long _written;
    private long _attemptsBegun;
    private long _attemptsEnded;
    private volatile bool _stopping;
    private volatile bool _hurry;
    private volatile string? _failure;
    private string? _said;
    private volatile bool _stoppedSaving;
    private long _savedAgainAt;

    /// <param name="folder">The data folder; created if missing (unless read-only).</param>
    /// <param name="log">Where the store says what it did, one line at a time.</param>
    /// <param name="readOnly">Only read (tools): never create, lock, move or write anything.</param>
    /// <param name="rules">The type and range of each key the game knows; values outside are mended on reading.</param>
    /// <exception cref="SavedProgressException">The folder or the file cannot be used safely.</exception>
    public FilePreferenceStore(string folder, Action<string> log, bool readOnly = false, Func<string, PrefRule?>? rules = null)
    {
        _log = log;
        _rules = rules;
        Folder = System.IO.Path.GetFullPath(folder);
        Path = System.IO.Path.Combine(Folder, FileName);
        _lockPath = System.IO.Path.Combine(Folder, LockName);
        CheckFolder(Folder);
        if (!readOnly)
        {
            CreateFolder();
            ProbeWritable();
            _lock = TryLock(_lockPath);
            if (_lock is null) OtherCopyRunning = true;
        }
        ReadOnly = readOnly || OtherCopyRunning;
        try
        {
            if (!ReadOnly) RemoveStaleTemporaries();
            Load();
        }
        catch
        {
            _lock?.Dispose();
            throw;
        }
        lock (Gate)
        {
            CopyValues(_committed);
            _committedUnknown = _unknown;
        }
        if (!ReadOnly)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
            _writer.Start();
            // What reading had to mend is saved at once, so the next start reads a sound file.
            if (Mended.Count > 0) { _dirty = true; Commit(); }
        }
    }

    public string Folder { get; }
    public string Path { get; }
    public bool ReadOnly { get; }
    public bool OtherCopyRunning { get; }

    /// <summary>Where a copy of a damaged file was kept this time, if one was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>What reading had to mend in the file (empty for a sound file).</summary>
    public IReadOnlyList<string> Mended { get; private set; } = Array.Empty<string>();

    /// <summary>Why the last write failed, while progress is not being saved; null while saves succeed.</summary>
    public string? SaveFailure => _failure;

    /// <summary>
    /// Saving has stopped for good: another copy took the data folder's lock after the folder was
    /// removed and made again, and two copies must never write one save. <see cref="SaveFailure"/> says so.
    /// </summary>
    public bool StoppedSaving => _stoppedSaving;

    /// <summary>When saving worked again after failing (Environment.TickCount64), 0 if it never failed.</summary>
    public long SavedAgainAt => Interlocked.Read(ref _savedAgainAt);

    /// <summary>
    /// What every command asks of a data folder before using it: not a file (nor a device such as
    /// /dev/null), and, where it exists, one the player may look into; a folder that cannot be read
    /// is not an empty one.
    /// </summary>
    /// <exception cref="SavedProgressException">The folder cannot be used, said in one line.</exception>
    public static void CheckFolder(string folder)
    {
        folder = System.IO.Path.GetFullPath(folder);
        if (File.Exists(folder) || DurableFile.IsOtherThanFile(folder) && !Directory.Exists(folder))
            throw new SavedProgressException($"The data folder {folder} is a file, not a folder.");
        if (!Directory.Exists(folder)) return;
        try
        {
            // Looking a name up in the folder needs the permission to search it; absent is fine.
            File.GetAttributes(System.IO.Path.Combine(folder, FileName));
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new SavedProgressException($"The data folder {folder} cannot be read ({Reason(ex)}); nothing in it is touched. Make it readable, then start again.", ex);
        }
        catch (IOException) { }
    }

    private void CreateFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var above = System.IO.Path.GetDirectoryName(Folder);
            while (above is not null && !Directory.Exists(above) && !File.Exists(above)) above = System.IO.Path.GetDirectoryName(above);
            var why = above is not null && File.Exists(above) ? $"{above} is a file" : Reason(ex);
            throw new SavedProgressException($"The data folder {Folder} cannot be created ({why}).", ex);
        }
    }

    /// <summary>
    /// A folder we may not write in would otherwise look like another copy holding the lock, or
    /// fail only at the first save; say so before the game starts.
    /// </summary>
    private void ProbeWritable()
    {
        try
        {
            string probe;
            using (DurableFile.CreateTemporary(Folder, FileName, out probe, ".probe")) { }
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SavedProgressException($"The data folder {Folder} cannot be written ({Reason(ex)}), so progress could not be saved there.", ex);
        }
    }

    private static FileStream? TryLock(string path)
    {
        if (Directory.Exists(path)) throw new SavedProgressException($"{path} is a folder; the game needs that name for its lock file. Remove the folder and start again.");
        try
        {
            // FileShare.None takes an exclusive advisory lock that the system drops if we die.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new SavedProgressException($"The lock file {path} cannot be opened ({Reason(ex)}).", ex);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A copy killed in the middle of a write leaves its temporary file behind; the real file is whole.</summary>
    private void RemoveStaleTemporaries()
    {
        foreach (var pattern in new[] { $".{FileName}.*.tmp", $".{FileName}.*.probe" })
            foreach (var tmp in Directory.EnumerateFiles(Folder, pattern))
            {
                try { File.Delete(tmp); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
    }

    private void Load()
    {
        string target;
        try
        {
            target = DurableFile.Target(Path);
        }
        catch (IOException ex)
        {
            throw new SavedProgressException($"The saved progress {ex.Message}; it is left as it is. Point it at a file or remove it.", ex);
        }
        if (target != Path && !File.Exists(target))
        {
            var into = System.IO.Path.GetDirectoryName(target)!;
            // Following the link would make folders wherever it names: a typo, or someone else's tree.
            if (!Directory.Exists(into) && !ReadOnly)
                throw new SavedProgressException($"The saved progress {Path} is a link to {target}, and the folder {into} does not exist; no folder is made there. Make that folder, or remove the link to start afresh here.");
            _log($"The saved progress {Path} is a link to {target}, which does not exist yet" + (ReadOnly ? "" : "; the first save makes it there"));
            return;
        }
        if (Directory.Exists(target))
            throw new SavedProgressException($"The saved progress {Path} is a folder, not a file; it is left as it is. Move it away to start afresh.");
        if (!File.Exists(target)) return;
        if (DurableFile.IsOtherThanFile(target))
            throw new SavedProgressException($"The saved progress {Path} leads to {target}, which is not a file; it is left as it is. Point it at a file or move it away.");
        byte[] bytes;
        bool cut;
        try
        {
            // A file larger than any save is still read as far as the limit: what it holds there may be progress.
            bytes = DurableFile.ReadAtMost(target, LargestFile, out cut);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never treat it as absent: the first save would replace a player's progress.
            throw new SavedProgressException($"The saved progress {Path} exists but cannot be read ({Reason(ex)}); it is left untouched. Make it readable, then start again.", ex);
        }

        PrefsFile file;
        try
        {
            file = PrefsFormat.Read(bytes);
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            var copy = KeepCopy(bytes, cut ? target : null);
            _log(copy is null
                ? $"Saved progress in {Path} is damaged ({ex.Message}); reading defaults"
                : $"Saved progress in {Path} was damaged ({ex.Message}); kept it as {copy} and started from defaults");
            Mended = new[] { "the whole file" };
            return;
        }
        if (file.IsNewer)
        {
            var message = $"The saved progress {Path} was written by a newer Devazuze (format {file.Version}, this one knows {PrefsFormat.Version}); update the game to play on with it. It is left untouched.";
            if (!ReadOnly) throw new SavedProgressException(message);
            _log(message);
        }

        var repairs = file.Repairs;
        if (cut) repairs.Insert(0, $"larger than {DurableFile.Size(LargestFile)}, so only its first {DurableFile.Size(LargestFile)} were read");
        KeepForeignWithinRoom(file);
        if (_rules is not null)
            foreach (var (key, value) in file.Values.ToArray())
                if (_rules(key) is { } rule && rule.Mend(value) is { } mended)
                {
                    repairs.Add($"{key} {Show(value)} -> {Show(mended)}");
                    file.Values[key] = mended;
                }
        lock (Gate)
            foreach (var (k, v) in file.Values) Values[k] = v;
        _unknown = file.Unknown;
        if (repairs.Count == 0) return;
        Mended = repairs;
        var kept = KeepCopy(bytes, cut ? target : null);
        _log($"Saved progress in {Path} needed mending ({string.Join("; ", repairs)}); " +
             (kept is null ? "used the nearest sound values" : $"kept the file as it was in {kept} and used the nearest sound values"));
    }

    private static string Show(PrefValue v) =>
        v.IsReal ? v.Real.ToString(System.Globalization.CultureInfo.InvariantCulture) : v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves out keys the game does not know, largest first, until they fit beside the game's own
    /// in a file the reader takes: otherwise the next save would be refused at the next start.
    /// </summary>
    private void KeepForeignWithinRoom(PrefsFile file)
    {
        var foreign = new List<(string Key, long Size)>();
        long total = 0;
        foreach (var (key, raw) in file.Unknown) foreign.Add((key, PrefsFormat.WrittenSize(key, raw.Length)));
        if (_rules is not null)
            foreach (var key in file.Values.Keys)
                if (_rules(key) is null) foreign.Add((key, PrefsFormat.WrittenSize(key, null)));
        foreach (var (_, size) in foreign) total += size;
        if (total <= LargestFile - OwnKeysRoom) return;
        foreign.Sort((a, b) => a.Size != b.Size ? b.Size.CompareTo(a.Size) : string.CompareOrdinal(a.Key, b.Key));
        var left = new List<string>();
        long freed = 0;
        foreach (var (key, size) in foreign)
        {
            if (total - freed <= LargestFile - OwnKeysRoom) break;
            file.Unknown.Remove(key);
            file.Values.Remove(key);
            freed += size;
            left.Add(key);
        }
        var named = string.Join(", ", left.Take(3).Select(k => k.Length > 40 ? k[..40] + "..." : k));
        file.Repairs.Add($"{left.Count} key(s) the game does not know left out ({DurableFile.Size(freed)}: {named}{(left.Count > 3 ? ", ..." : "")}) so that the save stays under {DurableFile.Size(LargestFile)}");
    }

    /// <summary>
    /// Keeps the bytes as they were read beside the save (or, for a file too large to have been read
    /// whole, all of <paramref name="wholeFile"/>) and removes the oldest copies past the few kept.
    /// </summary>
    private string? KeepCopy(byte[] bytes, string? wholeFile = null)
    {
        if (ReadOnly) return null;
        var stem = $"{FileName}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        var copy = System.IO.Path.Combine(Folder, stem);
        for (var i = 2; File.Exists(copy); i++) copy = System.IO.Path.Combine(Folder, $"{stem}-{i}");
        try
        {
            // A link planted at the copy's name is replaced, not written through.
            if (wholeFile is null) DurableFile.Replace(copy, bytes, throughLink: false);
            else
            {
                using var source = new FileStream(wholeFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                DurableFile.Replace(copy, source, throughLink: false);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SavedProgressException($"The saved progress {Path} needs mending but no copy of it could be kept in {Folder} ({Reason(ex)}); it is left untouched.", ex);
        }
        DamagedCopy = copy;
        var copies = Directory.GetFiles(Folder, $"{FileName}.damaged-*");
        Array.Sort(copies, (x, y) => File.GetLastWriteTimeUtc(x).CompareTo(File.GetLastWriteTimeUtc(y)) is var c and not 0 ? c : string.CompareOrdinal(x, y));
        for (var i = 0; i < copies.Length - DamagedCopiesKept; i++)
        {
            if (copies[i] == copy) continue;
            try { File.Delete(copies[i]); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return copy;
    }

    protected override void Changed()
    {
        if (!ReadOnly) _dirty = true;
    }

    public override void DeleteAll()
    {
        lock (Gate) _unknown = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        base.DeleteAll();
    }

    public override void Commit()
    {
        if (!_dirty || ReadOnly) return;
        lock (Gate)
        {
            _dirty = false;
            CopyValues(_committed);
            _committedUnknown = _unknown;
            _committedGeneration++;
        }
        _wake.Set();
    }

    /// <summary>Copies the values in memory into a table (under the gate).</summary>
    private void CopyValues(Dictionary<string, PrefValue> into)
    {
        into.Clear();
        foreach (var (key, value) in Values) into[key] = value;
    }

    public override bool Flush() => Flush(report: true);

    /// <summary>
    /// Waits until the file holds every commit; false when it could not be saved. With
    /// <paramref name="report"/> the reason is logged, unless it has been said already.
    /// </summary>
    /// <param name="report">False where the caller says the outcome itself.</param>
    public bool Flush(bool report)
    {
        if (ReadOnly || _writer is null) return true;
        Commit();
        long wanted, begun;
        lock (Gate) wanted = _committedGeneration;
        lock (_flushGate)
        {
            begun = Interlocked.Read(ref _attemptsBegun);
            _hurry = true;
            _wake.Set();
            // Done when the file holds the last commit, or an attempt begun after this call has failed.
            while (Interlocked.Read(ref _written) < wanted && _writer.IsAlive &&
                   !(Interlocked.Read(ref _attemptsEnded) > begun && _failure is not null))
                Monitor.Wait(_flushGate, 200);
            _hurry = false;
        }
        var ok = Interlocked.Read(ref _written) >= wanted;
        if (!ok && report && _failure is { } failure) SayOnce(failure, $"Progress could not be saved to {Path}: {failure}");
        return ok;
    }

    /// <summary>Says why saving fails, once for each reason, whether the writer or a flush finds it first.</summary>
    private void SayOnce(string reason, string line)
    {
        if (Interlocked.Exchange(ref _said, reason) != reason) _log(line);
    }

    private void WriterLoop()
    {
        var failures = 0;
        while (true)
        {
            var delay = failures == 0 ? Timeout.InfiniteTimeSpan : RetryDelay(failures);
            _wake.WaitOne(delay);
            if (!_stopping && !_hurry) Thread.Sleep(Coalesce);
            var values = _writing;
            Dictionary<string, byte[]>? unknown;
            long gen;
            lock (Gate)
            {
                values.Clear();
                foreach (var (key, value) in _committed) values[key] = value;
                unknown = _committedUnknown;
                gen = _committedGeneration;
            }
            if (gen > Interlocked.Read(ref _written))
            {
                Interlocked.Increment(ref _attemptsBegun);
                try
                {
                    if (!_stoppedSaving) KeepLock();
                    if (_stoppedSaving)
                    {
                        Interlocked.Increment(ref _attemptsEnded);
                        lock (_flushGate) Monitor.PulseAll(_flushGate);
                        if (_stopping) return;
                        continue;
                    }
                    // A folder removed while the game runs is made again: the progress in memory is the only copy left.
                    // The folder a link points into is not the game's to make.
                    var target = DurableFile.Target(Path);
                    if (target == Path) Directory.CreateDirectory(Folder);
                    else if (!Directory.Exists(System.IO.Path.GetDirectoryName(target)))
                        throw new IOException("the folder the save is linked into is gone");
                    Render(values, unknown);
                    DurableFile.Replace(Path, _output.WrittenMemory);
                    Interlocked.Exchange(ref _written, gen);
                    if (_failure is not null)
                    {
                        _failure = null;
                        Interlocked.Exchange(ref _said, null);
                        Interlocked.Exchange(ref _savedAgainAt, Math.Max(1, Environment.TickCount64));
                        _log($"Progress is saved again to {Path}");
                    }
                    failures = 0;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    var reason = Reason(ex);
                    // A flush waiting on this write says the outcome itself.
                    if (!_hurry) SayOnce(reason, $"Progress is not being saved to {Path} ({reason}); trying again");
                    _failure = reason;
                    failures++;
                }
                Interlocked.Increment(ref _attemptsEnded);
            }
            lock (_flushGate) Monitor.PulseAll(_flushGate);
            if (_stopping) return;
        }
    }

    /// <summary>
    /// The file to write, into the writer's buffer. Never larger than the reader takes: should the
    /// keys the game does not know make it so, they are left out of this save and every later one.
    /// </summary>
    private void Render(Dictionary<string, PrefValue> values, Dictionary<string, byte[]>? unknown)
    {
        _output.ResetWrittenCount();
        PrefsFormat.Write(_output, values, _foreignLeftOut ? null : unknown);
        if (_output.WrittenCount <= LargestFile) return;
        var own = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
            if (_rules is null || _rules(key) is not null) own[key] = value;
        _output.ResetWrittenCount();
        PrefsFormat.Write(_output, own);
        if (_output.WrittenCount > LargestFile)
            throw new IOException($"the save would be larger than {DurableFile.Size(LargestFile)}, which the game could not read back");
        if (!_foreignLeftOut) _log($"Saved progress in {Path} would grow past {DurableFile.Size(LargestFile)}: keys the game does not know are left out of it from now on");
        _foreignLeftOut = true;
    }

    /// <summary>
    /// Before each write: the lock must still be on the file named prefs.lock. A removed data folder
    /// took our lock file with it, and a copy started since could take a new one; so the folder is
    /// made again and the lock taken again, and if another copy holds it this one stops saving.
    /// </summary>
    private void KeepLock()
    {
        if (_lock is null || DurableFile.SameFile(_lock.SafeFileHandle, _lockPath)) return;
        Directory.CreateDirectory(Folder);
        FileStream? taken;
        try
        {
            taken = TryLock(_lockPath);
        }
        catch (SavedProgressException ex)
        {
            // Not another copy but a folder we cannot use: an ordinary failure, tried again later.
            throw new IOException(ex.Message, ex);
        }
        if (taken is null)
        {
            _stoppedSaving = true;
            _failure = "another copy of Devazuze took over the data folder after it was made again, so this copy has stopped saving";
            _log($"Progress is no longer saved to {Path}: another copy of Devazuze took over {Folder} after it was removed and made again; this copy stops saving so as not to write over it");
            return;
        }
        _lock.Dispose();
        _lock = taken;
        _log($"The data folder {Folder} was gone; it is made again and this copy holds its lock again");
    }

    /// <summary>Half a second after the first failure, doubling up to half a minute.</summary>
    public static TimeSpan RetryDelay(int failures)
    {
        var ms = FirstRetry.TotalMilliseconds * Math.Pow(2, Math.Min(failures - 1, 16));
        return TimeSpan.FromMilliseconds(Math.Min(ms, LongestRetry.TotalMilliseconds));
    }

    /// <summary>Why a file operation failed, in the player's words.</summary>
    public static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "the folder is gone",
        IOException { HResult: 28 } => "the disk is full",
        IOException { HResult: 30 } => "the disk is read-only",
        IOException { HResult: 13 or 1 } => "permission denied",
        _ => ex.Message,
    };

    public void Dispose()
    {
        if (_writer is not null)
        {
            Flush(report: false);
            _stopping = true;
            _wake.Set();
            _writer.Join(TimeSpan.FromSeconds(5));
        }
        _lock?.Dispose();
        _wake.Dispose();
    }
}
