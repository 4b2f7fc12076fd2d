// The game keeps its state in each session's GameState, so test classes run side by side
// (NoStaticStateTests keeps it so).
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
