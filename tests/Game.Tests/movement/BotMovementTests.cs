/*
 * Runs a bot in scenes assembled by SteerRig and compares its BotMovement state with hand-worked
 * values. Load builds the scene from text, lets a test override single fields before the first
 * frame, and returns the bot with its movement. Time passes only when a test steps the world, so
 * countdowns can be checked to a single frame. A moving direction keeps the ground plane in X and
 * Y, so its Y is compared with world Z.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.movement;

/// <summary>Bots of the shipped template in small scenes: readiness, chasing, the border probe, the countdown.</summary>
public sealed class BotMovementTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The set text overrides fields of the bot's template, and more holds further scene objects
    /// placed beside it. The cast demands that the bot's movement is a BotMovement.
    /// </summary>
    private (Bot bot, BotMovement movement) Load(string set = "", float yaw = 0, params string[] more)
    {
        var objects = new List<string> { SteerRig.Character("Bot", "bot", Vector3.Zero, set, yaw) };
        objects.AddRange(more);
        _w.LoadScene(SteerRig.Scene(objects.ToArray()), "Main");
        var bot = SteerRig.Find<Bot>("bot");
        return (bot, (BotMovement)bot.characterMovement);
    }

    /// <summary>
    /// Counts bullets present in the active scene at this moment; one that has hit and disappeared
    /// is missed. A caller that looks late must therefore accept the victim's death as proof of a
    /// shot as well.
    /// </summary>
    private static int BulletsOf(Character shooter)
    {
        var bullets = new List<Bullet>();
        Scenes.active.FindAll(bullets);
        int n = 0;
        foreach (var b in bullets)
            if (b.shooter == shooter) n++;
        return n;
    }

    /// <summary>
    /// The shooting distance is 4, and a target exactly that far away does not count as near
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(3.99f, true)]
    public void Ready_only_while_the_target_is_strictly_nearer_than_the_shooting_distance(float distance, bool ready)
    {
        // Legs that cover no ground: the bot stays exactly where it was put.
        var (bot, movement) = Load("\"root#BotMovement.movingSpeed\": 0", 0,
            SteerRig.Character("NPC", "npc", new Vector3(distance, 0, 0)));
        var npc = SteerRig.Find<NPC>("npc");
        _w.Step(5);
        Assert.Same(npc, bot.nearestEnemies!.objectifEnemy);
        Assert.Equal(Vector3.Zero, bot.transform.position);
        Assert.Equal(ready, movement.readyForShoot);
        Assert.Equal(ready, bot.AllowShooting());

        _w.StepSeconds(1.5f);
        // A ready bot fires within its first shot period; its one shot kills the bystander.
        Assert.Equal(ready, BulletsOf(bot) > 0 || npc.isDied);
    }

    [Fact]
    public void A_bot_chases_a_target_stops_inside_the_shooting_distance_faces_it_and_fires()
    {
        var (bot, movement) = Load("", 0, SteerRig.Character("NPC", "npc", new Vector3(4.5f, 0, 0)));
        var npc = SteerRig.Find<NPC>("npc");
        int shots = 0;
        // The condition keeps its last count in shots while it polls, for at most 120 frames.
        Assert.True(_w.StepUntil(() => (shots = BulletsOf(bot)) > 0, 120), "the bot never fired");

        float gap = Vector3.Distance(bot.transform.position, npc.transform.position);
        // Readiness needs a gap below 4. At 8 units a second the bot covers about 0.13 in a frame,
        // so 3.5 leaves ample room for overshoot.
        Assert.InRange(gap, 3.5f, 4f);
        Assert.True(movement.readyForShoot);
        Assert.False(bot.isMoving);
        var toTarget = Vector3.Normalize(npc.transform.position - bot.transform.position);
        // A dot product above 0.999 allows an error of roughly 2.6 degrees.
        Assert.True(Vector3.Dot(toTarget, bot.transform.forward) > 0.999f);
    }

    [Fact]
    public void With_a_target_the_bot_heads_straight_for_it_and_the_timed_change_never_fires()
    {
        var (bot, movement) = Load("\"root#BotMovement._timeAndChangeDirection\": 0.5", 0,
            SteerRig.Character("NPC", "npc", new Vector3(3, 0, 4)));
        var npc = SteerRig.Find<NPC>("npc");
        _w.Step(3);
        // The target starts 5 units away, so the bot walks about one unit before it is ready; the
        // frames on the way are the ones compared.
        for (int i = 0; i < 60 && !movement.readyForShoot; i++)
        {
            _w.Step();
            if (movement.nearestEnemy == null) continue;
            var d = npc.transform.position - bot.transform.position;
            // World Z goes into Y. At the start the offset (3, 0, 4) gives the direction (0.6,
            // 0.8, 0).
            var expected = Vector3.Normalize(new Vector3(d.X, d.Z, 0));
            Assert.Equal(expected.X, movement.movingDirection.X, 4);
            Assert.Equal(expected.Y, movement.movingDirection.Y, 4);
            // Restarted by the heading, then this frame's countdown step.
            Assert.Equal(0.5f - GameHost.HeadlessFrame, movement.timeDirection, 5);
        }
        Assert.True(movement.readyForShoot);
    }

    [Fact]
    public void A_border_ahead_draws_a_new_direction_every_frame_until_the_facing_clears_it()
    {
        // A wall across the bot's facing, 0.7 ahead of its feet: the probe of 2 meets it until the
        // facing has turned by some 70 degrees.
        var (bot, movement) = Load("", 0, SteerRig.Wall("wall", new Vector3(0, 1, 0.9f), new Vector3(30, 4, 0.4f)));
        Assert.Equal(5f, movement.timeDirection);

        int blocked = 0;
        var previous = Vector3.Zero;
        bool cleared = false;
        for (int frame = 0; frame < 120 && !cleared; frame++)
        {
            _w.Step();
            if (movement.DetectForwardLayer())
            {
                blocked++;
                // A blocked frame ends with the full countdown; no frame time is taken off, unlike
                // in a frame that heads for a target.
                Assert.Equal(5f, movement.timeDirection);
                // Comparing with the previous frame proves that a new direction was drawn and the
                // old one was not merely kept.
                Assert.NotEqual(previous, movement.movingDirection);
            }
            else
            {
                cleared = true;
                Assert.True(movement.timeDirection < 5f, "a clear way counts down");
            }
            previous = movement.movingDirection;
            // The wall's near face is at 0.9 - 0.4 / 2 = 0.7, and the bot's centre must stay 0.5
            // in front of it.
            Assert.True(bot.transform.position.Z < 0.7f - 0.5f + 1e-3f, "the wall holds");
        }
        Assert.True(cleared, "the facing never turned away from the wall");
        Assert.True(blocked >= 2, $"only {blocked} blocked frame(s)");
    }

    [Fact]
    public void The_first_direction_is_drawn_at_the_first_frame_and_then_changes_every_countdown()
    {
        var (bot, movement) = Load("\"root#BotMovement._timeAndChangeDirection\": 2");
        // The countdown starts at 5 whatever the configured period. The first frame draws a
        // direction without waiting for it and restarts it at the configured 2.
        Assert.Equal(5f, movement.timeDirection);
        _w.Step();
        Assert.Equal(2f - GameHost.HeadlessFrame, movement.timeDirection, 5);
        Assert.Equal(1f, movement.movingDirection.Length(), 4);

        int changes = 0;
        var direction = movement.movingDirection;
        // Seven seconds of frames with a period of two contain changes near 2, 4 and 6 seconds,
        // hence three.
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            _w.Step();
            if (movement.movingDirection != direction) changes++;
            direction = movement.movingDirection;
        }
        Assert.Equal(3, changes);

        // Between changes it walks straight at full speed.
        var start = bot.transform.position;
        // This frame is exactly one physics step long, so the distance is the speed of 8 times
        // that step.
        _w.host.RunFrame(Time.physicsStepDefault);
        var step = bot.transform.position - start;
        Assert.Equal(8 * Time.physicsStepDefault, step.Length(), 4);
        Assert.Equal(movement.movingDirection.X, step.X / step.Length(), 4);
        Assert.Equal(movement.movingDirection.Y, step.Z / step.Length(), 4);
    }

    [Fact]
    public void Two_draws_of_one_half_give_no_direction_and_the_bot_stands_until_its_next_change()
    {
        var (bot, movement) = Load("\"root#BotMovement._timeAndChangeDirection\": 1");
        _w.Step();
        // One half is the middle of the draw range, so both axes come out as zero and there is no
        // direction to normalise.
        movement.UpdateDirectionFromDraws(0.5f, 0.5f);
        Assert.Equal(Vector3.Zero, movement.movingDirection);
        _w.Step();
        var at = bot.transform.position;

        // After this, less than 0.1 seconds of the one-second countdown remain. The next 0.3
        // seconds pass its end and leave about 0.2 for walking, well over the half unit demanded
        // at 8 units a second.
        _w.StepSeconds(0.9f);
        Assert.Equal(at, bot.transform.position);
        Assert.False(bot.isMoving);

        _w.StepSeconds(0.3f);
        Assert.NotEqual(Vector3.Zero, movement.movingDirection);
        Assert.True(Vector3.Distance(at, bot.transform.position) > 0.5f);
    }

    [Fact]
    public void An_empty_border_mask_sees_no_wall()
    {
        // The wall's near face is at 1.6 - 0.2 = 1.4, within the probe's reach of 2, so the empty
        // mask must be what hides it.
        var (_, movement) = Load("\"root#BotMovement._layerBorder\": []", 0,
            SteerRig.Wall("wall", new Vector3(0, 1, 1.6f), new Vector3(30, 4, 0.4f)));
        _w.Step();
        Assert.False(movement.DetectForwardLayer());
    }
}
