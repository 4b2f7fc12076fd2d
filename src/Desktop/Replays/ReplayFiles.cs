namespace Devazuze.Desktop.Replays;

/// <summary>The names a recording keeps the session's starting files under.</summary>
public static class ReplayFiles
{
    public const string Progress = "prefs.json";
    public const string Settings = "settings.json";
    public const string Reminders = "reminders.json";

    /// <summary>The largest file the game reads of each kind; a larger one it does not read.</summary>
    public const int LargestFile = 1024 * 1024;
}
