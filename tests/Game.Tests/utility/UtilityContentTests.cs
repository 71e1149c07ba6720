/*
 * Loads one scene text that holds the utility components with their fields filled in, and checks
 * that the values arrive and that the action lists work. The first test samples loaded values of
 * different kinds, such as enums, vectors, colours and nested settings. The second sets off one
 * event and follows its effect through other components to a label and a flag. Both load the scene
 * first and then find objects by name in the active scene.
 */
using System.Numerics;
using engine;
using lib;
using platform;
using support;

namespace game.tests.utility;

/// <summary>The utility components are wired from scene files: every field by its name, action lists included.</summary>
public sealed class UtilityContentTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keys must match the component fields, underscores included. A reference is an object id, or
    /// an id with # and a component type to reach a component on that object. Enums are written as
    /// their names, vectors as arrays and colours as hex text or arrays. Most components that could
    /// act by themselves are switched off, so that loading sets little in motion.
    /// </summary>
    private const string EveryField = """
    {
      "name": "Test",
      "objects": [
        { "id": "cam", "name": "cam", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
        { "id": "target", "name": "target", "position": [0, 0, 5] },
        { "id": "flag", "name": "flag" },
        { "id": "label", "name": "label", "components": [ { "type": "TextLabel" } ] },
        { "id": "movers", "name": "movers", "components": [
          { "type": "LookAtCamera", "_useCustomCamera": true, "_customCamera": { "ref": "cam#Camera" } },
          { "type": "MoveToInit", "_allowMove": true, "_movingType": "ByTransform", "movingSpeed": 2,
            "_fromPosition": [0, 1, 0], "_fromTransform": { "ref": "target" },
            "_onCame": [ { "target": { "ref": "flag" }, "call": "SetActive", "arg": false } ] },
          { "type": "Movement", "_onStart": false, "_movingSpeed": 3, "_movingType": "Direction", "_world": "Local",
            "_transform": { "ref": "target" }, "_byPositionOrDirection": [0, 0, 1] },
          { "type": "RotateObject", "_allowRotate": true, "_transformType": "Local", "_speed": 45, "_axis": [1, 0, 0] },
          { "type": "ScalingToInit", "_allowMove": false, "movingSpeed": 1, "_fromScale": [0.5, 0.5, 0.5] },
          { "type": "TraceTarget", "_isTrace": false, "_target": { "ref": "target" }, "_traceOn": { "x": true, "y": false, "z": true },
            "_isSlerp": true, "_movingSpeed": 4 }
        ] },
        { "id": "timers", "name": "timers", "components": [
          { "type": "CoinsCounter", "_textCounting": { "ref": "label#TextLabel" }, "_timeForAdd": 0.05,
            "_onStart": [], "_onStop": [ { "target": { "ref": "flag" }, "call": "SetActive", "arg": false } ] },
          { "type": "ExecuteEvent", "_event": [ { "target": { "ref": "timers#CoinsCounter" }, "call": "StartCount", "arg": 2 } ] },
          { "type": "WaitAndDestory", "_onStart": false, "_waitingTime": 3 },
          { "type": "WaitAndExecute", "_inStart": false, "_time": 1, "_action": [] },
          { "type": "DetectCollider", "_detectType": "Trigger", "_tag": "Coin", "_onDetect": [] }
        ] },
        { "id": "misc", "name": "misc", "components": [
          { "type": "RigidBody" },
          { "type": "AddForce", "_randomForce": true, "_minRange": [0, 0, 0], "_maxRange": [1, 1, 1], "_forceAmount": 2,
            "_hitVelocity": [0, 1, 0], "_byRandomTorque": false, "_torqueValue": 1, "_forceTorque": [0, 0, 1] },
          { "type": "Randoms" },
          { "type": "EditorManager" },
          { "type": "CameraField" },
          { "type": "GizmasBetweenPoints", "_isGizmosBetweenPoints": true, "_GizmosColorBetweenPoints": "#0000FFFF",
            "isLooping": true, "_isGizmosPoint": false, "_GizmosColorPoint": [1, 1, 0, 1], "_radius": 0.3 }
        ] }
      ]
    }
    """;

    [Fact]
    public void Every_utility_component_loads_with_every_field_from_a_scene_file()
    {
        // Loading is itself part of the test: the lookups below rely on every object and component
        // having been built from the text.
        world.LoadScene(EveryField);
        var movers = Scenes.active.FindObject("movers")!;
        var timers = Scenes.active.FindObject("timers")!;
        var misc = Scenes.active.FindObject("misc")!;

        Assert.Equal(MoveToInit.MovingType.ByTransform, movers.Find<MoveToInit>()!.movingType);
        Assert.Equal(Movement.World.Local, movers.Find<Movement>()!.world);
        Assert.False(movers.Find<TraceTarget>()!.traceOn.y);
        // The scaler is held by _allowMove being false, so the object rests at _fromScale. This
        // shows both that the vector was read and that the component has applied it.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), movers.transform.localScale);
        Assert.Equal(DetectType.Trigger, timers.Find<DetectCollider>()!.detectType);
        Assert.Equal(0.05f, timers.Find<CoinsCounter>()!.timeForAdd);
        // The hex digits are read as red, green, blue, alpha: 00, 00, FF, FF gives (0, 0, 1, 1).
        Assert.Equal(new Color(0, 0, 1, 1), misc.Find<GizmasBetweenPoints>()!.GizmosColorBetweenPoints);
        // The scene text gives AddForce no reference to a body, so it has to find the RigidBody on
        // its own object.
        Assert.NotNull(misc.Find<AddForce>()!.rigidbody);
    }

    [Fact]
    public void Action_lists_from_the_file_drive_one_component_from_another()
    {
        world.LoadScene(EveryField);
        var timers = Scenes.active.FindObject("timers")!;
        var flag = Scenes.active.FindObject("flag")!;
        var label = Scenes.active.FindObject("label")!.Find<TextLabel>()!;

        // The event calls StartCount with 2 on the CoinsCounter beside it. The counter writes to
        // the label as it counts, and its _onStop list then switches the flag off.
        timers.Find<ExecuteEvent>()!.OnExecutingEvent();
        // Two coins at 0.05 s each need about 0.1 s, so 0.2 s leaves room for the count to finish
        // and the stop actions to run.
        world.StepSeconds(0.2f);
        Assert.Equal("2", label.text);
        Assert.False(flag.activeSelf);
    }
}
