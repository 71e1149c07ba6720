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
}
