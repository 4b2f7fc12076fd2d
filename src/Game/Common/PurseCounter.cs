using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.State;

namespace Devazuze.Game.Common;

/// <summary>
/// Keeps a label showing the purse: shown as it becomes active, rewritten whenever the purse changes.
/// With a coin flight, coins paid fly in and the number counts up as they land; a price paid shows at once.
/// </summary>
public sealed class PurseCounter : Component
{
    /// <summary>The label that shows the coins.</summary>
    public Label? Label;

    /// <summary>The coins that fly in when the purse grows; without it the label is rewritten at once.</summary>
    public CoinFlight? Flight;

    private readonly Action<int> _show;
    private Purse? _purse;
    private int _shown = int.MinValue;
    private int _countFrom, _countTo;
    private bool _counting;
    private int _pending;

    // The handler is made once, so listening to the purse allocates nothing afterwards.
    public PurseCounter() => _show = Show;

    /// <summary>The number the label shows now.</summary>
    public int Shown => _shown;

    protected override void OnActivated()
    {
        _purse = GameState.Of(Runtime).Purse;
        _purse.Listen(_show);
        _counting = false;
        _pending = 0;
        Write(_purse.Coins);
    }

    protected override void OnDeactivated() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        _purse?.Forget(_show);
        _purse = null;
    }

    /// <summary>
    /// Shows <paramref name="coins"/> more than the purse holds, flying in, until they are banked: coins the
    /// player has taken that the purse stores a page later. Zero, just before they are banked, ends it unseen.
    /// </summary>
    public void ShowPending(int coins)
    {
        _pending = Math.Max(coins, 0);
        if (_pending > 0 && _purse is not null) Show(_purse.Coins);
    }

    private void Show(int purse)
    {
        if (Label is null) return;
        var coins = ProgressLimits.AddCoins(purse, _pending);
        if (Flight is null || _shown == int.MinValue || coins <= _shown || !Owner.ActiveInHierarchy)
        {
            _counting = false;
            Write(coins);
            return;
        }
        // A payment while coins are still landing counts on from the number on show.
        _countFrom = _shown;
        _countTo = coins;
        _counting = true;
        Flight.Launch();
    }

    protected override void FrameTick()
    {
        if (!_counting || Flight is null) return;
        if (!Flight.Flying)
        {
            _counting = false;
            Write(_countTo);
            return;
        }
        // A step for each coin landed: the count moves where the coins arrive, in few texts whatever the amount.
        Write(_countFrom + (int)((long)(_countTo - _countFrom) * Flight.Landed / CoinFlight.CoinCount));
    }

    private void Write(int coins)
    {
        if (Label is null || coins == _shown) return;
        _shown = coins;
        Label.Text = NumberText.Of(coins);
    }
}
