namespace Devazuze.Game.Reminders;

/// <summary>A notification the local service holds, with its identifier and channel.</summary>
public sealed record ScheduledReminder(int Id, string ChannelId, ReminderNotification Notification)
{
    public DateTimeOffset FireTime => Notification.FireTime;
}
