using System.Numerics;

namespace platform;

/// <summary>A sphere around <see cref="Collider.center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector4 sizeFields => new(radius, 0, 0, 0);

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = t.lossyScale;
        var c = t.TransformPoint(center);
        return WorldShape.Round(c, c, radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));
    }
}
