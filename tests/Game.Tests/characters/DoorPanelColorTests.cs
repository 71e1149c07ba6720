/*
 * Checks that a door's panel wears the gain material for Add and Mult and the loss material for
 * Sub and Div. The first two tests use shipped content, through a scene loaded from JSON and the
 * materials themselves; the last builds a door in code to reach an operation outside those four.
 */
using main;
using platform;
using support;

namespace game.tests.characters;

public sealed class DoorPanelColorTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(Operation.Add, "Door Panel Gain")]
    [InlineData(Operation.Mult, "Door Panel Gain")]
    [InlineData(Operation.Sub, "Door Panel Loss")]
    [InlineData(Operation.Div, "Door Panel Loss")]
    public void The_shipped_door_shows_its_panel_in_the_colour_of_its_operation(Operation operation, string material)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as text.
        var scene = $$"""
            { "name": "Doors", "objects": [
              { "id": "d", "template": "Door", "set": { "DoorOperation._settings": { "operation": "{{operation}}", "value": 2 } } } ] }
            """;
        _w.LoadScene(scene, "Doors");

        var panel = Scenes.active!.FindFirst<DoorPanelColor>()!.panel!;

        // Already before the first frame, so the door is never drawn in the wrong colour.
        Assert.Same(Content.GetMaterial(material), panel.material);
        // The second look after a step shows that nothing recolours the panel once the door runs.
        _w.Step();
        Assert.Same(Content.GetMaterial(material), panel.material);
    }

    [Fact]
    public void The_gain_and_loss_panels_are_see_through_green_and_red()
    {
        var gain = Content.GetMaterial("Door Panel Gain").color;
        var loss = Content.GetMaterial("Door Panel Loss").color;
        // Green must exceed both other channels, and an alpha below 1 makes the panel see-through.
        Assert.True(gain.g > gain.r && gain.g > gain.b && gain.a < 1, $"gain panel {gain}");
        Assert.True(loss.r > loss.g && loss.r > loss.b && loss.a < 1, $"loss panel {loss}");
    }

    [Fact]
    public void An_unknown_operation_keeps_the_panel_as_authored()
    {
        var o = new SceneObject("door");
        o.SetActive(false);
        var door = o.AddComponent<DoorOperation>();
        // The cast gives a value that none of the four cases above covers.
        Fields.Set(door, x => x.settings, new OperationSettings((Operation)7, 2));
        var panel = o.AddComponent<MeshRenderer>();
        var authored = new Material();
        panel.material = authored;
        var look = o.AddComponent<DoorPanelColor>();
        Fields.Set(look, x => x.door, door);
        Fields.Set(look, x => x.panel, panel);
        // Both materials are new objects, so choosing either would fail the identity check on the
        // authored one.
        Fields.Set(look, x => x.gainMaterial, new Material());
        Fields.Set(look, x => x.lossMaterial, new Material());
        o.SetActive(true);

        Assert.Same(authored, panel.material);
    }
}
