/*
 * Plays the match scene with an Autopilot built from a profile and a seed, then checks the pilot's
 * patience, its pointer speed and how the match ends. In each frame the pilot writes its input
 * before the world steps, so that step runs on the new input. The pointer test uses the fixture's
 * world, while the two helpers at the end create and dispose one per call, which lets a test
 * repeat a run.
 */
using System.Numerics;
using pilot;
using platform;
using support;

namespace game.tests.pilot;

/// <summary>
/// The pilots that play like players: their own draws come from the seed they are given, and the
/// novice's hand never jumps: while it holds a drag, the pointer moves at most its speed.
/// </summary>
public sealed class PilotProfileTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("novice", 20f, 40f)]
    [InlineData("casual", 40f, 90f)]
    [InlineData("expert", 90f, 90f)]
    public void Patience_is_drawn_per_match_within_the_pilots_range_and_from_the_seed(string name, float from, float to)
    {
        var profile = PilotProfile.Named(name)!;
        var draws = Enumerable.Range(1, 20).Select(seed => FirstPatience(profile, seed)).ToArray();

        Assert.All(draws, p => Assert.InRange(p, from, to));
        Assert.Equal(draws, Enumerable.Range(1, 20).Select(seed => FirstPatience(profile, seed)));
        // The expert's range is the single value 90, so only ranges with width must give more than
        // 10 different values from the 20 seeds.
        if (to > from) Assert.True(draws.Distinct().Count() > 10, "patience does not vary from seed to seed");
    }

    [Fact]
    public void The_novices_hand_moves_the_pointer_no_faster_than_its_speed_while_it_holds_a_drag()
    {
        var pilot = new Autopilot(PilotProfile.novice, 3);
        Scenes.Load("Main");
        _w.Step();
        float most = PilotProfile.novice.pointerPixelsPerSecond * GameHost.HeadlessFrame;
        Vector2? last = null;
        int held = 0;
        for (int frame = 0; frame < 60 * 30 && !GameManager.isGameFinished; frame++)
        {
            pilot.WriteFrame();
            // Compares only two held frames in a row: the press frame is skipped, and a release
            // clears the last position, so a new press may land anywhere.
            if (Pointer.isDown && !Pointer.wentDown && last is { } before && GameManager.isStarted)
            {
                Assert.True(Vector2.Distance(before, Pointer.position) <= most + 0.01f, $"the pointer jumped {Vector2.Distance(before, Pointer.position)} px in a frame");
                held++;
            }
            last = Pointer.isDown ? Pointer.position : null;
            _w.Step();
        }
        // Without enough compared frames the speed check above would pass having tested nothing.
        Assert.True(held > 60, $"the pilot held a drag for {held} frames only");
        Assert.True(GameManager.isStarted);
    }

    [Fact]
    public void The_same_seed_plays_the_same_match_and_another_seed_another()
    {
        var one = Play(PilotProfile.casual, 11);
        var again = Play(PilotProfile.casual, 11);
        var other = Play(PilotProfile.casual, 12);

        Assert.Equal(one, again);
        Assert.NotEqual(one, other);
    }

    private static float FirstPatience(PilotProfile profile, int seed)
    {
        using var w = new TestWorld();
        var pilot = new Autopilot(profile, seed);
        Scenes.Load("Main");
        w.Step();
        pilot.WriteFrame();
        return pilot.patience;
    }

    private static string Play(PilotProfile profile, int seed)
    {
        // The seed goes to the world as well as the pilot, unlike in FirstPatience, where only the
        // pilot gets it.
        using var w = new TestWorld(seed: seed);
        var pilot = new Autopilot(profile, seed);
        var watcher = new MatchWatcher();
        Scenes.Load("Main");
        w.Step();
        // Caps the run at 36,000 frames, so a match that never ends returns "unfinished" instead
        // of hanging.
        for (int i = 0; i < 10 * 60 * 60; i++)
        {
            pilot.WriteFrame();
            w.Step();
            if (watcher.AfterFrame() is { } ended) return ended.line;
        }
        return "unfinished";
    }
}
