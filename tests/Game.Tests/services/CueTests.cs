/*
 * Stages fights, a walk through a door and a whole piloted match in a test world, then compares
 * what the audio service recorded with the expected cues, volumes and pitches. Tests build
 * fighters, raise an event, step the world and read the record back through Recorded, or as text
 * through Heard. The record builds up during a test, so each expectation covers everything since
 * its world began.
 */
using System.Globalization;
using System.Numerics;
using app;
using game.tests.characters;
using main;
using pilot;
using platform;
using support;

namespace game.tests.services;

/// <summary>The sound cues the match's events ask for, read from the audio service's record.</summary>
public sealed class CueTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static List<AudioRequest> Recorded()
    {
        // Reading does not empty the record: requests come oldest first, and a later call returns
        // the earlier ones again.
        var all = new List<AudioRequest>();
        Audio.CopyRecord(all);
        return all;
    }

    // "cue@volume" for each request, the volume to two decimals: what is heard and how loud.
    private static string Heard() => string.Join(" ", Recorded().Select(r => r.cue + "@" + r.volume.ToString("0.##", CultureInfo.InvariantCulture)));

    public enum Event { PlayerHitsBot, BotHitsPlayer, PlayerKillsOneOfTwo, PlayerKillsTheLast, BotKillsPlayer, CrowdMergesIntoPlayer, CrowdMergesIntoBot }

    /// <summary>
    /// A hit is loud (1) when the player takes it and quiet (0.35) when a bot does. A kill is loud
    /// if the player is on either side of it, and a merge is loud when the crowd goes to the
    /// player.
    /// </summary>
    [Theory]
    [InlineData(Event.PlayerHitsBot, "hit@0.35")]
    [InlineData(Event.BotHitsPlayer, "hit@1")]
    [InlineData(Event.PlayerKillsOneOfTwo, "hit@0.35 kill@1")]
    [InlineData(Event.PlayerKillsTheLast, "hit@0.35 kill@1 win@1")]
    [InlineData(Event.BotKillsPlayer, "hit@1 kill@1 lose@1")]
    [InlineData(Event.CrowdMergesIntoPlayer, "hit@0.35 kill@1 merge@1")]
    [InlineData(Event.CrowdMergesIntoBot, "hit@0.35 kill@0.35 merge@0.35")]
    public void Each_match_event_asks_for_its_cue(Event e, string expected)
    {
        var arena = new Arena();
        var player = arena.Add<Player>("player", initLevel: 5);
        // Levels decide whether one hit kills: a level-5 player only wounds a level-9 bot but
        // kills a level-2 one, and a level-6 bot kills the player where a level-2 bot only wounds.
        var bot = arena.Add<Bot>("bot", initLevel: e == Event.PlayerHitsBot ? 9 : e == Event.BotKillsPlayer ? 6 : 2);
        // A second bot keeps the match open after a kill; without it the player's kill is the last
        // one and the win cue follows.
        var other = e == Event.PlayerKillsTheLast ? null : arena.Add<Bot>("other", initLevel: 7);
        _w.Step();
        Assert.Equal("", Heard());

        switch (e)
        {
            case Event.BotHitsPlayer: Arena.Hit(bot, player); break;
            case Event.BotKillsPlayer: Arena.Hit(bot, player); break;
            case Event.CrowdMergesIntoBot:
                Arena.Hit(other!, bot);
                bot.OnMerge();
                break;
            case Event.CrowdMergesIntoPlayer:
                Arena.Hit(player, bot);
                bot.OnMerge();
                break;
            default: Arena.Hit(player, bot); break;
        }
        _w.Step();

        Assert.Equal(expected, Heard());
    }

    [Theory]
    [InlineData(Operation.Add, 2, Cues.GoodDoor)]
    [InlineData(Operation.Mult, 3, Cues.GoodDoor)]
    [InlineData(Operation.Sub, 1, Cues.BadDoor)]
    [InlineData(Operation.Div, 2, Cues.BadDoor)]
    public void A_door_sounds_good_or_bad_as_its_panel_reads(Operation operation, int value, string cue)
    {
        var o = new SceneObject("door");
        // Kept inactive while it is put together, so the door wakes with its settings already in
        // place.
        o.SetActive(false);
        o.transform.position = new Vector3(0, 0, 3);
        var panel = o.AddComponent<BoxCollider>();
        panel.isTrigger = true;
        panel.size = new Vector3(4, 3, 0.5f);
        var door = o.AddComponent<DoorOperation>();
        Fields.Set(door, x => x.settings, new OperationSettings(operation, value));
        o.SetActive(true);
        var walker = CombatRig.Fighter("walker", Vector3.Zero, level: 5);
        // A shot would add its own cue, and the record must hold the door's cue alone.
        walker.shootWhenAllowed = false;
        // The walker starts at the origin and heads along z to the panel, whose near face is at 3
        // - 0.5 / 2 = 2.75.
        walker.Movement().request = new Vector3(0, 8, 0);

        Assert.True(_w.StepUntil(() => !door.Exists(), maxFrames: 60));
        var heard = Recorded();
        Assert.Equal([cue], heard.Select(r => r.cue));
        Assert.Equal(Cues.OthersVolume, heard[0].volume);
    }

    [Fact]
    public void A_merge_rises_with_the_size_of_the_crowd()
    {
        int[] sizes = [0, 1, 2, 5, 20, 100, 1000, int.MaxValue];
        var pitches = sizes.Select(Cues.MergePitch).ToArray();
        // Each pitch must be above the one before unless it has reached the cap, so several huge
        // crowds may share MaxMergePitch. The int.MaxValue size would expose an overflow.
        for (int i = 1; i < pitches.Length; i++) Assert.True(pitches[i] > pitches[i - 1] || pitches[i] == Cues.MaxMergePitch, $"{sizes[i]}: {pitches[i]} after {pitches[i - 1]}");
        Assert.All(pitches, p => Assert.InRange(p, 0.5f, Cues.MaxMergePitch));

        // Heard through the match: the crowd of a level-40 bot merges higher than that of a level-1 bot.
        var arena = new Arena();
        var player = arena.Add<Player>("player", initLevel: 50);
        var small = arena.Add<Bot>("small", initLevel: 1);
        var big = arena.Add<Bot>("big", initLevel: 40);
        // Outlives both kills, so the match is not won before the second merge.
        arena.Add<Bot>("bystander", initLevel: 500);
        Arena.Hit(player, small);
        small.OnMerge();
        // Keeps the two merges far enough apart that neither counts as part of a volley; a spread
        // pitch would break the exact comparison below.
        _w.Step(Audio.SpreadFrames);
        Arena.Hit(player, big);
        big.OnMerge();
        var merges = Recorded().Where(r => r.cue == Cues.Merge).Select(r => r.pitch).ToArray();
        Assert.Equal([Cues.MergePitch(1), Cues.MergePitch(40)], merges);
    }

    [Fact]
    public void A_match_played_by_the_pilot_asks_for_its_cues_in_order_and_the_music_plays()
    {
        Scenes.Load("Menu");
        _w.Step();
        Assert.Equal(Cues.Music, Audio.music);
        var pilot = new Autopilot();
        var watcher = new MatchWatcher();
        MatchResult? ended = null;
        // Stops after 36,000 frames, so a match that never ends fails the null check instead of
        // hanging the run.
        for (int i = 0; i < 10 * 60 * 60 && ended == null; i++)
        {
            // The pilot's input must be written before the step that uses it, and the watcher
            // looks at the result after that step.
            pilot.WriteFrame();
            _w.Step();
            ended = watcher.AfterFrame();
        }
        Assert.NotNull(ended);
        Assert.Equal(Cues.Music, Audio.music);

        var heard = Recorded();
        var cues = heard.Select(r => r.cue).ToList();
        // The menu's Play, then the match's start control, before anything is fired.
        Assert.Equal([Cues.Click, Cues.Click], cues.Take(2));
        int firstShot = cues.IndexOf(Cues.Shot), firstHit = cues.IndexOf(Cues.Hit), firstKill = cues.IndexOf(Cues.Kill), firstMerge = cues.IndexOf(Cues.Merge);
        // IndexOf gives -1 for a missing cue, so this demands a shot and places it after the two
        // clicks. Each comparison below builds on it and so also proves that its cue is present.
        Assert.True(firstShot > 1, string.Join(" ", cues));
        Assert.True(firstHit > firstShot && firstKill > firstHit, string.Join(" ", cues));
        Assert.True(firstMerge > firstKill, string.Join(" ", cues));
        string end = ended!.outcome == MatchOutcome.won ? Cues.Win : Cues.Lose;
        Assert.Equal(1, cues.Count(c => c is Cues.Win or Cues.Lose));
        Assert.True(cues.IndexOf(end) > firstKill);
        // The frames the requests carry only ever go forward.
        for (int i = 1; i < heard.Count; i++) Assert.True(heard[i].frame >= heard[i - 1].frame);
        // The record is bounded while requestCount counts on, so equality shows that nothing
        // dropped out and the order checks saw the whole match.
        Assert.Equal(heard.Count, Audio.requestCount);
    }
}
