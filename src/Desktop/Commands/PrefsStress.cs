using System.CommandLine;
using Devazuze.Engine.Prefs;
using Devazuze.Game.State;

namespace Devazuze.Desktop.Commands;

/// <summary>
/// Hidden helper for the saved-progress kill test: writes related keys in a tight loop until it is
/// killed, so the test can check that every file left behind reads back whole.
/// </summary>
public static class PrefsStress
{
    public static Command Build()
    {
        var cmd = new Command("stress") { Hidden = true };
        cmd.SetAction(r =>
        {
            var folder = r.GetValue(CommandLine.DataDir) ?? throw new InvalidOperationException("stress needs --data-dir");
            using var store = new FilePreferenceStore(folder, Terminal.Error);
            if (store.OtherCopyRunning) return SavedProgress.AlreadyRunningExitCode;
            var start = SaveKeys.Level.ReadOr(store, 0);
            Terminal.Out("writing");
            Console.Out.Flush();
            for (var i = start + 1; ; i++)
            {
                // Three keys that belong together: every file shows them agreeing exactly.
                SaveKeys.Level.Write(store, i);
                SaveKeys.Money.Write(store, i * 10);
                SaveKeys.LineSpeed.Write(store, i * 0.5f);
                store.SetInt("k" + (i % 40) + "SS", i);
                // One round is one moment of play, as a frame is in the game.
                store.Commit();
                Thread.Sleep(1);
            }
#pragma warning disable CS0162 // the loop ends only when the process is killed
            return 0;
#pragma warning restore CS0162
        });
        return cmd;
    }
}
