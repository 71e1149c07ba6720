using System.Numerics;
using platform;

namespace input;

/// <summary>
/// Projects the held pointer onto a fixed plane of the world (the ground at a height, or an upright
/// plane at a depth) and publishes the point and the button state for world objects that follow the
/// finger. The statics are the last writer's: each new instance starts them afresh.
/// </summary>
public class CrossInputs : Component
{
    public enum NormalAxis
    {
        Vertical = 0,
        Horizontal = 1,
    }

    [Serialized] private float _offset = 0;
    [Serialized] private NormalAxis _normalAxis = NormalAxis.Vertical;
    private Plane _plane;

    /// <summary>The primary button is held, as seen through the pointer gate (the press must have missed the HUD).</summary>
    [ThreadStatic] private static bool t_onButton;
    public static bool onButton { get => t_onButton; private set => t_onButton = value; }

    /// <summary>Where the pointer's ray last met the plane while the button was held.</summary>
    [ThreadStatic] private static Vector3 t_crossPoint;
    public static Vector3 crossPoint { get => t_crossPoint; private set => t_crossPoint = value; }

    public float offset => _offset;
    public NormalAxis normalAxis => _normalAxis;

    protected override void OnCreated()
    {
        onButton = false;
        crossPoint = Vector3.Zero;
        if (_normalAxis == NormalAxis.Horizontal) _plane = PlaneThrough(Vector3.UnitY, new Vector3(0, _offset, 0));
        else if (_normalAxis == NormalAxis.Vertical) _plane = PlaneThrough(Vector3.UnitZ, new Vector3(0, 0, -_offset));
        else _plane = default;
    }

    protected override void OnFrame()
    {
        if (ControllerInputs.OnMouse(MouseType.Non)) RefreshPoint();
        if (ControllerInputs.OnMouse(MouseType.Down)) onButton = true;
        if (ControllerInputs.OnMouse(MouseType.Up)) onButton = false;
    }

    private void RefreshPoint()
    {
        if (!WorldPointerRay.TryGet(out var ray)) return;
        if (TryCross(ray, _plane, out var point)) crossPoint = point;
    }

    /// <summary>Where the ray meets the plane ahead of its origin; false when it runs parallel to it or the plane lies behind.</summary>
    internal static bool TryCross(Ray ray, Plane plane, out Vector3 point)
    {
        point = default;
        var n = plane.Normal;
        float s = Vector3.Dot(ray.direction, n);
        if (MathF.Abs(s) < 1e-6f) return false;
        float t = (-Vector3.Dot(ray.origin, n) - plane.D) / s;
        if (!(t > 0)) return false;
        point = ray.origin + ray.direction * t;
        return true;
    }

    private static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>As at the process start, for tests; in the game each new instance does this.</summary>
    internal static void ResetStatics()
    {
        onButton = false;
        crossPoint = Vector3.Zero;
    }
}
