/*
 * Checks the input gate, ControllerInputs: whether it is open, and what OnMouse answers for a
 * press, a hold, a release or no argument. The gate's state is static, opens when the match starts
 * and closes when it ends, and a new gate component closes it again. An open gate tests the
 * pointer against the HUD through its raycaster and leaves a new pointerEventData behind, which
 * the tests use to tell whether a UI test was made. GateProbe records the answers frame by frame.
 */
using System.Numerics;
using input;
using platform;

namespace game.tests.input;

public class ControllerInputsTests
{
    private static readonly Vector2 Hud = InputScene.OnHud;
    private static readonly Vector2 World = InputScene.OnWorld;

    // A press, a hold and a release, each a frame; the answers are per frame: T true, F false.
    public static TheoryData<string, bool, Vector2[], string, string, string, string> Presses => new()
    {
        { "gate closed, world", false, [World, World, World], "FFF", "FFF", "FFF", "FFF" },
        { "gate closed, HUD", false, [Hud, Hud, Hud], "FFF", "FFF", "FFF", "FFF" },
        { "press on the world", true, [World, World, World], "TFF", "TTF", "FFT", "TTT" },
        { "press on a HUD control", true, [Hud, Hud, Hud], "FFF", "TTF", "FFT", "FFF" },
        { "HUD press held off the HUD", true, [Hud, World, World], "FFF", "TTF", "FFT", "FTT" },
        { "world press released on the HUD", true, [World, Hud, Hud], "TFF", "TTF", "FFT", "TFF" },
    };

    /// <summary>
    /// Only Down and the call without an argument are filtered by the HUD; a hold or a release is
    /// reported wherever the pointer is. The call without an argument looks at the current
    /// position, so a press on the HUD that is then held off it gives F, T, T, while Down stays F
    /// throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void Queries_through_press_hold_and_release(string name, bool open, Vector2[] at, string down, string held, string up, string any)
    {
        using var s = new InputScene();
        var probe = new SceneObject("probe").AddComponent<GateProbe>();
        if (open) s.Start();
        s.Frame(true, at[0]);
        s.Frame(true, at[1]);
        s.Frame(false, at[2]);

        // Assert.True is used with a message so that a failure names the case and the query.
        Assert.True(probe.down.ToString() == down, $"{name}: Down {probe.down}");
        Assert.True(probe.held.ToString() == held, $"{name}: Non {probe.held}");
        Assert.True(probe.up.ToString() == up, $"{name}: Up {probe.up}");
        Assert.True(probe.any.ToString() == any, $"{name}: no argument {probe.any}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_phase_outside_the_three_is_never_reported(int phase)
    {
        using var s = new InputScene();
        s.Start();
        s.Frame(true, World);
        // A held pointer is reported here, so the gate is open and the false below comes from the
        // phase value alone.
        Assert.True(ControllerInputs.OnMouse(MouseType.Non));
        Assert.False(ControllerInputs.OnMouse((MouseType)phase));
    }

    [Fact]
    public void A_closed_gate_makes_no_UI_test()
    {
        using var s = new InputScene();
        // The probe queries the gate on each frame, so an unchanged record means the gate was
        // asked and answered without a UI test.
        new SceneObject("probe").AddComponent<GateProbe>();
        var record = ControllerInputs.pointerEventData;
        Assert.NotNull(record);
        s.Frame(true, Hud);
        s.Frame(false, Hud);
        Assert.Same(record, ControllerInputs.pointerEventData);

        s.Start();
        s.Frame(true, Hud);
        Assert.NotSame(record, ControllerInputs.pointerEventData);
        Assert.Equal(Hud, ControllerInputs.pointerEventData!.position);
    }

    /// <summary>
    /// With nothing to test against, a press at the HUD's position counts as one on the world.
    /// </summary>
    [Fact]
    public void Without_a_raycaster_the_pointer_is_never_over_the_UI()
    {
        using var s = new InputScene(withRaycaster: false);
        s.Start();
        s.Frame(true, Hud);
        Assert.True(ControllerInputs.OnMouse(MouseType.Down));
        Assert.True(ControllerInputs.OnMouse());
    }

    [Fact]
    public void The_gate_opens_at_the_start_and_closes_at_the_end_of_the_match()
    {
        using var s = new InputScene();
        Assert.False(ControllerInputs.enableInputs);
        s.Start();
        Assert.True(ControllerInputs.enableInputs);
        s.gameManager.MakeWin();
        Assert.False(ControllerInputs.enableInputs);
        s.Frame(true, World);
        Assert.False(ControllerInputs.OnMouse(MouseType.Down));
        Assert.False(ControllerInputs.OnMouse(MouseType.Non));
        Assert.False(ControllerInputs.OnMouse());
    }

    [Fact]
    public void A_new_match_scene_closes_an_open_gate_until_its_own_start()
    {
        using var s = new InputScene();
        s.Start();
        Assert.True(ControllerInputs.enableInputs);

        // Loading another scene removes the old gate component but not the static flag, which was
        // left open. The new gate must close it and put its own raycaster in place of the old one,
        // or input would pass before the new match starts.
        Scenes.LoadEmpty("Main");
        var game = new SceneObject("match").AddComponent<GameManager>();
        var hud = new SceneObject("hud");
        hud.AddComponent<Canvas>();
        var raycaster = hud.AddComponent<GraphicRaycaster>();
        InputScene.Add<ControllerInputs>("gate", ("_graphicRaycaster", raycaster));
        Assert.False(ControllerInputs.enableInputs);
        Assert.Same(raycaster, ControllerInputs.graphicRaycaster);

        // The old scene's gate left with its scene: one start, one opening.
        game.MakeStart();
        Assert.True(ControllerInputs.enableInputs);
    }

    [Fact]
    public void A_destroyed_gate_no_longer_opens_at_the_start()
    {
        using var s = new InputScene();
        SceneObject.Destroy(s.gate.sceneObject);
        // The step completes the destruction before the start is announced, so no gate is left to
        // hear it.
        s.world.Step();
        s.Start();
        Assert.False(ControllerInputs.enableInputs);
    }
}
