using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;

namespace Devazuze.Desktop;

/// <summary>
/// The game's log: plain lines to standard output and to devazuze.log in the state folder. What
/// a line quotes from outside has its control characters escaped; the file is never written
/// through a link, and it keeps itself small by rolling over once into devazuze.log.1.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "devazuze.log";

    /// <summary>Past this size the file is rolled over: it becomes devazuze.log.1, replacing the one before.</summary>
    public const long LargestFile = 1024 * 1024;

    private readonly TextWriter _terminal;
    private readonly object _gate = new();
    private StreamWriter? _file;

    public GameLog(bool toFile = true) : this(toFile ? UserFolders.State() : null, Console.Out, Console.Error) { }

    /// <param name="folder">Where the file goes; none keeps the log on the terminal only.</param>
    /// <param name="terminal">Where every line is shown.</param>
    /// <param name="errors">Where a log file that cannot be used is reported.</param>
    public GameLog(string? folder, TextWriter terminal, TextWriter errors)
    {
        _terminal = terminal;
        // Without a home folder there is nowhere sound to keep the log: the terminal has it.
        if (folder is null) return;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (Size(path) > LargestFile) RollOver(path);
            _file = Open(path);
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(Printable.Line($"Log file unavailable: {Why(path, ex)}; the log goes to the terminal only"));
        }
    }

    public string? FilePath { get; }

    public void Line(string text)
    {
        var line = Printable.Line(text);
        lock (_gate)
        {
            _terminal.WriteLine(line);
            ToFile(line);
        }
    }

    /// <summary>A line for the log file only: detail a player at the terminal does not need (a fault's stack trace may span lines).</summary>
    public void Detail(string text)
    {
        var block = Printable.Block(text);
        lock (_gate) ToFile(block);
    }

    private void ToFile(string text)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
            if (_file.BaseStream.Length <= LargestFile) return;
            _file.Dispose();
            _file = null;
            RollOver(FilePath!);
            _file = Open(FilePath!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk or a removed folder must not stop the game; the terminal still has every line.
            _file?.Dispose();
            _file = null;
            _terminal.WriteLine(Printable.Line($"Log file unavailable from now on: {Why(FilePath!, ex)}"));
        }
    }

    /// <summary>Appends an unexpected fault with its stack trace to the log file; where it went, or null if it could not be written.</summary>
    public static string? WriteFault(Exception fault)
    {
        try
        {
            if (UserFolders.State() is not { } folder) return null;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (Size(path) > LargestFile) RollOver(path);
            using var file = Open(path);
            file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Printable.Block(fault.ToString())}");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Opens the file to add to it, never through a link: a link in its place could point at any file the player may write.</summary>
    private static StreamWriter Open(string path) => new(DurableFile.OpenToAppend(path)) { AutoFlush = true };

    /// <summary>The file's size; 0 when there is none, or a link stands in its place (never rolled over: opening it is refused).</summary>
    private static long Size(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null ? info.Length : 0;
    }

    private static void RollOver(string path) => File.Move(path, path + ".1", overwrite: true);

    private static string Why(string path, Exception ex) =>
        new FileInfo(path).LinkTarget is { } target ? $"{path} is a link to {target}, and the log is not written through links" : $"{path}: {ex.Message}";

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
