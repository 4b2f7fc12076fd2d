using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.State;

namespace Devazuze.Game.Common;

/// <summary>Keeps a label showing the purse: shown as it becomes active, rewritten whenever the purse changes.</summary>
public sealed class PurseCounter : Component
{
    /// <summary>The label that shows the coins.</summary>
    public Label? Label;

    private readonly Action<int> _show;
    private Purse? _purse;
    private int _shown = int.MinValue;

    // The handler is made once, so listening to the purse allocates nothing afterwards.
    public PurseCounter() => _show = Show;

    protected override void OnActivated()
    {
        _purse = GameState.Of(Runtime).Purse;
        _purse.Listen(_show);
        Show(_purse.Coins);
    }

    protected override void OnDeactivated() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        _purse?.Forget(_show);
        _purse = null;
    }

    private void Show(int coins)
    {
        if (Label is null || coins == _shown) return;
        _shown = coins;
        Label.Text = NumberText.Of(coins);
    }
}
