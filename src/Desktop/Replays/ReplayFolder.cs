using Devazuze.Engine.Prefs;

namespace Devazuze.Desktop.Replays;

/// <summary>Where window sessions keep their recordings: the state folder's replays/, the last few sessions only.</summary>
public static class ReplayFolder
{
    public const string Extension = ".dvzr";

    /// <summary>Sessions kept: enough to find the one that went wrong yesterday, too few to fill a disk.</summary>
    public const int Kept = 5;

    /// <summary>The largest one recording grows to: about a day of play at an hour's typical rate.</summary>
    public const long SizeCap = 32L * 1024 * 1024;

    /// <summary>The folder, or null where there is no home folder to keep it in.</summary>
    public static string? Path() => UserFolders.State() is { } state ? System.IO.Path.Combine(state, "replays") : null;

    /// <summary>A fresh name for a session starting now.</summary>
    public static string NewFile(string folder, DateTimeOffset now) =>
        System.IO.Path.Combine(folder, $"session-{now.UtcDateTime:yyyyMMdd-HHmmss}-{Environment.ProcessId}{Extension}");

    /// <summary>Removes the oldest recordings so that, with the one about to be made, no more than <see cref="Kept"/> stay.</summary>
    public static void Prune(string folder, Action<string> log)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "session-*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        // The names start with the time, so they sort oldest first.
        Array.Sort(files, string.CompareOrdinal);
        for (var i = 0; i <= files.Length - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log($"Old recording {files[i]} could not be removed: {e.Message}"); }
        }
    }
}
