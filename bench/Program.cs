using BenchmarkDotNet.Running;

// `soak`: the allocation soak of the stress arena (not a timed benchmark).
if (args.Length == 1 && args[0] == "soak") return benchmarks.game.StressSoak.Run();

// Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Physics*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
