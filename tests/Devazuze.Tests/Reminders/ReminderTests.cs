/*
 * Checks how reminders are scheduled, stored, shown and listed across several runs of the game.
 * Launch starts a headless game on the test's folder, and moving _now between launches stands for
 * time passing while it is closed. OnDisk then reads the file afresh to see what a run left
 * behind. A recording service replaces the real one where the order of calls matters, and the
 * command-line tests start the game as a separate process on the same folder.
 */
using System.Text.Json;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Reminders;

namespace Devazuze.Tests.Reminders;

public class ReminderTests : IDisposable
{
    /// <summary>
    /// The offset is written out, so the expected times do not depend on the time zone of the
    /// machine.
    /// </summary>
    private static readonly DateTimeOffset Evening = new(2026, 12, 23, 18, 0, 0, TimeSpan.FromHours(1));
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Services get this through a lambda and not as a copy, so assigning it moves the clock even
    /// for those already created.
    /// </summary>
    private DateTimeOffset _now = Evening;

    public void Dispose() => _dir.Dispose();

    /// <summary>A new run of the game on the test's data folder, at the test's clock, up to its first frame.</summary>
    private (HeadlessHost Host, LocalReminderService Reminders) Launch()
    {
        var reminders = new LocalReminderService(_dir.Path, () => _now);
        // The preferences are new and in memory on each launch, so the reminder file is all that
        // one run passes to the next.
        var (host, session) = Sessions.Begin(new MemoryPreferenceStore(), reminders: reminders);
        session.Open();
        host.Step();
        return (host, reminders);
    }

    /// <summary>
    /// Opened read-only so that looking at the file cannot change what the next launch finds. Each
    /// call makes a new instance, which sees the current file and clock.
    /// </summary>
    private LocalReminderService OnDisk() => new(_dir.Path, () => _now, readOnly: true);

