using System.Numerics;

namespace platform;

/// <summary>A first touch between a moving body and a solid collider, as reported to both sides.</summary>
public readonly record struct Contact(Collider collider, Collider otherCollider, Vector3 point, Vector3 normal)
{
    /// <summary>The collider of the other side.</summary>
    public Collider other => otherCollider;

    public SceneObject otherObject => otherCollider.sceneObject;
}
