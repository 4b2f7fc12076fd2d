using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Reminders;

/// <summary>
/// The desktop has no status bar: the reminders that fired while the game was closed are shown
/// once, as a note on the start-up screen, before the reminder component clears them.
/// </summary>
public sealed class ReminderNote : Component
{
    public SceneObject? panel;
    public Label? title;
    public Label? text;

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
        if (text is not null) text.Text = last.Text;
        panel?.SetActive(true);
        Shown = true;
    }
}
