/*
 * Checks how Camera maps world points to screen points and back, on a screen of 1280 by 720 whose
 * centre is (640, 360). MakeCamera places a camera in the current world, so the world field has to
 * exist first. The expected values come from symmetry, from inverting the mapping or from simple
 * angles, and one test repeats the calculation with the camera's matrices.
 */
using System.Numerics;
using platform;
using support;

namespace platform.tests.rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly TestWorld _world = new(screenWidth: 1280, screenHeight: 720);

    public void Dispose() => _world.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.eulerAngles = euler;
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Position, angles, screen x, screen y and field of view. The rows cover the screen centre and
    /// a corner, a rolled camera, a yaw past 180 degrees and views from 40 to 90 degrees.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 640, 360, 60 },
        { new(0, 12, -9), new(50, 0, 0), 100, 650, 60 },
        { new(3, 2, 1), new(10, 135, 20), 1200, 40, 40 },
        { new(-5, 1, 7), new(-30, 270, 0), 0, 0, 90 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRay_and_WorldToScreenPoint_invert_each_other(Vector3 position, Vector3 euler, float sx, float sy, float fov)
    {
        var cam = MakeCamera(position, euler, fov);

        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // The distance is arbitrary but must be positive, to put the point in front of the camera.
        var world = ray.GetPoint(7.5f);
        var back = cam.WorldToScreenPoint(world);

        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.True(back.Z > 0);
        Assert.Equal(1, ray.direction.Length(), 4);
        Assert.Equal(position, ray.origin);

        // And the other way round: a world point lies on the ray through its screen point.
        var point = position + cam.transform.forward * 4 + cam.transform.right * 1.5f - cam.transform.up * 0.5f;
        var s = cam.WorldToScreenPoint(point);
        var r = cam.ScreenPointToRay(new Vector3(s.X, s.Y, 0));
        // As the direction has length 1, going the straight distance to the point along the ray
        // must end on the point itself.
        Assert.Equal(0, Vector3.Distance(r.GetPoint(Vector3.Distance(position, point)), point), 3);
    }

    [Theory]
    [InlineData(1, 0, 5, 1, 0)] // right of the camera: right of centre
    [InlineData(-1, 0, 5, -1, 0)]
    [InlineData(0, 1, 5, 0, 1)] // above: above centre, the origin being the lower-left corner
    [InlineData(0, -1, 5, 0, -1)]
    public void The_screen_agrees_with_the_left_handed_world(float x, float y, float z, int signX, int signY)
    {
        // Behind and above the scene, looking along +z as the game's camera does.
        var cam = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
        // For the point (1, 0, 5) the depth is 10 and half the view height there is 10 * tan 30° =
        // 5.77, so it lands 360 / 5.77 = 62 pixels right of the centre.
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // Without the rounding, a tiny float error on the centre line would give a sign of 1 or -1
        // where 0 is expected.
        Assert.Equal(signX, Math.Sign(MathF.Round(s.X - 640, 3)));
        Assert.Equal(signY, Math.Sign(MathF.Round(s.Y - 360, 3)));
        // Z is the depth in front of the camera, which stands 5 units behind the origin.
        Assert.Equal(z + 5, s.Z, 4);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0)); // looking along +x
        Assert.True(cam.WorldToScreenPoint(new Vector3(-3, 0, 0)).Z < 0);
        Assert.Equal(3, cam.WorldToScreenPoint(new Vector3(3, 0, 0)).Z, 4);
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_reaches_the_screen_edges()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90);
        // At 45 degrees up the point sits on the top edge; sideways the aspect widens the view.
        Assert.Equal(720, cam.WorldToScreenPoint(new Vector3(0, 1, 1)).Y, 2);
        // At depth 1 half the view height is tan 45° = 1 and half the width is 1280 / 720 = 1.78,
        // so this point falls on the right edge.
        Assert.Equal(1280, cam.WorldToScreenPoint(new Vector3(1280f / 720f, 0, 1)).X, 2);
    }

    [Fact]
    public void The_main_camera_is_the_earliest_enabled_one()
    {
        // Camera.main is static, so this also needs earlier worlds to have left no enabled camera
        // behind.
        Assert.Null(Camera.main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
    }

    [Fact]
    public void The_matrices_give_the_same_screen_point()
    {
        var cam = MakeCamera(new Vector3(1, 5, -6), new Vector3(35, 10, 0));
        var p = new Vector3(2, 0, 3);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.viewMatrix * cam.projectionMatrix);
        var s = cam.WorldToScreenPoint(p);
        // After the division by W, x runs from -1 to 1 across the screen; adding 1 and scaling by
        // half the width gives pixels.
        Assert.Equal((clip.X / clip.W + 1) * 640, s.X, 2);
        // Depth must fall in 0 to 1, not the -1 to 1 that some other projections use.
        Assert.InRange(clip.Z / clip.W, 0, 1);
    }
}
