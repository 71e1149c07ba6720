/*
 * Runs bots carrying a BotKind component and checks how each temper steers them: a hunter closes
 * in on a player beyond its field, a guard returns to its spot, and a coward flees a stronger
 * character until its nerve runs out. Load builds the bot at the origin together with the other
 * objects of a case, and the tests then step the world and read the bot's position or moving
 * direction. That direction holds ground X and Z in its X and Y.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.elements;

public sealed class BotKindTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A field of 2 keeps the bot's ordinary detection out of the way, so that what it does further
    /// off comes from its kind.
    /// </summary>
    private const string SmallField = "\"root#BotSettings._fieldDetectEnemies\": 2";

    private static string Kind(BotTemper temper, string more = "") =>
        $"\"components\": [ {{ \"type\": \"BotKind\", \"_temper\": \"{temper}\"{more} }} ]";

    /// <summary>A bot of a kind at the origin, with the rest of the scene.</summary>
    private Bot Load(BotTemper temper, string more, string set, params string[] others)
    {
        // Cuts the closing brace off the character's JSON to append the components, then closes it
        // again. TrimEnd removes a whole run of braces, so the object's last brace must not touch
        // the one before it.
        var bot = movement.SteerRig.Character("Bot", "bot", Vector3.Zero, set).TrimEnd().TrimEnd('}') + ", " + Kind(temper, more) + " }";
        _w.LoadScene(ElementRig.Scene([bot, .. others]), "Main");
        return movement.SteerRig.Find<Bot>("bot");
    }

    [Theory]
    [InlineData(11.99f, 0, true)]
    [InlineData(12f, 0, true)]
    [InlineData(12.01f, 0, false)]
    [InlineData(12f, 30, true)]
    public void A_hunter_notices_within_its_radius_on_the_ground_whatever_the_height(float distance, float height, bool notices)
    {
        var bot = Load(BotTemper.Hunter, ", \"_noticeRadius\": 12", SmallField);
        var kind = bot.Find<BotKind>()!;
        // The factors 0.6 and 0.8 make the ground distance come out as the given one: 12 becomes
        // (7.2, 9.6), whose length is 12. At a height of 30 the full distance is about 32, yet the
        // bot still notices.
        Assert.Equal(notices, kind.Notices(Vector3.Zero, new Vector3(0.6f * distance, height, 0.8f * distance)));
    }

    [Fact]
    public void A_hunter_runs_at_a_player_far_outside_its_field_and_a_plain_bot_does_not_know_it_is_there()
    {
        var player = movement.SteerRig.Character("Player", "player", new Vector3(10, 0, 0));
        var bot = Load(BotTemper.Hunter, ", \"_noticeRadius\": 12", SmallField, player);
        var legs = (BotMovement)bot.characterMovement;
        _w.Step(3);
        // With no enemy detected, the run towards +x checked next can only come from the hunter's
        // own noticing.
        Assert.Null(bot.nearestEnemies!.objectifEnemy);
        Assert.True(Vector2.Dot(new Vector2(legs.movingDirection.X, legs.movingDirection.Y), Vector2.UnitX) > 0.99f);

        _w.StepSeconds(1);
        var target = movement.SteerRig.Find<Player>("player");
        Assert.True(Vector3.Distance(bot.transform.position, target.transform.position) < 4, "the hunter never closed in");
    }

    [Fact]
    public void A_guard_keeps_to_its_spot_where_a_plain_bot_wanders_off()
    {
        var bot = Load(BotTemper.Guard, ", \"_holdRadius\": 3", SmallField);
        float furthest = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            _w.Step();
            // The maximum over the whole run is kept, so a brief excursion counts too. The lower
            // bound of 2 below shows that the guard does move about and is not merely standing
            // still.
            furthest = MathF.Max(furthest, new Vector2(bot.transform.position.X, bot.transform.position.Z).Length());
        }
        // Back as soon as it is past the radius: at most a frame's run and a turn beyond it.
        Assert.InRange(furthest, 2, 5);
    }

    [Fact]
    public void A_coward_out_of_breath_stands_and_can_be_caught()
    {
        var npc = movement.SteerRig.Character("NPC", "npc", new Vector3(3, 0, 0), "\"root#CharacterSettings._initLevel\": 5");
        // The field of 30 keeps the NPC in sight during the flight, so the turn comes from the
        // nerve of 1 and not from losing the enemy: still fleeing after 0.5 s, turned round after
        // 1.5 s.
        var bot = Load(BotTemper.Coward, ", \"_nerve\": 1", "\"root#BotSettings._fieldDetectEnemies\": 30, \"root#BotSettings._initLevel\": 2", npc);
        var legs = (BotMovement)bot.characterMovement;
        var other = movement.SteerRig.Find<NPC>("npc");
        _w.StepSeconds(0.5f);
        var away = Vector3.Normalize(bot.transform.position - other.transform.position);
        Assert.True(Vector2.Dot(new Vector2(legs.movingDirection.X, legs.movingDirection.Y), new Vector2(away.X, away.Z)) > 0.9f, "not running away");
        _w.StepSeconds(1);
        // Out of breath: it turns on its pursuer like any bot.
        var toward = Vector3.Normalize(other.transform.position - bot.transform.position);
        Assert.True(Vector2.Dot(new Vector2(legs.movingDirection.X, legs.movingDirection.Y), new Vector2(toward.X, toward.Z)) > 0.9f, "still running");
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void A_coward_runs_from_a_stronger_one_it_sees_and_fights_the_weaker(int otherLevel, bool flees)
    {
        var npc = movement.SteerRig.Character("NPC", "npc", new Vector3(3, 0, 0), $"\"root#CharacterSettings._initLevel\": {otherLevel}");
        // A nerve of 5 outlasts the 1.5 s of the test, so a fleeing coward does not turn back
        // before the checks. Its level of 2 lies between the two levels tried, 5 and 1.
        var bot = Load(BotTemper.Coward, ", \"_nerve\": 5", "\"root#BotSettings._fieldDetectEnemies\": 5, \"root#BotSettings._initLevel\": 2", npc);
        var other = movement.SteerRig.Find<NPC>("npc");
        _w.StepSeconds(1.5f);

        if (flees)
        {
            // They start 3 apart, so more than 5 means that it really ran.
            Assert.True(Vector3.Distance(bot.transform.position, other.transform.position) > 5, "the coward stayed");
            Assert.False(other.isDied);
            Assert.Equal(otherLevel, other.level);
        }
        else
        {
            Assert.True(other.isDied || other.level < otherLevel, "the coward did not fight a weaker one");
        }
    }
}
