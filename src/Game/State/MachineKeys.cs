namespace Devazuze.Game.State;

/// <summary>The keys one toy machine saves under: bought, step time, maximum, kind, level and its three upgrade prices.</summary>
public sealed class MachineKeys(
    SaveKey<int> open,
    SaveKey<float> stepTime,
    SaveKey<int> maximum,
    SaveKey<int> kind,
    SaveKey<int> level,
    SaveKey<int> fasterPrice,
    SaveKey<int> moreToysPrice,
    SaveKey<int> toyChangePrice)
{
    public SaveKey<int> Open { get; } = open;
    public SaveKey<float> StepTime { get; } = stepTime;
    public SaveKey<int> Maximum { get; } = maximum;
    public SaveKey<int> Kind { get; } = kind;
    public SaveKey<int> Level { get; } = level;
    public SaveKey<int> FasterPrice { get; } = fasterPrice;
    public SaveKey<int> MoreToysPrice { get; } = moreToysPrice;
    public SaveKey<int> ToyChangePrice { get; } = toyChangePrice;

    /// <summary>Every key above, in that order; made once, as the save and the rules walk it.</summary>
    public IReadOnlyList<SaveKey> All { get; } = new SaveKey[] { open, stepTime, maximum, kind, level, fasterPrice, moreToysPrice, toyChangePrice };
}
