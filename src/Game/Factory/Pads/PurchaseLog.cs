namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// What a factory visit bought, in order: the pads and the upgrade operations write to it, the
/// simulator and the tests read it. Each purchase names its kind, the machine it was for (-1
/// where none), its price and the value it set.
/// </summary>
public sealed class PurchaseLog
{
    public const string Machine = "machine";
    public const string Capacity = "capacity";
    public const string WalkerSpeed = "walker_speed";
    public const string PackagingSpeed = "packaging_speed";
    public const string Faster = "faster";
    public const string MoreToys = "more_toys";
    public const string ToyChange = "toy_change";

    public readonly record struct Purchase(string Kind, int Machine, int Price, float Value);

    private readonly Dictionary<object, int> _machines = new(ReferenceEqualityComparer.Instance);

    public List<Purchase> Purchases { get; } = new(64);

    /// <summary>Names the machine a pad or a machine belongs to.</summary>
    public void Register(object owner, int machine) => _machines[owner] = machine;

    public int MachineOf(object owner) => _machines.TryGetValue(owner, out var m) ? m : -1;

    public void Add(string kind, object? owner, int price, float value) =>
        Purchases.Add(new Purchase(kind, owner is null ? -1 : MachineOf(owner), price, value));
}
