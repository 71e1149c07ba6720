using BenchmarkDotNet.Running;

// `soak`: the allocation soak of the stress arena (not a timed benchmark).
if (args.Length == 1 && args[0] == "soak") return benchmarks.game.StressSoak.Run();
// `allocations [stress]`: the bytes a frame of each level and of the stress arena allocates, frame by frame.
if (args.Length >= 1 && args[0] == "allocations") return benchmarks.game.FrameAllocations.Run(stressOnly: args.Length > 1 && args[1] == "stress");
// `positions [SCENE] [SEED] [FRAMES]`: the hash of every object's position over a seeded run.
if (args.Length >= 1 && args[0] == "positions") return benchmarks.game.PositionHash.Run(args);

// Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Physics*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
