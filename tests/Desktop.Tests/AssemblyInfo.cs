// The engine is process-wide (one scene, one clock), as in the game; tests take turns.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
