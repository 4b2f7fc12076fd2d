namespace Devazuze.Game.Reminders;

/// <summary>A channel's importance, on the notification service's own scale.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
