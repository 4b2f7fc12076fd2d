using Devazuze.Engine.Core;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>
/// The runtime's process-wide table of type checks is full before a scene plays, so a frame that
/// meets pairs of types for the first time (code first run late in a level, a routine compiled in
/// the background) never pays for the table growing.
/// </summary>
[Collection(AllocationCounting.Name)]
public class CastTableTests
{
    [Fact]
    public void A_frame_that_meets_many_type_pairs_for_the_first_time_allocates_nothing()
    {
        PairChecker? checker = null;
        var host = LambdaScene.Open(s => checker = s.CreateObject("Checker").AddComponent<PairChecker>());
        host.Step();

        // The tests' own types: nothing else checks one of them against another, so every pair is new to the table,
        // many more pairs than it holds at its full size.
        Assert.True(checker!.Pairs > 50_000, $"only {checker.Pairs} pairs checked");
        Assert.True(checker.Bytes == 0, $"{checker.Bytes} bytes allocated in the frame that checked {checker.Pairs} new pairs");
    }

    private sealed class PairChecker : Component
    {
        private readonly Type[] _types = typeof(CastTableTests).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).ToArray();
        public long Bytes { get; private set; }
        public long Pairs { get; private set; }

        protected override void FrameTick()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var a in _types)
                foreach (var b in _types)
                {
                    _ = a.IsAssignableFrom(b);
                    Pairs++;
                }
            Bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
