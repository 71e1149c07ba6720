using System.Diagnostics;
using desktop.audio;
using desktop.replay;
using pilot;
using platform;

namespace desktop;

/// <summary>
/// A run without a window: fixed frames, the pilot at the pointer when asked, and one report line
/// per match. Without <c>--frames</c> each match gets ten minutes of game time, so a run where
/// nobody plays still ends, its match reported as unfinished.
/// </summary>
internal static class HeadlessRun
{
    public const long FramesPerMatch = 10 * 60 * 60;

    // After the last match the pilot still taps "Next" or "Retry", which saves the progress; this
    // long is given for the replay to open before the run stops anyway.
    private const long FramesToReplay = 600;

    public static int Run(RunOptions o)
    {
        var headless = new HeadlessHost(o.width, o.height);
        int seed = RunSeed.Apply(o.seed, recorded: null);
        using var recording = Recording.Start(o, headless.host, o.width, o.height, o.matches, inWindow: false, out int refused);
        if (refused != 0) return refused;
        // Headless there is no speaker; the mix is only made when it is to be written.
        string? problem = null;
        using var sound = o.audioOut != null ? SoundOutput.Open(o.audioOut, withSpeaker: false, out problem) : null;
        if (o.audioOut != null && sound == null)
        {
            OptionErrors.Say(problem!);
            return 2;
        }
        if (sound != null) sound.mixer.muted = o.mute;
        using var frameLog = o.frameLog != null ? FrameLog.Open(o.frameLog, out problem) : null;
        if (o.frameLog != null && frameLog == null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (!FirstScene.Open(o.scene)) return 1;

        var autopilot = o.autoplay ? o.NewPilot(seed) : null;
        var report = new MatchReport();
        var times = o.fps ? new FrameTimes() : null;
        // With --frames the run is as long as asked; without, every match is bounded on its own, so
        // one match that nobody can finish costs its ten minutes and the run goes on with the next.
        long bound = o.frames ?? long.MaxValue;
        long ran = 0, lastEnded = -1, sinceEnded = 0;
        while (ran < bound)
        {
            times?.Tick();
            long began = Stopwatch.GetTimestamp();
            autopilot?.WriteFrame();
            headless.Step();
            sound?.Advance(1.0 / 60);
            ran++;
            frameLog?.Write(ran, FrameLog.Ms(Stopwatch.GetTimestamp() - began), headless.host.lastSplit, 0, 0);
            sinceEnded++;
            // The error is logged already; a run that can no longer reach its scenes must not end as if it had played.
            if (Scenes.failedLoads > 0) break;
            var ended = report.AfterFrame();
            if (ended == null && o.frames == null && (report.matchOpen ? report.matchFrames : sinceEnded) >= FramesPerMatch)
            {
                // Nobody won or lost in time: the match is given up as unfinished and played again,
                // as its "Retry" would; before any match scene there is nothing to play again.
                bool open = report.matchOpen;
                ended = report.GiveUp();
                if (!open || (report.finished < o.matches && !report.Retry())) bound = ran;
            }
            if (ended != null) sinceEnded = 0;
            if (report.finished < o.matches) continue;
            if (o.stopAtLastMatchEnd) break;
            if (autopilot == null || ended?.outcome == MatchOutcome.unfinished) break;
            if (lastEnded < 0) lastEnded = ran;
            if (report.matchOpen || ran - lastEnded > FramesToReplay) break;
        }
        report.Finish(o.matches);
        times?.Tick();
        Console.WriteLine($"headless: {ran} frames");
        if (times != null) Console.WriteLine(times.Summary());
        return Scenes.failedLoads > 0 ? 1 : 0;
    }
}
