using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Services;

/// <summary>
/// The desktop has no status bar: the reminders that fired while the game was closed are shown
/// once, as a note on the start-up screen, before the reminder component clears them.
/// </summary>
public sealed class ReminderNote : Component
{
    /// <summary>The note's text is broken into lines of about this many letters, at spaces.</summary>
    public const int LineLength = 30;

    public SceneObject? panel;
    public Label? title;
    public Label[] lines = Array.Empty<Label>();

    /// <summary>True once this start showed the note.</summary>
    public bool Shown { get; private set; }

    protected override void OnCreated()
    {
        // Before any start callback: the reminder component clears what has fired in its own.
        if (Runtime.Services.Find<INotificationService>() is not LocalReminderService local) return;
        var arrived = local.TakeArrived();
        if (arrived.Count == 0) return;
        // Fired reminders all say the same; the newest one speaks for them.
        var last = arrived[^1].Notification;
        if (title is not null) title.Text = last.Title;
        var split = Lines(last.Text, LineLength);
        for (var i = 0; i < lines.Length; i++) lines[i].Text = i < split.Count ? split[i] : "";
        panel?.SetActive(true);
        Shown = true;
    }

    /// <summary>Breaks a text at spaces into lines of at most about <paramref name="length"/> letters; a longer word keeps a line of its own.</summary>
    public static List<string> Lines(string text, int length)
    {
        var result = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                result.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) result.Add(line);
        return result;
    }
}
