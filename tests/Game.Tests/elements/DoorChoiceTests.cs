/*
 * Checks that a DoorChoice grants one door only. Load writes a scene with two or three doors in a
 * row and a choice that refers to them; walkers then go through, or Take is called directly, and
 * the choice remembers the winner in chosen. After a door is taken, all doors of the choice are
 * gone, so later walkers keep their level.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.elements;

public sealed class DoorChoiceTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Two or three doors side by side at z = 3, as the generator lays out a choice.</summary>
    private DoorChoice Load(params (Operation op, int value)[] doors)
    {
        var ids = doors.Select((_, i) => $"door{i + 1}").ToList();
        var refs = string.Join(", ", ids.Select(id => $"{{ \"ref\": \"{id}#DoorOperation\" }}"));
        var children = doors.Select((d, i) => ElementRig.Door(ids[i], new Vector3(X(i, doors.Length), 0, 3), d.op, d.value));
        var choice = $$"""
          { "name": "Choice", "components": [ { "type": "DoorChoice", "_doors": [{{refs}}] } ], "children": [ {{string.Join(",", children)}} ] }
        """;
        _w.LoadScene(ElementRig.Scene(choice), "Main");
        return movement.SteerRig.Find<DoorChoice>("Choice");
    }

    /// <summary>
    /// Centres the row on x = 0: two doors stand at -0.5 and +0.5 spacings, three at -1, 0 and +1.
    /// Walkers use the same formula to line up with a door.
    /// </summary>
    private static float X(int i, int count) => (i - (count - 1) / 2f) * global::levels.LevelLayout.ChoiceSpacing;

    /// <summary>
    /// The walker starts at level 2, so the results are 2 * 3 = 6, 2 + 2 = 4 and 2 - 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6)]
    [InlineData(1, 2, 4)]
    [InlineData(2, 3, 1)]
    public void Taking_one_door_closes_the_others_so_the_next_one_through_gains_nothing(int taken, int count, int after)
    {
        (Operation, int)[] doors = [(Operation.Mult, 3), (Operation.Add, 2), (Operation.Sub, 1)];
        var choice = Load(doors[..count]);
        var first = ElementRig.Walker("first", new Vector3(X(taken, count), 0, 0), 2);
        Assert.True(_w.StepUntil(() => choice.chosen != null, 120), "nobody took a door");
        _w.Step();

        Assert.Equal(after, first.level);
        Assert.All(choice.doors, d => Assert.False(d.Exists(), "a door of the choice is still there"));
        // Through where every other door stood: nothing is left to change a level.
        for (int i = 0; i < count; i++)
        {
            if (i == taken) continue;
            var late = ElementRig.Walker($"late{i}", new Vector3(X(i, count), 0, -1), 2);
            _w.StepSeconds(1.2f);
            // Proves that the walker got past the doors' place at z = 3; otherwise an unchanged
            // level would mean nothing.
            Assert.True(late.transform.position.Z > 4);
            Assert.Equal(2, late.level);
        }
    }

    [Fact]
    public void The_first_to_ask_wins_even_when_two_doors_are_entered_in_one_step()
    {
        var choice = Load((Operation.Add, 1), (Operation.Add, 2));
        var a = choice.doors[0]!;
        var b = choice.doors[1]!;
        Assert.True(choice.Take(b));
        Assert.False(choice.Take(a));
        // The winner may ask again and is still granted, while the other door stays refused.
        Assert.True(choice.Take(b));
        Assert.Same(b, choice.chosen);
    }

    [Fact]
    public void The_shipped_layout_puts_a_choices_doors_far_enough_apart_that_one_body_touches_one_door()
    {
        // A door's trigger is 4 wide and a body 1 across, whatever the character's size on screen.
        Assert.True(global::levels.LevelLayout.ChoiceSpacing - 4 > 1);
    }
}
