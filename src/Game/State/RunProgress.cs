namespace Devazuze.Game.State;

/// <summary>What the current run has gathered: its coins, Santa's stack, the gifts for the sled and the tree's decoration cursor.</summary>
public sealed class RunProgress
{
    /// <summary>Coins earned on the road, paid into the purse at the end. Obstacles can take it below 0.</summary>
    public int Coins { get; private set; }

    // The run's coin counters, told of every change the way the purse tells its own.
    private readonly CoinListeners _coinListeners = new(4);

    /// <summary>Tells <paramref name="listener"/> the run's coins after every change, until <see cref="ForgetCoins"/>.</summary>
    public void ListenToCoins(Action<int> listener)
    {
        _coinListeners.Add(listener);
    }

    public void ForgetCoins(Action<int> listener) => _coinListeners.Remove(listener);

    /// <summary>Adds what a pickup or a gate pays; the sum stops at the whole-number limit.</summary>
    public void Earn(int coins) => SetCoins(ProgressLimits.AddSaturating(Coins, coins));

    /// <summary>Takes what an obstacle costs, below 0 if the run has less; the sum stops at the whole-number limit.</summary>
    public void Lose(int coins) => SetCoins(ProgressLimits.AddSaturating(Coins, -coins));

    /// <summary>Sets the run's coins outright: 0 as a run gets ready, a multiple on the claim page.</summary>
    public void SetCoins(int coins)
    {
        if (coins == Coins) return;
        Coins = coins;
        _coinListeners.Tell(coins);
    }

    /// <summary>Units Santa carries (a ball counts one, a box four).</summary>
    public int Carried { get; set; }

    /// <summary>Balls taken from the road this run, whatever later knocked them off: the run's grade reads it.</summary>
    public int BallsPicked { get; set; }

    /// <summary>Where along the stack the next item goes.</summary>
    public float StackTop { get; set; }

    /// <summary>Gifts in the new texture, which the sled brings to the factory.</summary>
    public int SledGifts { get; set; }

    /// <summary>The decoration's cursor: branch in the floor, floor, and tree balls made from the box being unpacked.</summary>
    public int TreeBranch { get; set; }
    public int TreeFloor { get; set; }
    public int BoxBalls { get; set; }

    /// <summary>The tree decoration starts again at the bottom branch.</summary>
    public void ResetTree() => TreeBranch = TreeFloor = BoxBalls = 0;
}
