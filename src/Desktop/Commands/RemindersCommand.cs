/*
 * Lists the reminders kept in the data folder, as text or as one JSON object. The command settles
 * on a folder, checks it by the saved progress's rules, and opens a LocalReminderService on it
 * read-only. Both output forms then take the reminders and their status from that service, so they
 * agree on what is waiting.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Devazuze.Engine.Prefs;
using Devazuze.Game.Reminders;

namespace Devazuze.Desktop.Commands;

/// <summary>`devazuze reminders`: the return reminders waiting in the data folder, without touching them.</summary>
public static class RemindersCommand
{
    public static Command Build()
    {
        var json = new Option<bool>("--json") { Description = "Print the reminders as one JSON object" };
        var cmd = new Command("reminders", "List the return reminders that are scheduled") { json };
        cmd.SetAction(r =>
        {
            // An explicit --data-dir wins over the user's data folder; only when both are null is
            // there nowhere to look, and the command fails.
            var folder = r.GetValue(CommandLine.DataDir) ?? UserFolders.Data()
                ?? throw new CommandError("There is no home folder where reminders are kept (HOME is not set, nor XDG_DATA_HOME); choose a folder with --data-dir DIR.");
            // The same rules for the data folder as the saved progress's: a file or a folder it may not read is said, not listed as empty.
            try
            {
                FilePreferenceStore.CheckFolder(folder);
            }
            catch (SavedProgressException ex)
            {
                Terminal.Error(ex.Message);
                return SavedProgress.FailedExitCode;
            }
            // A folder that does not exist is passed as null, not as a path. The heading and the
            // JSON still name the file where it would be.
            var service = new LocalReminderService(Directory.Exists(folder) ? folder : null, log: Terminal.Error, readOnly: true);
            // Read once, so that the remaining times in the list are all measured from the same
            // moment.
            var now = service.LocalNow;
            var path = Path.Combine(folder, LocalReminderService.FileName);
            if (r.GetValue(json))
            {
                Terminal.Out(Json(service, path));
                return 0;
            }
            Terminal.Out($"Reminders in {path}:");
            foreach (var reminder in service.Reminders)
            {
                var status = service.StatusOf(reminder);
                var when = reminder.FireTime.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture);
                // A waiting time is shown only for Scheduled; every other status gets the fired
                // wording.
                var left = status == NotificationStatus.Scheduled ? $" (in {Span(reminder.FireTime - now)})" : " (fired; shown at the next start)";
                Terminal.Out($"  #{reminder.Id} {status.ToString().ToLowerInvariant()} for {when}{left}: \"{reminder.Notification.Title}\"");
            }
            if (service.Reminders.Count == 0) Terminal.Out("  (none scheduled)");
            return 0;
        });
        return cmd;
    }

    /// <summary>
    /// Uses TotalHours because Hours starts again at 24: a wait of 1 day, 1 hour and 30 minutes
    /// gives "25 h 30 min". Under an hour, part minutes are dropped, so 59 min 59 s gives "59 min",
    /// and a time already past gives "0 min" instead of a negative number.
    /// </summary>
    private static string Span(TimeSpan t) =>
        t.TotalHours >= 1 ? $"{(int)t.TotalHours} h {t.Minutes} min" : $"{Math.Max(0, (int)t.TotalMinutes)} min";

    private static string Json(LocalReminderService service, string path)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("file", path);
            w.WriteStartArray("reminders");
            foreach (var r in service.Reminders)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("status", service.StatusOf(r).ToString().ToLowerInvariant());
                // The round-trip format keeps fractions of a second, which the text listing leaves
                // out.
                w.WriteString("fire_time", r.FireTime.ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("channel", r.ChannelId);
                w.WriteString("title", r.Notification.Title);
                w.WriteString("text", r.Notification.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
