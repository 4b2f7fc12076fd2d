namespace Devazuze.Engine.Prefs;

/// <summary>
/// The saved progress on disk: one file in the data folder. Writes are coalesced and done by a
/// background thread with a durable atomic replace. A lock file keeps a second running copy from
/// writing; a damaged file is kept aside and the game starts from defaults.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    public const string LockName = "prefs.lock";

    /// <summary>How long a write waits for further changes to join it.</summary>
    public static readonly TimeSpan Coalesce = TimeSpan.FromMilliseconds(50);

    private readonly Action<string> _log;
    private readonly FileStream? _lock;
    private readonly Thread? _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _flushGate = new();
    private long _generation;
    private long _written;
    private bool _stopping;
    private Exception? _lastWriteError;

    public FilePreferenceStore(string folder, Action<string> log, bool readOnly = false)
    {
        Folder = folder;
        _log = log;
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        if (!readOnly)
        {
            _lock = TryLock(System.IO.Path.Combine(folder, LockName));
            if (_lock is null) OtherCopyRunning = true;
        }
        ReadOnly = readOnly || OtherCopyRunning;
        if (!ReadOnly) RemoveStaleTemporaries();
        Load();
        if (!ReadOnly)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
            _writer.Start();
        }
    }

    public string Folder { get; }
    public string Path { get; }
    public bool ReadOnly { get; }
    public bool OtherCopyRunning { get; }

    /// <summary>Where a damaged file was moved this time, if it was.</summary>
    public string? DamagedCopy { get; private set; }

    private static FileStream? TryLock(string path)
    {
        try
        {
            // FileShare.None takes an exclusive advisory lock that the system drops if we die.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A copy killed in the middle of a write leaves its temporary file behind; the real file is whole.</summary>
    private void RemoveStaleTemporaries()
    {
        foreach (var tmp in Directory.EnumerateFiles(Folder, $".{FileName}.*.tmp"))
        {
            try { File.Delete(tmp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Load()
    {
        if (!File.Exists(Path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Saved progress could not be read ({ex.Message}); starting from defaults");
            return;
        }
        try
        {
            var values = PrefsFormat.Read(bytes);
            lock (Gate)
                foreach (var (k, v) in values) Values[k] = v;
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            var aside = System.IO.Path.Combine(Folder, $"{FileName}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}");
            if (!ReadOnly)
            {
                File.Move(Path, aside);
                DamagedCopy = aside;
                _log($"Saved progress in {Path} was damaged ({ex.Message}); kept it as {aside} and started from defaults");
            }
            else _log($"Saved progress in {Path} was damaged ({ex.Message}); reading defaults");
        }
    }

    protected override void Changed()
    {
        if (ReadOnly) return;
        Interlocked.Increment(ref _generation);
        _wake.Set();
    }

    public override void Flush()
    {
        if (ReadOnly || _writer is null) return;
        var wanted = Interlocked.Read(ref _generation);
        lock (_flushGate)
        {
            _wake.Set();
            while (Interlocked.Read(ref _written) < wanted && _writer.IsAlive)
                Monitor.Wait(_flushGate, 200);
        }
        if (_lastWriteError is { } e) _log($"Saving progress failed: {e.Message}");
    }

    private void WriterLoop()
    {
        while (true)
        {
            _wake.WaitOne();
            if (!Volatile.Read(ref _stopping)) Thread.Sleep(Coalesce);
            var gen = Interlocked.Read(ref _generation);
            if (gen > Interlocked.Read(ref _written))
            {
                try
                {
                    DurableFile.Replace(Path, PrefsFormat.Write(Snapshot()));
                    _lastWriteError = null;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _lastWriteError = ex;
                }
                Interlocked.Exchange(ref _written, gen);
            }
            lock (_flushGate) Monitor.PulseAll(_flushGate);
            if (Volatile.Read(ref _stopping)) return;
        }
    }

    public void Dispose()
    {
        if (_writer is not null)
        {
            Flush();
            Volatile.Write(ref _stopping, true);
            _wake.Set();
            _writer.Join(TimeSpan.FromSeconds(5));
        }
        _lock?.Dispose();
        _wake.Dispose();
    }
}
