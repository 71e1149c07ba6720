// The game's match state is process-wide and static, as it is in a running game; tests take turns.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
