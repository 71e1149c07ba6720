/*
 * Checks that LookAtCamera turns its object's forward direction away from the main camera, or from
 * the custom one when its flag is set.
 */
using System.Numerics;
using engine;
using platform;
using support;

namespace game.tests.utility;

public sealed class LookAtCameraTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_label_faces_away_from_the_camera_it_is_told_to_use(bool custom)
    {
        var main = new SceneObject("main").AddComponent<Camera>();
        main.transform.position = new Vector3(0, 0, -10);
        var other = new SceneObject("other").AddComponent<Camera>();
        other.transform.position = new Vector3(10, 0, 0);
        // The custom camera is assigned in both cases, so only the flag decides which one is used.
        var label = new SceneObject("label").AddComponent<LookAtCamera>()
            .With("_useCustomCamera", custom).With("_customCamera", other);

        world.Step();

        // The label stands at the origin, so away from the camera at (0, 0, -10) is +z, and away
        // from the one at (10, 0, 0) is -x.
        var expected = custom ? new Vector3(-1, 0, 0) : new Vector3(0, 0, 1);
        Assert.True(Vector3.Distance(expected, label.transform.forward) < 1e-4f, $"forward {label.transform.forward}");
    }
}
