using System.Numerics;

namespace platform;

/// <summary>
/// A first touch between a moving body and a solid collider, as reported to both sides. Each side
/// gets its own view: <see cref="collider"/> is its own collider, <see cref="normal"/> points from
/// the other's surface towards it, and <see cref="point"/> lies where the two meet.
/// </summary>
public readonly record struct Contact(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal)
{
    /// <summary>The collider of the other side.</summary>
    public Collider other => otherCollider;

    public SceneObject otherObject => otherCollider.sceneObject;
}
