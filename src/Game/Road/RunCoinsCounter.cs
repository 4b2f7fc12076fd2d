using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// Keeps the road's coin label showing the run's coins while the counter is active, rewritten on
/// every change. It writes nothing as it becomes active: the builder writes 0 and the ready screen
/// sets the run to 0, so a run left from before never shows for a frame.
/// </summary>
public sealed class RunCoinsCounter : Component
{
    /// <summary>The label that shows the coins.</summary>
    public Label? Label;

    private readonly Action<int> _show;
    private RunProgress? _run;

    // The handler is made once, so listening to the run allocates nothing afterwards.
    public RunCoinsCounter() => _show = Show;

    protected override void OnActivated()
    {
        _run = GameState.Of(Runtime).Run;
        _run.ListenToCoins(_show);
    }

    protected override void OnDeactivated() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        _run?.ForgetCoins(_show);
        _run = null;
    }

    private void Show(int coins)
    {
        if (Label is not null) Label.Text = NumberText.Of(coins);
    }
}
