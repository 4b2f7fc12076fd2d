namespace Devazuze.Game.Services;

/// <summary>The notification service of this run of the game: reminders in memory unless a host installs a file-backed one.</summary>
public static class ReminderPlatform
{
    private static INotificationService? _service;

    public static INotificationService Service
    {
        get => _service ??= new LocalReminderService(null);
        set => _service = value;
    }
}
