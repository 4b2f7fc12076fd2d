namespace Devazuze.Game.Reminders;

/// <summary>What the notification service can say of a notification it was sent.</summary>
public enum NotificationStatus
{
    /// <summary>The service cannot tell (an identifier it does not know).</summary>
    Unknown,
    Scheduled,
    Delivered,
}
