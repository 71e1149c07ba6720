using Xunit.Sdk;
using Xunit.v3;

// Nearly every test here starts the built game and waits for it, so a class of them in a row
// (the balance command's, the headless runs') was the longest wait of the test run: every test
// runs beside every other, each with a process, a folder and, where it types, a display of its own.
[assembly: Parallelization(Mode = ParallelMode.All)]
