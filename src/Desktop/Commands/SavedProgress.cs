using Devazuze.Engine.Prefs;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>Opens the player's saved progress for the game and the tools, with one clear line when it cannot be used.</summary>
public static class SavedProgress
{
    public const int FailedExitCode = 1;
    public const int AlreadyRunningExitCode = 3;

    /// <summary>
    /// The store for the data folder given (or the user's own). On failure prints one line on
    /// standard error, sets the exit code and returns null. A copy that finds the folder locked by
    /// another gets exit code 3 unless it only reads.
    /// </summary>
    public static FilePreferenceStore? Open(string? dataDir, Action<string> log, bool readOnly, out int exitCode, string? busy = null)
    {
        exitCode = 0;
        var folder = dataDir ?? UserFolders.Data();
        if (folder is null)
        {
            Terminal.Error("There is no home folder to keep saved progress in (HOME is not set, nor XDG_DATA_HOME); choose a folder with --data-dir DIR.");
            exitCode = FailedExitCode;
            return null;
        }
        FilePreferenceStore store;
        try
        {
            store = new FilePreferenceStore(folder, log, readOnly, SaveKeys.RuleOf);
        }
        catch (SavedProgressException ex)
        {
            Terminal.Error(ex.Message);
            exitCode = FailedExitCode;
            return null;
        }
        if (!readOnly && store.OtherCopyRunning)
        {
            Terminal.Error(busy ?? $"Devazuze is already running with the saved progress in {store.Folder}. Close it first, or start this copy with --data-dir pointing at another folder.");
            store.Dispose();
            exitCode = AlreadyRunningExitCode;
            return null;
        }
        return store;
    }

    /// <summary>
    /// Waits until what was played is on disk, before a command reports it as done; false (the
    /// store has said why, once) when it could not be saved. True without a store.
    /// </summary>
    public static bool Durable(FilePreferenceStore? store) => store is null || store.Flush();

    /// <summary>Saves what is left at the end of a command; a failure is an exit code, not silence.</summary>
    public static int Close(FilePreferenceStore store, int exitCode)
    {
        // The store's log is the command's standard error: a failure is said there, once.
        var saved = store.Flush();
        store.Dispose();
        if (saved) return exitCode;
        return exitCode == 0 ? FailedExitCode : exitCode;
    }
}
