using System.Numerics;

namespace platform;

/// <summary>
/// A capsule along the object's own up axis: <see cref="height"/> is the whole length, caps
/// included, and never less than the diameter. The y scale stretches it, the larger of x and z
/// scales its radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2;

    internal override Vector4 sizeFields => new(radius, height, 0, 0);

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        return CapsuleShape(t.TransformPoint(center), t.up, t.lossyScale, radius, height);
    }
}
