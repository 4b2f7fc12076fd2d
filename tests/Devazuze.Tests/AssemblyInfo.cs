// The game keeps its shared state in statics, as the game itself does: tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
