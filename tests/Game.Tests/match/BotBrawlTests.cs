/*
 * Runs a fight between bots alone and checks how they behave frame by frame and how the match adds
 * up at the end. Arena builds the scene text, and the test steps until one character remains.
 * After each step it looks for bots on their way to a target, then compares the bullets in flight
 * with those of the step before to find new shots. Once the fight is over it gives the crowds time
 * to arrive and sorts the dead into merged and orphaned.
 */
using System.Numerics;
using game.tests.movement;
using main;
using platform;
using support;

namespace game.tests.match;

/// <summary>Twenty bots of the shipped template left to themselves in a walled arena, headless and seeded.</summary>
public sealed class BotBrawlTests : IDisposable
{
    private const int Bots = 20;
    /// <summary>
    /// Distance from the centre to the inner face of each wall: the walls are 1 thick and centred
    /// at 18.5. At 38 long they overlap at the corners and leave no gap.
    /// </summary>
    private const float Half = 18;

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static string Arena()
    {
        var objects = new List<string>
        {
            SteerRig.Wall("north", new Vector3(0, 1, Half + 0.5f), new Vector3(2 * Half + 2, 4, 1)),
            SteerRig.Wall("south", new Vector3(0, 1, -Half - 0.5f), new Vector3(2 * Half + 2, 4, 1)),
            SteerRig.Wall("east", new Vector3(Half + 0.5f, 1, 0), new Vector3(1, 4, 2 * Half + 2)),
            SteerRig.Wall("west", new Vector3(-Half - 0.5f, 1, 0), new Vector3(1, 4, 2 * Half + 2)),
        };
        // A 5 x 4 grid, 7 apart: nobody starts inside anybody's field.
        for (int i = 0; i < Bots; i++)
        {
            // The remainder picks the column and the quotient the row: bot 7 stands at x = -14 +
            // 14 = 0 and z = -10.5 + 7 = -3.5.
            var at = new Vector3(-14 + 7 * (i % 5), 0, -10.5f + 7 * (i / 5));
            objects.Add(SteerRig.Character("Bot", "bot" + i, at, yaw: 37 * i));
        }
        return SteerRig.Scene(objects.ToArray());
    }

    [Fact]
    public void Bots_find_chase_stop_and_shoot_until_one_is_left_and_every_crowd_runs_to_its_killer()
    {
        _w.LoadScene(Arena(), "Main");
        // Filled once, so it goes on holding bots that have left the scene; hence the Exists()
        // checks below.
        var bots = new List<Bot>();
        Scenes.active.FindAll(bots);
        Assert.Equal(Bots, GameManager.totalCharacters);

        int deaths = 0, merges = 0, shots = 0, chasing = 0;
        GameManager.OnDead onDead = (_, _) => deaths++;
        GameManager.GameEvents onMerge = () => merges++;
        GameManager.onDead += onDead;
        GameManager.onMerge += onMerge;
        // A shot is a bullet in flight now that was not a frame ago (spent bullets are reused for later shots).
        var inFlight = new HashSet<Bullet>();
        var before = new HashSet<Bullet>();
        var bullets = new List<Bullet>();
        try
        {
            // The cap of 36,000 steps ends a stalled fight; the count of 1 checked after the loop
            // tells that from a finished one.
            for (int frame = 0; frame < 60 * 600 && GameManager.totalCharacters > 1; frame++)
            {
                _w.Step();
                foreach (var bot in bots)
                {
                    if (!bot.Exists() || bot.isDied) continue;
                    var movement = (BotMovement)bot.characterMovement;
                    var target = bot.nearestEnemies!.objectifEnemy;
                    if (!target.Exists() || movement.readyForShoot) continue;
                    var to = target!.transform.position - bot.transform.position;
                    if (to.Length() <= movement.fieldShooting) continue;
                    // Farther than its shooting distance: it must be on its way, straight at the target.
                    var heading = movement.movingDirection;
                    // The heading's Y is compared with the ground's z. For unit vectors a dot
                    // product above 0.999 allows about 2.6 degrees between heading and target.
                    if (heading != Vector3.Zero && Vector2.Dot(new Vector2(heading.X, heading.Y), Vector2.Normalize(new Vector2(to.X, to.Z))) > 0.999f)
                        chasing++;
                }

                bullets.Clear();
                Scenes.active.FindAll(bullets);
                (before, inFlight) = (inFlight, before);
                // The swap must come first: it keeps the last frame's bullets in before, and the
                // clear then empties the older set for reuse.
                inFlight.Clear();
                foreach (var b in bullets) inFlight.Add(b);
                foreach (var b in bullets)
                {
                    if (before.Contains(b)) continue;
                    shots++;
                    var shooter = (Bot)b.shooter!;
                    var movement = (BotMovement)shooter.characterMovement;
                    Assert.True(movement.readyForShoot, "a bot fired without being ready");
                    Assert.False(shooter.isMoving, "a bot fired on the move");
                    var target = shooter.nearestEnemies!.objectifEnemy;
                    Assert.True(target.Exists());
                    // Readiness was judged a frame ago; the target may have taken one step since.
                    Assert.True(Vector3.Distance(target!.transform.position, shooter.transform.position) < movement.fieldShooting + 0.2f);
                }
            }

            Assert.Equal(1, GameManager.totalCharacters);
            var winner = GameManager.GetWinner()!;
            Assert.False(winner.isDied);
            Assert.Equal(Bots - 1, deaths);
            // One shot may not account for two deaths, so 19 deaths need 19 shots or more.
            Assert.True(shots >= Bots - 1, $"{shots} shots for {deaths} deaths");
            Assert.True(chasing > 0, "no bot ever chased");

            // The last crowds arrive; a crowd whose killer has merged into someone else has nobody to run to.
            _w.StepSeconds(3);
            int orphans = 0, merged = 0;
            foreach (var bot in bots)
            {
                if (bot == winner) continue;
                // Say A is killed by B, and B by C. If B reaches C first, B is gone and A, still
                // in the scene, is an orphan.
                if (!bot.Exists()) merged++;
                else if (!bot.killer.Exists()) orphans++;
                else Assert.Fail($"{bot.name} still runs to a living killer");
            }
            Assert.Equal(merges, merged);
            Assert.Equal(Bots - 1, merged + orphans);
            Assert.True(merged > orphans);
            Assert.True(winner.killsNumber >= 1);
        }
        finally
        {
            // The events are static, so without this a failed assertion would leave both counters
            // hooked during later tests.
            GameManager.onDead -= onDead;
            GameManager.onMerge -= onMerge;
        }
    }
}
