using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>
/// The factory's coin advert: a rewarded advert watched through pays 100 coins a level and closes
/// the not-enough-coins page.
/// </summary>
public sealed class AdvertCoins : Component, IAdvertReward
{
    private GameState State => GameState.Of(Runtime);

    public const int CoinsPerLevel = 100;

    public SceneObject? NoCoinsPage;

    /// <summary>Coins paid in this visit (the simulator reports them).</summary>
    public int CoinsPaid { get; private set; }

    void IAdvertReward.Earned()
    {
        var coins = State.Level * CoinsPerLevel;
        State.Purse.Add(coins);
        CoinsPaid += coins;
        NoCoinsPage?.SetActive(false);
    }

    void IAdvertReward.Closed() { }
}
