using Devazuze.Engine.Prefs;

namespace Devazuze.Game.State;

/// <summary>
/// The player's coins: every change stays within 0 and the largest whole number, is stored at once
/// (a window closed a moment later keeps it) and is told to the coin labels.
/// </summary>
public sealed class Purse
{
    public const int StartCoins = 500;

    private readonly IPreferenceStore _prefs;
    private bool _loaded;

    public Purse(IPreferenceStore prefs) => _prefs = prefs;

    public int Coins { get; private set; } = StartCoins;

    // The coin labels told of every change; labels start and stop listening as pages open and close.
    private readonly CoinListeners _listeners = new(8);

    /// <summary>Tells <paramref name="listener"/> the coins after every change, until <see cref="Forget"/>.</summary>
    public void Listen(Action<int> listener)
    {
        _listeners.Add(listener);
    }

    public void Forget(Action<int> listener) => _listeners.Remove(listener);

    public bool CanPay(int price) => Coins >= price;

    /// <summary>
    /// Loads the stored purse the first time a scene asks in this session. Only the factory reads
    /// "MoneySS" itself, so a session that starts in the runner level would otherwise bank its
    /// coins on top of the start's 500 and overwrite the player's real balance.
    /// </summary>
    public void LoadStoredOnce()
    {
        if (_loaded) return;
        _loaded = true;
        Show(SaveKeys.Money.ReadOr(_prefs, Coins));
    }

    /// <summary>The stored purse, read again as the factory opens; nothing stored keeps the coins in memory.</summary>
    public void Reload() => Show(SaveKeys.Money.ReadOr(_prefs, Coins));

    /// <summary>Adds (or with a negative amount takes) coins, after loading the stored purse once.</summary>
    public void Add(int coins)
    {
        LoadStoredOnce();
        Set(ProgressLimits.AddCoins(Coins, coins));
    }

    /// <summary>Pays a price the purse covers; false, with nothing paid, when it does not.</summary>
    public bool TrySpend(int price)
    {
        if (!CanPay(price)) return false;
        Set(ProgressLimits.Spend(Coins, price));
        return true;
    }

    /// <summary>Sets the purse outright and stores it (tools and tests that lay a purse).</summary>
    public void Set(int coins)
    {
        Show(Math.Max(coins, 0));
        Store();
    }

    /// <summary>Stores the purse as it is.</summary>
    public void Store() => SaveKeys.Money.Write(_prefs, Coins);

    private void Show(int coins)
    {
        if (coins == Coins) return;
        Coins = coins;
        _listeners.Tell(coins);
    }
}
