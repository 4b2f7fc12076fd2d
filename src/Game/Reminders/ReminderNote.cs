using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Reminders;

/// <summary>
/// The desktop has no status bar: the reminders that fired while the game was closed are shown
/// once, as a note on the start-up screen, before the reminder component clears them.
/// </summary>
public sealed class ReminderNote : Component
{
    public SceneObject? Panel;
    public Label? Title;
    public Label? Text;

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
        if (Title is not null) Title.Text = last.Title;
        if (Text is not null) Text.Text = last.Text;
        Panel?.SetActive(true);
        Shown = true;
    }
}
