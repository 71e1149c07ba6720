using System.Numerics;

namespace engine;

/// <summary>
/// What part of the screen a camera looking down at flat ground shows beyond a rectangle of that
/// ground (the yard), worked out row by row of the screen. A camera without roll sees each screen
/// row on the ground as a straight line across the view, along which the screen's x runs evenly,
/// so the share of a row that falls outside is the share of that line outside the rectangle. Rows
/// at or above the horizon are all outside. Ground is the plane y = <see cref="groundY"/>.
/// </summary>
public readonly struct GroundView
{
    /// <summary>Screen rows sampled, evenly from the bottom to the top.</summary>
    public const int Rows = 48;

    private readonly Vector3 _forward;
    private readonly Vector3 _up;
    private readonly Vector3 _right;
    private readonly float _halfTanY;
    private readonly float _halfTanX;
    private readonly float _groundY;

    public GroundView(Quaternion rotation, float verticalFieldOfView, float aspect, float groundY = 0)
    {
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _halfTanY = MathF.Tan(verticalFieldOfView * 0.5f * (MathF.PI / 180f));
        _halfTanX = _halfTanY * aspect;
        _groundY = groundY;
    }

    public float groundY => _groundY;

    /// <summary>Where the screen row at <paramref name="row"/> (-1 bottom … 1 top) meets the ground, from its left end to its right end; false above the horizon.</summary>
    public bool Row(Vector3 eye, float row, out Vector2 left, out Vector2 right)
    {
        var centre = _forward + _up * (row * _halfTanY);
        var side = _right * _halfTanX;
        float height = eye.Y - _groundY;
        // Sideways the ray does not sink (no roll), so both ends of the row meet the ground at one distance.
        float sink = -(centre.Y);
        if (height <= 0 || sink <= 1e-4f)
        {
            left = right = default;
            return false;
        }
        float t = height / sink;
        var l = eye + (centre - side) * t;
        var r = eye + (centre + side) * t;
        left = new Vector2(l.X, l.Z);
        right = new Vector2(r.X, r.Z);
        return true;
    }

    /// <summary>Where a point is seen on the screen, each axis from -1 (left, bottom) to 1 (right, top); false behind the eye.</summary>
    public bool ToScreen(Vector3 eye, Vector3 point, out Vector2 screen)
    {
        var d = point - eye;
        float depth = Vector3.Dot(d, _forward);
        if (depth <= 1e-4f)
        {
            screen = default;
            return false;
        }
        screen = new Vector2(Vector3.Dot(d, _right) / (depth * _halfTanX), Vector3.Dot(d, _up) / (depth * _halfTanY));
        return true;
    }

    /// <summary>The share of the screen, 0..1, that shows no ground inside the rectangle (x, z from min to max).</summary>
    public float OutsideShare(Vector3 eye, Vector2 min, Vector2 max)
    {
        float outside = 0;
        for (int i = 0; i < Rows; i++)
        {
            float row = -1 + (2 * i + 1) / (float)Rows;
            if (!Row(eye, row, out var a, out var b))
            {
                outside += 1;
                continue;
            }
            outside += 1 - InsideFraction(a, b, min, max);
        }
        return outside / Rows;
    }

    /// <summary>The fraction of the segment from a to b that lies inside the rectangle (clipped by its four sides in turn).</summary>
    public static float InsideFraction(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        if (!Clip(-d.X, a.X - min.X, ref t0, ref t1) || !Clip(d.X, max.X - a.X, ref t0, ref t1)
            || !Clip(-d.Y, a.Y - min.Y, ref t0, ref t1) || !Clip(d.Y, max.Y - a.Y, ref t0, ref t1))
            return 0;
        return t1 - t0;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-9f) return q >= 0;
        float r = q / p;
        if (p < 0)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }

    /// <summary>
    /// The eye moved as little as it can, over the ground only, so that the view keeps to the
    /// rectangle: the rows above the bottom <paramref name="nearShare"/> of the screen within its near
    /// side, the rows below the top <paramref name="farShare"/> within its far side, and sideways so
    /// that no more than <paramref name="share"/>
    /// of the screen falls outside in all (the top rows see wider than the bottom ones, so a little
    /// past the side walls always may). Where the view is deeper or wider than the rectangle, it is
    /// centred on it.
    /// </summary>
    public Vector3 Keep(Vector3 eye, Vector2 min, Vector2 max, float share, float farShare = 0, float nearShare = 0)
    {
        // Depth first: the near and far rows, relative to the eye. A band past each wall lets a
        // character at that wall stand a little inside the screen's edge (and below the top panels).
        if (Row(eye, -1 + 2 * Math.Clamp(nearShare, 0, 1), out var nearL, out _))
        {
            float nearZ = nearL.Y - eye.Z;
            float farRow = 1 - 2 * Math.Clamp(farShare, 0, 1);
            float farZ = Row(eye, farRow, out var farL, out _) ? farL.Y - eye.Z : float.PositiveInfinity;
            float lo = min.Y - nearZ, hi = max.Y - farZ;
            eye.Z = lo <= hi ? Math.Clamp(eye.Z, lo, hi) : float.IsInfinity(hi) ? MathF.Max(eye.Z, lo) : (lo + hi) * 0.5f;
        }
        // Sideways: the lowest row whose width, kept inside, leaves the share wanted.
        float desired = eye.X;
        int low = 0, high = Rows - 1, found = -1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            var at = eye with { X = ClampX(desired, eye, mid, min.X, max.X) };
            if (OutsideShare(at, min, max) <= share)
            {
                found = mid;
                high = mid - 1;
            }
            else low = mid + 1;
        }
        eye.X = ClampX(desired, eye, found < 0 ? Rows - 1 : found, min.X, max.X);
        return eye;
    }

    private float ClampX(float x, Vector3 eye, int rowIndex, float minX, float maxX)
    {
        float row = -1 + (2 * rowIndex + 1) / (float)Rows;
        if (!Row(eye, row, out var l, out var r)) return (minX + maxX) * 0.5f;
        float half = (r.X - l.X) * 0.5f;
        float lo = minX + half, hi = maxX - half;
        return lo <= hi ? Math.Clamp(x, lo, hi) : (minX + maxX) * 0.5f;
    }
}