    [Fact]
    public void A_first_start_schedules_the_reminder_twice_for_a_day_later_and_the_next_scene_adds_none()
    {
        var (host, reminders) = Launch();

        Assert.Equal(2, reminders.Reminders.Count);
        foreach (var r in reminders.Reminders)
        {
            Assert.Equal(Evening.AddDays(1), r.FireTime);
            Assert.Equal("channel_id", r.ChannelId);
            Assert.Equal(new ReminderNotification("Devazuze is here!", "New toys are in the making, come and bring back the fun to your factory!", "icon_0", "icon_1", Evening.AddDays(1)), r.Notification);
        }
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.Default, "Generic notifications"), Assert.Single(reminders.Channels));
        // Pins the number behind the enum member, which a reordering of the enum would change
        // without failing the comparison above.
        Assert.Equal(3, (int)reminders.Channels[0].Importance);

        Assert.True(host.StepUntil(() => host.Scene!.Name == "Run", 10));
        host.StepFrames(5);
        Assert.Equal(2, reminders.Reminders.Count);

        // What the next run of the game finds in the file.
        var disk = OnDisk();
        Assert.Equal(reminders.Reminders, disk.Reminders);
        Assert.All(disk.Reminders, r => Assert.Equal(NotificationStatus.Scheduled, disk.StatusOf(r)));
    }

    private sealed class RecordingService : INotificationService
    {
        private readonly NotificationStatus _answer;
        public RecordingService(NotificationStatus answer) => _answer = answer;
        public List<string> Calls { get; } = new();
        public DateTimeOffset LocalNow => Evening;
        public void CancelAllDisplayed() => Calls.Add("cancel");
        public void RegisterChannel(NotificationChannel channel) => Calls.Add("channel " + channel.Id);

        public int SendNotification(ReminderNotification notification, string channelId)
        {
            Calls.Add("send " + channelId);
            // The id depends on how many calls came before: after cancel, channel and send the
            // count is 3, so the first id is 44. Seeing "status 44" later proves that the
            // scheduler asks about the id it was given.
            return 41 + Calls.Count;
        }

        public NotificationStatus CheckScheduledNotificationStatus(int id)
        {
            Calls.Add("status " + id);
            return _answer;
        }
    }

    /// <summary>
    /// The first four calls are the same for every answer. Only Scheduled adds another cancel and
    /// send, which is how a normal start ends up with two equal reminders; the second one is not
    /// checked again.
    /// </summary>
    [Theory]
    [InlineData(NotificationStatus.Scheduled, "cancel|channel channel_id|send channel_id|status 44|cancel|send channel_id")]
    [InlineData(NotificationStatus.Delivered, "cancel|channel channel_id|send channel_id|status 44")]
    [InlineData(NotificationStatus.Unknown, "cancel|channel channel_id|send channel_id|status 44")]
    public void Only_a_reminder_reported_as_scheduled_is_sent_a_second_time(NotificationStatus answer, string calls)
    {
        var service = new RecordingService(answer);
        var (host, session) = Sessions.Begin(new MemoryPreferenceStore(), reminders: service);
        session.Open();
        host.StepFrames(3);
        // Opening the next scene must add no calls, so the expected list is already complete
        // before this line.
        host.Open("Run");
        host.StepFrames(3);
        Assert.Equal(calls, string.Join("|", service.Calls));
    }

    [Fact]
    public void Each_start_replaces_the_reminders_still_waiting_with_its_own_pair()
    {
        // Starts are 3 hours apart and reminders wait 24, so none has fired when the next start
        // comes. If they piled up, 35 starts would leave 70 instead of 2.
        for (var i = 0; i < 35; i++)
        {
            _now = Evening.AddHours(3 * i);
            Launch();
        }
        var disk = OnDisk();
        Assert.Equal(new[] { _now.AddDays(1), _now.AddDays(1) }, disk.Reminders.Select(r => r.FireTime).ToArray());
        Assert.All(disk.Reminders, r => Assert.Equal(NotificationStatus.Scheduled, disk.StatusOf(r)));
        Assert.NotEqual(disk.Reminders[0].Id, disk.Reminders[1].Id);
    }

    [Fact]
    public void A_reminder_that_fired_while_the_game_was_closed_is_shown_once_at_the_next_start_and_then_cleared()
    {
        var (first, _) = Launch();
        Assert.False(first.Scene!.Find("Reminder Note")!.ActiveSelf);
        // Ids start at 1 in a new folder, so this is the first reminder of the pair.
        Assert.Equal(NotificationStatus.Scheduled, OnDisk().CheckScheduledNotificationStatus(1));

        // The pair was due after 24 hours, so at 26 it is two hours overdue. The file has not
        // changed since the check above; the status follows from the clock alone.
        _now = Evening.AddHours(26);
        Assert.Equal(NotificationStatus.Delivered, OnDisk().CheckScheduledNotificationStatus(1));
        var (host, reminders) = Launch();
        var note = host.Scene!.Find("Reminder Note")!;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("Devazuze is here!", host.Scene.Find("Note Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("New toys are in the making, come and bring back the fun to your factory!", host.Scene.Find("Note Text")!.GetComponent<Label>()!.Text);
        // The fired pair is gone; the pair for a day after this start waits.
        Assert.Equal(new[] { _now.AddDays(1), _now.AddDays(1) }, reminders.Reminders.Select(r => r.FireTime).ToArray());
        Assert.Equal(reminders.Reminders, OnDisk().Reminders);

        // One hour later the new pair is still waiting and the fired one has been cleared, so the
        // note must stay hidden.
        _now = _now.AddHours(1);
        var (again, _) = Launch();
        Assert.False(again.Scene!.Find("Reminder Note")!.ActiveSelf);
        Assert.Equal(new[] { _now.AddDays(1), _now.AddDays(1) }, OnDisk().Reminders.Select(r => r.FireTime).ToArray());
    }

    /// <summary>
    /// The cases move from text that is not complete JSON to valid JSON of the wrong shape: missing
    /// lists, an object or a number in the wrong place, entries lacking fields, an id of 1e30 that
    /// no integer holds, and a time that cannot be parsed.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new()
    {
        "{\"format\":1,\"next_id\":3,\"reminders\":[{\"id\":",
        "",
        "null",
        "{\"format\":1}",
        "{\"format\":1,\"channels\":[]}",
        "{\"format\":1,\"channels\":{},\"reminders\":[]}",
        "{\"format\":1,\"channels\":[7],\"reminders\":[]}",
        "{\"format\":1,\"channels\":[{\"id\":\"c\",\"name\":\"n\",\"description\":\"d\"}],\"reminders\":[]}",
        "{\"format\":1,\"channels\":[],\"reminders\":[{\"id\":1}]}",
        "{\"format\":1,\"channels\":[],\"reminders\":[{\"id\":1e30,\"channel\":\"c\"}]}",
        "{\"format\":1,\"channels\":[],\"reminders\":[{\"id\":2,\"channel\":\"c\",\"title\":\"t\",\"text\":\"x\",\"small_icon\":\"s\",\"large_icon\":\"l\",\"fire_time\":\"tomorrow\"}]}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_reminder_file_is_kept_aside_with_one_line_and_the_game_and_the_command_go_on(string damaged)
    {
        var file = _dir.File(LocalReminderService.FileName);
        File.WriteAllText(file, damaged);
        // The command runs first because it must leave the damaged file where it is; the service
        // created further down moves it aside, and there would be nothing damaged left to list.
        var (code, output, err) = GameProcess.Run("reminders", "--json", "--data-dir", _dir.Path);
        Assert.True(code == 0, err);
        Assert.Empty(JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement.GetProperty("reminders").EnumerateArray());
        Assert.Equal(damaged, File.ReadAllText(file));

        var log = new List<string>();
        var reminders = new LocalReminderService(_dir.Path, () => _now, log: log.Add);
        Assert.Empty(reminders.Reminders);
        Assert.Contains(LocalReminderService.FileName, Assert.Single(log));
        Assert.Equal(damaged, File.ReadAllText(reminders.DamagedCopy!));
        var (_, game) = Launch();
        // The damaged file was already set aside by the service above, so this launch starts clean
        // and reports no copy of its own.
        Assert.Null(game.DamagedCopy);
        Assert.Equal(2, OnDisk().Reminders.Count);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void The_reminders_command_lists_what_is_waiting_and_leaves_the_file_alone()
    {
        // Uses the real clock, since the command runs in another process that cannot see _now. The
        // margins of two hours past and five ahead keep the run time of the test from changing
        // either status.
        var service = new LocalReminderService(_dir.Path);
        service.RegisterChannel(ReminderScheduler.Channel);
        var soon = DateTimeOffset.Now.AddHours(5);
        service.SendNotification(new ReminderNotification(ReminderScheduler.Title, ReminderScheduler.Text, "icon_0", "icon_1", DateTimeOffset.Now.AddHours(-2)), "channel_id");
        service.SendNotification(new ReminderNotification(ReminderScheduler.Title, ReminderScheduler.Text, "icon_0", "icon_1", soon), "channel_id");
        var file = _dir.File(LocalReminderService.FileName);
        var before = File.ReadAllBytes(file);

        var (code, output, err) = GameProcess.Run("reminders", "--json", "--data-dir", _dir.Path);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        var list = doc.RootElement.GetProperty("reminders").EnumerateArray().ToList();
        Assert.Equal(new[] { "delivered", "scheduled" }, list.Select(e => e.GetProperty("status").GetString()).ToArray());
        // The time must survive the trip through the file and the JSON output exactly, down to
        // fractions of a second.
        Assert.Equal(soon, DateTimeOffset.Parse(list[1].GetProperty("fire_time").GetString()!));
        Assert.Equal("Devazuze is here!", list[1].GetProperty("title").GetString());

        var (plainCode, plain, _) = GameProcess.Run("reminders", "--data-dir", _dir.Path);
        Assert.Equal(0, plainCode);
        Assert.Contains("#2 scheduled", plain);
        // Both the JSON and the plain listing have run by now, and neither may have rewritten the
        // file or cleared the delivered reminder.
        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
