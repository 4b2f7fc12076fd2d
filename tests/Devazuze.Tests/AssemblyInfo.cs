// The game keeps its state in each session's GameState, so test classes run side by side
// (NoStaticStateTests keeps it so); the tests of one class run one after another.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.Collections)]
