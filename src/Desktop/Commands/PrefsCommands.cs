using System.CommandLine;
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
            var folder = Folder(r.GetValue(CommandLine.DataDir));
            using var store = new FilePreferenceStore(folder, Console.Error.WriteLine, readOnly: true);
            var snapshot = store.Snapshot();
            if (r.GetValue(json))
            {
                Console.Out.WriteLine(PrefsFormat.ToJsonLine(snapshot));
                return 0;
            }
            Console.Out.WriteLine($"Saved progress in {store.Path}:");
            foreach (var (key, value) in snapshot.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                Console.Out.WriteLine($"  {key} = {value}");
            if (snapshot.Count == 0) Console.Out.WriteLine("  (nothing saved yet)");
            return 0;
        });

        var yes = new Option<bool>("--yes") { Description = "Do not ask for confirmation" };
        var reset = new Command("reset", "Delete all saved progress (asks first)") { yes };
        reset.SetAction(r => Reset(Folder(r.GetValue(CommandLine.DataDir)), r.GetValue(yes)));
        prefs.Subcommands.Add(reset);
        prefs.Subcommands.Add(PrefsStress.Build());
        return prefs;
    }

    private static string Folder(string? dataDir) => dataDir ?? UserFolders.Data();

    private static int Reset(string folder, bool yes)
    {
        using var store = new FilePreferenceStore(folder, Console.Error.WriteLine);
        if (store.OtherCopyRunning)
        {
            Console.Error.WriteLine($"Devazuze is running with the saved progress in {folder}; close it before resetting.");
            return 3;
        }
        if (!yes)
        {
            Console.Out.Write($"Delete all saved progress in {store.Path} (level, coins, machines)? Type 'yes' to confirm: ");
            var answer = Console.In.ReadLine()?.Trim();
            if (!string.Equals(answer, "yes", StringComparison.OrdinalIgnoreCase) && !string.Equals(answer, "y", StringComparison.OrdinalIgnoreCase))
            {
                Console.Out.WriteLine("Nothing deleted.");
                return 1;
            }
        }
        store.DeleteAll();
        store.Flush();
        Console.Out.WriteLine("Saved progress deleted; the next game starts fresh.");
        return 0;
    }
}
