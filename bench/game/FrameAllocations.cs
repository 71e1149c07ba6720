using main;
using platform;

namespace benchmarks.game;

/// <summary>
/// The bytes a frame allocates, as the frame benchmarks time it, without their timing: every level
/// at 0 s and 2 s into its fight and the stress arena's first and second seconds, each opened
/// afresh three times (as every benchmark iteration does) and measured over 60 frames on the
/// game's thread. A frame that allocates is named, so a stray allocation can be caught with a
/// breakpoint there. Run with <c>allocations</c>; it prints one line per case.
/// </summary>
internal static class FrameAllocations
{
    private const int Frames = 60;
    private const int Openings = 3;

    public static int Run(bool stressOnly)
    {
        int levels = stressOnly ? 0 : LevelFrameBenchmark.Levels().Count();
        int failing = 0;
        for (int level = 1; level <= levels; level++)
        {
            foreach (int seconds in new[] { 0, 2 })
            {
                int at = level;
                failing += Report($"level {level} at {seconds} s", () =>
                {
                    var host = MatchScene.StartEngine(seed: 7);
                    MatchScene.OpenLevel(host, at - 1);
                    MatchScene.Step(host, seconds * 60);
                    return host;
                });
            }
        }
        foreach (int seconds in new[] { 0, 1 })
        {
            failing += Report($"stress arena, second {seconds + 1}", () =>
            {
                var host = MatchScene.StartEngine(seed: 7);
                Scenes.Load("Stress");
                for (int i = 0; i < 10 && !GameManager.isPlaying; i++) MatchScene.Step(host, 1);
                MatchScene.Step(host, seconds * 60);
                return host;
            });
        }
        World.Begin();
        Console.WriteLine(failing == 0 ? "allocations: none in any case" : $"allocations: {failing} cases allocate");
        return 0;
    }

    /// <summary>Prints the case's bytes per opening and the frames that allocated in the last; 1 when any frame of any opening allocated.</summary>
    private static int Report(string name, Func<GameHost> open)
    {
        var bytes = new long[Openings];
        var frames = new List<string>();
        for (int o = 0; o < Openings; o++)
        {
            var host = open();
            frames.Clear();
            for (int f = 0; f < Frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame(GameHost.HeadlessFrame);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes[o] += used;
                if (used > 0) frames.Add($"{f + 1}: {used} B");
            }
        }
        Console.WriteLine($"{name}: {string.Join(" / ", bytes.Select(b => $"{b} B"))} over {Frames} frames{(frames.Count > 0 ? " (last: " + string.Join(", ", frames) + ")" : "")}");
        return bytes.Any(b => b > 0) ? 1 : 0;
    }
}
