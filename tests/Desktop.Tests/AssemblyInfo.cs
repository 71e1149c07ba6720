// The engine is process-wide (one scene, one clock), as in the game; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
