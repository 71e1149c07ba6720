using System.Numerics;

namespace platform;

/// <summary>
/// The vector operations whose exact meaning the game relies on. Everything that normalises,
/// limits, steps or interpolates goes through here so that the thresholds agree everywhere.
/// </summary>
public static class VectorMath
{
    /// <summary>Below or at this length a vector normalises to zero.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        return len > NormalizeEpsilon ? v / len : Vector2.Zero;
    }

    /// <summary>A longer vector scaled to exactly maxLength; a shorter one unchanged.</summary>
    public static Vector3 ClampLength(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (!float.IsFinite(sq)) return ClampLengthBeyondFloat(v, maxLength);
        if (sq > maxLength * maxLength && sq > 0)
            return v * (maxLength / MathF.Sqrt(sq));
        return v;
    }

    public static Vector2 ClampLength(Vector2 v, float maxLength)
    {
        var clamped = ClampLength(new Vector3(v, 0), maxLength);
        return new Vector2(clamped.X, clamped.Y);
    }

    // From about 1.8e19 the squared length overflows: the direction is still plain, so the result
    // is a full-length step along it. Infinite parts point the way on their own; NaN has no way.
    private static Vector3 ClampLengthBeyondFloat(Vector3 v, float maxLength)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z)) return Vector3.Zero;
        if (float.IsInfinity(v.X) || float.IsInfinity(v.Y) || float.IsInfinity(v.Z))
            v = new Vector3(InfinitePart(v.X), InfinitePart(v.Y), InfinitePart(v.Z));
        else
            v /= MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        return Vector3.Normalize(v) * maxLength;
    }

    private static float InfinitePart(float f) => float.IsInfinity(f) ? MathF.Sign(f) : 0;

    /// <summary>A step from a toward b of at most maxStep: b when the distance is 0 or at most maxStep.</summary>
    public static Vector3 MoveTowards(Vector3 a, Vector3 b, float maxStep)
    {
        var d = b - a;
        float dist = d.Length();
        if (dist == 0 || dist <= maxStep) return b;
        return a + d * (maxStep / dist);
    }

    public static float MoveTowards(float a, float b, float maxStep)
    {
        if (MathF.Abs(b - a) <= maxStep) return b;
        return a + MathF.Sign(b - a) * maxStep;
    }

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>
    /// Spherical interpolation of directions with t limited to [0, 1]: the direction turns by the
    /// fraction t of the angle between them and the length changes linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp(t, 0, 1);
        if (t >= 1) return b;
        if (t <= 0) return a;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f || lb < 1e-12f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        if (angle < 1e-6f) return na * length;
        var cross = Vector3.Cross(na, nb);
        // Nearly the same direction: the turn axis is lost in rounding, and there is nothing to turn.
        if (cross.LengthSquared() < 1e-12f && dot > 0) return na * length;
        Vector3 axis;
        if (MathF.PI - angle < 1e-5f || cross.LengthSquared() < 1e-12f)
        {
            // Exactly opposite: no unique plane; turn about an axis at right angles, preferring world up.
            axis = Vector3.Cross(na, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(na, Vector3.UnitX);
            axis = Vector3.Normalize(axis);
        }
        else
        {
            axis = Vector3.Normalize(cross);
        }
        var turned = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return turned * length;
    }

    /// <summary>lo when x &lt; lo, otherwise hi when x &gt; hi, otherwise x: the lower bound wins when lo &gt; hi.</summary>
    public static float Clamp(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;

    public static int Clamp(int x, int lo, int hi) => x < lo ? lo : x > hi ? hi : x;
}
