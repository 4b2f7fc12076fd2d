/*
 * Shows the saved progress as text or as one JSON line, and deletes it through a `reset`
 * subcommand. Both get their store from SavedProgress.Open, which hands back either a store or
 * null with an exit code in `refused`, and that code becomes the command's own. Showing opens the
 * store read-only; resetting opens it for writing, and asks first unless told not to.
 */
using System.CommandLine;
using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;

namespace Devazuze.Desktop.Commands;

/// <summary>`devazuze prefs`: look at the saved progress, or wipe it for a fresh start.</summary>
public static class PrefsCommands
{
    public static Command Build()
    {
        var json = new Option<bool>("--json") { Description = "Print every saved key with its type and value as one JSON object" };
        var prefs = new Command("prefs", "Show or reset the saved progress") { json };
        prefs.SetAction(r =>
        {
            // Reads even where the game may not write (a read-only folder, another copy running).
            using var store = SavedProgress.Open(r.GetValue(CommandLine.DataDir), Terminal.Error, readOnly: true, out var refused);
            if (store is null) return refused;
            // Both output forms print from this one snapshot.
            var snapshot = store.Snapshot();
            if (r.GetValue(json))
            {
                Terminal.Out(PrefsFormat.ToJsonLine(snapshot));
                return 0;
            }
            Terminal.Out($"Saved progress in {store.Path}:");
            // Ordinal order makes the listing the same under every culture.
            foreach (var (key, value) in snapshot.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                Terminal.Out($"  {key} = {value}");
            if (snapshot.Count == 0) Terminal.Out("  (nothing saved yet)");
            return 0;
        });

        var yes = new Option<bool>("--yes") { Description = "Do not ask for confirmation" };
        var reset = new Command("reset", "Delete all saved progress (asks first)") { yes };
        reset.SetAction(r => Reset(r.GetValue(CommandLine.DataDir), r.GetValue(yes)));
        prefs.Subcommands.Add(reset);
        prefs.Subcommands.Add(PrefsStress.Build());
        return prefs;
    }

    private static int Reset(string? dataDir, bool yes)
    {
        // Held without `using`, because SavedProgress.Close ends the store on the deleting path
        // and supplies the exit code. The declined path therefore has to dispose it itself.
        var store = SavedProgress.Open(dataDir, Terminal.Error, readOnly: false, out var refused,
            $"Devazuze is running with the saved progress in {dataDir ?? "the data folder"}; close it before resetting.");
        if (store is null) return refused;
        if (!yes)
        {
            Console.Out.Write(Printable.Line($"Delete all saved progress in {store.Path} (level, coins, machines)? Type 'yes' to confirm: "));
            // At the end of input ReadLine gives null, which matches neither word, so a run with
            // nothing to read deletes nothing and returns 1.
            var answer = Console.In.ReadLine()?.Trim();
            if (!string.Equals(answer, "yes", StringComparison.OrdinalIgnoreCase) && !string.Equals(answer, "y", StringComparison.OrdinalIgnoreCase))
            {
                Terminal.Out("Nothing deleted.");
                store.Dispose();
                return 1;
            }
        }
        store.DeleteAll();
        // Success is announced only once closing has returned 0; otherwise the caller gets the
        // code from Close.
        var code = SavedProgress.Close(store, 0);
        if (code == 0) Terminal.Out("Saved progress deleted; the next game starts fresh.");
        return code;
    }
}
