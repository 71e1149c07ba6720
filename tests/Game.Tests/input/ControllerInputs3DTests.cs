/*
 * Checks the world-side input: ControllerInputs3D closes the shared input gate when the match ends
 * and asks it about fresh presses, while WorldPointerRay finds the collider under the pointer. The
 * scenes are built without the drag input, which would also close the gate, so a closed gate here
 * is the work of ControllerInputs3D. ControllerInputs.pointerEventData serves as evidence of a UI
 * test, because each such test replaces the record.
 */
using System.Numerics;
using input;
using platform;

namespace game.tests.input;

public class ControllerInputs3DTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_match_closes_the_gate(bool won)
    {
        using var s = new InputScene(withDrag: false);
        InputScene.Add<ControllerInputs3D>("world input");
        s.Start();
        if (won) s.gameManager.MakeWin();
        else s.gameManager.MakeLost();
        Assert.False(ControllerInputs.enableInputs);
    }

    [Fact]
    public void Once_destroyed_it_leaves_the_gate_alone()
    {
        using var s = new InputScene(withDrag: false);
        var world = InputScene.Add<ControllerInputs3D>("world input");
        SceneObject.Destroy(world.sceneObject);
        // The step lets the destruction finish before the match starts. With no component left to
        // close it, the gate stays open even after the win.
        s.world.Step();
        s.Start();
        s.gameManager.MakeWin();
        Assert.True(ControllerInputs.enableInputs);
    }

    [Fact]
    public void It_asks_the_gate_about_a_fresh_press_only_while_open()
    {
        using var s = new InputScene(withDrag: false);
        var world = InputScene.Add<ControllerInputs3D>("world input");
        // The same record after a full press and release shows that no UI test was made while the
        // gate was closed.
        var record = ControllerInputs.pointerEventData;
        s.Frame(true, InputScene.OnWorld);
        s.Frame(false, InputScene.OnWorld);
        Assert.Same(record, ControllerInputs.pointerEventData);

        s.Start();
        s.Frame(true, InputScene.OnWorld);
        var asked = ControllerInputs.pointerEventData;
        Assert.NotSame(record, asked);
        // A hold is not filtered by the HUD: no further UI test.
        s.Frame(true, InputScene.OnHud);
        Assert.Same(asked, ControllerInputs.pointerEventData);
        Assert.False(world.isDraging);
    }

    // A crate on layer 4 stands on a floor on layer 5; a trigger hangs above both, which a pointer
    // query must look through.
    [Theory]
    [InlineData(-1, true, "crate")]
    [InlineData(1 << 5, true, "floor")]
    [InlineData(1 << 6, true, null)]
    [InlineData(-1, false, "floor")]
    public void The_pointer_query_finds_the_first_solid_collider_on_the_mask(int mask, bool overCrate, string? expected)
    {
        using var s = new InputScene(withDrag: false);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 20, 0);
        // The camera looks straight down, so world Y cannot serve as its up direction; Z is used
        // instead.
        camera.transform.rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        // The floor's top is at y 0.5, the crate's at y 2, and the sensor hangs between y 7.5 and
        // 8.5. The sensor reaches 25 units each way, so it lies in the path of both aim points.
        AddBox("floor", Vector3.Zero, new Vector3(100, 1, 100), layer: 5);
        AddBox("crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2), layer: 4);
        AddBox("sensor", new Vector3(0, 8, 0), new Vector3(50, 1, 50), layer: 4).isTrigger = true;
        var aim = camera.WorldToScreenPoint(overCrate ? new Vector3(0, 2, 0) : new Vector3(10, 0.5f, 10));
        s.Frame(false, new Vector2(aim.X, aim.Y));

        Assert.True(WorldPointerRay.TryGet(out var ray));
        // A mask of -1 has every bit set and meets the crate first. 1 << 5 admits only the floor's
        // layer, so the ray passes through the crate, and 1 << 6 matches no box and gives null.
        Assert.Equal(expected, WorldPointerRay.Cast(ray, new LayerMask(mask))?.name);
    }

    private static BoxCollider AddBox(string name, Vector3 position, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }
}
