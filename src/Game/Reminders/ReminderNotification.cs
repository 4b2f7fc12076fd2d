namespace Devazuze.Game.Reminders;

/// <summary>A local notification: what it says, its icons and when it fires.</summary>
public sealed record ReminderNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime);
