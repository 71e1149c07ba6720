using System.Diagnostics;
using System.Runtime.CompilerServices;
using main;
using management;
using pilot;
using platform;
using support;

namespace game.tests.reliability;

/// <summary>
/// Plays the match scene again and again with the pilot at the pointer, as a long session would:
/// each replay is started through its start control, played until it ends or for ten seconds of
/// game time, then left through the end panel's "Next"/"Retry" or, when still running, through the
/// HUD's replay control. Along the way it keeps what a leak would change: the handlers on the match's
/// and the characters' events, weak references to each replaced scene, managed memory and open files.
/// A soak is spread over several threads (<see cref="RunSpread"/>), each a world and a session of its
/// own with a seed of its own; memory and open files, which are the process's, are measured while
/// every session waits at the same checkpoint.
/// </summary>
internal sealed class ReplaySoak : IDisposable
{
    // The pilot leaves a new scene alone for ten frames, so the sample is taken before its start tap.
    private const int SampleAfterFrames = 5;
    private const int PlayFrames = 10 * 60;
    private const int OpenFrames = 5 * 60;


    private readonly TestWorld _w;
    private readonly Autopilot _pilot = new();
    private readonly SoakCheckpoints _meeting;
    private readonly List<(int replay, string what, WeakReference target)> _replaced = new();
    private GameManager? _current;


    public ReplaySoak(int seed, SoakCheckpoints meeting)
    {
        _w = new TestWorld(seed);
        _meeting = meeting;
    }

