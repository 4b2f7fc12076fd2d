using Xunit;

namespace Devazuze.Tests.Support;

/// <summary>
/// Tests that count a thread's allocations run alone, after the others: the runtime's process-wide
/// tables (its cast cache, shared generic dictionaries) grow on whichever thread happens to fill
/// them, so a test running beside this one can bill its growth to the frame being counted.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
