using System.Numerics;

namespace platform;

/// <summary>Where a ray met a solid collider: the point, the surface normal there, the distance from the origin and the collider.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Transform transform => collider.transform;

    public SceneObject sceneObject => collider.sceneObject;
}
