using Devazuze.Engine.Core;
using Devazuze.Game.State;

namespace Devazuze.Game.Reminders;

/// <summary>
/// Once per run of the game: clears the reminders on display and schedules the next one for a
/// day later, inviting the player back to the toy factory.
/// </summary>
public sealed class ReminderScheduler : Component
{
    private GameState State => GameState.Of(Runtime);

    public const string ChannelId = "channel_id";
    public const string Title = "Devazuze is here!";
    public const string Text = "New toys are in the making, come and bring back the fun to your factory!";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", NotificationImportance.Default, "Generic notifications");

    public static readonly TimeSpan FiresAfter = TimeSpan.FromDays(1);

    protected override void Start()
    {
        if (State.RemindersScheduled) return;
        var service = Runtime.Services.Get<INotificationService>();
        service.CancelAllDisplayed();
        service.RegisterChannel(Channel);
        var reminder = new ReminderNotification(Title, Text, SmallIcon, LargeIcon, service.LocalNow + FiresAfter);
        var id = service.SendNotification(reminder, ChannelId);
        // The service answers "scheduled" where it can tell; the reminder is then sent a second time.
        if (service.CheckScheduledNotificationStatus(id) == NotificationStatus.Scheduled)
        {
            service.CancelAllDisplayed();
            service.SendNotification(reminder, ChannelId);
        }
        State.RemindersScheduled = true;
    }
}
