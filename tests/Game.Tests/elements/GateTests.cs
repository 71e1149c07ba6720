/*
 * Checks a LevelGate with walkers heading along +z into it at z = 3. The gate stays shut for a
 * level below its figure, opens once a character reaches it, then stays open for weaker ones and
 * switches on what waits behind. Besides isOpen, the tests read the gate's label and how far the
 * walkers got, so a gate that only claims to be open fails.
 */
using System.Numerics;
using main;
using platform;
using support;

namespace game.tests.elements;

public sealed class GateTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private LevelGate Load(int minLevel)
    {
        _w.LoadScene(ElementRig.Scene(ElementRig.Gate(new Vector3(0, 0, 3), minLevel)), "Main");
        return movement.SteerRig.Find<LevelGate>("Gate");
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(40, true)]
    public void The_gate_lifts_for_a_character_of_its_figure_and_stays_shut_below_it(int level, bool passes)
    {
        var gate = Load(4);
        var walker = ElementRig.Walker("walker", new Vector3(0, 0, -3), level);
        _w.Step();
        // The label shows the level times a hundred: a minimum of 4 reads as 400.
        Assert.Equal("\u2265400", FindLabel(gate));
        _w.StepSeconds(2);

        Assert.Equal(passes, gate.isOpen);
        if (passes) Assert.True(walker.transform.position.Z > 5 && FindLabel(gate) == "", $"the walker stopped at z = {walker.transform.position.Z}");
        else Assert.True(walker.transform.position.Z < 3, $"the walker got to z = {walker.transform.position.Z}");
    }

    [Fact]
    public void One_that_grows_to_the_figure_while_it_waits_opens_it_and_then_anyone_passes()
    {
        var gate = Load(4);
        var strong = ElementRig.Walker("strong", Vector3.Zero, 3);
        _w.StepSeconds(1);
        Assert.False(gate.isOpen);

        // The operator changes the character itself, so its result can be dropped: level 3 becomes
        // 4, the gate's figure.
        _ = strong + 1;
        _w.StepSeconds(1);
        Assert.True(gate.isOpen);
        Assert.True(strong.transform.position.Z > 5);

        // Lifted for good: a weak one behind walks through as well.
        var weak = ElementRig.Walker("weak", new Vector3(0, 0, -2), 1);
        _w.StepSeconds(1.5f);
        Assert.True(weak.transform.position.Z > 5);
    }

    [Fact]
    public void What_waits_behind_is_named_on_the_gate_and_switched_on_as_it_lifts()
    {
        // The rig has no parameter for an inactive door or for the gate's list, so both are
        // spliced into the JSON text. The replaced text must match the rig's output exactly, or
        // nothing is inserted.
        var door = ElementRig.Door("prize", new Vector3(0, 0, 7), Operation.Mult, 2).Replace("\"template\"", "\"active\": false, \"template\"", StringComparison.Ordinal);
        var gate = ElementRig.Gate(new Vector3(0, 0, 3), 4).Replace("\"LevelGate._minLevel\": 4", "\"LevelGate._minLevel\": 4, \"LevelGate._behind\": [{ \"ref\": \"prize\" }]", StringComparison.Ordinal);
        _w.LoadScene(ElementRig.Scene(gate, door), "Main");
        var lifted = movement.SteerRig.Find<LevelGate>("Gate");
        _w.Step();
        Assert.Equal("\u2265400 \u2192 x2", FindLabel(lifted));
        // The door is in the scene but inactive, so the search does not return it until the gate
        // lifts.
        Assert.Empty(CombatRigAll());

        var walker = ElementRig.Walker("walker", new Vector3(0, 0, -3), 4);
        // Level 8 is 4 * 2, which needs both the open gate and the door switched on behind it.
        Assert.True(_w.StepUntil(() => walker.level == 8, 240), "the walker never reached the door behind the gate");
    }

    private static List<DoorOperation> CombatRigAll() => characters.CombatRig.All<DoorOperation>();

    private static string FindLabel(LevelGate gate)
    {
        var labels = new List<TextLabel>();
        gate.sceneObject.FindAllInChildren(labels, true);
        // Single makes the test fail if the gate does not have exactly one label, inactive ones
        // included.
        return labels.Single().text;
    }
}
