using main;
using platform;

namespace benchmarks.game;

/// <summary>
/// Sixty seconds of game time in the stress arena, headless at fixed 1/60 s frames, counting
/// gen-0 collections after the first second (the arena's loading and the first volleys are
/// allowed to collect). Run with <c>soak</c> as the only argument; exit code 1 when any collection happened.
/// </summary>
internal static class StressSoak
{
    public static int Run()
    {
        var host = MatchScene.StartEngine(seed: 7);
        Scenes.Load("Stress");
        MatchScene.Step(host, 60);
        int before = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int startCharacters = GameManager.totalCharacters;
        MatchScene.Step(host, 59 * 60);
        int collections = GC.CollectionCount(0) - before;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"soak: 59 s after the first second, {startCharacters} -> {GameManager.totalCharacters} characters, " +
                          $"{allocated / 1024} KiB allocated, {collections} gen-0 collections");
        GameHost.ResetEngine();
        return collections == 0 ? 0 : 1;
    }
}
