/*
 * Checks that FaceCameraPlane gives its object the camera's world orientation, whatever its
 * parent's turn, and leaves the rotation alone when there is no camera. The objects are built by
 * hand, the world is stepped, and the resulting directions are compared with a small tolerance.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class FaceCameraPlaneTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_label_on_a_turned_parent_lies_parallel_to_the_screen()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 12, -23);
        camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0.9f, 0);
        var door = new SceneObject("door");
        door.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var label = new SceneObject("label");
        // With false the label keeps its local rotation and so takes on the door's quarter turn,
        // which the component has to cancel.
        label.transform.SetParent(door.transform, false);
        label.AddComponent<FaceCameraPlane>();

        world.Step();

        Assert.True(Vector3.Distance(camera.transform.forward, label.transform.forward) < 1e-4f, $"forward {label.transform.forward}");
        // Forward alone would also match for a label rolled about its viewing axis, so up is
        // compared as well.
        Assert.True(Vector3.Distance(camera.transform.up, label.transform.up) < 1e-4f, $"up {label.transform.up}");
    }

    [Fact]
    public void Without_a_camera_the_label_keeps_its_turn()
    {
        var label = new SceneObject("label");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        label.transform.rotation = turn;
        label.AddComponent<FaceCameraPlane>();
        world.Step(2);
        // The dot product of two equal unit rotations is 1, so a value near 1 means the turn was
        // kept.
        Assert.True(Quaternion.Dot(turn, label.transform.rotation) > 0.9999f);
    }
}
