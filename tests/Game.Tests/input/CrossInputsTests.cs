/*
 * Checks how CrossInputs turns the held pointer into a point on a horizontal or vertical plane,
 * and when it reports the button as held. The tests mostly work backwards: ScreenOf projects a
 * chosen world point to the screen, a frame holds the pointer there, and crossPoint must come back
 * to the same point. The results are static and are cleared when a new instance is added, so each
 * test adds its own cross before reading them.
 */
using System.Numerics;
using input;
using platform;

namespace game.tests.input;

public class CrossInputsTests
{
    private static Camera AddCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.rotation = Transform.LookRotation(Vector3.Normalize(lookAt - position), Vector3.UnitY);
        return camera;
    }

    private static CrossInputs AddCross(CrossInputs.NormalAxis axis, float offset) =>
        InputScene.Add<CrossInputs>("cross", ("_normalAxis", axis), ("_offset", offset));

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The trip from world to screen and back is done in floats, so a small error is allowed.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_held_pointer_is_projected_onto_the_ground_every_frame()
    {
        using var s = new InputScene(withDrag: false);
        var camera = AddCamera(new Vector3(0, 10, -5), new Vector3(0, 0, 3));
        AddCross(CrossInputs.NormalAxis.Horizontal, 0);
        s.Start();

        var a = new Vector3(2, 0, 3);
        var b = new Vector3(-1, 0, 1);
        s.Frame(true, ScreenOf(camera, a));
        AssertNear(a, CrossInputs.crossPoint);
        Assert.True(CrossInputs.onButton);

        s.Frame(true, ScreenOf(camera, b));
        AssertNear(b, CrossInputs.crossPoint);

        // The release comes at a's place on screen, yet the point must stay at b: only a held
        // pointer moves it.
        s.Frame(false, ScreenOf(camera, a));
        AssertNear(b, CrossInputs.crossPoint);
        Assert.False(CrossInputs.onButton);
    }

    /// <summary>
    /// A horizontal plane lies at y = offset, but a vertical one at z = -offset: an offset of 2
    /// puts it at z = -2, and -4 puts it at z = 4. Each target must lie on its plane, or the ray
    /// through it would meet the plane elsewhere.
    /// </summary>
    [Theory]
    [InlineData(CrossInputs.NormalAxis.Horizontal, 1.5f, 0, 6, -10, 2, 1.5f, 3)]
    [InlineData(CrossInputs.NormalAxis.Vertical, 2, 0, 1, -10, 1, 2, -2)]
    [InlineData(CrossInputs.NormalAxis.Vertical, -4, 0, 1, -10, -1, 0.5f, 4)]
    public void Each_plane_stands_at_its_offset(CrossInputs.NormalAxis axis, float offset, float cx, float cy, float cz, float px, float py, float pz)
    {
        using var s = new InputScene(withDrag: false);
        var target = new Vector3(px, py, pz);
        var camera = AddCamera(new Vector3(cx, cy, cz), new Vector3(0, 0, 5));
        AddCross(axis, offset);
        s.Start();
        s.Frame(true, ScreenOf(camera, target));
        AssertNear(target, CrossInputs.crossPoint);
    }

    // The camera looks straight ahead at height 5; the plane lies below it (y = 0) or above it (y = 10).
    [Theory]
    [InlineData(0, 640, 360)] // the centre row runs parallel to the plane
    [InlineData(10, 640, 360)]
    [InlineData(0, 640, 600)] // looking up, the plane below lies behind the ray
    [InlineData(10, 640, 100)] // looking down, the plane above lies behind the ray
    public void A_ray_that_misses_the_plane_keeps_the_last_point(float height, float x, float y)
    {
        using var s = new InputScene(withDrag: false);
        var camera = AddCamera(new Vector3(0, 5, 0), new Vector3(0, 5, 10));
        AddCross(CrossInputs.NormalAxis.Horizontal, height);
        s.Start();
        // This point lies on the plane and ahead of the camera, which gives the later miss a value
        // to keep that differs from the initial zero.
        var first = new Vector3(1, height, 8);
        s.Frame(true, ScreenOf(camera, first));
        AssertNear(first, CrossInputs.crossPoint);

        s.Frame(true, new Vector2(x, y));
        AssertNear(first, CrossInputs.crossPoint);
    }

    [Theory]
    [InlineData(CrossInputs.NormalAxis.Vertical, 2)] // the plane z = -2 lies behind a camera at the origin looking along +z
    [InlineData((CrossInputs.NormalAxis)5, 0)] // no plane at all
    public void Without_a_plane_ahead_the_point_never_moves(CrossInputs.NormalAxis axis, float offset)
    {
        using var s = new InputScene(withDrag: false);
        AddCamera(Vector3.Zero, new Vector3(0, 0, 5));
        AddCross(axis, offset);
        s.Start();
        s.Frame(true, new Vector2(700, 300));
        s.Frame(true, new Vector2(300, 500));
        // Zero is what a new instance starts with, so neither press has written a point. The
        // button is still reported, as it does not depend on hitting the plane.
        Assert.Equal(Vector3.Zero, CrossInputs.crossPoint);
        Assert.True(CrossInputs.onButton);
    }

    [Fact]
    public void A_press_on_the_HUD_is_followed_but_not_counted_as_the_button()
    {
        using var s = new InputScene(withDrag: false);
        var camera = AddCamera(new Vector3(0, 10, -5), new Vector3(0, 0, 3));
        AddCross(CrossInputs.NormalAxis.Horizontal, 0);
        s.Start();
        s.Frame(true, InputScene.OnHud);

        Assert.False(CrossInputs.onButton);
        var p = CrossInputs.crossPoint;
        // The height shows that the point is on the ground, and being non-zero shows that it was
        // written at all. Projected back, it must land within a tenth of a pixel of the press.
        Assert.True(MathF.Abs(p.Y) < 1e-4f && p != Vector3.Zero, $"{p}");
        var back = camera.WorldToScreenPoint(p);
        Assert.True(Vector2.Distance(InputScene.OnHud, new Vector2(back.X, back.Y)) < 0.1f);
    }

    [Fact]
    public void After_the_end_of_the_match_the_button_stays_down_until_a_new_instance()
    {
        using var s = new InputScene(withDrag: false);
        InputScene.Add<ControllerInputs3D>("world input");
        var camera = AddCamera(new Vector3(0, 10, -5), new Vector3(0, 0, 3));
        AddCross(CrossInputs.NormalAxis.Horizontal, 0);
        s.Start();
        var a = new Vector3(2, 0, 3);
        s.Frame(true, ScreenOf(camera, a));
        s.gameManager.MakeWin();
        s.Frame(true, ScreenOf(camera, Vector3.Zero));
        s.Frame(false, ScreenOf(camera, Vector3.Zero));

        // The release in the last frame went unseen, so the button still reads as held and the
        // point stays at a.
        Assert.True(CrossInputs.onButton);
        AssertNear(a, CrossInputs.crossPoint);

        AddCross(CrossInputs.NormalAxis.Horizontal, 0);
        // No frame runs between adding the component and these checks, so the reset comes with the
        // new instance itself.
        Assert.False(CrossInputs.onButton);
        Assert.Equal(Vector3.Zero, CrossInputs.crossPoint);
    }

    [Fact]
    public void Behind_a_closed_gate_nothing_is_asked_or_changed()
    {
        using var s = new InputScene(withDrag: false);
        InputScene.Add<ControllerInputs3D>("world input");
        var camera = AddCamera(new Vector3(0, 10, -5), new Vector3(0, 0, 3));
        AddCross(CrossInputs.NormalAxis.Horizontal, 0);
        var record = ControllerInputs.pointerEventData;
        // Without s.Start() the gate stays closed, and a press and release must then leave even
        // the event record as the same object.
        s.Frame(true, ScreenOf(camera, new Vector3(2, 0, 3)));
        s.Frame(false, ScreenOf(camera, new Vector3(2, 0, 3)));

        Assert.Same(record, ControllerInputs.pointerEventData);
        Assert.False(CrossInputs.onButton);
        Assert.Equal(Vector3.Zero, CrossInputs.crossPoint);
    }
}
