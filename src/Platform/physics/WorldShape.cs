using System.Numerics;

namespace platform;

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are one kind (a segment from
/// <see cref="a"/> to <see cref="b"/> swept by <see cref="radius"/>), which keeps the pair tests few.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 a;
    public Vector3 b;
    public float radius;
    /// <summary>Box centre.</summary>
    public Vector3 center;
    public Quaternion rotation;
    public Vector3 halfExtents;

    public static WorldShape Round(Vector3 a, Vector3 b, float radius) =>
        new() { kind = ShapeKind.Round, a = a, b = b, radius = radius, center = (a + b) * 0.5f, rotation = Quaternion.Identity };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new() { kind = ShapeKind.Box, center = center, rotation = rotation, halfExtents = halfExtents, a = center, b = center };

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        if (kind == ShapeKind.Round)
        {
            var r = new Vector3(radius);
            min = Vector3.Min(a, b) - r;
            max = Vector3.Max(a, b) + r;
            return;
        }
        // The extent of an oriented box along each world axis is the absolute rotation matrix times its half size.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        min = center - e;
        max = center + e;
    }

    /// <summary>The same shape moved by an offset.</summary>
    public readonly WorldShape Offset(Vector3 d)
    {
        var s = this;
        s.a += d;
        s.b += d;
        s.center += d;
        return s;
    }
}
