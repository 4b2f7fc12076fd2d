using Devazuze.Engine.Prefs;

namespace Devazuze.Desktop;

/// <summary>The game's log: plain lines to standard output and to devazuze.log in the state folder.</summary>
public sealed class GameLog : IDisposable
{
    private readonly StreamWriter? _file;
    private readonly object _gate = new();

    public GameLog(bool toFile = true)
    {
        if (!toFile) return;
        try
        {
            // Without a home folder there is nowhere sound to keep the log: the terminal has it.
            if (UserFolders.State() is not { } folder) return;
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, "devazuze.log");
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file unavailable: {ex.Message}");
        }
    }

    public string? FilePath { get; }

    public void Line(string text)
    {
        lock (_gate)
        {
            Console.Out.WriteLine(text);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
        }
    }

    /// <summary>A line for the log file only: detail a player at the terminal does not need.</summary>
    public void Detail(string text)
    {
        lock (_gate) _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
    }

    /// <summary>Appends an unexpected fault with its stack trace to the log file; where it went, or null if it could not be written.</summary>
    public static string? WriteFault(Exception fault)
    {
        try
        {
            if (UserFolders.State() is not { } folder) return null;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "devazuze.log");
            File.AppendAllText(path, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {fault}{Environment.NewLine}");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
