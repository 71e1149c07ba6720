/*
 * Loads a small match scene from JSON text and steers it with one drag, to show that the input
 * components read their fields and references from a scene file and work together. Play loads the
 * scene, checks values that came from the text, starts the match and then moves the pointer, with
 * one Step after each Point so that a frame sees each position. The test method only owns the
 * world that Play runs in.
 */
using System.Numerics;
using engine;
using input;
using platform;
using support;

namespace game.tests.input;

public class InputContentTests
{
    // The HUD as a scene file would have it: the gate names the HUD canvas's raycaster, the
    // joystick its two rects and its images; the play area sits on a canvas of its own below.
    private const string Scene = """
        {
          "name": "Main",
          "objects": [
            { "id": "match", "components": [ { "type": "GameManager" } ] },
            { "id": "gate", "components": [ { "type": "ControllerInputs", "_graphicRaycaster": { "ref": "hud#GraphicRaycaster" } } ] },
            { "id": "world", "components": [
                { "type": "ControllerInputs3D" },
                { "type": "CrossInputs", "_offset": 0.5, "_normalAxis": "Horizontal" } ] },
            { "id": "playCanvas", "components": [ { "type": "Canvas" }, { "type": "GraphicRaycaster" } ],
              "children": [
                { "id": "playArea", "components": [
                    { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
                    { "type": "Image" },
                    { "type": "ControllerInputsCanvas" } ] } ] },
            { "id": "hud", "components": [ { "type": "Canvas", "_sortOrder": 1 }, { "type": "GraphicRaycaster" } ],
              "children": [
                { "id": "back", "components": [
                    { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "offset": [150, 150], "size": [80, 80] },
                    { "type": "Image", "raycastTarget": false } ],
                  "children": [
                    { "id": "hand", "components": [
                        { "type": "UiRect", "size": [40, 40] },
                        { "type": "Image", "raycastTarget": false } ] } ] },
                { "id": "joystick", "components": [ {
                    "type": "ControllerJoystick",
                    "_backJoystick": { "ref": "back#UiRect" },
                    "_handJoystick": { "ref": "hand#UiRect" },
                    "_joystickLenght": 25,
                    "_joystickImages": [ { "ref": "back#Image" }, { "ref": "hand#Image" } ],
                    "_onDrag": "#FFFFFFFF",
                    "_onStopDrag": [1, 1, 1, 0.5] } ] } ] }
          ]
        }
        """;

    [Fact]
    public void The_input_components_load_from_a_scene_file_and_steer()
    {
        using var w = new TestWorld();
        try
        {
            Play(w);
        }
        finally
        {
        }
    }

    private static void Play(TestWorld w)
    {
        w.LoadScene(Scene, "Main");
        w.Step();
        var joystick = Scenes.active.FindFirst<ControllerJoystick>()!;
        Assert.Equal(25, joystick.joystickLenght);
        // The gate stands before the HUD in the scene's list, so this reference has to resolve to
        // an object declared later.
        Assert.Equal("hud", ControllerInputs.graphicRaycaster!.sceneObject.name);
        Assert.Equal(CrossInputs.NormalAxis.Horizontal, Scenes.active.FindFirst<CrossInputs>()!.normalAxis);

        Scenes.active.FindFirst<GameManager>()!.MakeStart();
        w.Point(true, 600, 300);
        w.Step();
        w.Point(true, 700, 300);
        w.Step();

        Assert.True(ControllerInputsCanvas.isDraging);
        Assert.Equal(new Vector2(100, 0), ControllerInputsCanvas.vectorDraging);
        // The drag is 100 long and the joystick's length is 25, so the hand leans by 100 x 25 /
        // 100 = 25 along x.
        Assert.Equal(new Vector3(25, 0, 0), joystick.handJoystick!.position - joystick.backJoystick!.position);
        // Index 1 is the hand's image, second in the scene's list; "#FFFFFFFF" has to read as
        // opaque white.
        Assert.Equal(new Color(1, 1, 1, 1), joystick.joystickImages[1].color);
        // Both HUD images ignore raycasts, so the pointer meets no HUD control and the press
        // counts as the button.
        Assert.True(CrossInputs.onButton);
    }
}
