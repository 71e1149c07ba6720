/*
 * Checks the moving Shuttle component in three ways: its position as a function of time, a moving
 * door that reaches a motionless character, and a moving block that pushes one. Each test builds a
 * scene from JSON, loads it into a TestWorld and finds the mover by its object name. The first
 * asks for positions directly, while the others step the world and watch the outcome.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.elements;

public sealed class ShuttleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a world.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The flag is spelled out because C# formats a bool as "True", which is not valid JSON.
    /// </summary>
    private static string Shuttle(Vector3 offset, float period, bool shoves = false) =>
        $"{{ \"type\": \"Shuttle\", \"_offset\": {ElementRig.V(offset)}, \"_period\": {ElementRig.F(period)}, \"_shoves\": {(shoves ? "true" : "false")} }}";

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 6f)]
    [InlineData(3f, 3f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 3f)]
    public void A_moving_door_goes_there_and_back_once_a_period_easing_at_the_ends(float time, float x)
    {
        // Offset 6 over period 4: the far end comes at 2 s, the start again at 4 s, and 5 s
        // repeats 1 s.
        _w.LoadScene(ElementRig.Scene(ElementRig.Door("door", new Vector3(-2, 0, 5), Operation.Add, 1, Shuttle(new Vector3(6, 0, 0), 4))), "Main");
        var shuttle = movement.SteerRig.Find<Shuttle>("door");
        var at = shuttle.PositionAt(time);
        Assert.Equal(-2 + x, at.X, 3);
        Assert.Equal(5, at.Z, 3);
    }

    [Fact]
    public void A_moving_door_comes_to_a_character_that_stands_still_and_changes_its_level()
    {
        _w.LoadScene(ElementRig.Scene(ElementRig.Door("door", new Vector3(-6, 0, 0), Operation.Mult, 3, Shuttle(new Vector3(12, 0, 0), 4))), "Main");
        var door = movement.SteerRig.Find<DoorOperation>("door");
        var stander = ElementRig.Walker("stander", new Vector3(0, 0, 0), 2, Vector2.Zero);
        _w.StepSeconds(0.5f);
        Assert.True(door.Exists());
        // The door passes the stander at x = 0 a quarter period in, at 1 s, so 0.5 s is before
        // contact and 2.5 s after it. Level 2 times 3 gives 6.
        _w.StepSeconds(2);
        Assert.False(door.Exists());
        Assert.Equal(6, stander.level);
    }

    [Fact]
    public void A_moving_block_shoves_a_character_that_stands_in_its_way_and_never_swallows_it()
    {
        var block = $$"""
          { "id": "block", "name": "Block", "layer": 10, "position": [-6, 0, 0], "components": [
            { "type": "BoxCollider", "center": [0, 0.75, 0], "size": [4, 1.5, 1.2] },
            { "type": "BoxCollider", "isTrigger": true, "center": [0, 0.75, 0], "size": [5, 1.5, 2.2] },
            {{Shuttle(new Vector3(10, 0, 0), 6, shoves: true)}} ] }
        """;
        _w.LoadScene(ElementRig.Scene(block), "Main");
        var moving = movement.SteerRig.Find<Shuttle>("Block");
        var stander = ElementRig.Walker("stander", new Vector3(0, 0, 0), 1, Vector2.Zero);
        float before = stander.transform.position.X;
        // Three seconds is half the period of 6: the whole outward trip, from x = -6 to 4.
        for (int i = 0; i < 60 * 3; i++)
        {
            _w.Step();
            // The block's half width and the body's radius: never closer, centre to centre.
            float gap = stander.transform.position.X - moving.transform.position.X;
            // The gap is signed, so a character that ends up behind the block fails too.
            Assert.True(gap > 2.4f, $"the block swallowed the character: {gap} apart at frame {i}");
        }
        Assert.True(stander.transform.position.X > before + 1, "the character was never shoved");
    }
}