    /// <summary>
    /// The replays shared out over <paramref name="sessions"/> threads (which must divide them), each
    /// session checked every <paramref name="warmReplay"/> / sessions of its replays (so that the
    /// checkpoints fall after as many replays in all as one session would have played), its memory
    /// and files compared from its own warm replay on.
    /// </summary>
    public static SoakReport RunSpread(int replays, int warmReplay, int sessions)
    {
        if (replays % sessions != 0) throw new ArgumentException($"{sessions} sessions do not share {replays} replays evenly", nameof(sessions));
        using var meeting = new SoakCheckpoints(sessions);
        var reports = new SoakReport[sessions];
        var failures = new Exception?[sessions];
        var clock = Stopwatch.StartNew();
        var threads = new Thread[sessions];
        for (int i = 0; i < sessions; i++)
        {
            int session = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    using var soak = new ReplaySoak(1234 + session, meeting);
                    // Memory is compared from each session's own warm replay (its caches filled as
                    // one session's would be), no earlier than half its replays.
                    int each = replays / sessions, every = Math.Max(1, warmReplay / sessions);
                    int warm = Math.Max(every, Math.Min(warmReplay, each / 2) / every * every);
                    reports[session] = soak.Run(each, every, warm);
                }
                catch (Exception ex)
                {
                    failures[session] = ex;
                    // The others must not wait for it at the next checkpoint.
                    meeting.Leave();
                }
            }, maxStackSize: 16 * 1024 * 1024)
            { IsBackground = true, Name = "soak " + session };
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        foreach (var f in failures)
            if (f != null) throw new InvalidOperationException("a soak session failed: " + f.Message, f);
        return SoakReport.Merge(reports, replays, warmReplay, clock.Elapsed);
    }

    public void Dispose()
    {
        _current = null;
        _w.Dispose();
    }

    /// <summary>
    /// Plays the replays; every <paramref name="checkEvery"/> replays it checks the replaced scenes,
    /// and memory and open files are compared between the checkpoint at <paramref name="warmReplay"/>
    /// (the process warmed up: code, caches, pools) and the last.
    /// </summary>
    public SoakReport Run(int replays, int checkEvery, int warmReplay)
    {
        var report = new SoakReport { replays = replays, warmReplay = warmReplay, matchBeforeScene = EventSubscribers.Match() };
        var clock = Stopwatch.StartNew();
        Scenes.Load("Main");
        _w.Step();
        for (int r = 1; ; r++)
        {
            Open(r);
            // The scene of the previous replay has been gone for a few frames now: nothing may still hold it.
            if (r > 1 && ((r - 1) % checkEvery == 0 || r - 1 == replays)) Checkpoint(r - 1, report);
            if (r > replays) break;
            Play(r, report);
        }
        report.elapsed = clock.Elapsed;

        // Out of the match scene altogether: every subscriber has left.
        _current = null;
        Scenes.LoadEmpty();
        Step(2);
        report.matchAfterScene = EventSubscribers.Match();
        _meeting.Meet();
        report.aliveAtEnd = Alive(int.MaxValue);
        return report;
    }

    // The replay's own work runs in methods of its own, which have returned before a checkpoint
    // looks: code that is not yet optimised (a Debug build, or a Release build on a loaded machine,
    // before the runtime recompiles the loop) keeps every reference it ever held in its frame until
    // the method ends, so a loop body holding the scene's objects would keep the last replay alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Open(int replay)
    {
        _current = Scenes.active.FindFirst<GameManager>() ?? throw new InvalidOperationException($"replay {replay}: no match scene");
        Step(SampleAfterFrames);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Play(int r, SoakReport report)
    {
        Sample(r, report);
        Remember(r);

        int played = 0;
        while (!GameManager.isGameFinished && played < PlayFrames)
        {
            Step(1);
            if (!GameManager.isStarted) continue;
            // The first frame of play: the level is switched on and its characters have subscribed.
            if (++played == 1) SampleStarted(r, report);
        }
        if (!GameManager.isStarted) throw new InvalidOperationException($"replay {r}: the pilot did not start the match");
        if (GameManager.isGameFinished)
        {
            report.endedMatches++;
            if (GameManager.isWin) report.won++;
        }
        else
        {
            // Still running after ten seconds: the HUD's replay control, as the end panels call it.
            _current!.mainCanvasManager!.Replay();
            report.cutShort++;
        }
        if (!StepUntilNewScene()) throw new InvalidOperationException($"replay {r}: the next match scene did not open");
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _pilot.WriteFrame();
            _w.Step();
        }
    }

    private bool StepUntilNewScene()
    {
        for (int i = 0; i < OpenFrames; i++)
        {
            if (Scenes.active.FindFirst<GameManager>() is { } m && !ReferenceEquals(m, _current)) return true;
            Step(1);
        }
        return false;
    }

    private static void Sample(int replay, SoakReport report)
    {
        string match = EventSubscribers.Match();
        string characters = EventSubscribers.Characters();
        if (replay == 1)
        {
            report.matchBaseline = match;
            report.characterBaseline = characters;
            report.characterHandlers = EventSubscribers.CharacterTotal();
        }
        if (match != report.matchBaseline) report.mismatches.Add($"replay {replay}: match events {match}, first seen {report.matchBaseline}");
        if (characters != report.characterBaseline) report.mismatches.Add($"replay {replay}: characters {characters}, first seen {report.characterBaseline}");
    }

    private void SampleStarted(int replay, SoakReport report)
    {
        int level = _current!.levelsManager!.indexCurrentLevel;
        string match = EventSubscribers.Match();
        string characters = EventSubscribers.Characters();
        if (!report.startedBaselines.TryGetValue(level, out var baseline))
        {
            report.startedBaselines[level] = baseline = (match, characters, EventSubscribers.CharacterTotal());
        }
        if (match != baseline.match) report.mismatches.Add($"replay {replay}, level {level + 1} started: match events {match}, first seen {baseline.match}");
        if (characters != baseline.characters) report.mismatches.Add($"replay {replay}, level {level + 1} started: characters {characters}, first seen {baseline.characters}");
    }

    // Kept out of Run so that no local of the loop holds the scene for the JIT's sake.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Remember(int replay)
    {
        var scene = Scenes.active;
        var manager = _current!;
        _replaced.Add((replay, "scene", new WeakReference(scene)));
        _replaced.Add((replay, "GameManager", new WeakReference(manager)));
        _replaced.Add((replay, "GameManager object", new WeakReference(manager.sceneObject)));
        if (manager.mainCanvasManager is { } hud) _replaced.Add((replay, "MainCanvasManager", new WeakReference(hud)));
        if (manager.player is { } player)
        {
            _replaced.Add((replay, "Player", new WeakReference(player)));
            _replaced.Add((replay, "Player object", new WeakReference(player.sceneObject)));
        }
        var bots = new List<Bot>();
        scene.FindAll(bots, includeInactive: true);
        for (int i = 0; i < bots.Count && i < 2; i++) _replaced.Add((replay, "Bot " + bots[i].sceneObject.name, new WeakReference(bots[i])));
        var views = new List<CharacterView>();
        scene.FindAll(views, includeInactive: true);
        if (views.Count > 0) _replaced.Add((replay, "CharacterView", new WeakReference(views[0])));
    }

    private void Checkpoint(int replay, SoakReport report)
    {
        var errors = _w.Messages(LogLevel.Error).ToList();
        foreach (var e in errors) report.errors.Add($"replay {replay}: {e}");
        // The test world keeps every log line; a long session's log is not the game's memory.
        _w.ForgetLog();

        var (memory, files) = _meeting.Meet();
        // The scene of this replay has just been replaced by the next one: it is checked too.
        var alive = Alive(replay + 1);
        if (alive.Count > 0) alive[0] += ", held by " + HeldBy(replay);
        report.alive.AddRange(alive);
        // Only the references still to be checked are kept: the list itself must not grow with the session.
        _replaced.RemoveAll(x => x.replay <= replay && !x.target.IsAlive);
        if (replay == report.warmReplay)
        {
            report.memoryWarm = memory;
            report.filesWarm = files;
        }
        report.memoryEnd = memory;
        report.filesEnd = files;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private string HeldBy(int replay)
    {
        foreach (var x in _replaced)
            if (x.replay <= replay && x.target.Target is { } held) return ReachablePath.Find(held, this);
        return "nothing any more";
    }

    private List<string> Alive(int beforeReplay)
    {
        var alive = new List<string>();
        foreach (var (replay, what, target) in _replaced)
            if (replay < beforeReplay && target.IsAlive) alive.Add($"replay {replay}: {what}");
        return alive;
    }

    internal static long Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Open file descriptors of this process (Linux); -1 where the system does not list them.</summary>
    public static int OpenFiles() => Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : -1;
}

/// <summary>
/// Where the sessions of one soak meet: once all have arrived, memory is collected and measured and
/// open files counted, for all of them at once, while none of them runs.
/// </summary>
internal sealed class SoakCheckpoints : IDisposable
{
    private readonly Barrier _barrier;
    private long _memory;
    private int _files;

    public SoakCheckpoints(int sessions) => _barrier = new Barrier(sessions, _ =>
    {
        _memory = ReplaySoak.Collect();
        _files = ReplaySoak.OpenFiles();
    });

    /// <summary>Waits for every session, then gives the memory and open files measured with all of them waiting.</summary>
    public (long memory, int files) Meet()
    {
        _barrier.SignalAndWait();
        // The next measurement waits for this session too, so these are still this checkpoint's.
        return (_memory, _files);
    }

    public void Leave() => _barrier.RemoveParticipant();

    public void Dispose() => _barrier.Dispose();
}
