namespace Devazuze.Game.State;

/// <summary>The keys one toy machine saves under: bought, step time, maximum, kind, level and its three upgrade prices.</summary>
public sealed record MachineKeys(
    SaveKey<int> Open,
    SaveKey<float> StepTime,
    SaveKey<int> Maximum,
    SaveKey<int> Kind,
    SaveKey<int> Level,
    SaveKey<int> TimePrice,
    SaveKey<int> ProductPrice,
    SaveKey<int> NewToyPrice)
{
    public IReadOnlyList<SaveKey> All => new SaveKey[] { Open, StepTime, Maximum, Kind, Level, TimePrice, ProductPrice, NewToyPrice };
}
