using System.Numerics;

namespace platform;

/// <summary>
/// A perspective view from its object's transform along +z. The view and projection are built
/// here, for the left-handed world, so that headless runs, hit tests and the window agree: a
/// point at +x relative to the camera appears right of the screen centre, +y above it. Screen
/// points are pixels with the origin at the lower-left corner.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60;

    public float nearClip = 0.1f;
    public float farClip = 1000;
    public Color clearColor = new(0.2f, 0.3f, 0.45f);

    private static JoinOrderList<Camera> _all => World.current.drawn.cameras;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> all => _all.items;

    /// <summary>The camera the scene is seen through: the earliest enabled camera still enabled, or null.</summary>
    public static Camera? main => _all.first;

    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>World to camera space (x right, y up, z = depth ahead), for row vectors as System.Numerics uses them.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(placement, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space, left-handed: clip w is the depth, clip z / w runs 0..1 from the near
    /// to the far plane, x / w and y / w run -1..1 from the left and bottom edges.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float ys = 1f / MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));
            float xs = ys / aspect;
            float range = farClip / (farClip - nearClip);
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, range, 1,
                0, 0, -nearClip * range, 0);
        }
    }

    /// <summary>
    /// The screen position in pixels of a world point, with z = its depth in world units ahead of the
    /// camera. A z of 0 or less means the point is behind the camera, and x and y are then meaningless.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewMatrix * projectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f) w = w < 0 ? -1e-7f : 1e-7f;
        return new Vector3((clip.X / w + 1) * 0.5f * Screen.width, (clip.Y / w + 1) * 0.5f * Screen.height, clip.W);
    }

    /// <summary>The ray from the camera's position through a screen point in pixels (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var proj = projectionMatrix;
        float nx = screen.X / Screen.width * 2 - 1;
        float ny = screen.Y / Screen.height * 2 - 1;
        var local = new Vector3(nx / proj.M11, ny / proj.M22, 1);
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        return new Ray(transform.position, dir);
    }

    protected internal override void OnEnabled() => _all.Join(this);

    protected internal override void OnDisabled() => _all.Leave(this);
}
