using Xunit.Sdk;
using Xunit.v3;

// Each test plays in a world of its own on its own thread (the game's match state is per thread
// too), so the tests of one class need not wait for one another: a class of whole matches in a
// row was the longest wait of this program.
[assembly: Parallelization(Mode = ParallelMode.All)]
