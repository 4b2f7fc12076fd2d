namespace Devazuze.Game.State;

/// <summary>The toys the factory walker carries, and how many it may.</summary>
public sealed class CarriedToys
{
    /// <summary>Toys the walker carries now.</summary>
    public int Count { get; set; }

    /// <summary>Height in the toy hand (one unit per toy) of the next toy.</summary>
    public int NextHeight { get; set; }

    /// <summary>Toys taken from a machine since it last restarted its production.</summary>
    public int TakenFromMachine { get; set; }

    /// <summary>The most toys the walker may carry.</summary>
    public int Limit { get; set; } = FactoryStart.CarryLimit;

    /// <summary>The walker arrives empty-handed: a new factory visit carries nothing over.</summary>
    public void Clear() => Count = NextHeight = TakenFromMachine = 0;
}
