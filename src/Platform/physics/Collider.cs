using System.Numerics;

namespace platform;

/// <summary>Base of the shapes the physics service tests. A trigger reports overlaps; a solid one stops movers and rays.</summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps and lets everything through.</summary>
    public bool isTrigger;

    public int layer => sceneObject.layer;
}
