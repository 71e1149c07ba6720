using System.Diagnostics;
using main;
using platform;

namespace benchmarks.game;

/// <summary>
/// Sixty seconds of game time in the stress arena, headless at fixed 1/60 s frames, counting
/// gen-0 collections after the first second (the arena's loading and the first volleys are
/// allowed to collect). Also prints, for each of the first ten seconds, the median frame time and
/// how many characters were left. Run with <c>soak</c> as the only argument; exit code 1 when any
/// collection happened.
/// </summary>
internal static class StressSoak
{
    public static int Run()
    {
        var host = MatchScene.StartEngine(seed: 7);
        Scenes.Load("Stress");
        var times = new double[60];
        var clock = new Stopwatch();
        int before = 0;
        long allocated = 0;
        int startCharacters = 0;
        for (int second = 0; second < 60; second++)
        {
            if (second == 1)
            {
                before = GC.CollectionCount(0);
                allocated = GC.GetAllocatedBytesForCurrentThread();
                startCharacters = GameManager.totalCharacters;
            }
            for (int f = 0; f < 60; f++)
            {
                clock.Restart();
                host.RunFrame(GameHost.HeadlessFrame);
                times[f] = clock.Elapsed.TotalMilliseconds;
            }
            if (second < 10)
            {
                Array.Sort(times);
                Console.WriteLine($"second {second + 1}: median {times[30]:F2} ms, p90 {times[54]:F2} ms, {GameManager.totalCharacters} characters left");
            }
        }
        int collections = GC.CollectionCount(0) - before;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"soak: 59 s after the first second, {startCharacters} -> {GameManager.totalCharacters} characters, " +
                          $"{allocated / 1024} KiB allocated, {collections} gen-0 collections");
        World.Begin();
        return collections == 0 ? 0 : 1;
    }
}
