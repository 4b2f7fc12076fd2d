namespace Devazuze.Game.Reminders;

/// <summary>
/// The device's local-notification service: the four operations the game uses, in the order it
/// calls them, and the device's clock that fire times are reckoned on.
/// </summary>
public interface INotificationService
{
    /// <summary>The device's local date and time.</summary>
    DateTimeOffset LocalNow { get; }

    /// <summary>Clears the notifications already delivered and on display.</summary>
    void CancelAllDisplayed();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification for its fire time on a channel; returns its identifier.</summary>
    int SendNotification(ReminderNotification notification, string channelId);

    NotificationStatus CheckScheduledNotificationStatus(int id);
}
